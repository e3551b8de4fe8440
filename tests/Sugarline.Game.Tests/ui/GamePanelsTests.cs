/*
 * Follows the interface panels through the game's events, from start-up to the level-done screen
 * with its splatters. The tests drive a UiRig either by tapping buttons or by calling the game's
 * methods directly, and then check which panel is current, which are active and how far their
 * fades have got. RunUntilShown waits for a panel to be fully up, while polling ActiveSelf catches
 * the moment it is switched on, and the splatter timing tests depend on that difference.
 * Vibrations and errors are recorded by the rig and checked as totals, so an extra one fails a
 * test too.
 */
using MTools;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GamePanelsTests
{
    [Fact]
    public void StartUp_HidesEveryPanel_ThenThePreparedGameShowsTheMenuWithoutAHide()
    {
        using var rig = new UiRig();
        // The order matters: the slice panels[2..] used below means the in-game, game-over and
        // level-done panels, leaving out Empty and Menu.
        MUI.MBaseView[] panels = [rig.Ui.Empty, rig.Ui.Menu, rig.Ui.InGame, rig.Ui.GameOver, rig.Ui.LevelDone];
        Assert.All(panels, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Null(rig.Ui.Controller.CurrentView);

        rig.Host.Frame(); // the game prepares its first level before its first frame

        Assert.Equal(UiPanelType.Menu, rig.CurrentKind);
        Assert.True(rig.Ui.Menu.SceneObject.ActiveSelf);
        Assert.All(panels[2..], p => Assert.False(p.SceneObject.ActiveSelf));
        rig.RunUntilShown(UiPanelType.Menu);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void ThePanelsFollowTheGameEvents_ThroughAWholeLevel_DrivenByTheirButtons()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.CarryLollipops(true, true, false);

        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);

        rig.Game.Game.PrepareToFinish();
        rig.Host.AdvanceSeconds(1.1f); // the character starts eating
        for (var slot = 0; slot < 3; slot++) rig.Game.Game.DetatchLolipop(slot, rig.Ui.InGame.Transform);
        // Two more seconds give a wrong panel change time to show itself. The level counts as done
        // only when OnFinalAnimationDone is called below.
        rig.Host.AdvanceSeconds(2f);
        Assert.Equal(UiPanelType.InGame, rig.CurrentKind); // the in-game panel stays up through the finale
        Assert.False(rig.Ui.InGame.isInTransition);

        rig.Game.Game.OnFinalAnimationDone();
        rig.RunUntilShown(UiPanelType.LevelDone);
        Assert.False(rig.Ui.InGame.SceneObject.ActiveSelf);
        Assert.Equal(2, rig.Game.Levels.NumberOfCompletedLevels);

        rig.Tap(rig.Ui.ContinueButton);
        rig.RunUntilShown(UiPanelType.Menu);
        // The whole list is compared, so a repeated start or finish report, or the two in the
        // wrong order, fails here.
        Assert.Equal(["started 1", "finished won score 0 level 1"], rig.Game.Analytics.Calls);
        Assert.Equal("Level1", rig.Game.CurrentLevelName); // the next level was built
        // The code-built levels have no final platform to put the ball on: the player says so once and goes on.
        Assert.Equal(["PlayerController: level Level0 has no final platform hand to hold the ball; it stays where it stopped."], rig.Errors);
    }

    [Fact]
    public void AKillZone_ShowsGameOver_AndRetryBuildsTheSameLevelBehindTheMenu()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);

        // The game over is raised by a direct call, so no ball has to be steered into a kill zone.
        // What is tested is the panels' answer to the event.
        rig.Game.Game.GameOver();
        rig.RunUntilShown(UiPanelType.GameOver);
        rig.Tap(rig.Ui.RetryButton);
        rig.RunUntilShown(UiPanelType.Menu);

        Assert.Equal("Level0", rig.Game.CurrentLevelName);
        Assert.False(rig.Ui.GameOver.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADestroyedController_LeavesTheGameEvents()
    {
        using var rig = new UiRig();
        rig.Host.Frame(); // the first player subscribes as the first level is prepared
        // The counts are taken after the first frame; taken earlier, the player's own
        // subscriptions would fall between the two readings and hide what the controller gave up.
        var before = GameManager.HandlerCounts();

        rig.Scene.Destroy(rig.Ui.Controller.SceneObject);
        rig.Host.Frame();
        var after = GameManager.HandlerCounts();

        // prepared, started, over and done each lose exactly the controller's handler; over and done also the
        // handler of the run's results kept beside it
        Assert.Equal([before[0] - 1, before[1] - 1, before[2] - 2, before[3], before[4], before[5], before[6] - 2], after);
        rig.Game.Game.GameOver(); // nothing left to reach the destroyed panels
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AGameEventAskingForTheCurrentPanel_ChangesNothing()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        // The menu is already fully shown here, so its alpha is 1. Preparing a new game asks for
        // the menu again, and a restarted fade would show within the ten frames as a lower alpha
        // or a group that is not interactable.
        var group = rig.Ui.Menu.GetComponent<CanvasGroup>()!;

        rig.Game.Game.PrepareNewGame();
        rig.Host.Frames(10);

        Assert.False(rig.Ui.Menu.isInTransition);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
    }

    [Fact]
    public void CarriedSplatters_Appear0p05GameSecondsAfterTheShowStarts_TogetherWithAMediumVibrationEach()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        // The three flags stand for Base, Collect_1 and Collect_2 in that order, so this run
        // should show the first and third splatters and leave the second hidden.
        rig.CarryLollipops(true, false, true);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        // The tap on the start button has already vibrated; without clearing, the zero total
        // checked at the start of the show could not hold.
        rig.Vibrations.Clear();

        rig.Game.Game.OnFinalAnimationDone();
        Assert.True(rig.Host.RunUntil(() => rig.Ui.LevelDone.SceneObject.ActiveSelf, 120));
        // The wait above ends on the first poll that sees the panel active, so this is the start
        // of the show in game time, from which the splatter delay is measured.
        var shownAt = rig.Scene.Time.TimeAsDouble;
        Assert.All(rig.Ui.LevelDone.splatters, s => Assert.False(s.obj!.ActiveSelf));
        Assert.Equal(0, rig.Vibrations.Total);

        Assert.True(rig.Host.RunUntil(() => rig.Splatter(LolipopType.Base).obj!.ActiveSelf, 30));
        // The delay can only be noticed on a frame, so up to one frame late is allowed: 0.05 to
        // about 0.0667 seconds. The small slack below 0.05 absorbs rounding.
        Assert.InRange(rig.Scene.Time.TimeAsDouble - shownAt, 0.05 - 1e-4, 0.05 + 1 / 60.0);
        Assert.True(rig.Splatter(LolipopType.Collect_2).obj!.ActiveSelf); // in the same frame
        Assert.False(rig.Splatter(LolipopType.Collect_1).obj!.ActiveSelf);
        Assert.Equal(2, rig.Vibrations.Count(VibrationIntensity.Medium));
        Assert.Equal(2, rig.Vibrations.Total);
        foreach (var type in new[] { LolipopType.Base, LolipopType.Collect_2 })
        {
            var colour = rig.Game.Levels.GetBallSkinn(type).splatterColor;
            Assert.All(rig.Splatter(type).images, image => Assert.Equal(colour, image.Color));
        }
    }

    [Fact]
    public void UncarriedSplatters_GoAtOnce_WhileACarriedOneFromBeforeKeepsItsOldColourUntilItsDelayedStep()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.CarryLollipops(true, true, true);
        rig.Game.Game.OnFinalAnimationDone();
        rig.RunUntilShown(UiPanelType.LevelDone);
        // Ten frames are about 0.17 seconds, well past the 0.05 second delay, so all three
        // splatters are on and coloured before the next level changes the skins.
        rig.Host.Frames(10);
        var earlierColour = rig.Splatter(LolipopType.Base).images[0].Color;
        Assert.All(rig.Ui.LevelDone.splatters, s => Assert.True(s.obj!.ActiveSelf));

        rig.Tap(rig.Ui.ContinueButton); // the next level draws new skins
        rig.RunUntilShown(UiPanelType.Menu);
        // The flags belong to the current player, so they are set only after the next level has
        // been built; set before the continue tap, they would go to the old one.
        rig.CarryLollipops(true, false, false); // the fresh player of the next level
        rig.Game.Game.OnFinalAnimationDone();
        Assert.True(rig.Host.RunUntil(() => rig.Ui.LevelDone.SceneObject.ActiveSelf, 120));

        // An alpha this low proves the check falls before the delayed step. At this point the two
        // uncarried splatters are already off, while Base is still on from the previous show in
        // its old colour.
        Assert.True(rig.Ui.LevelDone.GetComponent<CanvasGroup>()!.Alpha < 0.01f); // before the fade has got anywhere
        Assert.False(rig.Splatter(LolipopType.Collect_1).obj!.ActiveSelf);
        Assert.False(rig.Splatter(LolipopType.Collect_2).obj!.ActiveSelf);
        Assert.True(rig.Splatter(LolipopType.Base).obj!.ActiveSelf);
        Assert.Equal(earlierColour, rig.Splatter(LolipopType.Base).images[0].Color);
        rig.Host.AdvanceSeconds(0.06f);
        Assert.Equal(rig.Game.Levels.GetBallSkinn(LolipopType.Base).splatterColor, rig.Splatter(LolipopType.Base).images[0].Color);
    }

    [Fact]
    public void ThePanelFadesOnRealTime_WhileTheSplatterDelayWaitsForGameTime()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.CarryLollipops(true, false, false);
        // A time scale of 0 stops game time but not real time, which separates the panel's fade
        // from the splatter's delay.
        rig.Scene.Time.TimeScale = 0f;

        rig.Game.Game.OnFinalAnimationDone();
        rig.RunUntilShown(UiPanelType.LevelDone);
        rig.Host.AdvanceSeconds(1f);
        Assert.Equal(1f, rig.Ui.LevelDone.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(rig.Splatter(LolipopType.Base).obj!.ActiveSelf);

        rig.Scene.Time.TimeScale = 1f;
        // None of the 0.05 seconds passed during the pause, so the whole delay has to run now, and
        // 0.06 seconds covers it.
        rig.Host.AdvanceSeconds(0.06f);
        Assert.True(rig.Splatter(LolipopType.Base).obj!.ActiveSelf);
    }

    [Fact]
    public void EveryButtonPress_GivesOneMediumVibration_BesidesWhatTheButtonDoes()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Vibrations.Clear();

        rig.Tap(rig.Ui.MuteButton);
        rig.Tap(rig.Ui.MuteButton);
        Assert.Equal(2, rig.Vibrations.Count(VibrationIntensity.Medium));
        Assert.False(SoundManager.IsMuted()); // muted, then back on

        rig.Tap(rig.Ui.StartButton);
        Assert.Equal(3, rig.Vibrations.Count(VibrationIntensity.Medium));
        rig.RunUntilShown(UiPanelType.InGame);

        // Calling OnTapEvent directly gives a Selection vibration and no Medium one, so the total
        // becomes the three taps plus this one, 4.
        rig.Ui.StartButton.GetComponent<UiFeedbackButton>()!.OnTapEvent();
        Assert.Equal(1, rig.Vibrations.Count(VibrationIntensity.Selection));
        Assert.Equal(4, rig.Vibrations.Total);
    }

    [Fact]
    public void EveryButtonOfTheInterface_CarriesTheFeedbackButton()
    {
        using var rig = new UiRig(completedLevels: 0);
        rig.Host.Frames(2); // the first-run popup is open too
        var buttons = new List<Button>();
        rig.Scene.FindComponents(buttons);
        var waiting = rig.Scene.Instantiate(UiScene.WaitingScreenTemplate, rig.Ui.PopupContainer.Transform)!;
        waiting.GetComponentsInChildren(buttons, includeInactive: true);

        // Assert.All passes on an empty list, so this lower bound makes sure that buttons were
        // really found.
        Assert.True(buttons.Count >= 6);
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<UiFeedbackButton>()));
    }
}
