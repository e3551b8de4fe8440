/*
 * Runs the game on a silent audio backend that records each play, and counts the records per clip
 * to show which sounds start and how often. BackgroundSoundTests covers the looping music and
 * ambient sound: a single start, the stop and restart around a mute, and the settings that keep
 * them from starting. ActionSoundTests taps and holds through one run and checks the short sounds
 * that answer. Counts are totals since start-up, so later expectations in a test include the
 * earlier plays.
 */
using System.Text.RegularExpressions;
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

public sealed class BackgroundSoundTests
{
    private static SilentAudioBackend Backend(RunFixture run) => (SilentAudioBackend)AudioSystem.For(run.Scene).Backend;

    /// <summary>
    /// Counts starts, not sounding time: a loop that plays on without a break stays at one however
    /// long the run lasts.
    /// </summary>
    private static int PlaysOf(RunFixture run, AudioClip clip) => Backend(run).Plays.Count(p => p.Clip == clip);

    private static SoundManager Sound(RunFixture run) => run.Find<SoundManager>();

    [Fact]
    public void MusicAndAmbient_StartOnceAtStartUp_AndKeepPlayingThroughRuns()
    {
        using var run = new RunFixture(ContentFolder.Shipped, backgroundSound: true);
        Assert.Equal(1, PlaysOf(run, SoundBank.Shared.MusicTrack));
        Assert.Equal(1, PlaysOf(run, SoundBank.Shared.AmbientLoop));

        run.StartRun();
        run.FailAndRetry();
        run.StartRun();
        run.Host.AdvanceSeconds(3f);

        Assert.Equal(1, PlaysOf(run, SoundBank.Shared.MusicTrack));
        Assert.Equal(1, PlaysOf(run, SoundBank.Shared.AmbientLoop));
        Assert.True(Sound(run).sfxMainMusic[0].source!.IsPlaying);
        Assert.True(Sound(run).sfxAmbients[0].source!.IsPlaying);
        // Equality with the target shows that the fade-in has finished and that a retry has not
        // left the volume part way.
        Assert.Equal(Sound(run).sfxMainMusic[0].targetVolume, Sound(run).sfxMainMusic[0].source!.Volume);
    }

    [Fact]
    public void Mute_StopsMusicAndAmbient_AndUnmuting_FadesThemInAgain()
    {
        using var run = new RunFixture(ContentFolder.Shipped, backgroundSound: true);
        var music = Sound(run).sfxMainMusic[0].source!;
        var ambient = Sound(run).sfxAmbients[0].source!;
        run.Host.AdvanceSeconds(3f);

        // Muting must stop the sources, not just silence them. That is why unmuting below counts
        // as a second play of each clip.
        SoundManager.TurnOnOffSounds();
        run.Host.AdvanceSeconds(2.5f);
        Assert.True(SoundManager.IsMuted());
        Assert.False(music.IsPlaying);
        Assert.False(ambient.IsPlaying);
        Assert.False(run.Find<BackgroundSound>().IsPlaying);

        SoundManager.TurnOnOffSounds();
        run.Host.Frames(2);
        Assert.True(music.IsPlaying);
        Assert.True(ambient.IsPlaying);
        // Two frames after unmuting the volume is still near zero, so the music fades in from
        // silence; 2.5 seconds later it has reached 0.5.
        Assert.InRange(music.Volume, 0f, 0.1f);
        run.Host.AdvanceSeconds(2.5f);
        Assert.Equal(0.5f, music.Volume);
        Assert.Equal(2, PlaysOf(run, SoundBank.Shared.MusicTrack));
        Assert.Equal(2, PlaysOf(run, SoundBank.Shared.AmbientLoop));
    }

    [Fact]
    public void AStoredMute_StartsNothing_UntilTheSoundIsTurnedOn()
    {
        var prefs = PreferencesStore.InMemory();
        // Stored before the fixture is built, because the game has to find the mute at start-up.
        // It then starts no music at all, rather than playing it at zero volume.
        prefs.SetFloat(SoundManager.AudioVolumeKey, 0f);
        using var run = new RunFixture(ContentFolder.Shipped, prefs: prefs, backgroundSound: true);
        run.Host.AdvanceSeconds(1f);
        Assert.Equal(0, PlaysOf(run, SoundBank.Shared.MusicTrack));

        SoundManager.TurnOnOffSounds();
        run.Host.Frame();
        Assert.Equal(1, PlaysOf(run, SoundBank.Shared.MusicTrack));
        Assert.Equal(1, PlaysOf(run, SoundBank.Shared.AmbientLoop));
    }

    /// <summary>
    /// Each case turns off one of the two conditions and leaves the other on, so either alone must
    /// be enough to keep both loops from starting.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void NothingStarts_WithoutTheHostsAsking_OrWithPlayMusicOff(bool hostAsks, bool playMusic)
    {
        var config = File.ReadAllText(Path.Combine(ContentFolder.Shipped, "config.json"));
        config = Regex.Replace(config, @"""playMusic"":\s*true", $"\"playMusic\": {(playMusic ? "true" : "false")}");
        using var content = new ContentFolder().WithConfig(config).WithShippedLevel("level01.json", "level01.json");
        using var run = new RunFixture(content.Path, backgroundSound: hostAsks);
        run.Host.AdvanceSeconds(1f);
        Assert.Equal(0, PlaysOf(run, SoundBank.Shared.MusicTrack));
        Assert.Equal(0, PlaysOf(run, SoundBank.Shared.AmbientLoop));
    }
}

public sealed class ActionSoundTests
{
    private static int PlaysOf(RunFixture run, SfxSingleType kind) =>
        ((SilentAudioBackend)AudioSystem.For(run.Scene).Backend).Plays.Count(p => p.Clip == SoundBank.Shared.ClipOf(kind));

    [Fact]
    public void ButtonTap_Jump_Bump_AndGameOver_EachPlayTheirSound()
    {
        using var run = new RunFixture(ContentFolder.Shipped);
        run.Host.AdvanceSeconds(1f);
        var buttons = new List<Button>();
        run.Scene.FindComponents(buttons);
        // Single throws when there is no StartButton or more than one, so the tap cannot go to the
        // wrong button unnoticed.
        var start = buttons.Single(b => b.SceneObject.Name == "StartButton");
        run.Host.Tap(UiLayout.ScreenRectOf(start.SceneObject).Center);
        Assert.Equal(1, PlaysOf(run, SoundScene.TapSound));
        run.Host.AdvanceSeconds(1.5f);
        Assert.Equal(0, PlaysOf(run, SoundScene.BumpSound));

        // A hold behind the ball raises a bump: one soft sound as it starts, none while it is held.
        var ball = run.Player.Transform.Position;
        // A point below the ball and behind it along z, by a share of the player's range, turned
        // into a screen position for the pointer.
        var behind = run.ScreenOf(ball - new System.Numerics.Vector3(0f, 0.5f, RunHints.HoldBehindShare * run.Player.range));
        run.Host.Hold(behind, 30);
        run.Host.Release();
        Assert.Equal(1, PlaysOf(run, SoundScene.BumpSound));

        // Quick presses: at most one bump sound per throttle interval.
        for (var i = 0; i < 6; i++)
        {
            run.Host.Press(run.ScreenOf(run.Player.Transform.Position - new System.Numerics.Vector3(0f, 0.5f, RunHints.HoldBehindShare * run.Player.range)));
            run.Host.Release();
        }
        // Six presses and releases at one frame each make 12 frames, or 0.2 seconds. The upper
        // limit is the one bump from the hold above, plus the throttle intervals begun in that
        // time, plus one for the edge. The lower limit of 2 demands at least one new sound.
        Assert.InRange(PlaysOf(run, SoundScene.BumpSound), 2, 1 + (int)Math.Ceiling(12 / 60f / ActionSounds.MinBumpInterval) + 1);

        run.Host.AdvanceSeconds(1.5f);
        Assert.Equal(0, PlaysOf(run, SoundScene.JumpSound));
        // The number of bumps so far is only known as a range, so it is kept here to show that the
        // jump adds none.
        var bumpsBefore = PlaysOf(run, SoundScene.BumpSound);
        run.Host.Tap(run.ScreenOf(run.Player.Transform.Position));
        Assert.True(run.Player.IsJumping);
        Assert.Equal(1, PlaysOf(run, SoundScene.JumpSound));
        Assert.Equal(bumpsBefore, PlaysOf(run, SoundScene.BumpSound)); // the jump's own sound only

        GameManager.Instance!.GameOver();
        Assert.Equal(1, PlaysOf(run, SoundScene.GameOverSound));
    }
}
