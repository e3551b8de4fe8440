namespace Sugarline.Desktop.Tests.Soak;

/// <summary>A short soak: level after level with the bot and random presses, nothing thrown and nothing left behind.</summary>
public sealed class SoakTests
{
    [Fact]
    public void TwentyLevels_ThrowNothing_WriteNoStrayErrors_AndLeaveObjectsMemoryAndHandlersFlat()
    {
        using var run = SoakRun.Play(20);

        Assert.True(run.Process.ExitCode == 0, run.Output);
        Assert.Equal(20, run.Number("levels"));
        Assert.Equal(0, run.Number("exceptions"));
        Assert.Equal("0", run.FiguresOf("log:")["errors"]);
        Assert.Equal(run.Number("objects_first"), run.Number("objects_last"));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("game-event handlers changed", StringComparison.Ordinal));
        var handlers = Array.FindAll(run.Lines, l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains("handlers=", StringComparison.Ordinal));
        Assert.Equal(2, handlers.Length); // after level 10 and level 20
        // A level weighs what it weighs; a leak shows as growth between visits of the same level.
        var memory = run.FiguresOf("memory_same_level:");
        Assert.True(int.Parse(memory["levels_compared"], System.Globalization.CultureInfo.InvariantCulture) > 0, run.Output);
        Assert.True(double.Parse(memory["max_growth_mb"], System.Globalization.CultureInfo.InvariantCulture) < 1.0, run.Output);
        // Its runs are kept as a player's are: the last one, and one best per level finished, each a run of its own.
        var replays = Path.Combine(run.DataFolder, "replays");
        Assert.True(File.Exists(Path.Combine(replays, "last.json")), run.Output);
        var best = Directory.GetFiles(Path.Combine(replays, "best"));
        Assert.InRange(best.Length, 1, 12);
        Assert.All(best, file => Assert.InRange(new FileInfo(file).Length, 1, 200_000));
        Assert.InRange(run.Decimal("replay_mb"), 0.0, 2.0);
    }

    [Fact]
    public void SoakLine_IsTheLastLine_WithEveryFigure()
    {
        using var run = SoakRun.Play(2);

        Assert.True(run.Process.ExitCode == 0, run.Output);
        Assert.StartsWith("soak: levels=2 finished=", run.Lines[^1]);
        foreach (var key in new[] { "levels", "finished", "exceptions", "memory_mb_first", "memory_mb_last", "replay_mb", "objects_first", "objects_last", "digest" })
            Assert.True(run.Summary.ContainsKey(key), $"{key} missing from: {run.Lines[^1]}");
        Assert.Matches("^[0-9a-f]{16}$", run.Summary["digest"]);
        Assert.InRange(run.Number("finished"), 0, 2);
    }
}
