using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The primitive meshes set up for instanced drawing: per shape a vertex array of its positions, normals and indexed
/// triangles (welded from <see cref="PrimitiveMeshes"/>), with the instance attributes of
/// <see cref="InstancedLitShader"/> switched on to advance once per instance. Which buffer and where in it the
/// instances are is given per draw. The round shapes have a second, coarser mesh for when they are small on screen
/// (a candy's wrapper end, a rope far ahead): it is only chosen where its outline stays within
/// <see cref="MaxOutlineErrorPixels"/> of the fine one's, so the picture does not change.
/// </summary>
public sealed unsafe class InstancedMeshes : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    /// <summary>Meshes there are (each shape's fine one, then its coarse one), for indexing by <see cref="For"/>.</summary>
    public static readonly int MeshCount = ShapeCount * 2;

    /// <summary>How far, in pixels, a coarse mesh's outline may lie inside the fine one's.</summary>
    public const float MaxOutlineErrorPixels = 0.3f;

    const int CoarseSlices = 16, CoarseRings = 12;

    readonly Shape[] _shapes = new Shape[MeshCount];
    // Per shape, the largest radius on screen (pixels) at which its coarse mesh is drawn; 0 for shapes without one.
    readonly float[] _coarseBelow = new float[ShapeCount];

    struct Shape
    {
        public uint Vao, Positions, Normals, Indices;
        public int IndexCount;
    }

    public InstancedMeshes(PrimitiveMeshes meshes)
    {
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>()) _shapes[(int)shape * 2] = Load(meshes[shape]);
        // Same generators as the fine meshes, fewer segments round; the cylinder keeps its offset from PrimitiveMeshes.
        LoadCoarse(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, CoarseRings, CoarseSlices));
        LoadCoarse(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, CoarseSlices));
    }

    /// <summary>The mesh to draw <paramref name="shape"/> with when its radius on screen is <paramref name="pixelRadius"/>.</summary>
    public int For(PrimitiveShape shape, float pixelRadius) =>
        (int)shape * 2 + (pixelRadius <= _coarseBelow[(int)shape] ? 1 : 0);

    void LoadCoarse(PrimitiveShape shape, Mesh mesh)
    {
        _shapes[(int)shape * 2 + 1] = Load(mesh);
        Raylib.UnloadMesh(mesh);
        // A circle of radius r drawn with n straight sides lies at most r (1 - cos(pi / n)) inside the true one.
        _coarseBelow[(int)shape] = MaxOutlineErrorPixels / (1f - MathF.Cos(MathF.PI / CoarseSlices));
    }

    static Shape Load(Mesh mesh)
    {
        Weld(mesh, out Vector3[] positions, out Vector3[] normals, out ushort[] indices);
        var shape = new Shape { IndexCount = indices.Length, Vao = Rlgl.LoadVertexArray() };
        Rlgl.EnableVertexArray(shape.Vao);
        fixed (Vector3* p = positions) shape.Positions = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector3* n = normals) shape.Normals = Rlgl.LoadVertexBuffer(n, normals.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (ushort* i = indices) shape.Indices = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        for (uint location = InstancedLitShader.ModelLocation; location <= InstancedLitShader.SurfaceLocation; location++)
        {
            Rlgl.EnableVertexAttribute(location);
            RlglInstancing.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexArray();
        return shape;
    }

    /// <summary>
    /// The mesh's triangles over its distinct corners (same position and normal): raylib's sphere and cylinder come
    /// as plain triangles, each corner repeated in every triangle that meets there, and the driver shades a vertex
    /// once per use; indexed, it shades each corner about once, five times fewer for the sphere.
    /// </summary>
    static void Weld(Mesh mesh, out Vector3[] positions, out Vector3[] normals, out ushort[] indices)
    {
        var meshPositions = new ReadOnlySpan<Vector3>(mesh.Vertices, mesh.VertexCount);
        var meshNormals = new ReadOnlySpan<Vector3>(mesh.Normals, mesh.VertexCount);
        int cornerCount = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        var corners = new Dictionary<(Vector3, Vector3), ushort>();
        var weldedPositions = new List<Vector3>();
        var weldedNormals = new List<Vector3>();
        indices = new ushort[cornerCount];
        for (int i = 0; i < cornerCount; i++)
        {
            int v = mesh.Indices != null ? mesh.Indices[i] : i;
            var key = (meshPositions[v], meshNormals[v]);
            if (!corners.TryGetValue(key, out ushort index))
            {
                index = (ushort)weldedPositions.Count;
                corners.Add(key, index);
                weldedPositions.Add(key.Item1);
                weldedNormals.Add(key.Item2);
            }
            indices[i] = index;
        }
        positions = weldedPositions.ToArray();
        normals = weldedNormals.ToArray();
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of mesh <paramref name="mesh"/> (see <see cref="For"/>), read from
    /// <paramref name="instances"/> from the <paramref name="first"/> one on. The instanced shader must be in use.
    /// </summary>
    public void Draw(int mesh, uint instances, int first, int count)
    {
        ref readonly Shape s = ref _shapes[mesh];
        Rlgl.EnableVertexArray(s.Vao);
        Rlgl.EnableVertexBuffer(instances);
        int stride = sizeof(MeshInstance), start = first * stride;
        for (uint column = 0; column < 4; column++)
            Rlgl.SetVertexAttribute(InstancedLitShader.ModelLocation + column, 4, GlFloat, false, stride, start + (int)column * 16);
        Rlgl.SetVertexAttribute(InstancedLitShader.ColorLocation, 4, GlUnsignedByte, true, stride, start + MeshInstance.ColorOffset);
        Rlgl.SetVertexAttribute(InstancedLitShader.SurfaceLocation, 2, GlFloat, false, stride, start + MeshInstance.SurfaceOffset);
        RlglInstancing.DrawVertexArrayElementsInstanced(0, s.IndexCount, null, count);
    }

    public void Dispose()
    {
        foreach (Shape s in _shapes)
        {
            if (s.Vao == 0) continue;
            RlglInstancing.UnloadVertexArray(s.Vao);
            RlglInstancing.UnloadVertexBuffer(s.Positions);
            RlglInstancing.UnloadVertexBuffer(s.Normals);
            RlglInstancing.UnloadVertexBuffer(s.Indices);
        }
    }
}
