using System.Numerics;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The six planes of what a view shows, taken from its view and projection matrices, for skipping shapes wholly
/// outside it, and the size things take on screen, for choosing a mesh's detail.
/// </summary>
public readonly struct ViewFrustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;
    readonly Vector3 _eye, _forward;
    readonly float _pixelsPerUnitAtUnitDepth;

    /// <param name="view">The view the frame is drawn from.</param>
    /// <param name="viewHeight">Height of the target in pixels.</param>
    public ViewFrustum(in ViewMatrices view, float viewHeight)
    {
        // Row vectors: a clip coordinate is the point times a column of the matrix, and a point is inside where
        // -w <= x, y, z <= w (the engine's depth runs from -1 at the near plane).
        Matrix4x4 m = view.View * view.Projection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _near = Normalized(w + z);
        _far = Normalized(w - z);
        _eye = view.Position;
        _forward = view.Forward;
        _pixelsPerUnitAtUnitDepth = view.PixelsPerUnitAt(1f, viewHeight);
    }

    static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }

    /// <summary>Whether a sphere at <paramref name="centre"/> of <paramref name="radius"/> may be seen (false only when wholly outside).</summary>
    public bool MayShow(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius
        && Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius
        && Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius;

    static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    /// <summary>
    /// The largest radius in pixels a sphere of <paramref name="radius"/> at <paramref name="centre"/> takes on
    /// screen (measured at its nearest depth, so it errs on the large side).
    /// </summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        float depth = Vector3.Dot(centre - _eye, _forward) - radius;
        return depth <= 0.01f ? float.PositiveInfinity : radius * _pixelsPerUnitAtUnitDepth / depth;
    }
}
