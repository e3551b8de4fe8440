using System.Numerics;
using System.Runtime.InteropServices;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// One shape as the instanced shader reads it: its model matrix (the engine's row-vector matrix as it lies in memory,
/// which is the column-vector matrix's columns), its colour in bytes as raylib's colour uniform would have it, and
/// its glossiness and emission.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MeshInstance
{
    public const int ColorOffset = 64, SurfaceOffset = 68;

    public Matrix4x4 Model;
    public Raylib_cs.Color Color;
    public Vector2 Surface;
}
