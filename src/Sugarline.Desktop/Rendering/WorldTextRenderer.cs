using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Draws the scene's world texts (the level label) as glyph quads in their objects' planes, reading along the
/// object's +x with its +y up and facing along its -z, depth-tested against the world. Each text is rasterised at
/// about the size it appears on screen, so it stays crisp near and far.
/// </summary>
public sealed class WorldTextRenderer(FontCache fonts)
{
    const float MinPixels = 16f, MaxPixels = 192f, PixelStep = 8f;

    /// <summary>Draws inside the world pass of a target <paramref name="viewHeight"/> pixels high.</summary>
    public void Draw(Scene scene, in ViewMatrices view, float viewHeight)
    {
        UiSystem? ui = scene.GetSystem<UiSystem>();
        if (ui == null || ui.WorldTexts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<WorldText> texts = ui.WorldTexts;
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText text = texts[i];
            if (!text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) continue;
            DrawOne(text, view, viewHeight);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>About how many of a ring's copies cover a point of the outline.</summary>
    const float RingOverlap = 8f;

    void DrawOne(WorldText text, in ViewMatrices view, float viewHeight)
    {
        Matrix4x4 world = text.Transform.LocalToWorld;
        var position = new Vector3(world.M41, world.M42, world.M43);
        Vector3 right = new(world.M11, world.M12, world.M13), up = new(world.M21, world.M22, world.M23);
        float lineWorld = text.CharacterSize * up.Length();
        float depth = Vector3.Dot(position - view.Position, view.Forward);
        if (depth <= 0f || lineWorld <= 0f) return;

        float pixelsPerUnit = view.PixelsPerUnitAt(depth, viewHeight);
        Font font = FontFor(lineWorld * pixelsPerUnit);
        // Widths in line heights barely change with the rasterised size: measured once, and again only if it shrinks.
        float blockWidth = TextLayout.BlockWidth(font, text.Text, 1f);
        float characterSize = text.CharacterSize;
        if (text.MaxWidth > 0f && blockWidth * characterSize > text.MaxWidth)
        {
            float fit = text.MaxWidth / (blockWidth * characterSize);
            characterSize *= fit;
            font = FontFor(lineWorld * fit * pixelsPerUnit);
            blockWidth = TextLayout.BlockWidth(font, text.Text, 1f);
        }

        // One unit of the layout below is one unit of line height in the object's plane.
        Vector3 along = right * characterSize, down = -up * characterSize;
        int lines = TextLayout.LineCount(text.Text);
        float top = TextLayout.AlignY(text.Alignment, 0f, lines); // the block placed around the object's origin
        float left = TextLayout.AlignX(text.Alignment, 0f, blockWidth);
        var color = SceneRenderer.ToRaylib(text.Color);
        // The ring is many overlapping copies: a see-through ring gives each copy a share of its alpha, so it does not
        // pile up into a solid smudge.
        float ringAlpha = text.OutlineColor.A >= 1f ? 1f : 1f - MathF.Pow(1f - MathF.Max(0f, text.OutlineColor.A), 1f / RingOverlap);
        var outline = SceneRenderer.ToRaylib(text.OutlineColor.WithAlpha(ringAlpha));
        float ring = outline.A > 0 ? text.OutlineWidth : 0f;

        if (ring > 0f)
        {
            // The outline first, without writing depth, so its overlapping copies and the fill above all show.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            EmitBlock(text, font, world, position, along, down, top, left, blockWidth, ring, outline);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        EmitBlock(text, font, world, position, along, down, top, left, blockWidth, 0f, color);
        Rlgl.SetTexture(0);
    }

    Font FontFor(float pixels) => fonts.Get(Math.Clamp(MathF.Ceiling(pixels / PixelStep) * PixelStep, MinPixels, MaxPixels));

    /// <summary>Emits every line of the text as quads; with a ring width, the outline copies instead of the glyphs.</summary>
    static void EmitBlock(WorldText text, Font font, in Matrix4x4 world, Vector3 position, Vector3 along, Vector3 down,
        float top, float left, float blockWidth, float ring, Raylib_cs.Color color)
    {
        Rlgl.SetTexture(font.Texture.Id); // a flushed batch forgets its texture
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(-world.M31, -world.M32, -world.M33);
        int line = 0;
        for (int start = 0; start <= text.Text.Length; line++)
        {
            int end = TextLayout.LineEnd(text.Text, start);
            float width = TextLayout.Width(font, text.Text, start, end, 1f);
            float x = left + TextLayout.AlignX(text.Alignment, blockWidth, width);
            Vector3 origin = position + along * x + down * (top + line);
            if (ring > 0f) TextLayout.EmitRing3D(font, text.Text, start, end, origin, along, down, 1f, ring, color);
            else TextLayout.EmitLine3D(font, text.Text, start, end, origin, along, down, 1f, color);
            start = end + 1;
        }
        Rlgl.End();
    }
}
