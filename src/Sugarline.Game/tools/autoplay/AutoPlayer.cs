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

    // The scene's labels, looked up again only when the scene's objects or components changed, and of them those whose
    // text names a button to tap, with its place in ButtonsToTap, read again only when some label's text changed.
    private readonly List<TextLabel> _labels = new();
    private readonly List<(TextLabel Label, int Urgency)> _named = new();
    private Scene? _labelsOf;
    private long _labelsVersion = -1;
    private long _textsVersion = -1;
    private readonly List<(TextLabel Label, int Urgency)> _candidates = new();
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
        var named = _named;
        var rescan = _labelsOf != scene || _labelsVersion != scene.StructureVersion;
        if (rescan)
        {
            labels.Clear();
            scene.FindComponents(labels);
            _labelsOf = scene;
            _labelsVersion = scene.StructureVersion;
        }
        if (rescan || _textsVersion != TextLabel.TextChanges)
        {
            _textsVersion = TextLabel.TextChanges; // before the texts are read, so a change while they are counts next time
            named.Clear();
            foreach (var label in labels)
                if (Urgency(label.Text) is var urgency and >= 0) named.Add((label, urgency));
        }
        // Of the labels that name a button to tap, only the shown ones are looked at, most urgent first, then in the
        // scene's order.
        var candidates = _candidates;
        candidates.Clear();
        var lowest = ButtonsToTap.Length;
        foreach (var (label, urgency) in named)
        {
            if (!label.IsActiveAndEnabled) continue;
            candidates.Add((label, urgency));
            lowest = Math.Min(lowest, urgency);
        }
        for (var urgency = lowest; urgency < ButtonsToTap.Length && candidates.Count > 0; urgency++)
        {
            foreach (var (label, labelUrgency) in candidates)
            {
                if (labelUrgency != urgency) continue;
                var button = label.SceneObject.GetComponentInParent<Button>();
                if (button == null || !button.IsUsable || CanvasGroup.Combine(button.SceneObject).Alpha < ShownAlpha) continue;
                var centre = UiLayout.ScreenRectOf(button.SceneObject).Center;
                // Only what a person could tap: the button is on top where its centre is shown.
                if (ui.ButtonAt(centre) != button) continue;
                _wantedButton = button;
                candidates.Clear();
                return centre;
            }
        }
        candidates.Clear();
        return null;
    }

    /// <summary>The place of a label's text in <see cref="ButtonsToTap"/>, or -1 when the bot never taps a button so labelled.</summary>
    private static int Urgency(string text) => Array.IndexOf(ButtonsToTap, text);
}
