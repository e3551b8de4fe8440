using Raylib_cs;
using Sugarline.Desktop.Input;
using Sugarline.Engine;

namespace Sugarline.Desktop.Window;

/// <summary>
/// The window's own keys, on top of what the game reads: P or Esc pause (time scale 0 under an overlay), M toggles
/// mute through the game's mute controls, F3 the debug overlay, F11 or Alt+Enter fullscreen.
/// </summary>
public sealed class HostKeys(WindowRenderer renderer)
{
    float _timeScaleBeforePause = 1f;

    public void Handle(Scene scene, RaylibInput input)
    {
        if (input.WasPressed(Key.P) || input.WasPressed(Key.Escape)) TogglePause(scene);
        if (input.WasPressed(Key.M)) ToggleMute(scene);
        if (input.WasPressed(Key.F3)) renderer.Debug.Visible = !renderer.Debug.Visible;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.WasPressed(Key.F11) || (alt && input.WasPressed(Key.Enter))) ToggleFullscreen(scene);
    }

    // Through the settings where the game keeps them, so the choice is stored; a --fullscreen run just toggles.
    static void ToggleFullscreen(Scene scene)
    {
        if (scene.Services.Get<IWindowModes>() == null) Raylib.ToggleBorderlessWindowed();
        else PlayerSettings.SetFullscreen(scene, !PlayerSettings.Fullscreen(scene));
    }

    /// <summary>Pauses the game's time (keeping whatever time scale the game had set) or gives it back.</summary>
    public void TogglePause(Scene scene)
    {
        renderer.Paused = !renderer.Paused;
        if (renderer.Paused)
        {
            _timeScaleBeforePause = scene.Time.TimeScale;
            scene.Time.TimeScale = 0f;
        }
        else
        {
            scene.Time.TimeScale = _timeScaleBeforePause;
        }
    }

    /// <summary>
    /// Mutes or unmutes as a click on the shown mute button would, so its label or picture follows; with no mute
    /// button on screen, through the sound manager's own toggle.
    /// </summary>
    public void ToggleMute(Scene scene)
    {
        if (SoundManager.Instance == null) return;
        if (!ClickUsableMuteButton(scene)) SoundManager.TurnOnOffSounds(scene);
        renderer.ShowToast(SoundManager.IsMuted(scene) ? "Sound off" : "Sound on");
    }

    static bool ClickUsableMuteButton(Scene scene)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject sceneObject = objects[i];
            if (!sceneObject.ActiveInHierarchy) continue;
            bool mute = sceneObject.GetComponent<MuteTextButton>() is { IsActiveAndEnabled: true }
                || sceneObject.GetComponent<MuteSpriteButton>() is { IsActiveAndEnabled: true };
            if (mute && sceneObject.GetComponent<Button>() is { IsUsable: true } button)
            {
                button.Click();
                return true;
            }
        }
        return false;
    }
}
