using System.Numerics;
using MUI;
using Sugarline.Engine;

/// <summary>
/// Builds the game's user interface: the panel canvas with the five panels and their controller, and above the
/// progress bar's canvas the overlay canvas with the popup and tooltip containers and the popup manager. Layout is in
/// canvas units of the portrait reference (1080 x 1920, origin top-left).
/// </summary>
public static partial class UiScene
{
    public const string PanelCanvasName = "UI";
    public const string OverlayCanvasName = "Overlays";

    /// <summary>Below the progress bar's canvas, so the bar shows over the level-done panel.</summary>
    public const int PanelSortOrder = 10;

    /// <summary>Above everything, so popups and tooltips cover the panels and the bar.</summary>
    public const int OverlaySortOrder = 30;

    /// <summary>Buttons: a raspberry deep enough for white words to read on it (4.7:1).</summary>
    public static readonly Color Accent = Color.FromHex("#D62A76");
    public static readonly Color Secondary = Color.FromHex("#5B3F8C");
    public static readonly Color Ink = Color.FromHex("#2B1B3D");
    public static readonly Color Dim = new(0.08f, 0.04f, 0.12f, 0.55f);

    /// <summary>Title cards: grape candy under white words (7:1), on a darker lip.</summary>
    public static readonly Color CardFace = Color.FromHex("#6A3FA0");
    public static readonly Color CardLip = Color.FromHex("#45286B");

    /// <summary>The lip under white cards.</summary>
    public static readonly Color CardLipLight = Color.FromHex("#D9C6EA");

    public static readonly Color LogoPink = Color.FromHex("#FF4F9A");

    /// <summary>Adds the user interface to the scene; its creation steps run once the whole tree is built.</summary>
    public static UiSceneParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        UiSceneParts? parts = null;
        var template = new Template(PanelCanvasName, root =>
        {
            root.AddComponent<Canvas>(c => c.SortOrder = PanelSortOrder);
            var empty = BuildEmpty(root);
            var menu = BuildMenu(root, out var start, out var mute);
            var results = root.AddComponent<LevelResults>();
            var inGame = BuildInGame(root);
            var gameOver = BuildGameOver(root, results, out var retry);
            var levelDone = BuildLevelDone(root, results, out var next);
            var controller = root.AddComponent<UIController>(c =>
            {
                c.ViewReferences = [empty, menu, inGame, gameOver, levelDone];
                c.defaultPanel = UiPanelType.Menu;
            });
            var pause = BuildPause(scene, controller, out var resume, out var restart, out var pauseMute);
            var overlays = BuildOverlays(scene, out var popupContainer, out var tooltipContainer);
            parts = new UiSceneParts(controller, overlays, empty, menu, inGame, gameOver, levelDone, start, mute, retry, next,
                popupContainer, tooltipContainer)
            {
                Results = results,
                Pause = pause,
                PauseButton = FindButton(inGame.SceneObject, "PauseButton"),
                ResumeButton = resume,
                RestartButton = restart,
                PauseMuteButton = pauseMute,
            };
        });
        if (scene.Instantiate(template, Vector3.Zero, Quaternion.Identity) == null || parts == null)
            throw new InvalidOperationException("The user interface could not be built.");
        return parts;
    }

    /// <summary>The button on the child of <paramref name="parent"/> with that name.</summary>
    private static Button? FindButton(SceneObject parent, string name)
    {
        var node = parent.Transform;
        for (var i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i).SceneObject.Name == name) return node.GetChild(i).SceneObject.GetComponent<Button>();
        return null;
    }

    /// <summary>A full-screen panel object with its canvas group and view component.</summary>
    private static T Panel<T>(SceneObject canvas, string name) where T : MBaseView, new()
    {
        var panel = Ui.CreateStretched(canvas, name);
        panel.AddComponent<CanvasGroup>();
        return panel.AddComponent<T>();
    }

    /// <summary>A large title that pops in after the panel's fade.</summary>
    private static MTransition Title(SceneObject panel, string text, float anchorY, float fontSize = 120f) =>
        Title(panel, text, new Vector2(0.5f, anchorY), new Vector2(1000f, 240f), fontSize);

    private static MTransition Title(SceneObject panel, string text, Vector2 anchor, Vector2 size, float fontSize)
    {
        var label = Ui.CreateLabel(panel, "Title", anchor, size, text, fontSize);
        label.Color = Color.White;
        return Transition(label.SceneObject, UiClips.Title);
    }

    /// <summary>Makes an element a transition of its panel; it starts invisible, as its "Hide" leaves it.</summary>
    private static MTransition Transition(SceneObject element, AnimatorController clips)
    {
        element.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        element.AddComponent<Animator>(a => { a.Controller = clips; a.UsesRealTime = true; });
        return element.AddComponent<MTransition>();
    }

    /// <summary>A button with a label, the press vibration, and a click wired to a public handler of the target.</summary>
    private static Button ActionButton(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color, string text,
        Component? target = null, string? handler = null, float fontSize = 72f)
    {
        var button = Ui.CreateButton(parent, name, anchor, size, color, text);
        var label = button.SceneObject.GetComponentInChildren<TextLabel>();
        if (label != null)
        {
            label.FontSize = fontSize;
            label.Color = Color.White;
        }
        button.SceneObject.AddComponent<UiFeedbackButton>();
        if (target != null && handler != null) button.Clicked.AddListener(target, handler);
        return button;
    }
}
