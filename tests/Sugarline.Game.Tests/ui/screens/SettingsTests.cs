/*
 * Checks that player settings take effect, survive a restart and can be reset. One theory runs per
 * setting name: Change makes the change through the screen's handlers, and AssertInForce looks for
 * its effect, first in the same game and then in a second one built on the same preferences file.
 * The other tests cover the volume limits, the progress reset with its confirmation, and the ghost
 * row.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Each name is a key into both switches below. They have no default case, so a new name needs
    /// a case in Change and in AssertInForce to be tested at all.
    /// </summary>
    public static TheoryData<string> Settings => ["music", "effects", "shake", "motion", "fullscreen", "mute", "ghost"];

    // Changes one setting through the screen's handler, as its button does.
    private static void Change(SettingsScreen screen, string setting)
    {
        switch (setting)
        {
            // Three steps down from full volume give the 70% expected below; the single step for
            // effects gives 90%. The different counts also show up a mix-up of the two channels.
            case "music": screen.OnMusicDown(); screen.OnMusicDown(); screen.OnMusicDown(); break;
            case "effects": screen.OnEffectsDown(); break;
            case "shake": screen.OnShake(); break;
            case "motion": screen.OnMotion(); break;
            case "fullscreen": screen.OnFullscreen(); break;
            case "mute": screen.OnSound(); break;
            case "ghost": screen.OnGhost(); break;
        }
    }

    // What the player hears or sees of the changed setting.
    private static void AssertInForce(ScreensFixture game, string setting)
    {
        var audio = AudioSystem.For(game.Scene);
        switch (setting)
        {
            // Compared to three decimals, because repeated steps of a tenth don't add up exactly
            // in floating point.
            case "music": Assert.Equal(0.7f, audio.ChannelVolume(AudioChannel.Music), 3); Assert.Equal("70%", game.Settings.musicValue!.Text); break;
            case "effects": Assert.Equal(0.9f, audio.ChannelVolume(AudioChannel.Effects), 3); Assert.Equal("90%", game.Settings.effectsValue!.Text); break;
            case "shake": Assert.False(PlayerSettings.ShakeInForce(game.Scene)); break;
            // Reduced motion has two effects: it turns the shake off as well and sets the camera
            // animator's speed.
            case "motion":
                Assert.False(PlayerSettings.ShakeInForce(game.Scene));
                Assert.Equal(PlayerSettings.ReducedMotionCameraSpeed, PlayerContainer.Instance!.cameraAnimator!.Speed);
                break;
            case "fullscreen": Assert.True(game.Window.IsFullscreen); break;
            // The fallback of 1 means that a mute which was never stored reads as full volume and
            // fails the check.
            case "mute": Assert.Equal(0f, audio.ListenerVolume); Assert.Equal(0f, game.Prefs.GetFloat(SoundManager.AudioVolumeKey, 1f)); break;
            case "ghost": Assert.False(PlayerSettings.Ghost(game.Scene)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void EachSetting_TakesEffectAtOnce_AndAgainAfterARestart(string setting)
    {
        // A new folder for each case keeps the settings of one from reaching another.
        var folder = Path.Combine(Path.GetTempPath(), "sugarline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.json");
        try
        {
            // The block disposes the first game before the second one opens the same file.
            using (var game = new ScreensFixture(PreferencesStore.Open(path, new Log())))
            {
                SettingsScreen.Show();
                game.Host.Frames(2);
                Change(game.Settings, setting);
                game.Host.Frames(2);
                AssertInForce(game, setting);
            }
            // With setProgress off, the fixture writes nothing into the store first, so what is
            // checked comes from the file. This game is disposed when the try block ends, before
            // the folder is deleted.
            using var restarted = new ScreensFixture(PreferencesStore.Open(path, new Log()), setProgress: false);
            SettingsScreen.Show();
            restarted.Host.Frames(2);
            AssertInForce(restarted, setting);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Volumes_ScaleTheirOwnChannel_UnderTheMute_AndStopAtTheEnds()
    {
        using var game = new ScreensFixture();
        var sources = new List<AudioSource>();
        game.Scene.FindComponents(sources);
        var music = Assert.Single(sources, s => s.SceneObject.Name == "Music");
        Assert.Equal(AudioChannel.Music, music.Channel);
        Assert.Contains(sources, s => s.Channel == AudioChannel.Effects);
        // Ten steps of a tenth already reach 0 from full, so the other five must stop there. The
        // effects start at full, so each step up must leave them at 1.
        for (var i = 0; i < 15; i++) game.Settings.OnMusicDown();
        Assert.Equal(0f, PlayerSettings.MusicVolume(game.Scene));
        for (var i = 0; i < 15; i++) game.Settings.OnEffectsUp();
        Assert.Equal(1f, PlayerSettings.EffectsVolume(game.Scene));
        // The mute still writes 0 and 1 and is the listener's; the channels keep their own values.
        game.Settings.OnSound();
        // The second press undoes the first: the listener's stored volume returns to 1, while the
        // music channel must stay at the 0 set above.
        game.Settings.OnSound();
        Assert.Equal(1f, game.Prefs.GetFloat(SoundManager.AudioVolumeKey));
        Assert.Equal(0f, AudioSystem.For(game.Scene).ChannelVolume(AudioChannel.Music));
    }

    [Fact]
    public void ResetProgress_AsksFirst_ThenForgetsProgressAndBests_AndShowsTheFirstLevel()
    {
        using var game = new ScreensFixture(completed: 5);
        // Plants a best result so that the reset has one to forget.
        game.Prefs.SetFloat(LevelRecords.BestShareKey("level02.json"), 0.9f);
        SettingsScreen.Show();
        game.Host.AdvanceSeconds(0.3f);
        game.Tap(game.ButtonLabelled(SettingsScreen.ResetText));
        Assert.True(game.Settings.confirmation!.ActiveSelf);
        game.Tap(game.ButtonLabelled(SettingsScreen.CancelText));
        // Asking and cancelling must leave the progress as it was.
        Assert.Equal(5, game.Prefs.GetInt(LevelManager.CompletedLevelsKey));

        game.Tap(game.ButtonLabelled(SettingsScreen.ResetText));
        game.Tap(game.ButtonLabelled(SettingsScreen.ConfirmResetText));
        Assert.False(game.Settings.IsOpen);
        Assert.False(game.Prefs.HasKey(LevelManager.CompletedLevelsKey));
        Assert.False(game.Prefs.HasKey(LevelManager.CurrentLevelKey));
        Assert.Null(LevelRecords.BestShare(game.Prefs, "level02.json"));
        // With 5 levels completed the game stood further on, so the first level here shows that
        // the reset also loaded it, not just cleared the keys.
        Assert.Equal("level01.json", game.CurrentLevelFile);
        Assert.Equal("LEVEL 1", game.Levels.lvlLabel!.Text);
    }

    [Fact]
    public void GhostSwitch_IsHiddenUntilAGhostExists()
    {
        using var game = new ScreensFixture();
        SettingsScreen.Show();
        game.Host.Frames(2);
        Assert.False(game.Settings.ghostRow!.ActiveSelf);
        SettingsScreen.GhostAvailable = true;
        try
        {
            // Closing and showing the screen again makes it read the flag anew; the row must be
            // right straight after Show, with no frame run.
            game.Settings.Close();
            SettingsScreen.Show();
            Assert.True(game.Settings.ghostRow!.ActiveSelf);
        }
        finally
        {
            // The flag is static and would outlive this game, so it is put back even when a check
            // fails.
            SettingsScreen.GhostAvailable = false;
        }
    }
}
