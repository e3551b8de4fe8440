/*
 * Builds the demo's canvas from code and attaches a controller that waits for the start button.
 * Build wires the button's click to Begin, which sets Started and switches the menu object off at
 * once. From then on FrameTick, idle until that flag is set, moves the ball each frame.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Demo;

/// <summary>
/// The demo's menu in the game's style: a title, a progress bar, splatters and a start button that fades the menu
/// out and sets the ball rolling.
/// </summary>
public sealed class DemoMenu : Component
{
    /// <summary>The start button's centre on the canvas, as fractions of the view (the tests click there).</summary>
    public static readonly Vector2 StartButtonAnchor = new(0.5f, 0.8f);

    public static readonly Color StartButtonColor = Color.FromHex("#FF6FA5");

    public CanvasGroup? Group { get; set; }
    public SceneObject? Ball { get; set; }
    public bool Started { get; private set; }

    public static DemoMenu Build(Scene scene, SceneObject ball)
    {
        var canvas = Ui.CreateCanvas(scene, "Demo canvas");
        var root = canvas.SceneObject;
        var menu = Ui.CreateStretched(root, "Menu");
        var group = menu.AddComponent<CanvasGroup>();
        var title = Ui.CreateLabel(menu, "Title", new Vector2(0.5f, 0.09f), new Vector2(900, 140), "Sugarline", 120f);
        title.Color = Color.FromHex("#7A4A9E");
        var bar = Ui.CreateImage(menu, "Bar back", new Vector2(0.5f, 0.17f), new Vector2(800, 44), new Color(1f, 1f, 1f, 0.7f), ImageShape.RoundedRectangle);
        // Half the bar's 44 height, so the ends are full half circles; the fill uses the same
        // radius to match.
        bar.CornerRadius = 22f;
        var fill = Ui.CreateImage(bar.SceneObject, "Bar fill", new Vector2(0.5f, 0.5f), new Vector2(800, 44), Color.FromHex("#3FD6B0"), ImageShape.RoundedRectangle);
        fill.CornerRadius = 22f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.62f;
        Color[] splats = [Color.FromHex("#FF5C9A"), Color.FromHex("#8C7BFF"), Color.FromHex("#FFC145")];
        for (int i = 0; i < 3; i++)
        {
            // Offsets of -170, 0 and 170 leave 40 units between neighbouring 130-wide splatters.
            var splatter = Ui.CreateImage(menu, $"Splatter {i}", new Vector2(0.5f, 0.27f), new Vector2(130, 130), splats[i], ImageShape.Splatter, new Vector2((i - 1) * 170, 0));
            splatter.ShapeSeed = 11 + i;
            splatter.CatchesPointer = false;
        }
        var start = Ui.CreateButton(menu, "Start", StartButtonAnchor, new Vector2(560, 170), StartButtonColor, "TAP TO PLAY");
        start.GetComponent<Image>()!.CornerRadius = 85f;
        // Relies on the button's text being its first child; a child placed before it would break
        // this lookup.
        var label = start.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
        label.FontSize = 64f;
        // The controller sits on the canvas root, not on the menu object that Begin deactivates,
        // so hiding the menu doesn't switch off the controller's own object.
        var controller = root.AddComponent<DemoMenu>(m =>
        {
            m.Group = group;
            m.Ball = ball;
        });
        start.Clicked.AddListener(controller, nameof(Begin));
        return controller;
    }

    public void Begin()
    {
        Started = true;
        Group?.SceneObject.SetActive(false);
    }

    public override void FrameTick()
    {
        if (!Started || Ball == null) return;
        // Scaling by the frame time keeps the speed at 2 units a second along +z: a 0.02 s frame
        // moves the ball 0.04.
        Ball.Transform.Position += new Vector3(0f, 0f, 2f * Time.DeltaTime);
    }
}
