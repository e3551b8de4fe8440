using System.Diagnostics;
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Bench;

/// <summary>
/// A frame of a running level as the game builds it: the game controller, the player container with its camera rig
/// and the real player template, the sound registry, and a level of 300 blocks with 100 collectables (90 candies
/// settled on the blocks, 10 ropes). The pointer is held behind the ball and moved along with it, so the bump rolls
/// the ball on and every frame shapes the track; the ball gathers the items on its way. Reports the work of each frame
/// (game, physics, animation; nothing is drawn) and the bytes allocated per frame.
/// <para>
/// Only frames of a run in progress count: from <see cref="SettleSeconds"/> after the start until the ball rolls off
/// the track's end (the ball then falls into the kill zone and the game restarts the level, as its game-over button
/// does). The first run of each row warms the process (compiled code, first-use caches) and is reported apart; the
/// figures are those of the next <see cref="MeasuredRuns"/> runs, each on a freshly built level, pooled. A third row
/// sweeps the bump to and fro under a ball held still (no new contacts, nothing gathered).
/// </para>
/// </summary>
public static class FrameBenchmark
{
    private const int BlockCount = 300;
    private const float BlockLength = 0.25f;
    private const float TrackStartZ = -2f;
    private const int CandyCount = 90;
    private const int RopeCount = 10;
    private const int MeasuredRuns = 3;
    private const float SettleSeconds = 0.5f;
    private const int MaxRunFrames = 3000;
    private const int SweepWarmupFrames = 300;
    private const int SweepFrames = 1500;
    private const float PushDistance = 1.15f;

    /// <summary>The far edge of the last block: past it the ball has left the track.</summary>
    private const float TrackEndZ = TrackStartZ + (BlockCount - 0.5f) * BlockLength;

    private sealed class Samples
    {
        public readonly List<double> Micros = new();
        public long Bytes;
        public int AllocatingFrames;
        public float Travel;
        public int Gathered, ToGather;

        public void Add(double micros, long bytes)
        {
            Micros.Add(micros);
            Bytes += bytes;
            if (bytes > 0) AllocatingFrames++;
        }

        public long BytesPerFrame => Micros.Count == 0 ? 0 : Bytes / Micros.Count;
    }

    public static int Run(string[] args)
    {
        var table = new BenchTable("scene", "blocks", "items", "runs", "frames", "work_us_median", "work_us_p99", "bytes/frame",
            "allocating frames", "first run bytes/frame", "ball travel/run", "gathered/run");
        var level = MeasureRuns("pushing, gathering", withItems: true, table);
        MeasureRuns("pushing, no items", withItems: false, table);
        MeasureSweep("bump swept, ball still", table);
        table.Print();
        BenchTable.Summary("frame", ("work_us_median", BenchTable.Median(level.Micros).ToString("F1")),
            ("work_us_p99", BenchTable.Percentile(level.Micros, 99).ToString("F1")), ("bytes_per_frame", level.BytesPerFrame));
        return 0;
    }

    private static Samples MeasureRuns(string name, bool withItems, BenchTable table)
    {
        using var host = BuildLevel(withItems);
        var first = new Samples();
        PlayRun(host, first);
        var measured = new Samples();
        for (var run = 0; run < MeasuredRuns; run++)
        {
            GameManager.Instance!.PrepareNewGame();
            PlayRun(host, measured);
        }
        AddRow(table, name, withItems, MeasuredRuns, measured, first.BytesPerFrame.ToString());
        return measured;
    }

    private static void MeasureSweep(string name, BenchTable table)
    {
        using var host = BuildLevel(withItems: false);
        Start(host);
        var scene = host.Scene;
        var player = PlayerContainer.Instance!.currentPlayerController!;
        var camera = Camera.GetMain(scene)!;
        player.rb!.IsKinematic = true;
        var samples = new Samples();
        for (var i = -SweepWarmupFrames; i < SweepFrames; i++)
        {
            scene.Input.SetPointer(true, ScreenPoint(camera, scene, 12f + 8f * MathF.Sin(i * 0.05f)));
            var (micros, bytes) = TimedFrame(host);
            if (i >= 0) samples.Add(micros, bytes);
        }
        AddRow(table, name, false, 1, samples, "-");
    }

    private static HeadlessHost BuildLevel(bool withItems)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Preferences = PreferencesStore.InMemory() });
        var scene = host.Scene;
        var config = ConfigLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), scene.Log);
        config.useTestLevel = true;
        config.testLevel = LevelBuilder.CreateTemplate(Level(withItems), "frame benchmark");
        GameControllerScene.Build(scene, config);
        PlayerContainerScene.Build(scene, PlayerTemplate.Create());
        SoundScene.Build(scene, SoundBank.Shared);
        host.Frame();
        return host;
    }

    private static void Start(HeadlessHost host)
    {
        host.AdvanceSeconds(1f);
        GameManager.Instance!.StartCurrentGame();
        host.AdvanceSeconds(SettleSeconds);
    }

    /// <summary>Starts the prepared level, pushes the ball to the track's end measuring each frame, then lets it fall until the game is over.</summary>
    private static void PlayRun(HeadlessHost host, Samples samples)
    {
        var over = false;
        void OnOver() => over = true;
        GameManager.onGameOver += OnOver;
        try
        {
            Start(host);
            var scene = host.Scene;
            var player = PlayerContainer.Instance!.currentPlayerController!;
            var camera = Camera.GetMain(scene)!;
            var startZ = player.Transform.Position.Z;
            var frames = 0;
            while (!over && player.Transform.Position.Z < TrackEndZ)
            {
                if (++frames > MaxRunFrames) throw new InvalidOperationException($"The ball did not reach the track's end in {MaxRunFrames} frames.");
                scene.Input.SetPointer(true, ScreenPoint(camera, scene, player.Transform.Position.Z - PushDistance));
                var (micros, bytes) = TimedFrame(host);
                samples.Add(micros, bytes);
            }
            samples.Travel = player.Transform.Position.Z - startZ;
            var levels = LevelManager.Instance!;
            samples.Gathered = levels.collected;
            samples.ToGather = levels.toCollect;
            scene.Input.SetPointer(false, Vector2.Zero);
            for (var i = 0; i < MaxRunFrames && !over; i++) host.Frame();
            if (!over) throw new InvalidOperationException("The ball left the track but the game did not end.");
        }
        finally
        {
            GameManager.onGameOver -= OnOver;
        }
    }

    private static (double Micros, long Bytes) TimedFrame(HeadlessHost host)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Frame();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        return (elapsed, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private static void AddRow(BenchTable table, string name, bool withItems, int runs, Samples samples, string firstRunBytes) =>
        table.Add(name, BlockCount, withItems ? CandyCount + RopeCount : 0, runs, samples.Micros.Count,
            BenchTable.Median(samples.Micros).ToString("F1"), BenchTable.Percentile(samples.Micros, 99).ToString("F1"),
            samples.BytesPerFrame, samples.AllocatingFrames, firstRunBytes, samples.Travel.ToString("F1"),
            withItems ? samples.Gathered + "/" + samples.ToGather : "-");

    private static Vector2 ScreenPoint(Camera camera, Scene scene, float z)
    {
        var point = camera.WorldToScreenPoint(new Vector3(0f, 0.5f, z), scene.Input.ScreenSize);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>A straight track of quarter-unit blocks, candies every 0.6 units from z = 2, ropes among them, and the level end out of reach.</summary>
    private static LevelFile Level(bool withItems)
    {
        var candies = new List<CandyFile>();
        var ropes = new List<RopeFile>();
        if (withItems)
        {
            candies.Add(new CandyFile { Position = new Vector3(0f, 1.2f, 2f), Repeat = CandyCount, Step = new Vector3(0f, 0f, 0.6f) });
            for (var i = 0; i < RopeCount; i++) ropes.Add(new RopeFile { Position = new Vector3(0f, 1.6f, 4.3f + i * 5f), Length = 1.2f });
        }
        return new LevelFile
        {
            Name = "Frame Benchmark",
            Theme = new LevelThemeFile { Track = Color.White, Background = Color.Black },
            Blocks = [new BlockFile { Position = new Vector3(0f, 0f, TrackStartZ), Size = new Vector3(1.2f, 1f, BlockLength), Repeat = BlockCount }],
            Candies = candies,
            Ropes = ropes,
            KillZones = [new VolumeFile { Position = new Vector3(0f, -6f, 40f), Size = new Vector3(40f, 2f, 120f) }],
            LevelEnd = new VolumeFile { Position = new Vector3(0f, 2f, 500f), Size = new Vector3(6f, 6f, 1f) },
            FinalPlatform = new FinalPlatformFile { Position = new Vector3(0f, 0.5f, 503.5f) },
        };
    }
}
