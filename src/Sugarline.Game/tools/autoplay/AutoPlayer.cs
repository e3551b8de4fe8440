using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// A bot that plays the game through the same input a person uses: before each frame it reports the pointer to the
/// scene's input (down or up, at a screen point), as the window does with the mouse. It looks only at what the screen
/// shows (the buttons on screen and their labels, the ball, the blocks of the track) and maps between screen and world
/// with the main camera. It taps the buttons that lead into a run, then shapes the track and jumps to the end.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>
    /// Labels of the buttons the bot taps, most urgent first: popups and screens in the way (a stray press may have
    /// opened the level map or the settings), then start, retry and continue.
    /// </summary>
    public static readonly string[] ButtonsToTap = [UiScene.GotItText, UiScene.CloseText, SettingsScreen.CancelText, SettingsScreen.CloseText,
        LevelMapScreen.CloseText, UiScene.StartText, UiScene.RetryText, UiScene.ContinueText];

    /// <summary>A button counts as shown once its fade-in has made it this opaque.</summary>
    public const float ShownAlpha = 0.9f;

    private readonly List<TextLabel> _labels = new();
    private bool _down;
    private Vector2 _position;
    private int _releaseFrames;
    private Button? _wantedButton;

    /// <summary>Frames the bot has driven.</summary>
    public long Frames { get; private set; }

    /// <summary>Decides the pointer for the coming frame and reports it to the scene's input.</summary>
    public void BeforeFrame(Scene scene)
    {
        Frames++;
        if (_releaseFrames > 0)
        {
            _releaseFrames--;
            Report(scene, false, _position);
            return;
        }
        if (FindButtonToTap(scene) is { } buttonCentre)
        {
            if (KeysOnly) PressKeysForButton(scene);
            else Tap(scene, buttonCentre);
            return;
        }
        Play(scene);
    }

    /// <summary>Puts the pointer down this frame and up on the next few, so the tap ends before the bot acts again.</summary>
    private void Tap(Scene scene, Vector2 point)
    {
        if (KeysOnly)
        {
            PressJumpKey(scene);
            return;
        }
        if (_down) Report(scene, false, _position);
        Report(scene, true, point);
        _releaseFrames = 2;
    }

    private void Report(Scene scene, bool down, Vector2 point)
    {
        if (KeysOnly)
        {
            HoldKey(scene, down);
            return;
        }
        _down = down;
        _position = point;
        scene.Input.SetPointer(down, point);
    }

    /// <summary>The centre of a button on screen that the bot should tap, when one can take a tap now.</summary>
    private Vector2? FindButtonToTap(Scene scene)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui == null) return null;
        var labels = _labels;
        labels.Clear();
        scene.FindComponents(labels);
        foreach (var text in ButtonsToTap)
        {
            foreach (var label in labels)
            {
                if (label.Text != text || !label.IsActiveAndEnabled) continue;
                var button = label.SceneObject.GetComponentInParent<Button>();
                if (button == null || !button.IsUsable || CanvasGroup.Combine(button.SceneObject).Alpha < ShownAlpha) continue;
                var centre = UiLayout.ScreenRectOf(button.SceneObject).Center;
                // Only what a person could tap: the button is on top where its centre is shown.
                if (ui.ButtonAt(centre) != button) continue;
                labels.Clear();
                _wantedButton = button;
                return centre;
            }
        }
        labels.Clear();
        return null;
    }
}
