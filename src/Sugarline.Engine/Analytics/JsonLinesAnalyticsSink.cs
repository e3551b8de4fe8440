using System.Text.Json;

namespace Sugarline.Engine;

/// <summary>
/// The default analytics client: appends one JSON object per line to a file (analytics.jsonl in the data folder) with the
/// UTC time, the event name, the level number text and, for an end, the success flag and score. A write that fails
/// (unwritable folder, full disk) drops that event; the first failure logs one warning, later ones stay quiet.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";
    public const string StartedEvent = "game_started";
    public const string FinishedEvent = "game_finished";

    private readonly Log _log;
    private readonly Func<DateTimeOffset> _utcClock;
    private bool _failureReported;

    /// <param name="path">The file to append to; its folder is created when missing.</param>
    /// <param name="utcClock">The clock that stamps events; the system's UTC clock when null.</param>
    public JsonLinesAnalyticsSink(string path, Log log, Func<DateTimeOffset>? utcClock = null)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _utcClock = utcClock ?? (static () => DateTimeOffset.UtcNow);
    }

    /// <summary>The sink that writes analytics.jsonl in a data folder.</summary>
    public static JsonLinesAnalyticsSink ForDataFolder(string dataFolder, Log log) => new(Path.Combine(dataFolder, FileName), log);

    public string FilePath { get; }

    /// <summary>Events that could not be written.</summary>
    public int DroppedEvents { get; private set; }

    public void GameStarted(string level) => Append(StartedEvent, level, null, null);

    public void GameFinished(bool success, float score, string level, IReadOnlyDictionary<string, string>? extra) =>
        Append(FinishedEvent, level, (success, score), extra);

    private void Append(string eventName, string level, (bool Success, float Score)? end, IReadOnlyDictionary<string, string>? extra)
    {
        try
        {
            var line = Format(eventName, level, end, extra);
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            DroppedEvents++;
            if (_failureReported) return;
            _failureReported = true;
            _log.Warning($"Analytics: cannot write {FilePath} ({e.Message}); events are dropped.");
        }
    }

    private byte[] Format(string eventName, string level, (bool Success, float Score)? end, IReadOnlyDictionary<string, string>? extra)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _utcClock().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteString("level", level);
            if (end is { } e)
            {
                json.WriteBoolean("success", e.Success);
                if (float.IsFinite(e.Score)) json.WriteNumber("score", e.Score);
                else json.WriteNull("score");
            }
            if (extra != null)
            {
                json.WriteStartObject("extra");
                foreach (var pair in extra) json.WriteString(pair.Key, pair.Value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
