using System.Diagnostics;
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Bench;

/// <summary>
/// A frame of a running level as the game builds it: the game controller, the player container with its camera rig
/// and the real player template, the sound registry, and a level of 300 blocks with 100 collectables (90 candies
/// settled on the blocks, 10 ropes). The pointer is held behind the ball and moved along with it, so the bump rolls
/// the ball on and every frame shapes the track; the ball gathers the items on its way. Reports the work of each frame
/// (game, physics, animation; nothing is drawn) and the bytes allocated per frame once warm. Two more rows split the
/// allocations: the same run without items, and the bump swept to and fro under a ball held still (no new contacts).
/// </summary>
public static class FrameBenchmark
{
    private const int BlockCount = 300;
    private const float BlockLength = 0.25f;
    private const int CandyCount = 90;
    private const int RopeCount = 10;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1500;
    private const float PushDistance = 1.8f;

    private enum Pointer { PushBall, SweepUnderStillBall }

    public static int Run(string[] args)
    {
        var table = new BenchTable("scene", "blocks", "items", "frames", "work_us_median", "work_us_p99", "bytes/frame", "allocating frames", "ball travel", "gathered");
        var level = Measure("pushing, gathering", withItems: true, Pointer.PushBall, table);
        Measure("pushing, no items", withItems: false, Pointer.PushBall, table);
        Measure("bump swept, ball still", withItems: false, Pointer.SweepUnderStillBall, table);
        table.Print();
        BenchTable.Summary("frame", ("work_us_median", level.Median.ToString("F1")), ("work_us_p99", level.P99.ToString("F1")), ("bytes_per_frame", level.BytesPerFrame));
        return 0;
    }

    private static (double Median, double P99, long BytesPerFrame) Measure(string name, bool withItems, Pointer pointer, BenchTable table)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Preferences = PreferencesStore.InMemory() });
        var scene = host.Scene;
        var config = ConfigLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), scene.Log);
        config.useTestLevel = true;
        config.testLevel = LevelBuilder.CreateTemplate(Level(withItems), "frame benchmark");
        GameControllerScene.Build(scene, config);
        PlayerContainerScene.Build(scene, PlayerTemplate.Create());
        SoundScene.Build(scene, SoundBank.Shared);

        host.Frame();
        host.AdvanceSeconds(1f);
        GameManager.Instance!.StartCurrentGame();
        host.AdvanceSeconds(2f);
        var container = PlayerContainer.Instance!;
        var player = container.currentPlayerController!;
        var camera = Camera.GetMain(scene)!;
        if (pointer == Pointer.SweepUnderStillBall) player.rb!.IsKinematic = true;

        var micros = new List<double>(MeasuredFrames);
        var allocatingFrames = 0;
        long totalBytes = 0;
        var startZ = 0f;
        for (var i = -WarmupFrames; i < MeasuredFrames; i++)
        {
            scene.Input.SetPointer(true, PointerFor(pointer, i, player, camera, scene));
            if (i == 0) startZ = player.Transform.Position.Z;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (i < 0) continue;
            micros.Add(elapsed);
            totalBytes += allocated;
            if (allocated > 0) allocatingFrames++;
        }

        var levels = LevelManager.Instance!;
        var median = BenchTable.Median(micros);
        var p99 = BenchTable.Percentile(micros, 99);
        var bytesPerFrame = totalBytes / MeasuredFrames;
        table.Add(name, BlockCount, withItems ? CandyCount + RopeCount : 0, MeasuredFrames, median.ToString("F1"), p99.ToString("F1"), bytesPerFrame,
            allocatingFrames, (player.Transform.Position.Z - startZ).ToString("F1"), levels.collected + "/" + levels.toCollect);
        return (median, p99, bytesPerFrame);
    }

    private static Vector2 PointerFor(Pointer pointer, int frame, PlayerController player, Camera camera, Scene scene)
    {
        var z = pointer == Pointer.PushBall ? player.Transform.Position.Z - PushDistance : 12f + 8f * MathF.Sin(frame * 0.05f);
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
            Blocks = [new BlockFile { Position = new Vector3(0f, 0f, -2f), Size = new Vector3(1.2f, 1f, BlockLength), Repeat = BlockCount }],
            Candies = candies,
            Ropes = ropes,
            KillZones = [new VolumeFile { Position = new Vector3(0f, -6f, 40f), Size = new Vector3(40f, 2f, 120f) }],
            LevelEnd = new VolumeFile { Position = new Vector3(0f, 2f, 500f), Size = new Vector3(6f, 6f, 1f) },
            FinalPlatform = new FinalPlatformFile { Position = new Vector3(0f, 0.5f, 503.5f) },
        };
    }
}
