using System.Diagnostics;
using Xunit.Abstractions;

namespace Sugarline.Desktop.Tests.Audio;

/// <summary>
/// The honest check that sound really comes out: the game's sound registry plays synthesised clips through the
/// desktop backend into a private PulseAudio server, and the server's own recording of its output is measured.
/// Its tests run one at a time, each on its own server; beside them the window tests now only run scripted windows,
/// whose runs do not depend on time.
/// </summary>
[Collection(SoundServerCollection.Name)]
public sealed class DesktopAudioOutputTests(ITestOutputHelper output)
{
    // The last chunk of a recording is lost when the recorder is stopped, and output lags the request a little.
    private static readonly TimeSpan Padding = TimeSpan.FromSeconds(0.5);

    [PulseAudioFact]
    public void CandyPops_ReachTheSoundServer_AndMuteMakesItDigitallySilent()
    {
        using var server = PulseAudioServer.Start();
        MonitorRecording recording = server.Record();
        recording.WaitUntilFlowing(TimeSpan.FromSeconds(15));
        var probe = new SoundProbeProcess(server.StartClient("dotnet", SoundProbeProcess.ProgramPath));
        Assert.Equal("ready audible=True", probe.Ask(null));

        long soundFrom = recording.Position;
        Assert.StartsWith("played ", probe.Ask("play 1.2"));
        Thread.Sleep(Padding);
        long soundTo = recording.Position;

        Assert.Equal("muted listener=0", probe.Ask("mute"));
        Thread.Sleep(Padding); // lets the pops still in the device's buffer drain before the quiet stretch
        long quietFrom = recording.Position;
        Assert.StartsWith("played ", probe.Ask("play 1.2"));
        Thread.Sleep(Padding);
        long quietTo = recording.Position;

        Assert.True(probe.Quit(), "the probe should quit when asked");
        server.Stop(recording.Process);

        var sound = recording.Measure(soundFrom, soundTo);
        var quiet = recording.Measure(quietFrom, quietTo);
        output.WriteLine($"sound: {sound.Seconds:F2} s, RMS {sound.Rms:F4}, peak {sound.Peak:F4}; muted: {quiet.Seconds:F2} s, RMS {quiet.Rms:F6}, peak {quiet.Peak:F6}");
        Assert.True(sound.Seconds > 1.2 && quiet.Seconds > 1.2, $"recorded {sound.Seconds:F2} s and {quiet.Seconds:F2} s");
        Assert.True(sound.Rms > 0.02, $"the pops should be clearly audible: RMS {sound.Rms:F4}, peak {sound.Peak:F3}. Probe:\n{probe.ErrorOutput}");
        Assert.Equal(0.0, quiet.Peak);
    }

    [PulseAudioFact]
    public void TheAmbientLoop_KeepsSoundingPastItsEnd()
    {
        using var server = PulseAudioServer.Start();
        MonitorRecording recording = server.Record();
        recording.WaitUntilFlowing(TimeSpan.FromSeconds(15));
        var probe = new SoundProbeProcess(server.StartClient("dotnet", SoundProbeProcess.ProgramPath));
        Assert.Equal("ready audible=True", probe.Ask(null));

        long from = recording.Position;
        // The loop is 8 s long; 9.5 s takes it well past its first wrap.
        Assert.Equal("ambient playing=True", probe.Ask("ambient 9.5"));
        Thread.Sleep(Padding);
        Assert.True(probe.Quit(), "the probe should quit when asked");
        server.Stop(recording.Process);

        long bytesPerSecond = PulseAudioServer.BytesPerSecond;
        var fadingIn = recording.Measure(from, from + bytesPerSecond);
        var afterTheWrap = recording.Measure(from + (long)(8.5 * bytesPerSecond), from + (long)(9.3 * bytesPerSecond));
        output.WriteLine($"ambient: first second RMS {fadingIn.Rms:F4}; after the wrap RMS {afterTheWrap.Rms:F4} over {afterTheWrap.Seconds:F2} s");
        Assert.True(afterTheWrap.Seconds > 0.7, $"recorded only {afterTheWrap.Seconds:F2} s after the wrap");
        Assert.True(afterTheWrap.Rms > 0.01, $"the ambient loop should still sound after its end: RMS {afterTheWrap.Rms:F4}. Probe:\n{probe.ErrorOutput}");
    }

    [Fact]
    public void NoReachableSoundServer_TheGameGoesOnSilent_WithOneWarning()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(SoundProbeProcess.ProgramPath);
        // A server address nobody listens on, and no usable sound card configuration to fall back to.
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(Path.GetTempPath(), "sugarline-no-server-" + Guid.NewGuid().ToString("N"));
        string emptyAlsaConfig = Path.GetTempFileName();
        start.Environment["ALSA_CONFIG_PATH"] = emptyAlsaConfig;
        using var process = Process.Start(start)!;
        try
        {
            var probe = new SoundProbeProcess(process);
            Assert.Equal("ready audible=False", probe.Ask(null));
            Assert.StartsWith("played ", probe.Ask("play 0.3"));
            Assert.True(probe.Quit(), "the probe should quit when asked");
            string[] warnings = probe.ErrorOutput.Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToArray();
            Assert.Equal(["[warning] Audio: no audio device could be opened; the game runs without sound."], warnings);
            Assert.DoesNotContain("[error]", probe.ErrorOutput);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            File.Delete(emptyAlsaConfig);
        }
    }
}

/// <summary>The sound output tests, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SoundServerCollection
{
    public const string Name = "sound server";
}
