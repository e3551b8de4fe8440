using System.Numerics;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>Soft, rounded 2D shapes the UI is drawn with. Sizes are in target pixels.</summary>
public static class UiShapes
{
    /// <summary>
    /// A rounded rectangle with a darker lip under it, the candy button look; <paramref name="lift"/> and
    /// <paramref name="radius"/> in pixels (no radius makes a pill).
    /// </summary>
    public static void RaisedPanel(Rectangle rect, Color face, Color lip, float lift, float? radius = null)
    {
        float roundness = Roundness(rect, radius ?? MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (lift > 0.5f)
            Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + lift, rect.Width, rect.Height), roundness, 16, lip);
        Raylib.DrawRectangleRounded(rect, roundness, 16, face);
    }

    /// <summary>A rounded rectangle whose corners have <paramref name="radius"/> pixels.</summary>
    public static void Rounded(Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), 16, color);
    }

    /// <summary>
    /// A paint splatter filling roughly the circle in <paramref name="rect"/>: a round body, lobes round its edge
    /// and a few droplets, laid out from <paramref name="seed"/> so one splatter keeps its shape from frame to frame.
    /// </summary>
    public static void Splatter(Rectangle rect, Color color, int seed)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float radius = MathF.Min(rect.Width, rect.Height) / 2;
        uint state = (uint)seed * 2654435761u + 12345u;
        Raylib.DrawCircleV(centre, radius * 0.62f, color);
        const int lobes = 9;
        for (int i = 0; i < lobes; i++)
        {
            float angle = (i + Next(ref state) * 0.6f) / lobes * MathF.Tau;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float reach = 0.5f + Next(ref state) * 0.2f;
            Raylib.DrawCircleV(centre + dir * radius * reach, radius * (0.16f + Next(ref state) * 0.14f), color);
            if (Next(ref state) > 0.45f)
                Raylib.DrawCircleV(centre + dir * radius * (0.86f + Next(ref state) * 0.12f), radius * (0.05f + Next(ref state) * 0.05f), color);
        }
    }

    /// <summary>A full circle, or a pie of it when <paramref name="fill"/> is below 1 (clockwise from the top).</summary>
    public static void Disc(Rectangle rect, Color color, float fill = 1f)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float radius = MathF.Min(rect.Width, rect.Height) / 2;
        if (fill >= 1f) Raylib.DrawCircleV(centre, radius, color);
        else if (fill > 0f) Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, 48, color);
    }

    static float Roundness(Rectangle rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    // Small deterministic generator: the same seed gives the same splatter without allocating a Random.
    static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
