using System.Numerics;

namespace Sugarline.Engine;

/// <summary>Unit primitives the renderer knows; the object's transform scales them.</summary>
public enum PrimitiveShape
{
    /// <summary>A cube of side 1.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 1 along local y.</summary>
    Cylinder,
    /// <summary>A flat round disc of diameter 1 facing local +y.</summary>
    Disc,
    /// <summary>A capsule of diameter 1 and total height 2 along local y.</summary>
    Capsule,
}

/// <summary>
/// Draws a primitive with a material at the object's transform. Logic never draws; the desktop renderer reads these
/// every frame from the scene, and headless runs ignore them. What is drawn is where the physics has it: a static
/// collider moved by its node follows it at the physics' mover speed, so an object whose nearest collider (on it or
/// above it) is still catching up with its node is drawn that far behind the node (<see cref="DrawnLocalToWorld"/>).
/// The ball never sinks into a rising block it sees, and what rides the block is drawn on it.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>The material; assigning shares it, it is never copied.</summary>
    public Material Material { get; set; } = Material.Default;

    /// <summary>Whether the renderer draws a soft shadow blob on the ground under this object.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>The object's world matrix as drawn: its transform, moved by how far its nearest collider lags its node.</summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            var world = Transform.LocalToWorld;
            var lag = ColliderLag(SceneObject);
            if (lag != Vector3.Zero) world.Translation += lag;
            return world;
        }
    }

    /// <summary>How far the nearest collider on <paramref name="sceneObject"/> or above it lags its node (zero for none or one at rest).</summary>
    private static Vector3 ColliderLag(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Collider { IsAlive: true, Enabled: true } collider) return collider.DriveLag;
        }
        return Vector3.Zero;
    }
}
