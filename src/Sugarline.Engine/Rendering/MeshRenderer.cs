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
/// every frame from the scene, and headless runs ignore them.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>The material; assigning shares it, it is never copied.</summary>
    public Material Material { get; set; } = Material.Default;

    /// <summary>Whether the renderer draws a soft shadow blob on the ground under this object.</summary>
    public bool CastsBlobShadow { get; set; }
}
