using System.Numerics;
using Sugarline.Engine.Physics;

namespace Sugarline.Engine;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5); scaled by the largest axis of the node's world scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; GeometryChanged(); }
    }

    internal override ColliderGeometry MakeGeometry(Vector3 lossyScale)
    {
        var scale = Abs(lossyScale);
        return ColliderGeometry.Sphere(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), Center * lossyScale);
    }
}
