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

    /// <summary>
    /// A large surface behind everything else, such as a floor far below: drawn after the rest, highest first, so the
    /// parts of it that other things hide cost the renderer no shading.
    /// </summary>
    public bool IsBackdrop { get; set; }

    /// <summary>
    /// A colour mixed over the material's by <see cref="TintAmount"/> (0 draws the material as it is, 1 the tint alone),
    /// so one object can change its shade without a material of its own; the alpha stays the material's.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    public float TintAmount { get; set; }

    /// <summary>The colour drawn: the material's, with the tint mixed in.</summary>
    public Color DrawnColor => TintAmount > 0f
        ? Color.Lerp(Material.Color, Tint, TintAmount) with { A = Material.Color.A }
        : Material.Color;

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
