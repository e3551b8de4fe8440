using Raylib_cs;
using Sugarline.Desktop.Input;
using Sugarline.Engine;

namespace Sugarline.Desktop.Window;

/// <summary>
/// The window's own keys, on top of what the game reads: P or Esc open and close the game's pause card (a replay is
/// held instead), M toggles mute through the game's mute controls, F3 the debug overlay, F11 or Alt+Enter fullscreen.
/// </summary>
public sealed class HostKeys(WindowRenderer renderer)
{
    private float _timeScaleBeforeHold = 1f;

    public void Handle(Scene scene, RaylibInput input, bool replay = false)
    {
        if (input.WasPressed(Key.P) || input.WasPressed(Key.Escape))
        {
            if (replay || renderer.Paused) ToggleReplayHold(scene);
            else GamePause.Instance?.Toggle();
        }
        if (input.WasPressed(Key.M)) ToggleMute(scene);
        if (input.WasPressed(Key.F3)) renderer.Debug.Visible = !renderer.Debug.Visible;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.WasPressed(Key.F11) || (alt && input.WasPressed(Key.Enter))) ToggleFullscreen(scene);
    }

    // Through the settings where the game keeps them, so the choice is stored; a --fullscreen run just toggles.
    private static void ToggleFullscreen(Scene scene)
    {
        if (scene.Services.Get<IWindowModes>() == null) Raylib.ToggleBorderlessWindowed();
        else PlayerSettings.SetFullscreen(scene, !PlayerSettings.Fullscreen(scene));
    }

    /// <summary>Holds a replay where it is (keeping whatever time scale it had) or lets it go on.</summary>
    public void ToggleReplayHold(Scene scene)
    {
        renderer.Paused = !renderer.Paused;
        if (renderer.Paused)
        {
            _timeScaleBeforeHold = scene.Time.TimeScale;
            scene.Time.TimeScale = 0f;
        }
        else
        {
            scene.Time.TimeScale = _timeScaleBeforeHold;
        }
    }

    /// <summary>
    /// Mutes or unmutes as a click on the shown mute button would, so its picture follows and its own note says what
    /// happened; with no mute button on screen, through the sound manager's own toggle, said by a short note. Either
    /// way one message per press.
    /// </summary>
    public void ToggleMute(Scene scene)
    {
        if (SoundManager.Instance == null) return;
        if (ClickUsableMuteButton(scene)) return;
        SoundManager.TurnOnOffSounds(scene);
        renderer.ShowToast(SoundManager.IsMuted(scene) ? "Sound off" : "Sound on");
    }

    private static bool ClickUsableMuteButton(Scene scene)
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
