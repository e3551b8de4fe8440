using System.Diagnostics;
using System.Globalization;
using Sugarline.Desktop.Audio;
using Sugarline.Engine;

namespace Sugarline.SoundProbe;

/// <summary>
/// Runs the game's sound registry on the desktop audio backend and takes orders on standard input, one a line:
/// "play SECONDS" (candy pops every 0.15 s for that long, in real time), "ambient SECONDS" (the ambient loop started
/// through the registry and left running that long, with full compacting collections meanwhile), "mute" (the game's
/// mute toggle), "quit".
/// Answers on standard output with lines starting "probe:", so raylib's own output cannot be mistaken for them.
/// Log lines go to standard error.
/// </summary>
public static class Program
{
    private const float PopInterval = 0.15f;

    public static int Main(string[] args)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        using IAudioBackend backend = RaylibAudioBackend.OpenOrSilent(log);
        using var host = new HeadlessHost(new HeadlessHostOptions { Log = log });
        host.Scene.Services.Set(backend);
        SoundScene.Build(host.Scene, SoundBank.Shared);
        host.Frame();
        Answer($"ready audible={backend.IsAudible}");

        string? line;
        while ((line = Console.ReadLine()) != null)
        {
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "play" when words.Length == 2 && float.TryParse(words[1], CultureInfo.InvariantCulture, out float seconds):
                    Answer($"played {PlayPops(host, seconds)}");
                    break;
                case "ambient" when words.Length == 2 && float.TryParse(words[1], CultureInfo.InvariantCulture, out float seconds):
                    Answer($"ambient playing={KeepAmbient(host, seconds)}");
                    break;
                case "mute":
                    SoundManager.TurnOnOffSounds();
                    host.Frame();
                    Answer($"muted listener={AudioSystem.For(host.Scene).ListenerVolume.ToString(CultureInfo.InvariantCulture)}");
                    break;
                case "quit":
                    return 0;
                default:
                    Answer($"unknown order '{line}'");
                    break;
            }
        }
        return 0;
    }

    // Real-time frames, as the desktop loop runs them, so the backend streams and the sounds last as long as they should.
    private static int PlayPops(HeadlessHost host, float seconds)
    {
        var clock = Stopwatch.StartNew();
        double nextPop = 0;
        int pops = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (clock.Elapsed.TotalSeconds >= nextPop)
            {
                SoundManager.Instance!.PlayRandomSfx(SfxRandomType.CollectRandomCandy);
                pops++;
                nextPop += PopInterval;
            }
            host.Frame();
            Thread.Sleep(10);
        }
        return pops;
    }

    // The loop streams from a WAV image in memory that must not move: compacting collections would show it if it did.
    private static bool KeepAmbient(HeadlessHost host, float seconds)
    {
        SoundManager.Instance!.PlayAmbient(SoundScene.AmbientBed);
        var clock = Stopwatch.StartNew();
        double nextCollection = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (clock.Elapsed.TotalSeconds >= nextCollection)
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                nextCollection += 1;
            }
            host.Frame();
            Thread.Sleep(10);
        }
        return SoundManager.Instance.sfxAmbients[0].source!.IsPlaying;
    }

    private static void Answer(string text)
    {
        Console.Out.WriteLine("probe: " + text);
        Console.Out.Flush();
    }
}
