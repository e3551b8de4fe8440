/*
 * Drives collectables through a headless game and checks what a touch or a kill zone does to them.
 * Most tests take a started game and a player from CandyAhead, bring the lollipop to the item with
 * RollTo, let time pass, and then read the counters, the item's own state and the sounds played.
 * Order matters: the item must settle and the carrier must be initialized before rolling starts.
 * Frames and physics steps are both 0.02 s, so one frame is one physics tick.
 */
using System.Numerics;
using MTools;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>What happens when lollipops touch candies and ropes: counting, sounds, the pull, and kill zones.</summary>
public sealed class CollectingTests
{
    /// <summary>Height of a settled candy's centre, where the test player's lollipops pass.</summary>
    private const float CandyHeight = 0.5f + CollectableObjects.CandyHeightAboveBlock;

    /// <summary>A level with one block at z = 4 and a candy on it, and a player waiting at z = 0 with its base lollipop shown.</summary>
    private static (CollectFixture Game, TestPlayer Player) CandyAhead(Action<CollectableCandy>? configure = null)
    {
        // The candy is placed at y = 2 and falls onto its block during the waits below, which add
        // up to 0.5 s.
        var game = new CollectFixture(new TestLevel().Block(0f).Block(4f).Candy(new Vector3(0f, 2f, 4f))).Start();
        // Runs after the level is built but before anything can touch the candy, so settings
        // changed here are in force when it is collected.
        if (configure != null) configure(game.InLevel<CollectableCandy>()[0]);
        // The ball stands off by minus the first slot's X, which brings the base lollipop into the
        // candy's column at x = 0.
        var player = TestPlayer.Create(game.Scene, new Vector3(-TestPlayer.SlotX[0], CandyHeight, 0f));
        game.Seconds(0.2f);
        player.Carrier.Initialize();
        game.Seconds(0.3f);
        return (game, player);
    }

    /// <summary>Moves the player forward along z in small steps until the candy is touched (or it has passed).</summary>
    private static void RollTo(CollectFixture game, TestPlayer player, float z)
    {
        // The loop ends on z alone and does not look at the candy, so a roll to 4 goes on after
        // the touch. A player already at or beyond z does not move.
        var p = player.Ball.Transform.Position;
        while (p.Z < z)
        {
            // Min makes the last step land on z itself. A roll from 0 to 4 takes about 40 steps,
            // with a frame after each one so that physics sees every position between.
            p.Z = MathF.Min(z, p.Z + 0.1f);
            player.MoveTo(p);
            game.Host.Frame();
        }
    }

    [Fact]
    public void FirstTouch_CountsTheCandy_TakesItOutOfPhysics_AndParentsItToTheLollipop()
    {
        var (game, player) = CandyAhead();
        // A variable taken out of a tuple cannot be declared with using, so this second name
        // disposes the game. Disposal also runs the check on caught exceptions.
        using var _ = game;
        var candy = game.InLevel<CollectableCandy>()[0];

        RollTo(game, player, 4f);

        Assert.Equal(1, game.Levels.collected);
        Assert.False(candy.activated);
        Assert.Same(player.Base.Transform, candy.Transform.Parent);
        Assert.False(candy.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(candy.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal([candy.Transform], player.Base.candies);
    }

    [Fact]
    public void CollectedCandy_IsPulledTowardTheLollipop_ForTheDeactivateTime_ThenRidesStill()
    {
        var (game, player) = CandyAhead();
        using var _ = game;
        var candy = game.InLevel<CollectableCandy>()[0];
        var lollipop = player.Base.Transform;
        // Stops 0.4 short of the candy's centre, leaving a gap to measure once the pull begins.
        RollTo(game, player, 3.6f);
        Assert.True(game.Host.RunUntil(() => candy.lerp, 5));
        var startGap = Vector3.Distance(candy.Transform.Position, lollipop.Position);

        // Each physics tick closes 3 × smoothed frame time of the remaining gap (0.06 at 0.02 s frames).
        game.Host.Frame();
        var gapAfterOneStep = Vector3.Distance(candy.Transform.Position, lollipop.Position);
        // A gap of 0.5, for example, must shrink to 0.47 in this one frame; the comparison is to
        // three decimals.
        Assert.Equal(startGap * (1f - 3f * CollectFixture.Step), gapAfterOneStep, 3);

        game.Seconds(candy.deactivateTime);
        Assert.False(candy.lerp);
        // With the pull over, the candy's place relative to the lollipop must stay exactly the
        // same while the player moves on, and its world position must follow from that local one.
        var local = candy.Transform.LocalPosition;
        player.MoveTo(player.Ball.Transform.Position + new Vector3(0f, 0f, 0.3f));
        game.Seconds(0.2f);
        Assert.Equal(local, candy.Transform.LocalPosition);
        Assert.Equal(lollipop.TransformPoint(local), candy.Transform.Position);
    }

    [Fact]
    public void CandySoundSequence_FourFallingPlays_WithVibrations_AndPausesOf035To055Seconds()
    {
        var (game, player) = CandyAhead();
        using var _ = game;
        // Recording starts before the roll, because the first vibration comes while the player is
        // still moving.
        var vibrations = Haptics.Record();
        RollTo(game, player, 4f);
        // Long enough for the whole sequence: three pauses of at most 0.55 s come to 1.65 s.
        game.Seconds(2f);

        var candySounds = game.Sounds().FindAll(s => s.Kind == SfxRandomType.CollectRandomCandy);
        Assert.Equal([1f, 0.7f, 0.45f, 0.1f], candySounds.ConvertAll(s => s.Volume));
        // Sounds start on frames, so a pause may be off by one frame either way: 0.33 to 0.57 s is
        // accepted.
        for (var i = 1; i < candySounds.Count; i++)
            Assert.InRange(candySounds[i].At - candySounds[i - 1].At, 0.35 - CollectFixture.Step, 0.55 + CollectFixture.Step);
        Assert.Equal([VibrationIntensity.Medium, VibrationIntensity.Light, VibrationIntensity.Selection], vibrations.Intensities);
        Assert.DoesNotContain(SfxRandomType.Swallow_03, game.SoundKinds()); // no extra sound unless asked
    }

    [Fact]
    public void ExtraSound_PlaysInTheSameFrameAsTheSequenceStarts()
    {
        var (game, player) = CandyAhead(candy => { candy.playExtraSound = true; candy.soundFxType = SfxRandomType.Swallow_03; });
        using var _ = game;
        RollTo(game, player, 4f);
        game.Seconds(0.1f);

        var sounds = game.Sounds();
        var first = sounds.Find(s => s.Kind == SfxRandomType.CollectRandomCandy);
        var extra = sounds.Find(s => s.Kind == SfxRandomType.Swallow_03);
        // Find returns a default entry with volume 0 when nothing matches, so this also proves
        // that the candy sound was played.
        Assert.Equal(1f, first.Volume);
        Assert.Equal(first.At, extra.At);
    }

    [Fact]
    public void Rope_PlaysItsSound_AndCountsWhenCollected()
    {
        using var game = new CollectFixture(new TestLevel().Rope(new Vector3(0f, CandyHeight, 3f), length: 1.2f)).Start();
        var player = TestPlayer.Create(game.Scene, new Vector3(-TestPlayer.SlotX[0], CandyHeight, 0f));
        game.Host.Frame();
        player.Carrier.Initialize();
        game.Seconds(0.3f);
        var rope = game.InLevel<CollectableRope>()[0];

        RollTo(game, player, 3f);

        Assert.Equal((1, 1), (game.Levels.toCollect, game.Levels.collected));
        // CollectLollipop plays are filtered out, which leaves the rope's sound as the only one
        // allowed.
        Assert.Equal([SfxRandomType.CollectRope], game.SoundKinds().FindAll(k => k != SfxRandomType.CollectLollipop));
        Assert.Same(player.Base.Transform, rope.Transform.Parent);
    }

    [Fact]
    public void CollectCalledTwice_CountsBoth_ButGathersPlaysAndPullsOnce()
    {
        var (game, player) = CandyAhead();
        using var _ = game;
        var candy = game.InLevel<CollectableCandy>()[0];

        // Collect is called directly, without a touch, since a touch switches the collider off and
        // could not easily be repeated. The second call raises the count to 2, but the candy stays
        // with the first lollipop and four sounds are heard, not eight.
        candy.Collect(player.Base.Transform);
        candy.Collect(player.Collect1.Transform);
        game.Seconds(2f);

        Assert.Equal(2, game.Levels.collected);
        Assert.Same(player.Base.Transform, candy.Transform.Parent);
        Assert.Equal(4, game.Sounds().FindAll(s => s.Kind == SfxRandomType.CollectRandomCandy).Count);
    }

    [Fact]
    public void TwoLollipopsTouchingOneCandyInOneStep_TheFirstTakesIt_AndTheOtherIsNotTold()
    {
        using var game = new CollectFixture(new TestLevel().Block(4f).Candy(new Vector3(0f, 2f, 4f))).Start();
        // The ball itself is at x = 0 here, without the slot offset, because both lollipops are
        // moved onto its centre below.
        var player = TestPlayer.Create(game.Scene, new Vector3(0f, CandyHeight, 0f));
        game.Seconds(0.2f);
        player.Carrier.Initialize();
        player.Carrier.ActivateLollipop(LolipopType.Collect_1, player.Ball.Transform.Position);
        game.Seconds(0.5f);
        // Both volumes on the same spot, so they reach the candy in the same physics step.
        player.Base.Transform.LocalPosition = Vector3.Zero;
        player.Collect1.Transform.LocalPosition = Vector3.Zero;
        var candy = game.InLevel<CollectableCandy>()[0];

        RollTo(game, player, 4f);
        game.Seconds(2f);

        // The first lollipop's collect switches the candy's collider off, and the physics world tells a collider it
        // has switched off of nothing more, so the candy is counted, heard and gathered once.
        Assert.Equal(1, game.Levels.collected);
        Assert.Equal(4, game.Sounds().FindAll(s => s.Kind == SfxRandomType.CollectRandomCandy).Count);
        var holders = new[] { player.Base, player.Collect1 };
        // Either lollipop may win; the test only demands that one list holds the candy and that
        // its parent is one of the two.
        Assert.Single(holders, l => l.candies.Contains(candy.Transform));
        Assert.Contains(candy.Transform.Parent, holders.Select(l => l.Transform));
    }

    [Theory]
    [InlineData("candy")]
    [InlineData("rope")]
    public void EnteringAKillZone_LowersToCollect_EachTimeItEnters(string kind)
    {
        var level = new TestLevel().Block(0f).KillZone(new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f));
        using var game = new CollectFixture(kind == "candy" ? level.Candy(new Vector3(0f, 2f, 0f)) : level.Rope(new Vector3(0f, 1.5f, 0f))).Start();
        game.Seconds(0.2f);
        // The item counts as still to be collected before it first enters the zone.
        Assert.Equal(1, game.Levels.toCollect);
        var item = game.InLevel<BaseCollectable>()[0].Transform;
        var home = item.Position;

        // Going home between passes makes the second visit a new entry. The count goes from 1 to 0
        // and then to -1: it is not held at zero.
        for (var pass = 1; pass <= 2; pass++)
        {
            item.Position = new Vector3(home.X, 1f, 3f);
            game.Seconds(0.5f);
            item.Position = home;
            game.Seconds(0.5f);
            Assert.Equal(1 - pass, game.Levels.toCollect);
        }
        Assert.Equal(0, game.Levels.collected);
    }
}
