/*
 * Checks the carrier's cycle: Initialize resets the lollipops and shows the base one, a pick-up or
 * ActivateLollipop shows another that slides to its slot, and the game manager's detach event
 * hands one over to another node. Level starts the game first and then creates a player whose
 * carrier is still uninitialised, so a test calls Initialize itself when it needs the lollipops
 * set up. RollTo carries the ball through pick-ups and candies in small steps. Sliding and
 * destruction take effect over frames, so the tests advance the host before checking their
 * results.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>The carrier: showing lollipops for a level and for pick-ups, resetting them, and handing them over.</summary>
public sealed class LollipopCarrierTests
{
    private const float BallY = 1f;
    private const float CandyHeight = 0.5f + CollectableObjects.CandyHeightAboveBlock;

    /// <summary>A level of blocks from z = 0 to 9 built by the game, and a player at z = 0 that is not initialised yet.</summary>
    private static (CollectFixture Game, TestPlayer Player) Level(Action<TestLevel>? extra = null, params LolipopType[] types)
    {
        var level = new TestLevel().Blocks(0f, 10);
        extra?.Invoke(level);
        var game = new CollectFixture(level).Start();
        // With no types given the player carries Base, Collect_1 and Collect_2, in that order;
        // naming types limits it to those.
        var player = TestPlayer.Create(game.Scene, new Vector3(0f, BallY, 0f), types);
        game.Seconds(0.5f);
        return (game, player);
    }

    /// <summary>
    /// Moves the ball forward by at most 0.1 a frame, so it meets the triggers on its way instead
    /// of jumping over them. The last step is cut to end exactly at z, and a ball already there or
    /// beyond does not move and runs no frame. The position is read once, so x and y keep their
    /// starting values whatever the frames do to the ball.
    /// </summary>
    private static void RollTo(CollectFixture game, TestPlayer player, float z)
    {
        var p = player.Ball.Transform.Position;
        while (p.Z < z)
        {
            p.Z = MathF.Min(z, p.Z + 0.1f);
            player.MoveTo(p);
            game.Host.Frame();
        }
    }

    [Fact]
    public void Initialize_HidesEveryLollipop_ThenShowsTheBaseOne_WithTheLevelsFirstSkin()
    {
        var (game, player) = Level();
        using var _ = game;

        player.Carrier.Initialize();
        game.Seconds(0.5f);

        Assert.Equal([true, false, false], player.Carrier.collectors.ConvertAll(l => l.SceneObject.ActiveSelf));
        Assert.Equal([true, false, false], player.Carrier.collectors.ConvertAll(l => l.isActivated));
        // The base lollipop itself counts as one, so the totals in the other tests start from 1,
        // not 0.
        Assert.Equal(1, player.Carrier.collectedLolipops);
        Assert.Same(game.Levels.GetBallSkinn(LolipopType.Base), player.Base.skin);
        Assert.Same(game.Levels.gameSkins[0].material, player.Base.mainRenderer!.Material);
        Assert.Equal(new Vector3(TestPlayer.SlotX[0], 0f, 0f), player.Base.Transform.LocalPosition);
    }

    [Fact]
    public void ShownLollipop_KeepsItsOwnX_StartsAtTheGivenHeightAndDepth_AndSlidesToItsSlot()
    {
        var (game, player) = Level();
        using var _ = game;
        player.Carrier.Initialize();
        game.Seconds(0.5f);

        // The x of 5 has to be dropped in favour of the slot's own x, while y and z are taken as
        // given.
        player.Carrier.ActivateLollipop(LolipopType.Collect_1, new Vector3(5f, BallY + 2f, 1.5f));
        var lollipop = player.Collect1.Transform;
        Assert.Equal(new Vector3(TestPlayer.SlotX[1], BallY + 2f, 1.5f), lollipop.Position);
        Assert.True(player.Collect1.IsSliding);

        // Each frame closes 9 × smoothed frame time of the remaining distance (0.18 at 0.02 s frames).
        var before = Vector3.Distance(lollipop.LocalPosition, player.Collect1.SlotPosition);
        game.Host.Frame();
        var after = Vector3.Distance(lollipop.LocalPosition, player.Collect1.SlotPosition);
        // With the ball at y 1 and z 0, the lollipop starts 2 above and 1.5 ahead of its slot, a
        // distance of 2.5; one frame closes 18 percent of that and leaves 2.05.
        Assert.Equal(before * (1f - 9f * CollectFixture.Step), after, 3);

        // Closing a share of the distance each frame would not by itself reach the slot, so the
        // slide has to end by snapping to it; the exact comparison below relies on that.
        Assert.True(game.Host.RunUntil(() => !player.Collect1.IsSliding, 200));
        Assert.Equal(new Vector3(TestPlayer.SlotX[1], 0f, 0f), lollipop.LocalPosition);
        Assert.Equal(2, player.Carrier.collectedLolipops);
    }

    [Fact]
    public void TouchingAPickUp_PlaysItsSound_ShowsItsLollipop_CountsIt_AndTheRemovesPickUp()
    {
        var (game, player) = Level(level => level.PickUp(new Vector3(0f, BallY + 0.3f, 5f), LolipopType.Collect_2));
        using var _ = game;
        player.Carrier.Initialize();
        var pickUp = game.InLevel<CollectableLolipop>()[0];

        // Stops 0.8 short of the pick-up's centre, so the touch has to come from the two shapes
        // overlapping before their centres meet.
        RollTo(game, player, 4.2f);
        var touchedAt = player.Ball.Transform.Position.Z;

        Assert.False(pickUp.SceneObject.ActiveSelf);
        Assert.Equal([SfxRandomType.CollectLollipop], game.SoundKinds());
        Assert.True(player.Collect2.isActivated);
        Assert.Equal(2, player.Carrier.collectedLolipops);
        Assert.True(touchedAt < 5f);
        // Skins go with types by their place in gameSkins: entry 0 dresses Base, entry 2 dresses
        // Collect_2.
        Assert.Same(game.Levels.gameSkins[2].material, player.Collect2.mainRenderer!.Material);
        Assert.True(game.Host.RunUntil(() => !player.Collect2.IsSliding, 200));
        Assert.Equal(new Vector3(TestPlayer.SlotX[2], 0f, 0f), player.Collect2.Transform.LocalPosition);
    }

    [Fact]
    public void TwoPickUpsOfOneType_ShowThatLollipopTwice_AndCountItTwice()
    {
        var (game, player) = Level(level => level
            .PickUp(new Vector3(0f, BallY, 3f), LolipopType.Collect_1)
            .PickUp(new Vector3(0f, BallY, 6f), LolipopType.Collect_1));
        using var _ = game;
        player.Carrier.Initialize();

        // One roll passes both pick-ups and takes the count from 1 to 3, though it shows a single
        // further lollipop.
        RollTo(game, player, 7f);

        Assert.Equal(3, player.Carrier.collectedLolipops); // more than the three lollipops would allow once each
        Assert.Equal(2, game.SoundKinds().Count(k => k == SfxRandomType.CollectLollipop));
        Assert.True(player.Collect1.isActivated);
    }

    [Fact]
    public void PickUpOfATypeTheCarrierLacks_PlaysItsSound_AndDisappears_WithoutCounting()
    {
        var (game, player) = Level(level => level.PickUp(new Vector3(0f, BallY, 3f), LolipopType.Collect_2),
            LolipopType.Base, LolipopType.Collect_1);
        using var _ = game;
        player.Carrier.Initialize();
        var pickUp = game.InLevel<CollectableLolipop>()[0];

        RollTo(game, player, 4f);

        Assert.False(pickUp.SceneObject.ActiveSelf);
        Assert.Equal([SfxRandomType.CollectLollipop], game.SoundKinds());
        // The count stays at the 1 of the base lollipop, because no lollipop could be shown for
        // this type.
        Assert.Equal(1, player.Carrier.collectedLolipops);
    }

    [Fact]
    public void Initialize_AfterGathering_DestroysWhatEachLollipopGathered_AndHidesThemBeforeShowingBase()
    {
        var (game, player) = Level(level => level
            .Candy(new Vector3(0f, 2f, 2f))
            .Candy(new Vector3(0f, 2f, 4f))
            .Rope(new Vector3(0f, CandyHeight + 0.3f, 6f), length: 1.2f));
        using var _ = game;
        player.Carrier.Initialize();
        player.Carrier.ActivateLollipop(LolipopType.Collect_1, player.Ball.Transform.Position);
        // Taken before the roll, so that these references can still be asked whether their objects
        // are alive after the reset.
        var gathered = game.InLevel<BaseCollectable>();
        // Shifting the ball by minus the base slot's x puts the base lollipop at x = 0, in line
        // with the candies and the rope, and at candy height. The half second lets the lollipops
        // settle before the roll.
        player.MoveTo(new Vector3(-TestPlayer.SlotX[0], CandyHeight, 0f));
        game.Seconds(0.5f);
        RollTo(game, player, 7f);
        Assert.Equal(3, game.Levels.collected);
        // Either shown lollipop may take an item, so the sum is checked and not the share of each.
        Assert.Equal(3, player.Base.candies.Count + player.Collect1.candies.Count);

        player.Carrier.Initialize();
        Assert.Equal([true, false, false], player.Carrier.collectors.ConvertAll(l => l.SceneObject.ActiveSelf));
        Assert.All(player.Carrier.collectors, l => Assert.Empty(l.candies));
        // The lists are empty as soon as Initialize returns, but the gathered objects are checked
        // only after a frame has carried out their destruction.
        game.Host.Frame();

        Assert.All(gathered, item => Assert.False(item.SceneObject.IsAlive));
        Assert.True(player.Base.SceneObject.IsAlive);
    }

    [Fact]
    public void ItemInTwoLollipopsLists_IsDestroyedByWhicheverResetsFirst_AndTheSecondResetIsHarmless()
    {
        var (game, player) = Level(level => level.Candy(new Vector3(0f, 2f, 2f)));
        using var _ = game;
        player.Carrier.Initialize();
        var candy = game.InLevel<CollectableCandy>()[0];
        // The same candy is put into both lists by hand, so that the second reset meets a
        // transform whose object is already gone.
        player.Base.candies.Add(candy.Transform);
        player.Collect1.candies.Add(candy.Transform);

        player.Collect1.Reset();
        game.Host.Frame();
        Assert.False(candy.SceneObject.IsAlive);

        player.Base.Reset();
        game.Host.Frame();
        Assert.Empty(game.Host.Captured.Messages(LogLevel.Error));
    }

    [Fact]
    public void DetachEvent_PutsThatLollipopExactlyOnTheNode_WhichThenCarriesIt()
    {
        var (game, player) = Level();
        using var _ = game;
        player.Carrier.Initialize();
        game.Seconds(0.5f);
        var hand = game.Scene.CreateObject("lollipopPoint");
        hand.Transform.Position = new Vector3(3f, 4f, 20f);

        // Index 0 picks the first entry of the carrier's list, the base lollipop.
        GameManager.Instance!.DetatchLolipop(0, hand.Transform);
        Assert.Same(hand.Transform, player.Base.Transform.Parent);
        Assert.Equal(hand.Transform.Position, player.Base.Transform.Position);

        // Moving the hand afterwards tells a real change of parent from a position copied once.
        hand.Transform.Position += new Vector3(0f, 1f, 0f);
        game.Host.Frame();
        Assert.Equal(hand.Transform.Position, player.Base.Transform.Position);
    }

    [Fact]
    public void DetachIndexOutsideTheList_IsReported_AndMovesNothing()
    {
        var (game, player) = Level(null, LolipopType.Base);
        using var _ = game;
        player.Carrier.Initialize();
        var hand = game.Scene.CreateObject("lollipopPoint");

        // The carrier holds one lollipop, so 0 is its sole valid index; 2 must leave the base
        // lollipop on the ball and log an error naming the index.
        GameManager.Instance!.DetatchLolipop(2, hand.Transform);

        Assert.Same(player.Ball.Transform, player.Base.Transform.Parent);
        Assert.Contains(game.Host.Captured.Messages(LogLevel.Error), m => m.Contains("index 2"));
    }

    [Fact]
    public void Carrier_ListensToTheDetachEventFromCreationUntilDestroyed()
    {
        // The place of the detach event in the array that HandlerCounts returns; it must follow
        // any change to that order.
        const int detachEvent = 5;
        var (game, player) = Level();
        using var _ = game;
        Assert.Equal(1, GameManager.HandlerCounts()[detachEvent]);

        game.Scene.Destroy(player.Ball);
        // Destroying the ball takes the carrier with it, but its handler is counted as gone only
        // after this frame. The events are reached through the static GameManager, so a handler
        // left behind would show in the count.
        game.Host.Frame();

        Assert.Equal(0, GameManager.HandlerCounts()[detachEvent]);
    }
}
