using Xunit.Abstractions;

namespace Sugarline.Desktop.Tests.Audio;

/// <summary>
/// The window starts the music and the ambient loop by itself: with nothing pressed, the menu already sounds on a
/// private PulseAudio server; a stored mute keeps the same start digitally silent.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowMusicTests(XvfbDisplay display, ITestOutputHelper output) : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-music-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [PulseAudioFact]
    public void TheWindow_StartsMusicAndAmbientAtStartUp_AndAStoredMuteKeepsItSilent()
    {
        string name = display.Name ?? throw new InvalidOperationException(display.Unavailable);
        using var server = PulseAudioServer.Start();
        MonitorRecording recording = server.Record();
        recording.WaitUntilFlowing(TimeSpan.FromSeconds(15));

        var heard = RunWindow(name, server, recording, muted: false);
        var muted = RunWindow(name, server, recording, muted: true);
        server.Stop(recording.Process);

        var sound = recording.Measure(heard.From, heard.To);
        var quiet = recording.Measure(muted.From, muted.To);
        output.WriteLine($"started: {sound.Seconds:F2} s, RMS {sound.Rms:F4}, peak {sound.Peak:F4}; muted: {quiet.Seconds:F2} s, peak {quiet.Peak:F6}");
        Assert.True(sound.Seconds > 2 && quiet.Seconds > 2, $"recorded {sound.Seconds:F2} s and {quiet.Seconds:F2} s");
        Assert.True(sound.Rms > 0.01, $"the music and the ambient loop should be heard in the menu: RMS {sound.Rms:F4}. Game:\n{heard.Errors}");
        Assert.Equal(0.0, quiet.Peak);
    }

    // Runs the window for 240 frames (the music fades in over its first 1.5 s) and notes what the server recorded meanwhile.
    private (long From, long To, string Errors) RunWindow(string displayName, PulseAudioServer server, MonitorRecording recording, bool muted)
    {
        string data = Path.Combine(_data, muted ? "muted" : "on");
        Directory.CreateDirectory(data);
        if (muted) File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "version": 1, "ints": {}, "floats": { "audioVolume": 0 } }""");
        var environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = server.ServerAddress };
        long from = recording.Position;
        using var run = DesktopProcess.Start(displayName, environment, "--data-dir", data, "--frames", "240");
        run.WaitForExit(TimeSpan.FromSeconds(60));
        Thread.Sleep(300); // the last chunk reaches the recorder a little late
        Assert.Equal(0, run.ExitCode);
        return (from, recording.Position, run.StandardError);
    }
}
