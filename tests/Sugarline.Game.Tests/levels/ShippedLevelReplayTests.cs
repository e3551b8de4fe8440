using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// The shipped level set: every listed level validates and has a committed winning replay (a run of the bot, recorded
/// by --check-levels) that plays back headless to the level-done state with the collected count it recorded. A replay
/// that stops reproducing after a change to the game or a level is re-recorded: run --check-levels and copy
/// replays/check/*.replay.json from the data folder into levels/replays/.
/// </summary>
public sealed class ShippedLevelReplayTests
{
    private static readonly string ReplayFolder = Path.Combine(AppContext.BaseDirectory, "levels", "replays");

    public static TheoryData<string> ListedLevels() => new(LevelCheck.ListedLevels(ContentFolder.Shipped, new Log()));

    [Fact]
    public void TheConfiguration_ListsAtLeastTwelveLevels_InOrder()
    {
        var listed = LevelCheck.ListedLevels(ContentFolder.Shipped, new Log());

        Assert.True(listed.Count >= 12, $"only {listed.Count} levels are listed");
        Assert.Equal(listed.Order(StringComparer.Ordinal), listed);
    }

    [Theory]
    [MemberData(nameof(ListedLevels))]
    public void ListedLevel_Validates_AndItsCommittedReplayPlaysBackToLevelDone(string file)
    {
        var level = LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", file), "levels/" + file);
        Assert.False(string.IsNullOrWhiteSpace(level.Name));
        var path = Path.Combine(ReplayFolder, Path.GetFileNameWithoutExtension(file) + ".replay.json");
        var replay = ReplayCodec.Read(path);
        Assert.Equal(ReplayOutcome.LevelDone, replay.Result.Outcome);

        var log = new Log();
        var played = ReplayRunner.Play(replay, path, ContentFolder.Shipped, log);

        Assert.True(played == replay.Result,
            $"{file}: recorded {ReplayRunner.Describe(replay.Result)}, played {ReplayRunner.Describe(played)}; re-record it with --check-levels");
    }

    [Fact]
    public void TheBot_FinishesEveryShippedLevel_AndTheCheckSaysSo()
    {
        var report = LevelCheck.Run(ContentFolder.Shipped);
        var rows = report.Rows;

        var table = LevelCheck.Format(report);
        Assert.True(LevelCheck.AllPassed(report), table);
        Assert.All(rows, row => Assert.True(row.Result!.Lollipops >= (row.Number >= 3 ? 3 : 2), table));
        Assert.EndsWith($"levels: total={rows.Count} valid={rows.Count} finished={rows.Count}", table);
    }

    [Fact]
    public void TheCheck_ReportsAnInvalidLevel_AndCountsItOut()
    {
        using var content = new ContentFolder()
            .WithConfig(File.ReadAllText(Path.Combine(ContentFolder.Shipped, "config.json")).Replace("\"level02.json\",", "\"broken.json\", \"level02.json\","))
            .WithShippedLevel("level01.json", "level01.json")
            .WithLevel("broken.json", "{ \"theme\": { \"track\": \"#FFFFFF\", \"background\": \"#000000\" }, \"blocks\": [] }");

        var report = LevelCheck.Run(content.Path);

        var table = LevelCheck.Format(report);
        Assert.False(LevelCheck.AllPassed(report));
        Assert.True(report.Rows[0].Finished, table);
        Assert.Contains("error: levels/broken.json", table);
        Assert.Contains("valid=1", table.Split('\n')[^1]);
        Assert.StartsWith("levels: total=", table.Split('\n')[^1]);
    }
}
