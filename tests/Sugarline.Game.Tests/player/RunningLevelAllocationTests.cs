using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A running level as the game builds it (shipped configuration, the real player, the sound registry), the pointer
/// held behind the ball so the bump rolls it along a track of quarter-unit blocks while it gathers candies and ropes.
/// Once the process is warm, a run on a freshly built level allocates nothing, frame by frame.
/// </summary>
public sealed class RunningLevelAllocationTests
{
    private const int BlockCount = 120;
    private const float BlockLength = 0.25f;
    private const float TrackStartZ = -2f;
    private const float TrackEndZ = TrackStartZ + (BlockCount - 0.5f) * BlockLength;
    private const int CandyCount = 30;
    private const int RopeCount = 3;
    private const int MaxRunFrames = 2000;

    [Fact]
    public void RunOnAFreshLevel_RollingAndGathering_AllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Preferences = PreferencesStore.InMemory() });
        var scene = host.Scene;
        var config = ConfigLoader.Load(ContentFolder.Shipped, scene.Log);
        config.useTestLevel = true;
        config.testLevel = LevelBuilder.CreateTemplate(Level(), "allocation test");
        GameControllerScene.Build(scene, config);
        PlayerContainerScene.Build(scene, PlayerTemplate.Create());
        SoundScene.Build(scene, SoundBank.Shared);
        host.Frame();

        PlayRun(host, _ => { });   // compiles the code paths and fills the first-use caches
        GameManager.Instance!.PrepareNewGame();
        // A rebuilt level's first run still grows a buffer of the physics once (the ball lands during the menu, so
        // its contacts with a fresh track start before the run); a second one reaches the steady state measured.
        PlayRun(host, _ => { });
        GameManager.Instance!.PrepareNewGame();

        var allocatingFrames = new List<string>();
        var (travel, collected, toCollect) = PlayRun(host, frame => allocatingFrames.Add(frame));

        Assert.True(travel > 20f, $"the ball rolled only {travel} units");
        Assert.Equal(CandyCount + RopeCount, toCollect);
        Assert.Equal(toCollect, collected);
        Assert.True(allocatingFrames.Count == 0, string.Join("\n", allocatingFrames));
        Assert.Empty(host.Captured.Messages(LogLevel.Error));
    }

    /// <summary>Starts the prepared level and pushes the ball to the track's end, reporting each frame that allocated; then lets it fall until the game is over.</summary>
    private static (float Travel, int Collected, int ToCollect) PlayRun(HeadlessHost host, Action<string> allocated)
    {
        var over = false;
        void OnOver() => over = true;
        GameManager.onGameOver += OnOver;
        try
        {
            host.AdvanceSeconds(1f);
            GameManager.Instance!.StartCurrentGame();
            host.AdvanceSeconds(1.2f); // the dropped ball has landed before the measured frames
            var scene = host.Scene;
            var player = PlayerContainer.Instance!.currentPlayerController!;
            var camera = Camera.GetMain(scene)!;
            var startZ = player.Transform.Position.Z;
            for (var frame = 0; !over && player.Transform.Position.Z < TrackEndZ; frame++)
            {
                Assert.True(frame < MaxRunFrames, "the ball did not reach the track's end");
                var point = camera.WorldToScreenPoint(new Vector3(0f, 0.5f, player.Transform.Position.Z - 1.15f), scene.Input.ScreenSize);
                scene.Input.SetPointer(true, new Vector2(point.X, point.Y));
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) allocated($"frame {frame} at z {player.Transform.Position.Z:F2}: {bytes} bytes");
            }
            var travel = player.Transform.Position.Z - startZ;
            var levels = LevelManager.Instance!;
            var result = (travel, levels.collected, levels.toCollect);
            scene.Input.SetPointer(false, Vector2.Zero);
            for (var i = 0; i < MaxRunFrames && !over; i++) host.Frame();
            Assert.True(over, "the ball left the track but the game did not end");
            return result;
        }
        finally
        {
            GameManager.onGameOver -= OnOver;
        }
    }

    /// <summary>A straight track, candies every 0.6 units from z = 2 and ropes among them; the level end out of reach.</summary>
    private static LevelFile Level()
    {
        var ropes = new List<RopeFile>();
        for (var i = 0; i < RopeCount; i++) ropes.Add(new RopeFile { Position = new Vector3(0f, 1.6f, 4.3f + i * 5f), Length = 1.2f });
        return new LevelFile
        {
            Name = "Allocation Test",
            Theme = new LevelThemeFile { Track = Color.White, Background = Color.Black },
            Blocks = [new BlockFile { Position = new Vector3(0f, 0f, TrackStartZ), Size = new Vector3(1.2f, 1f, BlockLength), Repeat = BlockCount }],
            Candies = [new CandyFile { Position = new Vector3(0f, 1.2f, 2f), Repeat = CandyCount, Step = new Vector3(0f, 0f, 0.6f) }],
            Ropes = ropes,
            KillZones = [new VolumeFile { Position = new Vector3(0f, -6f, 15f), Size = new Vector3(40f, 2f, 80f) }],
            LevelEnd = new VolumeFile { Position = new Vector3(0f, 2f, 500f), Size = new Vector3(6f, 6f, 1f) },
            FinalPlatform = new FinalPlatformFile { Position = new Vector3(0f, 0.5f, 503.5f) },
        };
    }
}
