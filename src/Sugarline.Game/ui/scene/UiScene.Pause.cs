using System.Numerics;
using Sugarline.Engine;

// The pause card on a canvas of its own over the panels and the bar, and the in-game panel's button that opens it.
public static partial class UiScene
{
    public const string PauseCanvasName = "PauseCanvas";
    public const string PausedText = "PAUSED";
    public const string ResumeText = "RESUME";
    public const string RestartText = "RESTART LEVEL";
    public const string SettingsText = "SETTINGS";
    public const string PauseKeysText = "P or Esc to play on";

    /// <summary>Over the progress bar's canvas, under the overlays (so the mute tooltip shows over the card).</summary>
    public const int PauseSortOrder = 25;

    public static readonly Sprite PauseIcon = new("Pause", icon: VectorIcon.Pause);

    /// <summary>The round pause button in the in-game panel's top right corner.</summary>
    private static Button PauseButton(SceneObject panel)
    {
        var button = IconButton(panel, "PauseButton", new Vector2(0.915f, 0.05f), 130f, Secondary, PauseIcon, out _);
        button.SceneObject.AddComponent<PauseButton>();
        return button;
    }

    private static GamePause BuildPause(Scene scene, UIController panels, out Button resume, out Button restart, out Button mute)
    {
        var canvas = Ui.CreateCanvas(scene, PauseCanvasName, PauseSortOrder).SceneObject;
        var root = Ui.CreateStretched(canvas, "Pause");
        var group = root.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        // The veil takes every press, so nothing under the card reacts while the game stands still.
        Ui.CreateStretched(root, "Veil").AddComponent<Image>(i => i.Color = Ink.WithAlpha(0.45f));

        var cardSize = new Vector2(820f, 980f);
        var card = Ui.CreateElement(root, "Card", new Vector2(0.5f, 0.5f), cardSize);
        var lip = Ui.CreateImage(card, "Lip", new Vector2(0.5f, 0.5f), cardSize, CardLipLight, ImageShape.RoundedRectangle, new Vector2(0f, 16f));
        lip.CornerRadius = 64f;
        var face = Ui.CreateImage(card, "Face", new Vector2(0.5f, 0.5f), cardSize, Color.White, ImageShape.RoundedRectangle);
        face.CornerRadius = 64f;
        var title = Ui.CreateLabel(card, "Title", new Vector2(0.5f, 0.13f), new Vector2(760f, 150f), PausedText, 110f);
        title.Color = CardFace;

        var pause = canvas.AddComponent<GamePause>(p =>
        {
            p.panels = panels;
            p.group = group;
            p.card = card.Transform;
        });
        resume = ActionButton(card, "ResumeButton", new Vector2(0.5f, 0.36f), new Vector2(620f, 180f), Accent, ResumeText,
            pause, nameof(GamePause.OnButtonResume), 80f);
        restart = ActionButton(card, "RestartButton", new Vector2(0.5f, 0.57f), new Vector2(620f, 150f), Secondary, RestartText,
            pause, nameof(GamePause.OnButtonRestart), 62f);
        mute = MuteButton(card, new Vector2(0.2f, 0.77f));
        ActionButton(card, "PauseSettingsButton", new Vector2(0.62f, 0.77f), new Vector2(400f, 130f), Secondary, SettingsText,
            pause, nameof(GamePause.OnButtonSettings), 56f);
        var keys = Ui.CreateLabel(card, "Keys", new Vector2(0.5f, 0.92f), new Vector2(760f, 60f), PauseKeysText, 44f);
        keys.Color = Ink.WithAlpha(0.7f);
        return pause;
    }
}
