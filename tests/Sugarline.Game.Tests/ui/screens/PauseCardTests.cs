/*
 * Covers the pause card: it stops game time while open, gives it back on resume or restart, and
 * opens only during a run. Most tests begin with StartedRun, open the card, and call
 * WaitUntilUsable before tapping, because a button takes no press while the card fades in.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class PauseCardTests
{
    [Fact]
    public void ThePauseButton_StopsTheRunUnderTheCard_AndResumeGivesTheTimeBack()
    {
        using var rig = StartedRun();
        var pause = rig.Ui.Pause!;

        rig.Tap(rig.Ui.PauseButton!);

        Assert.True(pause.IsOpen);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        // Read after the tap, when the scale is already 0, so the frames run by the wait below
        // must leave it exactly equal.
        var time = rig.Scene.Time.Time;
        // This wait can end only if the card's fade goes on while the time scale is 0.
        WaitUntilUsable(rig, rig.Ui.ResumeButton!);
        Assert.Equal(time, rig.Scene.Time.Time); // nothing of the game moves while paused
        Assert.Equal(UiPanelType.InGame, rig.CurrentKind);

        rig.Tap(rig.Ui.ResumeButton!);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        // IsOpen drops at the tap, but the card's object stays active until its fade-out ends,
        // hence the short wait before checking it.
        rig.Host.AdvanceSeconds(0.3f);
        Assert.False(pause.group!.SceneObject.ActiveSelf);
        Assert.True(rig.Scene.Time.Time > time);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void RestartLevel_BuildsTheSameLevelAgain_BehindTheMenu_WithNoCardLeft()
    {
        using var rig = StartedRun();
        // Building the first level may already have logged this event, so the test compares
        // against a count taken before the restart.
        var prepared = rig.Events.Count(e => e == "prepared");
        var oldPlayer = PlayerContainer.Instance!.currentPlayerController;
        rig.Ui.Pause!.Open();
        WaitUntilUsable(rig, rig.Ui.RestartButton!);

        rig.Tap(rig.Ui.RestartButton!);

        Assert.Equal(prepared + 1, rig.Events.Count(e => e == "prepared"));
        Assert.False(rig.Ui.Pause.IsOpen);
        // Unlike after a resume, the card must be gone with no wait for a fade, as the level is
        // being rebuilt behind it.
        Assert.False(rig.Ui.Pause.group!.SceneObject.ActiveSelf);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        rig.RunUntilShown(UiPanelType.Menu);
        Assert.Equal("Level0", rig.Game.CurrentLevelName);
        // The level name alone would also match if nothing had been rebuilt; a different player
        // object shows that it was.
        Assert.NotSame(oldPlayer, PlayerContainer.Instance!.currentPlayerController);
        Assert.Equal(1, rig.Game.Levels.NumberOfCompletedLevels); // a restart completes nothing
    }

    [Fact]
    public void TheCardsSoundButton_MutesAndUnmutes_ItsSpeakerCrossedWhileMuted()
    {
        using var rig = StartedRun();
        rig.Ui.Pause!.Open();
        WaitUntilUsable(rig, rig.Ui.PauseMuteButton!);
        var icon = rig.Ui.PauseMuteButton!.SceneObject.GetComponent<MuteSpriteButton>()!.image!;
        Assert.Same(UiScene.SoundOnIcon, icon.Sprite);

        rig.Tap(rig.Ui.PauseMuteButton);
        Assert.True(SoundManager.IsMuted());
        Assert.Same(UiScene.SoundOffIcon, icon.Sprite);
        Assert.Single(rig.Scene.Objects, o => o.GetComponent<Tooltip>() != null); // one message for the one press

        rig.Tap(rig.Ui.PauseMuteButton);
        Assert.False(SoundManager.IsMuted());
        Assert.Same(UiScene.SoundOnIcon, icon.Sprite);
        Assert.True(rig.Ui.Pause.IsOpen, "the sound toggle leaves the card up");
    }

    [Fact]
    public void TheCard_OpensOnlyDuringARun_AndItsButtonsWaitUntilItIsShown()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        // From the menu Open must do nothing, and leave the time scale at 1 too, or the menu would
        // stand still.
        rig.Ui.Pause!.Open();
        Assert.False(rig.Ui.Pause.IsOpen);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);

        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        rig.Ui.Pause.Toggle();
        Assert.True(rig.Ui.Pause.IsOpen);
        rig.Host.Frame();
        Assert.False(rig.Ui.ResumeButton!.IsUsable, "a card still fading in takes no press");
        WaitUntilUsable(rig, rig.Ui.ResumeButton);
        // The same call that opened the card closes it now, since it is open.
        rig.Ui.Pause.Toggle();
        Assert.False(rig.Ui.Pause.IsOpen);

        rig.Game.Game.GameOver();
        rig.RunUntilShown(UiPanelType.GameOver);
        // The run is over once the game-over panel shows, so Open is refused here just as on the
        // menu.
        rig.Ui.Pause.Open();
        Assert.False(rig.Ui.Pause.IsOpen);
    }

    [Fact]
    public void WhilePaused_PressesOnTheCardNeverReachTheTrack()
    {
        using var rig = StartedRun();
        rig.Ui.Pause!.Open();
        WaitUntilUsable(rig, rig.Ui.ResumeButton!);
        var ui = UiSystem.For(rig.Scene);
        // A press anywhere on the veil (here the empty top left corner) belongs to the card, not to the game.
        Assert.True(ui.IsOverUi(new System.Numerics.Vector2(5f, 5f)));
        // A second point far from the corner, so that the veil isn't tested in one spot only.
        Assert.True(ui.IsOverUi(new System.Numerics.Vector2(270f, 900f)));
    }

    /// <summary>
    /// Waits for the in-game panel, since the card refuses to open before a run. The caller owns
    /// the rig and disposes it.
    /// </summary>
    private static UiRig StartedRun()
    {
        var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        return rig;
    }

    /// <summary>
    /// Runs up to 120 frames and names the button on failure, so a card that never finishes fading
    /// in isn't mistaken for a missed tap.
    /// </summary>
    private static void WaitUntilUsable(UiRig rig, Button button) =>
        Assert.True(rig.Host.RunUntil(() => button.IsUsable, 120), $"{button.SceneObject.Name} never became usable");
}
