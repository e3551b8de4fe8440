using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Keeps a visual node standing upright at a fixed height above its parent while the parent turns: a carried
/// lollipop rides on the rolling ball, and without this its stick would sweep round through the track. Runs after the
/// frame's physics and frame ticks, so it sees where the parent ended up.
/// </summary>
public sealed class UprightVisual : Component
{
    /// <summary>World rotation the node keeps.</summary>
    public Quaternion worldRotation = Quaternion.Identity;

    /// <summary>World offset from the parent's position, in world units.</summary>
    public Vector3 offset;

    public override void LateTick()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        Transform.SetPositionAndRotation(parent.Position + offset, worldRotation);
    }
}
