/*
 * Drives the game by keyboard alone: Space held to roll the ball, Enter to jump or click, Tab to
 * move the focus. StartByKey gets from the menu into a run, AssertTabReachesAll checks the Tab
 * order of the screen now shown, and ClickByKeys moves on to the next one, so the steps of the
 * screen walk depend on their order. A bot then plays the shipped levels with one switch, and the
 * last class measures that the key feed allocates no memory once warmed up.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class OneSwitchTests
{
    /// <summary>
    /// Waits until PLAY can be tapped, then gives the run 1.5 seconds to begin. The InGame check
    /// makes a failed start show up here and not as a puzzling failure later in the caller.
    /// </summary>
    private static void StartByKey(ScreensFixture game)
    {
        game.WaitForButton(UiScene.StartText);
        game.Key(Key.Enter, 1.5f); // the menu's main button is PLAY
        Assert.True(PlayerContainer.Instance!.currentPlayerController!.InGame);
    }

    [Fact]
    public void HoldingSpace_RollsTheBallOnWithoutAJump_AndEnterJumpsIt()
    {
        // One completed level keeps the first run's popup away, which would otherwise cover PLAY.
        using var game = new ScreensFixture(completed: 1);
        StartByKey(game);
        var player = PlayerContainer.Instance!.currentPlayerController!;
        var jumps = 0;
        player.onJump += () => jumps++;
        var start = player.Transform.Position.Z;

        // Space stays down until the end of the test, so the Enter press further on is made during
        // the hold.
        game.Scene.Input.PressKey(Key.Space);
        game.Host.AdvanceSeconds(2f);
        Assert.Equal(0, jumps);
        Assert.True(player.Transform.Position.Z - start > 2f, $"the ball rolled {player.Transform.Position.Z - start:F2} units");
        // The hold sits in the band: beyond a jump press's reach, within the bump's range behind the ball.
        var held = Camera.GetMain(game.Scene)!.ScreenPointToRay(game.Scene.Input.PointerPosition);
        Assert.True(PhysicsWorld.Of(game.Scene).Raycast(held.Origin, held.Direction, out var hit, float.PositiveInfinity, player.rayTargetMask));
        var behind = (player.Transform.Position.Z - hit.Point.Z) / player.range;
        // The distance is a share of the player's range: a ball at Z 10 with a range of 4 and a
        // hit at Z 7 gives 0.75. Below MaxJumpDistance the hold would count as a jump press, and
        // above 1 it would be out of the bump's reach.
        Assert.InRange(behind, PlayerController.MaxJumpDistance, 1f);

        game.Host.Hold(game.Scene.Input.PointerPosition, 1); // wait for the ball to rest
        game.Host.RunUntil(() => player._isGrounded && !player.IsJumping, 120);
        game.Scene.Input.PressKey(Key.Enter);
        game.Host.Frames(3);
        game.Scene.Input.ReleaseKey(Key.Enter);
        // The counter has run since before the hold, so 1 means that neither the rolling nor the
        // wait for rest added a jump.
        Assert.Equal(1, jumps);
        game.Scene.Input.ReleaseKey(Key.Space);
    }

    [Fact]
    public void TabAndEnter_ReachAndClickEveryButtonOfEveryScreen()
    {
        using var game = new ScreensFixture(completed: 0); // the first menu, under the how-to-play popup
        game.Host.AdvanceSeconds(1f);
        AssertTabReachesAll(game, "the how-to-play popup");
        ClickByKeys(game, UiScene.GotItText);

        AssertTabReachesAll(game, "the menu");
        ClickByKeys(game, ScreensScene.LevelsText);
        Assert.True(game.Map.IsOpen);
        AssertTabReachesAll(game, "the level map");
        ClickByKeys(game, LevelMapScreen.CloseText);

        ClickByKeys(game, ScreensScene.SettingsText);
        Assert.True(game.Settings.IsOpen);
        AssertTabReachesAll(game, "the settings");
        ClickByKeys(game, SettingsScreen.ResetText);
        AssertTabReachesAll(game, "the reset confirmation");
        // Cancelling keeps the progress and leaves the settings open, so their own close button
        // can be clicked next.
        ClickByKeys(game, SettingsScreen.CancelText);
        ClickByKeys(game, SettingsScreen.CloseText);

        StartByKey(game);
        GameManager.Instance!.GameOver();
        game.WaitForButton(UiScene.RetryText);
        AssertTabReachesAll(game, "the game-over panel");
        ClickByKeys(game, UiScene.RetryText);
        game.WaitForButton(UiScene.StartText);

        StartByKey(game);
        // The finish is driven by hand in two steps, with game time between them, in place of
        // rolling the ball to the end.
        GameManager.Instance.PrepareToFinish();
        game.Host.AdvanceSeconds(1.2f);
        GameManager.Instance.OnFinalAnimationDone();
        game.WaitForButton(UiScene.ContinueText);
        AssertTabReachesAll(game, "the level-done panel");
        ClickByKeys(game, UiScene.ContinueText);
        game.WaitForButton(UiScene.StartText);
        // The walk began with no level completed, so one finish leads to level 2; the game over
        // and retry before it must not advance the level.
        Assert.Equal("LEVEL 2", game.Levels.lvlLabel!.Text);
    }

    // Tab walks through every button a person could tap on the screen, and comes round again.
    private static void AssertTabReachesAll(ScreensFixture game, string screen)
    {
        var tappable = game.TappableButtons();
        Assert.True(tappable.Count > 0, $"no button on {screen}");
        var visited = new HashSet<Button>();
        // One Tab per button: with 3 buttons, 3 presses must land on 3 different ones. A repeat
        // leaves the set short, and a focus on nothing puts a null in it, so SetEquals fails
        // either way.
        for (var i = 0; i < tappable.Count; i++)
        {
            game.Key(Key.Tab, 0.02f);
            visited.Add(game.Keys.Focus.Current(game.Scene)!);
        }
        Assert.True(tappable.SetEquals(visited), $"Tab on {screen} reached {visited.Count} of {tappable.Count} buttons");
        game.Key(Key.Tab, 0.02f);
        Assert.Contains(game.Keys.Focus.Current(game.Scene)!, visited);
    }

    // Tab to the button with this label, then Enter, as a player with the keys would.
    private static void ClickByKeys(ScreensFixture game, string label)
    {
        var button = game.WaitForButton(label);
        // No Tab is sent when the button already has the focus. The limit of 20 ends the search
        // for a button Tab can't reach, and the check below then fails.
        for (var i = 0; i < 20 && game.Keys.Focus.Current(game.Scene) != button; i++) game.Key(Key.Tab, 0.02f);
        Assert.Same(button, game.Keys.Focus.Current(game.Scene));
        game.Key(Key.Enter, 0.4f);
    }

    [Fact]
    public void TheOneSwitchBot_FinishesEveryShippedLevel_AndEachRunReplaysExactly()
    {
        // The game's handlers are static, so ones left by an earlier test would otherwise take
        // part in these runs.
        GameManager.ClearAllHandlers();
        var report = LevelCheck.Run(ContentFolder.Shipped, oneSwitch: true);
        Assert.True(LevelCheck.AllPassed(report), LevelCheck.Format(report));
        // The count is fixed, so it has to change along with the number of shipped levels.
        Assert.Equal(12, report.Rows.Count(r => r.Finished && r.Valid));
    }
}

public sealed class OneSwitchAllocationTests
{
    [Fact]
    public void HoldingSpaceInARun_WithTheFocusRingShown_AllocatesNothingPerFrame()
    {
        using var game = new ScreensFixture(completed: 1);
        game.WaitForButton(UiScene.StartText);
        game.Key(Key.Enter, 1.5f);
        var feed = game.Keys;
        game.Scene.Input.PressKey(Key.Space);
        game.Scene.Input.PressKey(Key.Tab); // focuses a button of the in-game panel when it has one
        game.Host.Frames(30);
        // Calls the feed directly and not through host frames, so that only its own allocations on
        // this thread are counted. The runtime's counter only grows, so a garbage collection in
        // between can't hide any.
        long Measure()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                feed.TryFeed(game.Scene.Input, out _, out _, out _);
                feed.FrameTick();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first round is thrown away, since one-time costs of first use may fall in it.
        Measure();
        Assert.Equal(0, Measure());

        // The ring on a menu button, followed every frame.
        GameManager.Instance!.GameOver();
        game.WaitForButton(UiScene.RetryText);
        game.Key(Key.Tab);
        Assert.NotNull(feed.Focus.Current(game.Scene));
        Measure();
        Assert.Equal(0, Measure());
    }
}
