using System.Numerics;
using Sugarline.Engine.Physics;

namespace Sugarline.Engine;

/// <summary>A box collider: <see cref="Size"/> in the node's local units, centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local units (default 1, 1, 1); scaled by the node's world scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; GeometryChanged(); }
    }

    internal override ColliderGeometry MakeGeometry(Vector3 lossyScale)
    {
        var scale = Abs(lossyScale);
        return ColliderGeometry.Box(Abs(_size) * scale * 0.5f, Center * lossyScale);
    }
}
