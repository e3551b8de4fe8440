/*
 * Checks which runs are kept on disk and that they can be played again. Beats is tested alone with
 * a table of run pairs; Keep is tested through the files it leaves, with an unreadable best in its
 * way; and a recorded session shows both at work, with its last run and one best for each finished
 * level read back from a replays folder and replayed to the same result.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class KeptReplaysTests
{
    /// <summary>
    /// Builds a run without frames, holding just what the comparison of two runs needs. The start
    /// lies at 1 s, so a runTime of 30 gives a game time of 31 and the time played is the
    /// difference, not the game time itself.
    /// </summary>
    private static ReplayFile Run(ReplayOutcome outcome, int collected, int toCollect, float runTime, string hash = "h1") => new()
    {
        Level = new ReplayLevel("level03.json", hash, 2),
        Result = new ReplayResult { Outcome = outcome, Collected = collected, ToCollect = toCollect, StartTime = 1f, GameTime = 1f + runTime },
    };

    /// <summary>
    /// Each row is a reason, the new run, the present best and whether it is replaced. 4 of 6 and 2
    /// of 3 are the same share though the counts differ, so 19.9 s wins against 20 s; an equal time
    /// does not, so a tie keeps the older run. The last row differs in its level hash, which
    /// outweighs both share and time.
    /// </summary>
    public static TheoryData<string, ReplayFile, ReplayFile?, bool> Cases() => new()
    {
        { "a finished run over none", Run(ReplayOutcome.LevelDone, 1, 10, 30f), null, true },
        { "a game over never", Run(ReplayOutcome.GameOver, 10, 10, 5f), null, false },
        { "an unfinished run never", Run(ReplayOutcome.Unfinished, 10, 10, 5f), Run(ReplayOutcome.LevelDone, 0, 10, 60f), false },
        { "a higher share, though slower", Run(ReplayOutcome.LevelDone, 9, 10, 40f), Run(ReplayOutcome.LevelDone, 8, 10, 20f), true },
        { "a lower share, though faster", Run(ReplayOutcome.LevelDone, 7, 10, 10f), Run(ReplayOutcome.LevelDone, 8, 10, 20f), false },
        { "the same share, shorter", Run(ReplayOutcome.LevelDone, 4, 6, 19.9f), Run(ReplayOutcome.LevelDone, 2, 3, 20f), true },
        { "the same share, as long", Run(ReplayOutcome.LevelDone, 2, 3, 20f), Run(ReplayOutcome.LevelDone, 2, 3, 20f), false },
        { "the same share, longer", Run(ReplayOutcome.LevelDone, 2, 3, 21f), Run(ReplayOutcome.LevelDone, 2, 3, 20f), false },
        { "any finished run over a changed level's best", Run(ReplayOutcome.LevelDone, 0, 10, 90f, "h2"), Run(ReplayOutcome.LevelDone, 10, 10, 10f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABestRunIsReplaced_OnlyByAFinishedRunWithAHigherShareOrTheSameShareSooner(string why, ReplayFile run, ReplayFile? best, bool replaces)
    {
        // The reason is passed as the message so that a failure names its row.
        Assert.True(ReplayKeeper.Beats(run, best) == replaces, why);
    }

    [Theory]
    [InlineData("{ torn")]
    [InlineData("{ \"format\": 3 }")] // a newer game's
    public void ABestFileThatCannotBeRead_IsMovedAsideSaidSo_BeforeTheNextFinishedRunTakesItsPlace(string text)
    {
        using var data = new ContentFolder();
        var log = new Log();
        var captured = new CapturingLogSink();
        log.AddSink(captured);
        var keeper = new ReplayKeeper(Path.Combine(data.Path, "replays"), log);
        var best = keeper.BestPath("level03.json");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        File.WriteAllText(best, text);
        // The plain damaged name is already taken, so the keeper has to go on to ".damaged.2"
        // rather than overwrite the older copy.
        File.WriteAllText(best + ReplayKeeper.DamagedSuffix, "set aside by an earlier session");

        // A game over can never become the best, so it must leave the unreadable file where it is;
        // the move happens only when a finished run needs the place.
        keeper.Keep(Run(ReplayOutcome.GameOver, 0, 10, 5f));
        Assert.Equal(text, File.ReadAllText(best));
        keeper.Keep(Run(ReplayOutcome.LevelDone, 3, 10, 30f));

        Assert.Equal("set aside by an earlier session", File.ReadAllText(best + ReplayKeeper.DamagedSuffix));
        Assert.Equal(text, File.ReadAllText(best + ReplayKeeper.DamagedSuffix + ".2"));
        Assert.Equal(3, ReplayCodec.Read(best).Result.Collected);
        Assert.Contains(captured.Messages(LogLevel.Warning), m => m.StartsWith($"Replay {best} could not be read; kept it as {best}.damaged.2", StringComparison.Ordinal));
        // The first warning, while the file stays, names the copy it will become, past the one already there.
        Assert.Contains(captured.Messages(LogLevel.Warning), m => m.EndsWith($"(this file is then kept as {Path.GetFileName(best)}.damaged.2).", StringComparison.Ordinal));
    }

    [Fact]
    public void ASessionsRuns_KeepTheLastAndEachLevelsBest_AndEveryKeptFileReplays()
    {
        using var data = new ContentFolder();
        var replays = Path.Combine(data.Path, "replays");
        var runs = ReplayRoundTripTests.RecordSession(ContentFolder.Shipped, 6, seed: 11, replaysFolder: replays);

        var last = ReplayCodec.Read(Path.Combine(replays, ReplayKeeper.LastFileName));
        // The last run is kept whatever its outcome, unlike the bests.
        Assert.Equal(ReplayCodec.ToJson(runs[^1]), ReplayCodec.ToJson(last));
        var bestFiles = Directory.GetFiles(Path.Combine(replays, ReplayKeeper.BestFolderName)).Select(Path.GetFileName).Order().ToList();
        // Levels without a finished run in this session drop out here, and the folder must have no
        // file for them either.
        var finished = runs.Where(r => r.Result.Outcome == ReplayOutcome.LevelDone).GroupBy(r => r.Level.File).ToList();
        Assert.Equal(finished.Select(g => g.Key).Order(), bestFiles);
        foreach (var level in finished)
        {
            var best = ReplayCodec.Read(Path.Combine(replays, ReplayKeeper.BestFolderName, level.Key));
            // The group includes the kept run itself. That passes too, because a run does not beat
            // one of equal share and time.
            Assert.All(level, run => Assert.False(ReplayKeeper.Beats(run, best)));
            Assert.NotEmpty(best.Ghost);
            GameManager.ClearAllHandlers();
            // Playing the file again must give the stored result in every field, as the two are
            // compared by value. The handlers are cleared on both sides so that one replay's game
            // does not hear another's events.
            Assert.Equal(best.Result, ReplayRunner.Play(best, level.Key, ContentFolder.Shipped));
            GameManager.ClearAllHandlers();
        }
        // A leftover temporary file would mean that a write never reached its final name.
        Assert.False(File.Exists(Path.Combine(replays, ReplayKeeper.LastFileName + ".tmp")));
    }
}
