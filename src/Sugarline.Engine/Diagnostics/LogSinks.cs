namespace Sugarline.Engine;

/// <summary>Keeps every line in memory, for tests and the debug overlay.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(in LogLine line) => _lines.Add(line);

    public IEnumerable<string> Messages(LogLevel level)
    {
        foreach (var line in _lines)
            if (line.Level == level) yield return line.Message;
    }

    public void Clear() => _lines.Clear();
}

/// <summary>Writes lines to standard error with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogLine line)
    {
        if (line.Level < MinimumLevel) return;
        Console.Error.WriteLine($"[{LevelName(line.Level)}] {line.Text}");
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>Appends lines to a file (the data folder's logs); if the file cannot be opened, the sink stays quiet.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    public bool IsOpen => _writer != null;

    public void Write(in LogLine line) =>
        _writer?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{ConsoleLogSink.LevelName(line.Level)}] {line.Text}");

    public void Dispose() => _writer?.Dispose();
}
