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

    [Fact]
    public void IsMuted_ReadsTheStore_NotTheListener()
    {
        using var rig = new SoundRig();
        rig.Audio.ListenerVolume = 0f;
        Assert.False(SoundManager.IsMuted());
        rig.Host.Scene.Prefs.SetFloat("audioVolume", 0f);
        Assert.True(SoundManager.IsMuted());
    }
}
