using Sugarline.Engine;

// Mute: the listener's volume, stored in the preferences store so the choice survives a restart.
public sealed partial class SoundManager
{
    /// <summary>Preferences key of the listener's volume: 0 muted, 1 sound on.</summary>
    public const string AudioVolumeKey = "audioVolume";

    /// <summary>True exactly when the stored volume is 0 (1 when nothing is stored). Reads the store, not the listener.</summary>
    public static bool IsMuted()
    {
        PreferencesStore? prefs = CurrentScene?.Prefs;
        return prefs != null && prefs.GetFloat(AudioVolumeKey, 1f) == 0f;
    }

    /// <summary>Mutes when the listener has any volume, otherwise restores full volume; stores the result.</summary>
    public static void TurnOnOffSounds()
    {
        Scene? scene = CurrentScene;
        if (scene == null || scene.IsDisposed) return;
        var audio = AudioSystem.For(scene);
        audio.ListenerVolume = audio.ListenerVolume > 0f ? 0f : 1f;
        scene.Prefs.SetFloat(AudioVolumeKey, audio.ListenerVolume);
    }

    // The static operations work on the scene of the registered registry, where the listener and the store live.
    private static Scene? CurrentScene => Instance?.Scene;

    private void ApplyStoredVolume() => AudioSystem.For(Scene).ListenerVolume = Scene.Prefs.GetFloat(AudioVolumeKey, 1f);
}
