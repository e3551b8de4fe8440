using System.Globalization;
using Sugarline.Engine;

/// <summary>
/// The settings: music and effects volume in steps, the sound on or off (the game's mute), view shake, reduced motion,
/// fullscreen, the ghost (shown once a ghost exists, <see cref="GhostAvailable"/>), and resetting the progress behind a
/// confirmation. Every change is stored and in force at once. Opened with <see cref="Show"/> from anywhere (the menu's
/// button, the pause card).
/// </summary>
public sealed class SettingsScreen : OverlayScreen<SettingsScreen>
{
    public const string Title = "SETTINGS";
    public const string OnText = "ON";
    public const string OffText = "OFF";
    public const string ResetText = "RESET PROGRESS";
    public const string ConfirmResetText = "RESET";
    public const string CancelText = "CANCEL";
    public const string CloseText = "DONE";

    /// <summary>Set by the ghost's code once a ghost can ride along: the screen then shows its switch.</summary>
    public static bool GhostAvailable { get; set; }

    public TextLabel? musicValue, effectsValue;
    public Button? soundToggle, shakeToggle, motionToggle, fullscreenToggle, ghostToggle;
    public SceneObject? ghostRow, confirmation;

    /// <summary>Opens the settings over whatever is shown; nothing without a built screen.</summary>
    public static void Show() => Instance?.Open();

    public override void OnCreate()
    {
        base.OnCreate();
        PlayerSettings.Changed += Refresh;
    }

    public override void OnDestroyed() => PlayerSettings.Changed -= Refresh;

    protected override void Refresh()
    {
        if (!IsAlive) return;
        if (musicValue != null) musicValue.Text = Percent(PlayerSettings.MusicVolume(Scene));
        if (effectsValue != null) effectsValue.Text = Percent(PlayerSettings.EffectsVolume(Scene));
        SetToggle(soundToggle, !SoundManager.IsMuted(Scene));
        SetToggle(shakeToggle, PlayerSettings.CameraShake(Scene));
        SetToggle(motionToggle, PlayerSettings.ReducedMotion(Scene));
        SetToggle(fullscreenToggle, PlayerSettings.Fullscreen(Scene));
        SetToggle(ghostToggle, PlayerSettings.Ghost(Scene));
        ghostRow?.SetActive(GhostAvailable);
    }

    public void OnMusicDown() => PlayerSettings.SetMusicVolume(Scene, PlayerSettings.MusicVolume(Scene) - PlayerSettings.VolumeStep);
    public void OnMusicUp() => PlayerSettings.SetMusicVolume(Scene, PlayerSettings.MusicVolume(Scene) + PlayerSettings.VolumeStep);
    public void OnEffectsDown() => PlayerSettings.SetEffectsVolume(Scene, PlayerSettings.EffectsVolume(Scene) - PlayerSettings.VolumeStep);
    public void OnEffectsUp() => PlayerSettings.SetEffectsVolume(Scene, PlayerSettings.EffectsVolume(Scene) + PlayerSettings.VolumeStep);

    public void OnSound()
    {
        SoundManager.TurnOnOffSounds(Scene);
        Refresh();
    }

    public void OnShake() => PlayerSettings.SetCameraShake(Scene, !PlayerSettings.CameraShake(Scene));
    public void OnMotion() => PlayerSettings.SetReducedMotion(Scene, !PlayerSettings.ReducedMotion(Scene));
    public void OnFullscreen() => PlayerSettings.SetFullscreen(Scene, !PlayerSettings.Fullscreen(Scene));
    public void OnGhost() => PlayerSettings.SetGhost(Scene, !PlayerSettings.Ghost(Scene));

    public void OnReset() => confirmation?.SetActive(true);

    public void OnCancelReset() => confirmation?.SetActive(false);

    /// <summary>Forgets the progress and the bests, and shows the first level's menu.</summary>
    public void OnConfirmReset()
    {
        confirmation?.SetActive(false);
        if (LevelManager.Instance is not { } levels) return;
        levels.ResetProgress();
        Close();
        LevelMapScreen.Instance?.Close();
        GameManager.Instance?.PrepareNewGame();
    }

    public void OnClose()
    {
        confirmation?.SetActive(false);
        Close();
    }

    private static string Percent(float volume) =>
        ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static void SetToggle(Button? toggle, bool on)
    {
        if (toggle == null) return;
        if (ScreenKit.LabelOf(toggle) is { } label) label.Text = on ? OnText : OffText;
        if (toggle.TintedImage is { } image) image.Color = on ? UiScene.Accent : UiScene.Secondary;
    }
}
