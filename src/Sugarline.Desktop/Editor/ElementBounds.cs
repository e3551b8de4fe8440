/*
 * Computes an element's axis-aligned box and finds where a ray enters such a box. Of centres a
 * half-size chosen by kind on the element's position, then stretches the box over its repeats; Hit
 * takes the two corners and clips the ray one axis at a time. Neither keeps state, so calls can
 * come in any order.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Editor;

/// <summary>The box the editor picks and outlines an element by: a row's whole extent, a small box for the items.</summary>
public static class ElementBounds
{
    public static (Vector3 Min, Vector3 Max) Of(LevelElement e, float levelEndZ)
    {
        var half = e.Kind switch
        {
            LevelElementKind.Block or LevelElementKind.KillZone or LevelElementKind.LevelEnd => e.EffectiveSize / 2f,
            LevelElementKind.FinalPlatform => e.EffectiveSize / 2f,
            LevelElementKind.Candy => new Vector3(0.3f),
            LevelElementKind.Rope => new Vector3(e.Length / 2f, 0.15f, 0.15f),
            LevelElementKind.Lolipop => new Vector3(0.35f, 0.6f, 0.35f),
            _ => new Vector3(1.5f, 0.08f, 0.08f),
        };
        var at = e.Kind == LevelElementKind.Hint ? new Vector3(0f, 1.6f, e.Position.Z) : e.Position;
        if (e.Kind == LevelElementKind.FinalPlatform) at -= new Vector3(0f, half.Y, 0f); // its position is the top's centre
        var min = at - half;
        var max = at + half;
        if (e.CanRepeat && e.Repeat > 1)
        {
            // Offset of the last copy: 3 repeats at a step of 2 along Z put it 4 away.
            var last = e.EffectiveStep * (Math.Min(e.Repeat, LevelFileLoader.MaxRepeat) - 1);
            // Per component, a negative step lowers min and a positive one raises max, so min
            // stays below max.
            min = Vector3.Min(min, min + last);
            max = Vector3.Max(max, max + last);
        }
        return (min, max);
    }

    /// <summary>Where the ray enters the box, or null when it misses.</summary>
    public static float? Hit(Ray ray, Vector3 min, Vector3 max)
    {
        // Starting at 0 rejects boxes behind the origin and returns 0 from inside one.
        float near = 0f, far = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            var direction = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to this pair of faces would divide by about zero, so it only has to
            // start between them.
            if (MathF.Abs(direction) < 1e-8f)
            {
                if (origin < lo || origin > hi) return null;
                continue;
            }
            var t1 = (lo - origin) / direction;
            var t2 = (hi - origin) / direction;
            // A negative direction meets the hi face first.
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return null;
        }
        return near;
    }
}
