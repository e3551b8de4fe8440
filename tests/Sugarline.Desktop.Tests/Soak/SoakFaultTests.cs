namespace Sugarline.Desktop.Tests.Soak;

/// <summary>
/// The soak under real faults of the machine: the game plays every level to the end and says once what is wrong.
/// CI runs as root, where file modes do not stop a write; the soak then makes the preferences file unwritable another
/// way, and these tests hold either way.
/// </summary>
public sealed class SoakFaultTests
{
    private const int Levels = 4;

    [Theory]
    [InlineData("readonly-prefs", "Could not save preferences to")]
    [InlineData("remove-data", "prefs.json was removed")]
    public void FaultHalfWay_TheGameGoesOn_AndSaysOnceWhatIsWrong(string fault, string saying)
    {
        using var run = SoakRun.Play(Levels, fault);

        Assert.True(run.Process.ExitCode == 0, run.Output);
        Assert.Contains(run.Lines, l => l.StartsWith($"fault after level {Levels / 2}:", StringComparison.Ordinal));
        Assert.Equal(Levels, run.Number("levels"));
        Assert.Equal(0, run.Number("exceptions"));
        Assert.Equal("0", run.FiguresOf("log:")["errors"]);
        Assert.True(run.TimesSaid(saying) == 1, run.Output);
        Assert.Equal(1, run.TimesSaid("prefs.json"));
    }

    [Fact]
    public void NoAudioDevice_TheGamePlaysSilent_AndSaysSoOnce()
    {
        // No sound server to reach, none to start, and an ALSA with no devices at all.
        var emptyAlsa = Path.GetTempFileName();
        var pulseConfig = Path.GetTempFileName();
        File.WriteAllText(pulseConfig, "autospawn = no\n");
        try
        {
            using var run = SoakRun.Play(Levels, "no-audio", new Dictionary<string, string?>
            {
                ["PULSE_SERVER"] = "unix:/nonexistent/sugarline-pulse",
                ["PULSE_CLIENTCONFIG"] = pulseConfig,
                ["ALSA_CONFIG_PATH"] = emptyAlsa,
                ["JACK_NO_START_SERVER"] = "1",
            });

            Assert.True(run.Process.ExitCode == 0, run.Output);
            Assert.Equal(Levels, run.Number("levels"));
            Assert.Contains("audio: no device; the game played silent", run.Lines);
            Assert.True(run.TimesSaid("Audio: no audio device could be opened") == 1, run.Output);
        }
        finally
        {
            File.Delete(emptyAlsa);
            File.Delete(pulseConfig);
        }
    }
}
