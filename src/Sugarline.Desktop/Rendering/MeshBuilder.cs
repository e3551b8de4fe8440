using System.Numerics;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>Builds GPU meshes that raylib has no generator for, from positions, normals and triangle indices.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// A capsule along y: a cylinder of <paramref name="radius"/> between two hemispheres, <paramref name="height"/>
    /// tall in all, centred on the origin.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 8)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        float half = MathF.Max(0f, height / 2 - radius);
        // Rings from the top pole to the bottom pole; the two equator rings repeat so the straight part has its own rows.
        int rows = 2 * (rings + 1);
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= rings;
            int k = top ? row : row - 1;
            float polar = MathF.PI * k / (2 * rings); // 0 at the top pole, pi at the bottom
            float y = MathF.Cos(polar), r = MathF.Sin(polar);
            float offset = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2 * MathF.PI * s / segments;
                var n = new Vector3(r * MathF.Cos(azimuth), y, r * MathF.Sin(azimuth));
                positions.Add(n * radius + new Vector3(0, offset, 0));
                normals.Add(n);
            }
        }
        int stride = segments + 1;
        for (int row = 0; row < rows - 1; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = row * stride + s, b = a + stride;
                Quad(indices, a, b, a + 1, b + 1);
            }
        return Upload(positions, normals, indices);
    }

    /// <summary>A flat round disc of <paramref name="radius"/> in the xz plane, seen from above and below.</summary>
    public static Mesh Disc(float radius, int segments = 32)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int side = 0; side < 2; side++)
        {
            var n = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = positions.Count;
            positions.Add(Vector3.Zero);
            normals.Add(n);
            for (int s = 0; s < segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                positions.Add(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
                normals.Add(n);
            }
            for (int s = 0; s < segments; s++)
            {
                int i0 = centre + 1 + s, i1 = centre + 1 + (s + 1) % segments;
                // Counter-clockwise seen from the side the normal points to.
                if (side == 0) Add(indices, centre, i1, i0);
                else Add(indices, centre, i0, i1);
            }
        }
        return Upload(positions, normals, indices);
    }

    static void Quad(List<ushort> indices, int a, int b, int c, int d)
    {
        Add(indices, a, c, b);
        Add(indices, c, d, b);
    }

    static void Add(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    static Mesh Upload(List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
    {
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            n[i] = normals[i];
        }
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++) idx[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
