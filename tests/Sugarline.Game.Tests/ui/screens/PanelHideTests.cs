/*
 * Checks that a finished or failed run's end panel leaves nothing on screen once the game moves on
 * to the next or rebuilt level. Each test brings up a panel, leaves it, and hands over to
 * AssertNothingDrawnUntilMenu, which asks DrawnUnder on each frame what the UI would draw from
 * that panel.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class PanelHideTests
{
    [Fact]
    public void AfterContinue_NothingOfTheLevelDonePanelIsDrawnOverTheNextLevel()
    {
        using var rig = FinishedWithThreeLollipops();
        rig.RunUntilShown(UiPanelType.LevelDone);
        rig.Host.AdvanceSeconds(0.5f); // splatters, stars and confetti all out
        // Shows that DrawnUnder does find this panel's parts; without it, the check for nothing
        // drawn could pass by finding nothing at all.
        Assert.NotEmpty(DrawnUnder(rig, rig.Ui.LevelDone.SceneObject));

        rig.Tap(rig.Ui.ContinueButton);

        Assert.Equal("Level1", rig.Game.CurrentLevelName);
        AssertNothingDrawnUntilMenu(rig, rig.Ui.LevelDone.SceneObject);
    }

    [Fact]
    public void AfterRetry_NothingOfTheGameOverPanelIsDrawnOverTheRebuiltLevel()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        rig.Game.Game.GameOver();
        rig.RunUntilShown(UiPanelType.GameOver);
        Assert.NotEmpty(DrawnUnder(rig, rig.Ui.GameOver.SceneObject));

        rig.Tap(rig.Ui.RetryButton);

        AssertNothingDrawnUntilMenu(rig, rig.Ui.GameOver.SceneObject);
    }

    [Fact]
    public void AHiddenLevelDonePanel_DrawsNothingOnceItsHideEnds_EvenWithItsSplattersStillDue()
    {
        using var rig = FinishedWithThreeLollipops();
        // CONTINUE comes at once, before the splatters' delay of game time has run out.
        rig.Host.RunUntil(() => rig.CurrentKind == UiPanelType.LevelDone);
        // No frame is run between the two changes of scale, so the zero holds only for the
        // PrepareNewGame call.
        rig.Scene.Time.TimeScale = 0f;
        rig.Game.Game.PrepareNewGame();
        rig.Scene.Time.TimeScale = 1f;
        AssertNothingDrawnUntilMenu(rig, rig.Ui.LevelDone.SceneObject);
        // Goes on past the menu's arrival, so that a splatter coming late would still be caught.
        rig.Host.AdvanceSeconds(1f);
        Assert.Empty(DrawnUnder(rig, rig.Ui.LevelDone.SceneObject));
    }

    /// <summary>Runs frames until the menu is shown, failing on any frame that draws something of <paramref name="panel"/>.</summary>
    private static void AssertNothingDrawnUntilMenu(UiRig rig, SceneObject panel)
    {
        // The check comes before the menu test and before the next frame, so the state right after
        // the caller's action is covered as well as the frame on which the menu settles.
        for (var frame = 0; frame < 120; frame++)
        {
            Assert.True(DrawnUnder(rig, panel).Count == 0, $"frame {frame}: {string.Join(", ", DrawnUnder(rig, panel))}");
            if (rig.CurrentKind == UiPanelType.Menu && !rig.Ui.Menu.isInTransition) return;
            rig.Host.Frame();
        }
        Assert.Fail("the menu never showed");
    }

    /// <summary>
    /// Climbs from each visual's image or label through its parents and lists the owner's name if
    /// the panel is met. The climb starts at the owner itself, so the panel's own visual counts
    /// too, and the break adds each visual once.
    /// </summary>
    private static List<string> DrawnUnder(UiRig rig, SceneObject panel)
    {
        var visuals = new List<UiVisual>();
        UiSystem.For(rig.Scene).CollectVisuals(visuals);
        var drawn = new List<string>();
        foreach (var visual in visuals)
        {
            var owner = (Component?)visual.Image ?? visual.Label;
            for (var t = owner?.Transform; t != null; t = t.Parent)
                if (t.SceneObject == panel) { drawn.Add(owner!.SceneObject.Name); break; }
        }
        return drawn;
    }

    /// <summary>A run carrying all three lollipops, started from the menu and declared done (its panel not yet shown).</summary>
    private static UiRig FinishedWithThreeLollipops()
    {
        var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.CarryLollipops(true, true, true);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        // Returns without running a frame after this, so each test decides how far the panel gets;
        // the caller disposes the rig.
        rig.Game.Game.OnFinalAnimationDone();
        return rig;
    }
}
