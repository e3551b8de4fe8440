/*
 * Checks what lies over the menu panels: the first-run how-to-play popup, the mute tooltip, and
 * which button a press reaches. Each test builds its own UiRig, lets the menu appear, taps real
 * buttons through the host, and then reads the scene's components or the rig's event log. Popups
 * and tooltips are found by searching the scene, so a count of one or none is itself part of what
 * is tested. Fades and closing animations take time, which is why frames are run between a tap and
 * its check.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GameOverlaysTests
{
    private static List<T> All<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindComponents(found);
        return found;
    }

    private static Button GotItButton(HowToPlayPopup popup) =>
        popup.SceneObject.GetComponentInChildren<Button>()!;

    [Fact]
    public void ANewPlayer_IsShownHowToPlayOverTheFirstMenu_WithTheTipsOneAfterAnother()
    {
        using var rig = new UiRig(completedLevels: 0);
        rig.Host.Frame();

        var popup = Assert.Single(All<HowToPlayPopup>(rig.Scene));
        Assert.Same(rig.Ui.PopupContainer.Transform, popup.Transform.Parent);
        Assert.Equal(HowToPlayOnFirstRun.Tips, popup.tipLabels.Select(l => l.Text));
        rig.Host.AdvanceSeconds(0.5f);
        // Half a second is enough for the staggered tips to finish appearing; a label still
        // growing would have an x scale other than 1 to three decimals.
        Assert.All(popup.tipLabels, l => Assert.Equal(1f, l.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void WhileHowToPlayIsOpen_TheStartButtonBelowIsCovered_AndGotItClosesThePopup()
    {
        using var rig = new UiRig(completedLevels: 0);
        rig.RunUntilShown(UiPanelType.Menu);
        var popup = All<HowToPlayPopup>(rig.Scene).Single();
        rig.Host.AdvanceSeconds(0.5f);

        rig.Tap(rig.Ui.StartButton);
        Assert.DoesNotContain("started", rig.Events); // the press landed on the popup

        rig.Tap(GotItButton(popup));
        // Closing takes some frames, so the test allows up to 60 for the popup's object to die.
        // Only then can the same tap that was blocked above reach the start button.
        Assert.True(rig.Host.RunUntil(() => !popup.SceneObject.IsAlive, 60));
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void ARunStartedWhileHowToPlayIsOpen_ClosesIt()
    {
        using var rig = new UiRig(completedLevels: 0);
        rig.Host.Frame();
        var popup = All<HowToPlayPopup>(rig.Scene).Single();

        // The game is started by a direct call, since the open popup covers the start button and
        // would take a tap.
        rig.Game.Game.StartCurrentGame();

        Assert.True(rig.Host.RunUntil(() => !popup.SceneObject.IsAlive, 60));
        rig.RunUntilShown(UiPanelType.InGame);
    }

    [Fact]
    public void HowToPlay_IsOfferedOncePerSession_AndNotToAPlayerWhoHasCompletedALevel()
    {
        using (var rig = new UiRig(completedLevels: 0))
        {
            rig.RunUntilShown(UiPanelType.Menu);
            rig.Game.Game.GameOver();
            rig.Game.Game.PrepareNewGame();
            // Thirty frames leave time for a second popup to open after the game is prepared
            // again. Single then fails on two popups, and also if the first one had gone.
            rig.Host.Frames(30);
            Assert.Single(All<HowToPlayPopup>(rig.Scene));
        }
        using (var rig = new UiRig(completedLevels: 1))
        {
            rig.RunUntilShown(UiPanelType.Menu);
            Assert.Empty(All<HowToPlayPopup>(rig.Scene));
        }
    }

    [Fact]
    public void TappingMute_ShowsATooltipSayingWhatItDid_WhichGoesBySelf()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);

        rig.Tap(rig.Ui.MuteButton);
        var tooltip = Assert.Single(All<Tooltip>(rig.Scene));
        // The expected text comes from a new MuteTooltip, so the test follows that component's
        // default wording and holds no copy of it.
        Assert.Equal(new MuteTooltip().mutedText, tooltip.label!.Text);
        Assert.Same(rig.Ui.TooltipContainer.Transform, tooltip.Transform.Parent);
        Assert.Same(UiScene.SoundOffIcon, rig.Ui.MuteButton.SceneObject.GetComponent<MuteSpriteButton>()!.image!.Sprite);
        rig.Host.AdvanceSeconds(UiClips.TooltipSeconds + 0.05f);
        Assert.False(tooltip.SceneObject.IsAlive);

        rig.Tap(rig.Ui.MuteButton);
        // Single also proves that the first tooltip did not linger next to the second one.
        Assert.Equal(new MuteTooltip().unmutedText, Assert.Single(All<Tooltip>(rig.Scene)).label!.Text);
    }

    [Fact]
    public void ATooltipLetsPressesThrough_ToTheButtonsUnderIt()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.MuteButton);
        var tooltip = All<Tooltip>(rig.Scene).Single();
        rig.Host.AdvanceSeconds(0.3f);
        var underTooltip = UiLayout.ScreenRectOf(tooltip.SceneObject).Center;

        // Either result passes: nothing at that point, or an element that has no Tooltip among its
        // parents. Only a hit on the tooltip itself gives a non-null value.
        Assert.Null(UiSystem.For(rig.Scene).ElementAt(underTooltip)?.GetComponentInParent<Tooltip>());
    }

    [Fact]
    public void Taps_ReachTheButtonUnderThePointer_AndOnlyIt()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        var startRect = UiLayout.ScreenRectOf(rig.Ui.StartButton.SceneObject);

        rig.Host.Tap(new Vector2(startRect.X - 5f, startRect.Center.Y)); // just beside it
        Assert.DoesNotContain("started", rig.Events);
        // The mute state is checked as well, because a tap that missed the start button could
        // still have landed on the mute button.
        Assert.False(SoundManager.IsMuted());

        rig.Host.Tap(new Vector2(startRect.X + 5f, startRect.Y + 5f)); // just inside its corner
        rig.RunUntilShown(UiPanelType.InGame);
        Assert.False(SoundManager.IsMuted());
    }

    [Fact]
    public void APressThatLeavesTheButtonBeforeItIsReleased_DoesNotClick()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        var start = UiLayout.ScreenRectOf(rig.Ui.StartButton.SceneObject).Center;

        rig.Host.Press(start);
        // The pointer is moved 400 pixels away for three frames and let go there, so the press
        // begins on the button and ends off it.
        rig.Host.Hold(start + new Vector2(0f, 400f), 3);
        rig.Host.Release();

        Assert.DoesNotContain("started", rig.Events);
    }

    [Fact]
    public void ButtonsOfAFadingPanel_DoNotTakePresses()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        // This waits only until the panel is active, not until its fade is over. The same wait is
        // used for the game-over panel below, so that the first retry tap falls inside the fade.
        Assert.True(rig.Host.RunUntil(() => rig.Ui.InGame.SceneObject.ActiveSelf, 60));

        rig.Game.Game.GameOver();
        Assert.True(rig.Host.RunUntil(() => rig.Ui.GameOver.SceneObject.ActiveSelf, 60));
        // Preparations from before this point may already be in the log, so the test compares
        // against this count and not against zero.
        var preparedBefore = rig.Events.Count(e => e == "prepared");
        rig.Tap(rig.Ui.RetryButton); // still fading in: not interactable yet
        Assert.Equal(preparedBefore, rig.Events.Count(e => e == "prepared"));

        rig.RunUntilShown(UiPanelType.GameOver);
        rig.Tap(rig.Ui.RetryButton);
        Assert.Equal(preparedBefore + 1, rig.Events.Count(e => e == "prepared"));
    }
}
