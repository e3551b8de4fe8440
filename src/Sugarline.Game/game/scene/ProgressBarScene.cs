using System.Numerics;
using Sugarline.Engine;

/// <summary>The end-of-level progress bar's scene objects, as the game controller references them.</summary>
public sealed record ProgressBarParts(SceneObject Container, Image Fill, TextLabel Label, Animator Animator);

/// <summary>
/// Builds the progress bar on a canvas of its own above the panels: a container (shown and hidden as a whole) with a
/// rounded track, a fill that grows from the left, the percentage label, and an animator whose "Scale" state pops it.
/// </summary>
public static class ProgressBarScene
{
    public const string CanvasName = "ProgressCanvas";
    public const int CanvasSortOrder = 20;
    public const float PopLength = 0.35f;
    public const float PopScale = 1.2f;
    public const string CaptionText = "CANDIES";
    private static readonly Color LabelOutline = Color.FromHex("#2B1B3D");

    // One controller for every bar: it holds only immutable clips.
    private static readonly AnimatorController s_controller = new AnimatorController("ProgressBar")
        .AddState(GameManager.BarScaleState, new AnimationClip(GameManager.BarScaleState, PopLength)
            .UniformScale("", AnimationClip.LinearCurve((0f, 1f), (PopLength * 0.4f, PopScale), (PopLength, 1f))));

    public static ProgressBarParts Build(Scene scene)
    {
        var canvas = Ui.CreateCanvas(scene, CanvasName, CanvasSortOrder);
        var container = Ui.CreateElement(canvas.SceneObject, "ProgressBar", new Vector2(0.5f, 0.16f), new Vector2(820f, 120f));

        var track = Ui.CreateImage(container, "Track", new Vector2(0.5f, 0.5f), new Vector2(820f, 120f), new Color(0.15f, 0.1f, 0.2f, 0.55f), ImageShape.RoundedRectangle);
        track.CornerRadius = 60f;
        track.CatchesPointer = false;

        var fill = Ui.CreateImage(container, "Fill", new Vector2(0.5f, 0.5f), new Vector2(780f, 84f), Color.FromHex("#FF6FB5"), ImageShape.RoundedRectangle);
        fill.CornerRadius = 42f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.CatchesPointer = false;

        // What the bar counts, on its left; the share on its right. Both white ringed in ink, over the fill and the track alike.
        var caption = Ui.CreateLabel(container, "Caption", new Vector2(0.5f, 0.5f), new Vector2(720f, 84f), CaptionText, 56f);
        caption.Alignment = TextAlignment.Left;
        caption.Color = Color.White;
        caption.OutlineColor = LabelOutline;
        var label = Ui.CreateLabel(container, "Percentage", new Vector2(0.5f, 0.5f), new Vector2(720f, 84f), GameManager.PercentageText(0f), 64f);
        label.Alignment = TextAlignment.Right;
        label.Color = Color.White;
        label.OutlineColor = LabelOutline;

        var animator = container.AddComponent<Animator>(a => a.Controller = s_controller);
        container.SetActive(false);
        return new ProgressBarParts(container, fill, label, animator);
    }
}
