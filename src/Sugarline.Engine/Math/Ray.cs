using System.Numerics;

namespace Sugarline.Engine;

/// <summary>A half-line in world space: an origin and a unit direction. Pointer rays and physics ray casts share it.</summary>
public readonly struct Ray
{
    /// <summary>Builds a ray; the direction is normalised (a zero direction becomes +z, so a ray is never degenerate).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var lengthSquared = direction.LengthSquared();
        Direction = lengthSquared > 1e-20f && float.IsFinite(lengthSquared) ? direction / MathF.Sqrt(lengthSquared) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
