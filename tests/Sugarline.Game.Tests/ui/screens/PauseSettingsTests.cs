/*
 * Opens the settings from the pause card during a run and checks that a toggle there takes effect
 * while both screens stay open and game time stays at 0.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class PauseSettingsTests
{
    [Fact]
    public void ThePauseCardsSettingsButton_OpensTheSettingsOverIt_WhoseTogglesWorkWhileTheGameStandsStill()
    {
        using var game = new ScreensFixture();
        game.Tap(game.WaitForButton(UiScene.StartText));
        Assert.True(game.Host.RunUntil(() => PlayerContainer.Instance?.currentPlayerController?.InGame == true, 600));
        var pause = GamePause.Instance!;
        pause.Open();

        game.Tap(game.WaitForButton(UiScene.SettingsText));

        Assert.True(game.Settings.IsOpen);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        // Compared with the value after the tap, so the test holds whichever way the shake setting
        // starts out.
        var before = PlayerSettings.CameraShake(game.Scene);
        game.Tap(game.Settings.shakeToggle!); // the settings draw over the card, so the press is theirs
        Assert.NotEqual(before, PlayerSettings.CameraShake(game.Scene));
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        Assert.Empty(game.Errors);
    }
}
