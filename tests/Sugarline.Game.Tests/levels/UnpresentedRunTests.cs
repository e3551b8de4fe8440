/*
 * Plays the bot over a shipped level twice, presented and unpresented, and demands exactly equal
 * runs. Play builds a new host from the same seed for each run and adds one trace entry per frame,
 * so a difference between the traces points to the presentation flag. The two hosts live one after
 * the other, since Play reads the player and the collected count through static instances. A
 * separate test checks at component level what an unpresented scene skips.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A run played only for its outcome (the level check, the simulation benchmark) skips what only shapes the picture:
/// the crown items' places, the bump's tint, trails and particles. The bot's run must be the same run either way,
/// frame by frame: the ball's pose and speed, what was collected, and how the session ended.
/// </summary>
public sealed class UnpresentedRunTests
{
    public static TheoryData<int> Levels() => new(0, 4, 11);

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotsRun_IsTheSameFrameByFrame_WhetherTheSceneIsPresentedOrNot(int level)
    {
        var (presentedResult, presentedTrace) = Play(level, presented: true);
        var (unpresentedResult, unpresentedTrace) = Play(level, presented: false);

        Assert.Equal(ReplayOutcome.LevelDone, presentedResult.Outcome);
        Assert.Equal(presentedResult, unpresentedResult);
        Assert.Equal(presentedTrace.Count, unpresentedTrace.Count);
        // The entries are compared exactly, with no tolerance, and the first unequal frame is
        // named in the failure; the equal counts above keep the index in range for both lists.
        for (var frame = 0; frame < presentedTrace.Count; frame++)
            Assert.True(presentedTrace[frame] == unpresentedTrace[frame], $"level {level}: the runs part at frame {frame}");
    }

    [Fact]
    public void AnUnpresentedScene_TicksNoVisualOnlyComponent_AndEmitsNoParticles()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Presented = false });
        var node = host.Scene.CreateObject("Item");
        var look = node.AddComponent<CountingLook>();
        var particles = ParticleSystem.Of(host.Scene);

        host.Frames(3);
        particles.Emit(new ParticleBurst { Count = 4 }, Vector3.Zero, [Color.White]);

        Assert.Equal(0, look.Ticks);
        Assert.Equal(0, particles.Count);
        // Enabling is not skipped: the component is still enabled once, though three frames gave
        // it no tick.
        Assert.Equal(1, look.Enables);
    }

    private static (ReplayResult Result, List<(Vector3 Position, Vector3 Velocity, int Collected)> Trace) Play(int level, bool presented)
    {
        var content = ContentFolder.Shipped;
        var trace = new List<(Vector3, Vector3, int)>();
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = LevelCheck.Seed, Presented = presented });
        var recorder = ReplayRecorder.Install(host.Scene, null, content, startImmediately: false);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = content, StartLevelIndex = level });
        var bot = new AutoPlayer();
        while (recorder.LastWritten == null && host.Scene.Time.Time < LevelCheck.TimeLimitSeconds)
        {
            bot.BeforeFrame(host.Scene);
            host.Frame();
            var player = PlayerContainer.Instance?.currentPlayerController;
            var collected = LevelManager.Instance?.collected ?? -1;
            // A frame without a player still adds an entry, a default one, so list index and frame
            // number stay in step.
            trace.Add(player == null ? default : (player.Transform.Position, player.rb?.Velocity ?? default, collected));
        }
        // Reaching the time limit leaves LastWritten null; the snapshot then gives an Unfinished
        // result, which fails the caller's LevelDone assertion.
        return ((recorder.LastWritten ?? recorder.Snapshot(ReplayOutcome.Unfinished))!.Result, trace);
    }

    [VisualOnly]
    private sealed class CountingLook : Component
    {
        public int Ticks, Enables;
        public override void OnEnable() => Enables++;
        public override void FrameTick() => Ticks++;
        public override void LateTick() => Ticks++;
    }
}
