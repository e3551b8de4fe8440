using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;
using EngineImage = Sugarline.Engine.Image;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Draws the scene's canvases over the world, in the order the UI system gives: shapes and pictures of images with
/// their fill, labels at the pixel size their canvas scale asks for, and buttons as raised candy that sinks when pressed.
/// </summary>
public sealed class UiRenderer(FontCache fonts, SpriteTextures sprites)
{
    readonly List<UiVisual> _visuals = new();

    /// <summary>Height of a button's lip (and how far it sinks when pressed), in canvas units.</summary>
    const float ButtonLift = 10f;

    /// <summary>
    /// Draws the UI into a target <paramref name="pixelScale"/> times the window's size (captures draw larger).
    /// </summary>
    public void Draw(Scene scene, float pixelScale)
    {
        UiSystem? ui = scene.GetSystem<UiSystem>();
        if (ui == null) return;
        ui.CollectVisuals(_visuals);
        for (int i = 0; i < _visuals.Count; i++)
        {
            UiVisual visual = _visuals[i];
            if (visual.Image != null) DrawImage(visual.Image, visual, pixelScale);
            else if (visual.Label != null) DrawLabel(visual.Label, visual, pixelScale);
        }
    }

    void DrawImage(EngineImage image, in UiVisual visual, float pixelScale)
    {
        Rectangle rect = Scale(visual.Rect, pixelScale);
        var color = SceneRenderer.ToRaylib(visual.Color);
        float unit = visual.PixelsPerUnit * pixelScale;
        Button? button = image.SceneObject.GetComponentInParent<Button>();
        if (button != null && button.TintedImage == image)
        {
            DrawButtonFace(image, button, rect, color, unit);
            return;
        }
        Rectangle filled = Scale(image.FilledRect(visual.Rect), pixelScale);
        if (button != null)
        {
            // What sits on a button (its icon) rides on its face as the face lifts and sinks.
            float sink = Sink(button, ButtonLift * unit);
            rect.Y += sink;
            filled.Y += sink;
        }
        switch (image.Shape)
        {
            case ImageShape.Star:
                UiIcons.Star(rect, color);
                break;
            case ImageShape.Sprite when image.Sprite is { Icon: not VectorIcon.None } icon:
                UiIcons.Draw(rect, icon.Icon, color);
                break;
            case ImageShape.RoundedRectangle:
                DrawRoundedFill(rect, filled, image.CornerRadius * unit, color);
                break;
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)(rect.X + rect.Width / 2), (int)(rect.Y + rect.Height / 2), rect.Width / 2, rect.Height / 2, color);
                break;
            case ImageShape.Splatter:
                UiShapes.Splatter(rect, color, image.ShapeSeed);
                break;
            case ImageShape.Sprite when sprites.TryGet(image.Sprite, out Texture2D texture):
                float fill = rect.Width > 0 ? filled.Width / rect.Width : 1f;
                var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
                Raylib.DrawTexturePro(texture, source, filled, Vector2.Zero, 0f, color);
                break;
            default:
                Raylib.DrawRectangleRec(filled, color);
                break;
        }
    }

    // A button is raised candy: its face sits on a darker lip, lifts a little under the pointer and sinks onto the
    // lip while pressed. The tint in the colour already darkens the pressed face.
    static void DrawButtonFace(EngineImage image, Button button, Rectangle rect, Raylib_cs.Color color, float unit)
    {
        float lift = ButtonLift * unit;
        float radius = image.Shape == ImageShape.RoundedRectangle ? image.CornerRadius * unit : 0f;
        if (image.Shape == ImageShape.Circle) radius = MathF.Min(rect.Width, rect.Height) / 2;
        var lip = Raylib.ColorBrightness(color, -0.25f);
        float sink = Sink(button, lift);
        UiShapes.Rounded(new Rectangle(rect.X, rect.Y + lift, rect.Width, rect.Height), radius, lip);
        var face = new Rectangle(rect.X, rect.Y + sink, rect.Width, rect.Height);
        UiShapes.Rounded(face, radius, color);
        if (button.VisualState == ButtonVisualState.Hover)
            UiShapes.Rounded(new Rectangle(face.X, face.Y, face.Width, face.Height * 0.5f), radius, new Raylib_cs.Color(255, 255, 255, 36));
    }

    /// <summary>How far a button's face moves down from rest: onto its lip while pressed, up a little under the pointer.</summary>
    static float Sink(Button button, float lift) => button.VisualState switch
    {
        ButtonVisualState.Pressed => lift,
        ButtonVisualState.Hover => -lift * 0.3f,
        _ => 0f,
    };

    static void DrawRoundedFill(Rectangle rect, Rectangle filled, float radius, Raylib_cs.Color color)
    {
        if (filled.Width <= 0) return;
        if (filled.Width >= rect.Width - 0.5f || filled.Width >= 2 * radius)
        {
            UiShapes.Rounded(filled, radius, color);
            return;
        }
        // Too short to round both ends: cut the whole shape at the fill instead.
        Raylib.BeginScissorMode((int)filled.X, (int)filled.Y, (int)MathF.Ceiling(filled.Width), (int)MathF.Ceiling(filled.Height) + 1);
        UiShapes.Rounded(rect, radius, color);
        Raylib.EndScissorMode();
    }

    /// <summary>About how many of a ring's copies cover a pixel of the outline.</summary>
    const float RingOverlap = 8f;

    void DrawLabel(TextLabel label, in UiVisual visual, float pixelScale)
    {
        Rectangle rect = Scale(visual.Rect, pixelScale);
        float size = visual.FontSizePixels * pixelScale;
        if (size < 1f) return;
        Button? button = label.SceneObject.GetComponentInParent<Button>();
        if (button != null) rect.Y += Sink(button, ButtonLift * visual.PixelsPerUnit * pixelScale);
        Font font = fonts.Get(size);
        var color = SceneRenderer.ToRaylib(visual.Color);
        string text = label.Text;
        int lines = TextLayout.LineCount(text);
        float y = rect.Y + TextLayout.AlignY(label.Alignment, rect.Height, lines * size);
        // Outlined text gets its ring; other light text a soft drop shadow so it reads on the bright candy colours.
        float alpha = label.Color.A <= 0f ? 0f : visual.Color.A / label.Color.A;
        // The ring is many overlapping copies: each fading copy takes a share of the fade, so the ring fades with the
        // letters instead of piling up into a dark smudge under them.
        float ringAlpha = alpha >= 1f ? 1f : 1f - MathF.Pow(1f - alpha, 1f / RingOverlap);
        var outline = SceneRenderer.ToRaylib(label.OutlineColor.WithAlpha(label.OutlineColor.A * ringAlpha));
        float ring = outline.A > 0 ? MathF.Max(1f, size * label.OutlineWidth) : 0f;
        bool light = ring <= 0f && visual.Color.R * 0.3f + visual.Color.G * 0.59f + visual.Color.B * 0.11f > 0.75f;
        var shadow = new Raylib_cs.Color((byte)90, (byte)50, (byte)110, (byte)(color.A * 0.28f));
        float drop = MathF.Max(1f, size * 0.05f);
        for (int start = 0; start <= text.Length; y += size)
        {
            int end = TextLayout.LineEnd(text, start);
            float x = rect.X + TextLayout.AlignX(label.Alignment, rect.Width, TextLayout.Width(font, text, start, end, size));
            if (ring > 0f) TextLayout.DrawRing(font, text, start, end, new Vector2(x, y), size, ring, outline);
            else if (light) TextLayout.DrawLine(font, text, start, end, new Vector2(x, y + drop), size, shadow);
            TextLayout.DrawLine(font, text, start, end, new Vector2(x, y), size, color);
            start = end + 1;
        }
    }

    static Rectangle Scale(ScreenRect rect, float scale) => new(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
}
