/*
 * Starts the built executable as a child process and judges it by its exit code, its output and
 * the files it leaves in a temporary data folder. The replay tests first put a file at LastReplay,
 * either recorded by a short headless run or written by hand, and then start a second process that
 * plays it. The recording has to finish before its file is read or altered. One test stays in this
 * process and checks the command line parser alone.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Sugarline.Desktop.CommandLine;

namespace Sugarline.Desktop.Tests;

/// <summary>The executable's replay options: every session keeps its last run, and --replay plays one or says why it cannot.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case, each row of a theory
    /// included, begins with an empty folder that Dispose removes.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-replay-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The executable writes its last run here; the tests also write their altered replays to the
    /// same path.
    /// </summary>
    private string LastReplay => Path.Combine(_data, "replays", "last.json");

    /// <summary>
    /// The second process is given only the file and the data folder, not the seed or the frame
    /// count, so what it needs to repeat the run must come from the replay.
    /// </summary>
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
        // The JSON breaks off where the value of "frames" should begin, so it cannot be parsed. No
        // game has run in this folder, so the replays directory is created first.
        File.WriteAllText(LastReplay, "{ \"format\": 1, \"frames\": ");

        using var run = DesktopProcess.Run(null, Timeout, "--headless", "--replay", LastReplay, "--data-dir", _data);

        Assert.Equal(3, run.ExitCode);
        // Assert.Single returns the only element, so this both proves there is exactly one error
        // line and hands it on for the next check.
        string error = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"sugarline: Replay {LastReplay} is damaged", error);
        Assert.Empty(run.StandardOutput);
    }

    /// <summary>
    /// Each row alters one field of a genuine recording and leaves the rest intact, so the refusal
    /// can be tied to that field.
    /// </summary>
    [Theory]
    [InlineData("level", "998", "plays level index 998, but this game has")]
    [InlineData("level", "-5", "is damaged: its level index -5 is not between 0 and 999")]
    [InlineData("format", "1", "is of format version 1 (a whole session, recorded by an older game); this game plays format version 2 (one run) only.")]
    [InlineData("frames", "bomb", "is damaged: its frames unpack to more than the")]
    public void AHostileReplay_IsRefusedWithExit3AndOneLine(string field, string value, string problem)
    {
        using (var run = DesktopProcess.Run(null, Timeout, "--headless", "--frames", "30", "--data-dir", _data, "--start"))
            Assert.True(run.ExitCode == 0, run.StandardError);
        var json = JsonNode.Parse(File.ReadAllText(LastReplay))!.AsObject();
        // The level index sits inside a "level" object, whereas the other fields are replaced at
        // the top level.
        if (field == "level") json[field]!["index"] = int.Parse(value);
        else json[field] = value == "bomb" ? Convert.ToBase64String(DeflatedZeros(256 << 20)) : JsonValue.Create(int.Parse(value));
        File.WriteAllText(LastReplay, json.ToJsonString());

        using var replay = DesktopProcess.Run(null, Timeout, "--headless", "--replay", LastReplay, "--data-dir", _data);

        Assert.Equal(3, replay.ExitCode);
        string error = Assert.Single(replay.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"sugarline: Replay {LastReplay} ", error);
        Assert.Contains(problem, error);
        Assert.Empty(replay.StandardOutput);
    }

    /// <summary>
    /// The inner using closes the deflater before ToArray, because its last block is written only
    /// on closing; without that the data would be cut short.
    /// </summary>
    private static byte[] DeflatedZeros(int count)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(new byte[count]);
        return output.ToArray();
    }

    [Fact]
    public void TheBotAndReplayOptions_AreRead()
    {
        var options = CommandLineParser.Parse(["--replay", "r.json", "--autoplay", "--check-levels", "--no-ghost"]);

        Assert.Equal(("r.json", true, true, true), (options.ReplayPath, options.Autoplay, options.CheckLevels, options.NoGhost));
        Assert.False(CommandLineParser.Parse([]).NoGhost);
        // The option stands last with nothing after it, so the parser must throw instead of
        // leaving the path unset.
        Assert.Equal("--replay needs a value", Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(["--replay"])).Message);
    }

    [Fact]
    public void CheckLevels_PrintsTheTableAndTheSummaryLast_KeepsEachBotRun_AndExitsWith0()
    {
        using var run = DesktopProcess.Run(null, TimeSpan.FromMinutes(3), "--check-levels", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.StandardOutput + run.StandardError);
        string[] lines = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines naming a .json file are taken as the table's rows. Their number is the expected
        // value for the summary and for the saved replays, so adding levels needs no change here;
        // only the floor of 12 is fixed.
        int listed = lines.Count(line => line.Contains(".json", StringComparison.Ordinal));
        Assert.True(listed >= 12, run.StandardOutput);
        Assert.Equal($"levels: total={listed} valid={listed} finished={listed}", lines[^1]);
        Assert.Equal(listed, Directory.GetFiles(Path.Combine(_data, "replays", "check"), "*.replay.json").Length);
    }
}
