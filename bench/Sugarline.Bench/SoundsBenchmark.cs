/*
 * Times one cold synthesis of the sound bank and then several repeats, and keeps the bank from the
 * cold one for everything that follows. That bank fills the table of clip lengths, is played
 * through a headless scene to measure allocation per frame, and is optionally written to disk.
 * Synthesis is timed first, so playback and file writing cannot warm it up or add to its figures.
 */
using System.Diagnostics;
using Sugarline.Engine;

namespace Sugarline.Bench;

/// <summary>
/// Synthesising the whole sound bank, as the game does at start-up: the first rendering in a fresh process (what a
/// player waits for, compilation included) is the figure; later renderings show the steady cost.
/// `--wav DIR` also writes every clip as a WAV file, to listen to or measure.
/// </summary>
public static class SoundsBenchmark
{
    private const int WarmRuns = 5;

    public static int Run(string[] args)
    {
        string? wavFolder = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The increment consumes the folder as well: with `--wav out`, i moves from 0 to 1 and
            // the loop ends. A trailing `--wav` fails the length test and gets the usage text;
            // when repeated, the last folder wins.
            if (args[i] == "--wav" && i + 1 < args.Length) wavFolder = args[++i];
            else
            {
                Console.Error.WriteLine("usage: Sugarline.Bench sounds [--wav DIR]");
                return 2;
            }
        }

        // Nothing before this may synthesise, or the first figure would lose its compilation cost.
        var clock = Stopwatch.StartNew();
        var bank = SoundBank.Synthesize();
        double firstMs = clock.Elapsed.TotalMilliseconds;
        var warm = new List<double>();
        for (int i = 0; i < WarmRuns; i++)
        {
            clock.Restart();
            SoundBank.Synthesize();
            warm.Add(clock.Elapsed.TotalMilliseconds);
        }

        var table = new BenchTable("sound", "clips", "seconds");
        double audioSeconds = 0;
        foreach (SfxRandomType kind in Enum.GetValues<SfxRandomType>())
            AddRow(table, kind.ToString(), bank.ClipsOf(kind), ref audioSeconds);
        foreach (SingleSoundRecipe single in SingleSoundTable.All)
            AddRow(table, single.Name, [bank.ClipOf(single.Kind)], ref audioSeconds);
        AddRow(table, "music", [bank.MusicTrack], ref audioSeconds);
        AddRow(table, "ambient", [bank.AmbientLoop], ref audioSeconds);
        table.Print();
        Console.WriteLine($"audio={audioSeconds:F1} s; first rendering {firstMs:F1} ms, later renderings median {BenchTable.Median(warm):F1} ms on {Environment.ProcessorCount} cores");

        Console.WriteLine($"steady play: {BytesPerFramePlaying(bank):F1} bytes allocated per frame, one effect and one single sound requested each frame, music and ambient looping");
        if (wavFolder != null) WriteWavs(bank, wavFolder);
        BenchTable.Summary("sounds", ("clips", bank.ClipCount), ("synth_ms", firstMs.ToString("F1")));
        return 0;
    }

    // The registry's request path runs inside frames, so it must not allocate once warmed up.
    private static double BytesPerFramePlaying(SoundBank bank)
    {
        // Each frame requests two sounds, so warm-up makes four times MaxRecordedPlays requests
        // before counting begins.
        const int warmupFrames = SilentAudioBackend.MaxRecordedPlays * 2;
        const int measuredFrames = 6000;
        using var host = new HeadlessHost();
        SoundManager manager = SoundScene.Build(host.Scene, bank);
        manager.PlayMainMusic(SoundScene.MainTrack);
        manager.PlayAmbient(SoundScene.AmbientBed);
        for (int i = 0; i < warmupFrames; i++) PlayAndRun(manager, host, i);
        // This counter covers the calling thread only, so allocations made on other threads are
        // not in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measuredFrames; i++) PlayAndRun(manager, host, i);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measuredFrames;
    }

    private static void PlayAndRun(SoundManager manager, HeadlessHost host, int frame)
    {
        // The remainders rotate through the kinds: frame 20 requests random kind 2. The single
        // kinds must be numbered from 0 without gaps to match the table's length.
        manager.PlayRandomSfx((SfxRandomType)(frame % 18), 0.5f);
        manager.PlaySingle((SfxSingleType)(frame % SingleSoundTable.All.Length));
        host.Frame();
    }

    /// <summary>
    /// Adds the row's seconds to the caller's running total, which becomes the printed audio
    /// length.
    /// </summary>
    private static void AddRow(BenchTable table, string name, AudioClip[] clips, ref double audioSeconds)
    {
        double seconds = clips.Sum(c => (double)c.LengthSeconds);
        audioSeconds += seconds;
        table.Add(name, clips.Length, seconds.ToString("F2"));
    }

    private static void WriteWavs(SoundBank bank, string folder)
    {
        Directory.CreateDirectory(folder);
        // Clip names become file names, so they must be distinct; an existing file of the same
        // name is overwritten.
        var clips = Enum.GetValues<SfxRandomType>().SelectMany(bank.ClipsOf).Concat(bank.SingleClips).Append(bank.MusicTrack).Append(bank.AmbientLoop);
        foreach (AudioClip clip in clips) File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), WavEncoder.Encode(clip));
        Console.WriteLine($"wrote {bank.ClipCount} WAV files to {folder}");
    }
}
