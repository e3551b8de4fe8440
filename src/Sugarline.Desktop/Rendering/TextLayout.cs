using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Measures and places text line by line straight from the string (lines end at '\n'), glyph by glyph, so drawing
/// labels every frame makes no substrings.
/// </summary>
public static unsafe class TextLayout
{
    /// <summary>Extra space between letters, as a fraction of the size; a touch keeps rounded faces airy.</summary>
    public const float SpacingFraction = 0.02f;

    public static int LineCount(string text)
    {
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '\n') lines++;
        return lines;
    }

    /// <summary>The end (exclusive) of the line that starts at <paramref name="start"/>.</summary>
    public static int LineEnd(string text, int start)
    {
        int end = text.IndexOf('\n', start);
        return end < 0 ? text.Length : end;
    }

    /// <summary>Width of text[start..end) in units of <paramref name="size"/> (the line height) for <paramref name="font"/>.</summary>
    public static float Width(Font font, string text, int start, int end, float size)
    {
        float scale = size / font.BaseSize, spacing = size * SpacingFraction, width = 0;
        for (int i = start; i < end; i++)
        {
            int g = Raylib.GetGlyphIndex(font, text[i]);
            width += Advance(font, g) * scale + (i + 1 < end ? spacing : 0);
        }
        return width;
    }

    /// <summary>Widest line of <paramref name="text"/>.</summary>
    public static float BlockWidth(Font font, string text, float size)
    {
        float widest = 0;
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            widest = MathF.Max(widest, Width(font, text, start, end, size));
            start = end + 1;
        }
        return widest;
    }

    /// <summary>Draws text[start..end) in 2D with its top-left corner at <paramref name="origin"/> (pixels).</summary>
    public static void DrawLine(Font font, string text, int start, int end, Vector2 origin, float size, Raylib_cs.Color color)
    {
        float scale = size / font.BaseSize, spacing = size * SpacingFraction, x = origin.X;
        for (int i = start; i < end; i++)
        {
            int g = Raylib.GetGlyphIndex(font, text[i]);
            if (text[i] != ' ' && text[i] != '\t')
                Raylib.DrawTextCodepoint(font, text[i], new Vector2(MathF.Round(x), MathF.Round(origin.Y)), size, color);
            x += Advance(font, g) * scale + spacing;
        }
    }

    /// <summary>Directions the outline copies of a glyph are drawn at: enough for a round ring at title sizes.</summary>
    static readonly Vector2[] RingDirections = BuildRing(16);

    /// <summary>Draws the outline of text[start..end): the glyphs again at <paramref name="width"/> pixels round their place.</summary>
    public static void DrawRing(Font font, string text, int start, int end, Vector2 origin, float size, float width, Raylib_cs.Color color)
    {
        for (int d = 0; d < RingDirections.Length; d++)
            DrawLine(font, text, start, end, origin + RingDirections[d] * width, size, color);
    }

    /// <summary>The outline of a line of world text: the quads again, moved round their place by <paramref name="width"/> units of size.</summary>
    public static void EmitRing3D(Font font, string text, int start, int end, Vector3 origin, Vector3 right, Vector3 down, float size, float width, Raylib_cs.Color color)
    {
        for (int d = 0; d < RingDirections.Length; d++)
        {
            Vector2 offset = RingDirections[d] * width;
            EmitLine3D(font, text, start, end, origin + right * offset.X + down * offset.Y, right, down, size, color);
        }
    }

    static Vector2[] BuildRing(int count)
    {
        var ring = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            ring[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return ring;
    }

    /// <summary>
    /// Emits textured quads for text[start..end) in a plane of the world: <paramref name="origin"/> is the line's
    /// top-left corner, <paramref name="right"/> and <paramref name="down"/> the world length of one unit of
    /// <paramref name="size"/> along and across the line. Call between rlgl's quad begin and end with the font's texture set.
    /// </summary>
    public static void EmitLine3D(Font font, string text, int start, int end, Vector3 origin, Vector3 right, Vector3 down, float size, Raylib_cs.Color color)
    {
        float scale = size / font.BaseSize, spacing = size * SpacingFraction, x = 0;
        float texWidth = font.Texture.Width, texHeight = font.Texture.Height;
        for (int i = start; i < end; i++)
        {
            int g = Raylib.GetGlyphIndex(font, text[i]);
            Rectangle r = font.Recs[g];
            GlyphInfo glyph = font.Glyphs[g];
            if (text[i] != ' ' && r.Width > 0)
            {
                float x0 = x + glyph.OffsetX * scale, y0 = glyph.OffsetY * scale;
                float x1 = x0 + r.Width * scale, y1 = y0 + r.Height * scale;
                float u0 = r.X / texWidth, v0 = r.Y / texHeight, u1 = (r.X + r.Width) / texWidth, v1 = (r.Y + r.Height) / texHeight;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(origin + right * x0 + down * y0, u0, v0);
                Vertex(origin + right * x0 + down * y1, u0, v1);
                Vertex(origin + right * x1 + down * y1, u1, v1);
                Vertex(origin + right * x1 + down * y0, u1, v0);
            }
            x += Advance(font, g) * scale + spacing;
        }
    }

    /// <summary>Horizontal place of a line of <paramref name="width"/> in a box of <paramref name="boxWidth"/>: 0, half or all of the slack.</summary>
    public static float AlignX(TextAlignment alignment, float boxWidth, float width) => alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => boxWidth - width,
        _ => (boxWidth - width) / 2f,
    };

    /// <summary>Vertical place of a block of <paramref name="height"/> in a box of <paramref name="boxHeight"/>.</summary>
    public static float AlignY(TextAlignment alignment, float boxHeight, float height) => alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => boxHeight - height,
        _ => (boxHeight - height) / 2f,
    };

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static float Advance(Font font, int glyph) =>
        font.Glyphs[glyph].AdvanceX != 0 ? font.Glyphs[glyph].AdvanceX : font.Recs[glyph].Width;
}
