using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive shape, each matching the engine's unit size, plus the offset that puts raylib's
/// mesh where the engine expects it (raylib's cylinder stands on its base; the engine's is centred).
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    readonly Mesh[] _meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    readonly Matrix4x4[] _offsets = new Matrix4x4[Enum.GetValues<PrimitiveShape>().Length];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 20, 28), Matrix4x4.Identity);
        Set(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 28), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Set(PrimitiveShape.Disc, MeshBuilder.Disc(0.5f, 40), Matrix4x4.Identity);
        Set(PrimitiveShape.Capsule, MeshBuilder.Capsule(0.5f, 2f), Matrix4x4.Identity);
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    /// <summary>Raylib's model matrix for drawing <paramref name="shape"/> at a world transform (System.Numerics layout).</summary>
    public Matrix4x4 ModelMatrix(PrimitiveShape shape, in Matrix4x4 localToWorld) =>
        Matrix4x4.Transpose(WorldMatrix(shape, localToWorld));

    /// <summary>The mesh's own matrix for drawing <paramref name="shape"/> at a world transform, in the engine's layout.</summary>
    public Matrix4x4 WorldMatrix(PrimitiveShape shape, in Matrix4x4 localToWorld) => _offsets[(int)shape] * localToWorld;

    void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 offset)
    {
        _meshes[(int)shape] = mesh;
        _offsets[(int)shape] = offset;
    }

    public void Dispose()
    {
        foreach (Mesh mesh in _meshes) Raylib.UnloadMesh(mesh);
    }
}
