namespace Sugarline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One written line.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    /// <summary>How many more times the line was said, held back, since it was last written; 0 for a line said once.</summary>
    public int Repeated { get; init; }

    /// <summary>The exception the engine caught and reported with this line, if any.</summary>
    public Exception? Exception { get; init; }

    /// <summary>The message as a sink writes it, with the repeat count when lines were held back.</summary>
    public string Text => Repeated > 0
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Message} (repeated {Repeated:N0} times)")
        : Message;
}

/// <summary>Where log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The engine's log. Lines go to every attached sink; a failing sink never disturbs the caller. A line said again
/// within <see cref="RepeatInterval"/> of being written is held back and counted, then written once a second with the
/// count, so an error said every frame cannot flood the console and the log file.
/// </summary>
public sealed class Log
{
    /// <summary>The shortest time between two writes of the same line.</summary>
    public static readonly TimeSpan RepeatInterval = TimeSpan.FromSeconds(1);

    /// <summary>Distinct recent lines remembered for the repeat check; the oldest is let go past it.</summary>
    private const int RememberedLines = 64;

    private readonly List<ILogSink> _sinks = new();
    private readonly TimeProvider _time;
    private readonly Dictionary<(LogLevel, string), Recent> _recent = new();
    private readonly long _interval;
    // The game logs from its one thread; the lock only keeps a stray line from another thread from tearing the repeat table.
    private readonly object _gate = new();

    public Log(TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _interval = (long)(RepeatInterval.TotalSeconds * _time.TimestampFrequency);
    }

    /// <summary>Error lines said, held-back repeats included; likewise warnings.</summary>
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Exceptions the engine caught and reported through <see cref="Caught"/>.</summary>
    public int CaughtExceptionCount { get; private set; }

    /// <summary>Raised for every exception reported through <see cref="Caught"/>, repeats included (tests fail on them).</summary>
    public event Action<Exception>? ExceptionCaught;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Reports an exception that was caught so the game can go on: one error line with what failed and the exception.</summary>
    public void Caught(string whatFailed, Exception exception)
    {
        CaughtExceptionCount++;
        ExceptionCaught?.Invoke(exception);
        Write(LogLevel.Error, $"{whatFailed}: {exception}", exception);
    }

    public void Write(LogLevel level, string message) => Write(level, message, null);

    /// <summary>Writes the lines held back whose second is up, with their counts (a host calls it when it stops).</summary>
    public void FlushRepeats()
    {
        lock (_gate) FlushRepeats(long.MaxValue);
    }

    private void Write(LogLevel level, string message, Exception? exception)
    {
        lock (_gate) WriteLocked(level, message, exception);
    }

    private void WriteLocked(LogLevel level, string message, Exception? exception)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        var now = _time.GetTimestamp();
        FlushRepeats(now);
        var key = (level, message);
        if (_recent.TryGetValue(key, out var recent))
        {
            if (now - recent.WrittenAt < _interval)
            {
                recent.HeldBack++;
                recent.Exception = exception;
                return;
            }
            _recent.Remove(key);
        }
        Remember(key, now);
        Send(new LogLine(level, message) { Exception = exception });
    }

    // Lines held back for a second or more are written now with their count, so the last of a flood is not lost.
    private void FlushRepeats(long now)
    {
        if (_recent.Count == 0) return;
        List<(LogLevel, string)>? due = null;
        foreach (var (key, recent) in _recent)
            if (recent.HeldBack > 0 && (now == long.MaxValue || now - recent.WrittenAt >= _interval)) (due ??= new()).Add(key);
        if (due == null) return;
        foreach (var key in due)
        {
            var recent = _recent[key];
            Send(new LogLine(key.Item1, key.Item2) { Repeated = recent.HeldBack, Exception = recent.Exception });
            recent.HeldBack = 0;
            recent.WrittenAt = now == long.MaxValue ? _time.GetTimestamp() : now;
        }
    }

    private void Remember((LogLevel, string) key, long now)
    {
        if (_recent.Count >= RememberedLines)
        {
            var oldest = default((LogLevel, string));
            var oldestAt = long.MaxValue;
            foreach (var (candidate, recent) in _recent)
            {
                if (recent.HeldBack > 0 || recent.WrittenAt >= oldestAt) continue;
                oldest = candidate;
                oldestAt = recent.WrittenAt;
            }
            if (oldestAt == long.MaxValue) return; // every remembered line is being held back; this one is simply written
            _recent.Remove(oldest);
        }
        _recent[key] = new Recent { WrittenAt = now };
    }

    private void Send(in LogLine line)
    {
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

    private sealed class Recent
    {
        public long WrittenAt;
        public int HeldBack;
        public Exception? Exception;
    }
}
