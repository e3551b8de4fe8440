using System.Numerics;
using Raylib_cs;
using VectorIcon = Sugarline.Engine.VectorIcon;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Control glyphs and stars drawn from triangles, rings and bars, so they stay crisp at every size. Every glyph is laid
/// out in the unit square of the largest square centred in its rectangle.
/// </summary>
public static class UiIcons
{
    /// <summary>A five-pointed star, one point up, filling the square in <paramref name="rect"/>.</summary>
    public static void Star(Rectangle rect, Color color)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height * 0.54f);
        float outer = MathF.Min(rect.Width, rect.Height) * 0.52f, inner = outer * 0.47f;
        for (int i = 0; i < 5; i++)
        {
            Vector2 tip = centre + Polar(outer, i * 72f - 90f);
            Vector2 before = centre + Polar(inner, i * 72f - 126f);
            Vector2 after = centre + Polar(inner, i * 72f - 54f);
            Triangle(centre, before, tip, color);
            Triangle(centre, tip, after, color);
        }
    }

    public static void Draw(Rectangle rect, VectorIcon icon, Color color)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        var origin = new Vector2(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2);
        switch (icon)
        {
            case VectorIcon.Speaker:
                Speaker(origin, side, color);
                Raylib.DrawRing(At(origin, side, 0.5f, 0.5f), side * 0.12f, side * 0.19f, -50f, 50f, 16, color);
                Raylib.DrawRing(At(origin, side, 0.5f, 0.5f), side * 0.27f, side * 0.34f, -50f, 50f, 20, color);
                break;
            case VectorIcon.SpeakerMuted:
                Speaker(origin, side, color);
                Raylib.DrawLineEx(At(origin, side, 0.6f, 0.33f), At(origin, side, 0.9f, 0.67f), side * 0.1f, color);
                Raylib.DrawLineEx(At(origin, side, 0.6f, 0.67f), At(origin, side, 0.9f, 0.33f), side * 0.1f, color);
                break;
            case VectorIcon.Pause:
                UiShapes.Rounded(new Rectangle(At(origin, side, 0.27f, 0.2f), new Vector2(0.16f, 0.6f) * side), side * 0.05f, color);
                UiShapes.Rounded(new Rectangle(At(origin, side, 0.57f, 0.2f), new Vector2(0.16f, 0.6f) * side), side * 0.05f, color);
                break;
            case VectorIcon.Play:
                Triangle(At(origin, side, 0.3f, 0.18f), At(origin, side, 0.3f, 0.82f), At(origin, side, 0.82f, 0.5f), color);
                break;
            case VectorIcon.Restart:
                Raylib.DrawRing(At(origin, side, 0.5f, 0.53f), side * 0.22f, side * 0.31f, -60f, 230f, 32, color);
                // The arrow head at the open end of the ring (its upper right), pointing on round the circle.
                Vector2 end = At(origin, side, 0.5f, 0.53f) + Polar(side * 0.265f, -60f);
                Vector2 along = Polar(1f, 30f), across = Polar(1f, -60f);
                Triangle(end + across * side * 0.15f, end - across * side * 0.15f, end - along * side * 0.16f, color);
                break;
        }
    }

    // A loudspeaker: a small box and the cone opening to the right, in the left half of the square.
    static void Speaker(Vector2 origin, float side, Color color)
    {
        UiShapes.Rounded(new Rectangle(At(origin, side, 0.14f, 0.38f), new Vector2(0.16f, 0.24f) * side), side * 0.03f, color);
        Triangle(At(origin, side, 0.28f, 0.38f), At(origin, side, 0.28f, 0.62f), At(origin, side, 0.5f, 0.8f), color);
        Triangle(At(origin, side, 0.28f, 0.38f), At(origin, side, 0.5f, 0.8f), At(origin, side, 0.5f, 0.2f), color);
    }

    /// <summary>A point of the glyph's unit square in pixels.</summary>
    static Vector2 At(Vector2 origin, float side, float x, float y) => origin + new Vector2(x, y) * side;

    static Vector2 Polar(float radius, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * radius;
    }

    /// <summary>A filled triangle whatever the order of its corners (raylib draws only one winding).</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }
}
