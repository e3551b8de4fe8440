namespace Sugarline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One written line.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>Where log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>The engine's log. Lines go to every attached sink; a failing sink never disturbs the caller.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        var line = new LogLine(level, message);
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(line);
            }
            catch (Exception)
            {
                // A broken sink (full disk, closed console) must not take the game down with it.
            }
        }
    }
}
