using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>Where the ball is drawn: its centre on screen, its radius in pixels, and the track's direction there.</summary>
public static class BallOnScreen
{
    /// <summary>The share of the view's height the UI covers at the top and at the bottom, left out of the safe band.</summary>
    public const float TopUiShare = 0.12f;
    public const float BottomUiShare = 0.10f;

    public static (Vector2 Centre, float Radius, float Depth) Project(Camera camera, Vector3 ball, Vector2 view)
    {
        var centre = camera.WorldToScreenPoint(ball, view);
        var focal = view.Y * 0.5f / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        var radius = centre.Z > 0f ? focal * PlayerTemplate.BallRadius / centre.Z : float.PositiveInfinity;
        return (new Vector2(centre.X, centre.Y), radius, centre.Z);
    }

    /// <summary>Whether the whole ball lies between <paramref name="top"/> and <paramref name="bottom"/> (pixels) and inside the view's width.</summary>
    public static bool Inside(Camera camera, Vector3 ball, Vector2 view, float top, float bottom)
    {
        var (c, r, depth) = Project(camera, ball, view);
        return depth > 0f && c.X - r >= 0f && c.X + r <= view.X && c.Y - r >= top && c.Y + r <= bottom;
    }

    /// <summary>The unit screen direction in which the track runs backward (toward −z) from the ball.</summary>
    public static Vector2 BackwardDirection(Camera camera, Vector3 ball, Vector2 view)
    {
        var here = camera.WorldToScreenPoint(ball, view);
        var behind = camera.WorldToScreenPoint(ball - Vector3.UnitZ, view);
        var direction = new Vector2(behind.X - here.X, behind.Y - here.Y);
        return direction.LengthSquared() > 1e-6f ? Vector2.Normalize(direction) : Vector2.UnitY;
    }
}
