using Sugarline.Engine;

/// <summary>
/// The player's settings, each one stored key in the preferences store and applied the moment it changes: the music
/// and effects volumes (channels under the mute, which stays "audioVolume"), the view shake, reduced motion,
/// fullscreen, and the ghost. <see cref="ApplyAll"/> puts the stored values in force when the game starts.
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string CameraShakeKey = "cameraShake";
    public const string ReducedMotionKey = "reducedMotion";
    public const string FullscreenKey = "fullscreen";

    /// <summary>Whether the best run's ghost rides along; stored already, shown in the settings once a ghost exists.</summary>
    public const string GhostKey = "ghost";

    /// <summary>Step of the volume buttons.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>How much faster the camera's swings play with reduced motion.</summary>
    public const float ReducedMotionCameraSpeed = 2f;

    /// <summary>Raised after any setting changed (the screen refreshes its labels; the host re-reads the shake).</summary>
    public static event Action? Changed;

    public static float MusicVolume(Scene scene) => Volume(scene, MusicVolumeKey);

    public static float EffectsVolume(Scene scene) => Volume(scene, EffectsVolumeKey);

    public static bool CameraShake(Scene scene) => scene.Prefs.GetInt(CameraShakeKey, 1) != 0;

    public static bool ReducedMotion(Scene scene) => scene.Prefs.GetInt(ReducedMotionKey, 0) != 0;

    /// <summary>The view shakes only when the shake is on and motion is not reduced.</summary>
    public static bool ShakeInForce(Scene scene) => CameraShake(scene) && !ReducedMotion(scene);

    public static bool Fullscreen(Scene scene) => scene.Prefs.GetInt(FullscreenKey, 0) != 0;

    public static bool Ghost(Scene scene) => scene.Prefs.GetInt(GhostKey, 1) != 0;

    public static void SetMusicVolume(Scene scene, float volume) => SetVolume(scene, MusicVolumeKey, volume);

    public static void SetEffectsVolume(Scene scene, float volume) => SetVolume(scene, EffectsVolumeKey, volume);

    public static void SetCameraShake(Scene scene, bool on) => SetFlag(scene, CameraShakeKey, on);

    public static void SetReducedMotion(Scene scene, bool on) => SetFlag(scene, ReducedMotionKey, on);

    public static void SetGhost(Scene scene, bool on) => SetFlag(scene, GhostKey, on);

    public static void SetFullscreen(Scene scene, bool on)
    {
        scene.Prefs.SetInt(FullscreenKey, on ? 1 : 0);
        Apply(scene);
    }

    /// <summary>Puts every stored setting in force: the channel volumes, the window's mode, the camera's swing speed.</summary>
    public static void ApplyAll(Scene scene) => Apply(scene);

    private static float Volume(Scene scene, string key)
    {
        var value = scene.Prefs.GetFloat(key, 1f);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private static void SetVolume(Scene scene, string key, float volume)
    {
        // Steps add up in floats; keep the stored value on the step grid.
        var snapped = MathF.Round(Math.Clamp(volume, 0f, 1f) / VolumeStep) * VolumeStep;
        scene.Prefs.SetFloat(key, Math.Clamp(snapped, 0f, 1f));
        Apply(scene);
    }

    private static void SetFlag(Scene scene, string key, bool on)
    {
        scene.Prefs.SetInt(key, on ? 1 : 0);
        Apply(scene);
    }

    private static void Apply(Scene scene)
    {
        var audio = AudioSystem.For(scene);
        audio.SetChannelVolume(AudioChannel.Music, MusicVolume(scene));
        audio.SetChannelVolume(AudioChannel.Effects, EffectsVolume(scene));
        if (scene.Services.Get<IWindowModes>() is { } window && window.IsFullscreen != Fullscreen(scene))
            window.SetFullscreen(Fullscreen(scene));
        if (PlayerContainer.Instance?.cameraAnimator is { } camera)
            camera.Speed = ReducedMotion(scene) ? ReducedMotionCameraSpeed : 1f;
        Changed?.Invoke();
    }
}
