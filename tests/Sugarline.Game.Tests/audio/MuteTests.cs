/*
 * Checks the mute switch behind the buttons: SoundManager's static toggle and query, the volume
 * they keep in the preferences and the listener volume that follows it. Most tests work through a
 * SoundRig, which supplies the live registry these static calls rely on. The last one goes without
 * a live registry and passes the caller's scene instead.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

public sealed class MuteTests
{
    [Fact]
    public void FirstStart_SoundIsOn_AndNothingIsWrittenUntilTheFirstToggle()
    {
        using var rig = new SoundRig();
        Assert.Equal(1f, rig.Audio.ListenerVolume);
        Assert.False(SoundManager.IsMuted());
        Assert.False(rig.Host.Scene.Prefs.HasKey(SoundManager.AudioVolumeKey));
    }

    [Fact]
    public void OneToggleMutes_TheSecondRestoresFullVolume()
    {
        using var rig = new SoundRig();
        rig.Random(SfxRandomType.CollectRope, SoundRig.Clip("twang"));

        SoundManager.TurnOnOffSounds();
        Assert.Equal(0f, rig.Audio.ListenerVolume);
        Assert.Equal(0f, rig.Host.Scene.Prefs.GetFloat("audioVolume", -1f));
        Assert.True(SoundManager.IsMuted());
        rig.Manager.PlayRandomSfx(SfxRandomType.CollectRope);

        SoundManager.TurnOnOffSounds();
        Assert.Equal(1f, rig.Audio.ListenerVolume);
        Assert.Equal(1f, rig.Host.Scene.Prefs.GetFloat("audioVolume", -1f));
        Assert.False(SoundManager.IsMuted());
        rig.Manager.PlayRandomSfx(SfxRandomType.CollectRope);

        // The play made while muted is still recorded, at an audible volume of 0. The one after
        // the second toggle is heard at 0.8 with the listener back at 1.
        Assert.Equal([0f, 0.8f], rig.Backend.Plays.Select(p => p.AudibleVolume));
    }

    [Fact]
    public void AStoredInBetweenVolume_IsApplied_CountsAsSoundOn_AndTheNextToggleMutes()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetFloat("audioVolume", 0.5f);
        using var rig = new SoundRig(prefs);

        Assert.Equal(0.5f, rig.Audio.ListenerVolume);
        Assert.False(SoundManager.IsMuted());
        SoundManager.TurnOnOffSounds();
        Assert.Equal(0f, rig.Audio.ListenerVolume);
        // The volume goes from 0.5 to 0 and then to 1: the in-between value is not remembered
        // across a mute.
        SoundManager.TurnOnOffSounds();
        Assert.Equal(1f, rig.Audio.ListenerVolume);
    }

    [Fact]
    public void Mute_SurvivesARestartOfThePreferencesStore()
    {
        string folder = Directory.CreateTempSubdirectory("sugarline-mute-").FullName;
        try
        {
            string path = Path.Combine(folder, "prefs.json");
            // The first rig is disposed before the file is opened again, so the second store can
            // only know of the mute from what was written to disk.
            using (new SoundRig(PreferencesStore.Open(path, new Log())))
                SoundManager.TurnOnOffSounds();

            using var restarted = new SoundRig(PreferencesStore.Open(path, new Log()));

            Assert.Equal(0f, restarted.Audio.ListenerVolume);
            Assert.True(SoundManager.IsMuted());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Changes the two values separately: a silent listener with nothing stored is not a mute,
    /// while a stored zero is one.
    /// </summary>
    [Fact]
    public void IsMuted_ReadsTheStore_NotTheListener()
    {
        using var rig = new SoundRig();
        rig.Audio.ListenerVolume = 0f;
        Assert.False(SoundManager.IsMuted());
        rig.Host.Scene.Prefs.SetFloat("audioVolume", 0f);
        Assert.True(SoundManager.IsMuted());
    }

    /// <summary>
    /// However the registry came to be missing, a mute button must work on the scene it belongs to,
    /// while calls that pass no scene must change nothing.
    /// </summary>
    [Theory]
    [InlineData("no registry ever")]
    [InlineData("registry destroyed")]
    [InlineData("registry's scene closed")]
    public void WithoutALiveRegistry_TheCallersSceneServes_AndAClosedScenesStoreIsNeverRead(string situation)
    {
        var closedStore = PreferencesStore.InMemory();
        // Makes a wrong read visible: if the closed scene's store were still consulted, the first
        // IsMuted(scene) below would be true.
        closedStore.SetFloat(SoundManager.AudioVolumeKey, 0f); // muted in the scene that goes
        if (situation == "registry's scene closed")
            new SoundRig(closedStore).Dispose();
        using var host = new HeadlessHost();
        var scene = host.Scene;
        if (situation == "registry destroyed")
        {
            var registry = scene.CreateObject("Sound").AddComponent<SoundManager>();
            scene.Destroy(registry.SceneObject);
            // Lets the destruction take effect before the button is built, so that it starts
            // without a registry.
            host.Frame();
        }
        var button = scene.CreateObject("Mute").AddComponent<Button>();
        var label = scene.CreateObject("Label").AddComponent<TextLabel>();
        // The mute component shares the object of the Button it listens to, while its label sits
        // on an object of its own.
        button.SceneObject.AddComponent<MuteTextButton>(b => { b.label = label; b.on = "SOUND ON"; b.off = "SOUND OFF"; });

        Assert.False(SoundManager.IsMuted(scene));
        Assert.Equal("SOUND ON", label.Text);
        button.Clicked.Invoke();

        Assert.True(SoundManager.IsMuted(scene));
        Assert.Equal("SOUND OFF", label.Text);
        Assert.Equal(0f, scene.Prefs.GetFloat(SoundManager.AudioVolumeKey, -1f));
        Assert.Equal(0f, AudioSystem.For(scene).ListenerVolume);
        Assert.False(SoundManager.IsMuted()); // no scene to ask: sound counts as on
        SoundManager.TurnOnOffSounds(); // and nothing is changed anywhere
        Assert.Equal(0f, scene.Prefs.GetFloat(SoundManager.AudioVolumeKey, -1f));
        Assert.Empty(host.Captured.Messages(LogLevel.Error));
    }
}
