using System.Numerics;
using Sugarline.Engine;

/// <summary>Building blocks of the overlay screens: the dimmed root with its card, buttons and labels in the game's colours.</summary>
public static class ScreenKit
{
    /// <summary>Below the overlay canvas (popups), above the panels and the progress bar.</summary>
    public const int SortOrder = 26; // over the pause card (25), which opens the settings too; under the overlays (30)

    public const string CanvasName = "Screens";

    public static readonly Color Card = Color.FromHex("#FFF7FB");
    public static readonly Color Locked = Color.FromHex("#CFC6D8");
    public static readonly Color Done = Color.FromHex("#FFD1E6");
    public static readonly Color Star = Color.FromHex("#FFB020");
    /// <summary>A star not earned yet: a see-through ink, so it shows as a slot on the pale tile and on the accent one alike.</summary>
    public static readonly Color StarEmpty = UiScene.Ink.WithAlpha(0.22f);

    /// <summary>The dimmed full-screen root (inactive) with a white card of <paramref name="cardSize"/>.</summary>
    public static SceneObject Root(SceneObject canvas, string name, Vector2 cardSize, out SceneObject card)
    {
        var root = Ui.CreateStretched(canvas, name);
        root.AddComponent<Image>(i => i.Color = UiScene.Dim); // takes presses, so nothing under the screen reacts
        root.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var image = Ui.CreateImage(root, "Card", new Vector2(0.5f, 0.5f), cardSize, Card, ImageShape.RoundedRectangle);
        image.CornerRadius = 48f;
        card = image.SceneObject;
        return root;
    }

    public static TextLabel Label(SceneObject parent, string name, Vector2 anchor, Vector2 size, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center, Vector2 position = default)
    {
        var label = Ui.CreateLabel(parent, name, anchor, size, text, fontSize, position);
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button with a white label, the tap vibration and sound, and a click that calls <paramref name="onClick"/>.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color, string text, Action onClick, float fontSize = 56f,
        Vector2 position = default)
    {
        var button = Ui.CreateButton(parent, name, anchor, size, color, text, position);
        if (button.SceneObject.GetComponentInChildren<TextLabel>() is { } label)
        {
            label.FontSize = fontSize;
            label.Color = Color.White;
        }
        if (button.TintedImage is { } image)
        {
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = size.Y * 0.4f;
        }
        button.SceneObject.AddComponent<UiFeedbackButton>();
        button.Clicked.AddListener(onClick);
        return button;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static TextLabel? LabelOf(Button button) => button.SceneObject.GetComponentInChildren<TextLabel>();
}
