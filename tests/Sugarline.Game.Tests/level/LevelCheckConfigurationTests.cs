/*
 * Tests how LevelCheck handles trouble around the levels: an unusable config.json, a listed name
 * that is no plain file name, and a replay folder that cannot be made. Most tests build a
 * disposable ContentFolder and run ListedLevels or Run on it; the last hands Format and AllPassed
 * a report written by hand.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class LevelCheckConfigurationTests
{
    [Theory]
    [InlineData("{ \"drawRange\": -1 }", "config.json, line 1: drawRange: must be above 0")]
    [InlineData("{ \"ballSkins\": [ null ] }", "config.json, line 1: ballSkins[0]: a list element cannot be null")]
    [InlineData("{ \"availableLevels\": ", "config.json, line 1: availableLevels: ")]
    public void UnusableConfiguration_IsReportedByTheCheck_WhichThenListsEveryLevelFile(string json, string error)
    {
        // b.json is added before a.json, so the expected list shows the fallback comes back in
        // name order, not in the order of adding.
        using var content = new ContentFolder().WithConfig(json).WithShippedLevel("level01.json", "b.json").WithShippedLevel("level02.json", "a.json");

        var listed = LevelCheck.ListedLevels(content.Path, new Log(), out var configError);

        Assert.StartsWith(error, configError!.ToString());
        Assert.Equal(["a.json", "b.json"], listed);
    }

    [Theory]
    [InlineData("../config.json")]
    [InlineData("/etc/hostname")]
    public void ListedNameThatIsNotAFileName_IsAnInvalidRow_AndNothingOutsideTheLevelsFolderIsRead(string name)
    {
        // The serializer quotes and escapes the name, and the $$ prefix keeps single braces
        // literal, so the result is valid JSON.
        using var content = new ContentFolder().WithConfig($$"""{ "availableLevels": [{{System.Text.Json.JsonSerializer.Serialize(name)}}] }""");

        var report = LevelCheck.Run(content.Path);

        var row = Assert.Single(report.Rows);
        // A bad name fails its own row only; the configuration itself still counts as usable.
        Assert.Null(report.ConfigError);
        Assert.Equal($"config.json: availableLevels[0]: \"{name}\" is not a file name in levels/", row.Error);
        Assert.False(LevelCheck.AllPassed(report));
    }

    [Fact]
    public void ReplaysThatCannotBeKept_AreSaidOnce_AndEveryLevelIsStillChecked()
    {
        using var content = new ContentFolder().WithConfig("{ \"availableLevels\": [\"a.json\", \"b.json\"] }")
            .WithShippedLevel("level01.json", "a.json").WithShippedLevel("level01.json", "b.json");
        var replays = System.IO.Path.Combine(content.Path, "replays");
        // A plain file already holding the folder's name makes the folder impossible to create.
        File.WriteAllText(replays, "a file where the folder goes");
        var log = new Log();
        var captured = new CapturingLogSink();
        log.AddSink(captured);

        var report = LevelCheck.Run(content.Path, replays, log);

        Assert.True(LevelCheck.AllPassed(report), LevelCheck.Format(report));
        // Two levels are checked, so one warning per level would fail Assert.Single.
        Assert.StartsWith("Level check: the bot's runs cannot be kept (", Assert.Single(captured.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void ConfigurationError_IsPrintedFirst_AndFailsTheCheckEvenWhenEveryLevelIsFinished()
    {
        var finished = new LevelCheckRow(1, "a.json", "A", null, new ReplayResult { Outcome = ReplayOutcome.LevelDone, Collected = 1, ToCollect = 1 });

        var report = new LevelCheckReport([finished], "config.json, line 3: drawRange: must be above 0");
        var table = LevelCheck.Format(report);

        Assert.False(LevelCheck.AllPassed(report));
        // The same report without its error passes, so the error alone made it fail.
        Assert.True(LevelCheck.AllPassed(report with { ConfigError = null }));
        Assert.Contains("error: configuration not used: config.json, line 3: drawRange: must be above 0", table.Split('\n')[2]);
        Assert.EndsWith("levels: total=1 valid=1 finished=1", table);
    }
}
