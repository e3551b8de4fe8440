/*
 * Checks the analytics sink by calling it and reading back the JSON Lines file it appends to, or
 * the log when that file cannot be written. Each test works in a temporary folder of its own,
 * removed by Dispose, and a capturing log sink attached in the constructor shows whether anything
 * was logged.
 */
using System.Text.Json;

namespace Sugarline.Engine.Tests;

public sealed class JsonLinesAnalyticsSinkTests : IDisposable
{
    /// <summary>
    /// The two-hour offset shows that times are converted to UTC: 05:06:07.089 here must be written
    /// as 03:06:07.089Z.
    /// </summary>
    private static readonly DateTimeOffset FixedNow = new(2026, 3, 4, 5, 6, 7, 89, TimeSpan.FromHours(2));

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CapturingLogSink _lines = new();

    public JsonLinesAnalyticsSinkTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachCall_AppendsOneJsonLine_WithUtcTimeEventLevelSuccessAndScore()
    {
        // This sink only supplies the path that ForDataFolder chooses; the events go through the
        // second one, whose clock is fixed so whole lines can be compared.
        var sink = JsonLinesAnalyticsSink.ForDataFolder(Path.Combine(_folder.Path, "data"), _log);
        var clocked = new JsonLinesAnalyticsSink(sink.FilePath, _log, () => FixedNow);

        clocked.GameStarted("0");
        clocked.GameFinished(true, 0f, "0", null);
        clocked.GameFinished(false, 12.5f, "3", new Dictionary<string, string> { ["mode"] = "replay" });

        var lines = File.ReadAllLines(Path.Combine(_folder.Path, "data", "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"time":"2026-03-04T03:06:07.089Z","event":"game_started","level":"0"}""", lines[0]);
        Assert.Equal("""{"time":"2026-03-04T03:06:07.089Z","event":"game_finished","level":"0","success":true,"score":0}""", lines[1]);
        using var third = JsonDocument.Parse(lines[2]);
        Assert.False(third.RootElement.GetProperty("success").GetBoolean());
        Assert.Equal(12.5, third.RootElement.GetProperty("score").GetDouble());
        Assert.Equal("replay", third.RootElement.GetProperty("extra").GetProperty("mode").GetString());
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void UnwritableFolder_DropsEvents_WithOneWarningAndNoException()
    {
        // A plain file stands where the folder should be, so no analytics.jsonl can be created
        // beneath it.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var sink = JsonLinesAnalyticsSink.ForDataFolder(blocker, _log);

        sink.GameStarted("0");
        sink.GameFinished(false, 0f, "0", null);
        sink.GameStarted("1");

        // Each of the three events counts as dropped, yet only the first failure may log.
        Assert.Equal(3, sink.DroppedEvents);
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("analytics.jsonl", warning.Message);
    }

    [Fact]
    public void AppendsToWhatAnEarlierRunWrote()
    {
        var path = _folder.File("analytics.jsonl");
        // The trailing newline closes the earlier record, so the appended event lands on a second
        // line.
        File.WriteAllText(path, "{\"event\":\"earlier\"}\n");

        new JsonLinesAnalyticsSink(path, _log).GameStarted("4");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"level\":\"4\"", lines[1]);
    }
}
