using Sugarline.Engine;

// Mute: the listener's volume, stored in the preferences store so the choice survives a restart.
public sealed partial class SoundManager
{
    /// <summary>Preferences key of the listener's volume: 0 muted, 1 sound on.</summary>
    public const string AudioVolumeKey = "audioVolume";

    /// <summary>
    /// True exactly when the stored volume is 0 (1 when nothing is stored). Reads the store, not the listener: the
    /// registered registry's scene while it lives, else <paramref name="caller"/>'s (a button asking from its scene).
    /// </summary>
    public static bool IsMuted(Scene? caller = null)
    {
        Scene? scene = SceneFor(caller);
        return scene != null && scene.Prefs.GetFloat(AudioVolumeKey, 1f) == 0f;
    }

    /// <summary>Mutes when the listener has any volume, otherwise restores full volume; stores the result (in the scene as for <see cref="IsMuted"/>).</summary>
    public static void TurnOnOffSounds(Scene? caller = null)
    {
        Scene? scene = SceneFor(caller);
        if (scene == null) return;
        var audio = AudioSystem.For(scene);
        audio.ListenerVolume = audio.ListenerVolume > 0f ? 0f : 1f;
        scene.Prefs.SetFloat(AudioVolumeKey, audio.ListenerVolume);
    }

    // The listener and the store live in the registered registry's scene; once that registry or its scene is gone,
    // the caller's scene serves (never a closed one, whose store may be another run's).
    private static Scene? SceneFor(Scene? caller)
    {
        SoundManager? registered = Instance;
        if (registered != null && registered.IsAlive && !registered.Scene.IsDisposed) return registered.Scene;
        return caller != null && !caller.IsDisposed ? caller : null;
    }

    private void ApplyStoredVolume() => AudioSystem.For(Scene).ListenerVolume = Scene.Prefs.GetFloat(AudioVolumeKey, 1f);
}
