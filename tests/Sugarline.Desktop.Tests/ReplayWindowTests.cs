namespace Sugarline.Desktop.Tests;

/// <summary>The bot and replays in a real window: both move the game only through its pointer input.</summary>
public sealed class ReplayWindowTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-replay-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Display => display.Name ?? throw new InvalidOperationException(display.Unavailable);

    private string LastReplay => Path.Combine(_data, "replays", "last.json");

    [WindowFact]
    public void Autoplay_InTheWindow_StartsARunFromTheMenuAndGathersCandies()
    {
        // A script's frames keep their length however fast the window draws them.
        using var run = ScriptedRun.Run(Display, _data, "239 quit", "--autoplay", "--reset-progress");
        Assert.True(run.ExitCode == 0, run.StandardError);

        // Closing during the run keeps it as the last replay: the bot tapped through the menu and rolled the ball on.
        var replay = ReplayCodec.Read(LastReplay);
        Assert.Equal(ReplayOutcome.Unfinished, replay.Result.Outcome);
        Assert.True(replay.Result.Collected > 0, ReplayRunner.Describe(replay.Result));
        Assert.False(replay.StartImmediately);
    }

    [WindowFact]
    public void Replay_InTheWindow_PlaysTheRecordedRunToTheSameState()
    {
        using (var record = DesktopProcess.Run(null, Timeout, "--headless", "--autoplay", "--frames", "240", "--data-dir", _data, "--reset-progress"))
            Assert.True(record.ExitCode == 0, record.StandardError);
        var recorded = ReplayCodec.Read(LastReplay);
        File.Copy(LastReplay, Path.Combine(_data, "played.json"));

        // The replay gives each frame its recorded length; the script only ends the run, without holding it to the display's rate.
        using var run = ScriptedRun.Run(Display, _data, "249 quit", "--replay", Path.Combine(_data, "played.json"));

        Assert.True(run.ExitCode == 0, run.StandardError);
        string log = File.ReadAllText(Path.Combine(_data, "logs", "sugarline.log"));
        Assert.Contains($"now {recorded.Result.Collected} collected at {recorded.Result.GameTime:F1} s", log);
        Assert.True(recorded.Result.Collected > 0, ReplayRunner.Describe(recorded.Result));
    }

    [WindowFact]
    public void ARunRecordedInTheWindow_WithItsMeasuredFrameLengths_ReplaysHeadlessExactly()
    {
        using (var run = DesktopProcess.Run(Display, Timeout, "--autoplay", "--frames", "240", "--data-dir", _data, "--reset-progress"))
            Assert.True(run.ExitCode == 0, run.StandardError);

        using var replay = DesktopProcess.Run(null, Timeout, "--headless", "--replay", LastReplay, "--data-dir", _data);

        Assert.True(replay.ExitCode == 0, replay.StandardOutput + replay.StandardError);
        Assert.Contains("replay: reproduced", replay.StandardOutput);
    }
}
