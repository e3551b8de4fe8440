using Sugarline.Desktop.CommandLine;

namespace Sugarline.Desktop.Tests;

/// <summary>The executable's replay options: every session keeps its last run, and --replay plays one or says why it cannot.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _data = Directory.CreateTempSubdirectory("sugarline-replay-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    string LastReplay => Path.Combine(_data, "replays", "last.json");

    [Fact]
    public void AHeadlessRun_KeepsItsLastRun_AndHeadlessReplayReproducesIt()
    {
        using (var run = DesktopProcess.Run(null, Timeout, "--headless", "--frames", "90", "--data-dir", _data, "--start", "--seed", "5"))
            Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.True(File.Exists(LastReplay));

        using var replay = DesktopProcess.Run(null, Timeout, "--headless", "--replay", LastReplay, "--data-dir", _data);

        Assert.True(replay.ExitCode == 0, replay.StandardOutput + replay.StandardError);
        Assert.Contains("replay: reproduced", replay.StandardOutput);
    }

    [Fact]
    public void ADamagedReplay_GivesOneClearLine_AndPlaysNothing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LastReplay)!);
        File.WriteAllText(LastReplay, "{ \"format\": 1, \"frames\": ");

        using var run = DesktopProcess.Run(null, Timeout, "--headless", "--replay", LastReplay, "--data-dir", _data);

        Assert.Equal(3, run.ExitCode);
        string error = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"sugarline: Replay {LastReplay} is damaged", error);
        Assert.Empty(run.StandardOutput);
    }

    [Fact]
    public void TheBotAndReplayOptions_AreRead()
    {
        var options = CommandLineParser.Parse(["--replay", "r.json", "--autoplay", "--check-levels"]);

        Assert.Equal(("r.json", true, true), (options.ReplayPath, options.Autoplay, options.CheckLevels));
        Assert.Equal("--replay needs a value", Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(["--replay"])).Message);
    }
}
