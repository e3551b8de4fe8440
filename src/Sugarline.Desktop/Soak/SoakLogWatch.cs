using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>
/// Watches the game's log during a soak: error lines that carry an exception (the engine catches what a tick, a call
/// or an event handler throws and logs it with its stack), the other error lines the game did not mean to write, and
/// every distinct warning with how often it was said. Two kinds of error line are written on purpose and counted apart:
/// each jump's signed offset as a bare number, and "APPLY RANDOM : " with the level drawn once every level is done. Keeps the distinct texts only, so a long soak holds no growing list.
/// </summary>
internal sealed class SoakLogWatch : ILogSink
{
    /// <summary>Most distinct texts kept per kind; the counts go on past it.</summary>
    private const int KeptTexts = 50;

    private readonly Dictionary<string, int> _exceptions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _errors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _warnings = new(StringComparer.Ordinal);

    public int Exceptions { get; private set; }
    public int Errors { get; private set; }
    public int MeantErrorLines { get; private set; }
    public int Warnings { get; private set; }

    public IReadOnlyDictionary<string, int> ExceptionTexts => _exceptions;
    public IReadOnlyDictionary<string, int> ErrorTexts => _errors;
    public IReadOnlyDictionary<string, int> WarningTexts => _warnings;

    public void Write(in LogLine line)
    {
        // A line the log held back as a repeat comes once with its count: it stands for that many.
        int times = line.Repeated > 0 ? line.Repeated : 1;
        if (line.Level == LogLevel.Warning)
        {
            Warnings += times;
            Count(_warnings, line.Message, times);
        }
        else if (line.Level == LogLevel.Error && (line.Exception != null || CarriesException(line.Message)))
        {
            Exceptions += times;
            Count(_exceptions, FirstLine(line.Message), times);
        }
        else if (line.Level == LogLevel.Error && IsMeant(line.Message))
        {
            MeantErrorLines += times;
        }
        else if (line.Level == LogLevel.Error)
        {
            Errors += times;
            Count(_errors, line.Message, times);
        }
    }

    /// <summary>An exception thrown in the game and counted by the soak itself (one that escaped a frame).</summary>
    public void Escaped(Exception e)
    {
        Exceptions++;
        Count(_exceptions, "escaped a frame: " + FirstLine(e.ToString()), 1);
    }

    /// <summary>How often a warning containing <paramref name="text"/> was said.</summary>
    public int WarningsContaining(string text)
    {
        var count = 0;
        foreach (var (message, times) in _warnings)
            if (message.Contains(text, StringComparison.Ordinal)) count += times;
        return count;
    }

    // An exception's text as the engine logs it: its type, a colon, and stack lines starting "   at ".
    private static bool CarriesException(string message) =>
        message.Contains("Exception", StringComparison.Ordinal) && message.Contains("\n   at ", StringComparison.Ordinal);

    private static bool IsMeant(string message) =>
        message.StartsWith("APPLY RANDOM : ", StringComparison.Ordinal) ||
        float.TryParse(message, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd();
    }

    private static void Count(Dictionary<string, int> texts, string message, int times)
    {
        if (texts.TryGetValue(message, out var before)) texts[message] = before + times;
        else if (texts.Count < KeptTexts) texts[message] = times;
    }
}
