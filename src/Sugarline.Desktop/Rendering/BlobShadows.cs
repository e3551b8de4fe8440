using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Soft round shadows on the ground under the objects that cast one. The ground under a caster is the highest
/// box top or upright cylinder top below it, found while they are drawn, so the shadow rides on raised blocks and
/// lies on the final platform's disc rather than on the floor far below it, beside the platform, under nothing.
/// </summary>
public sealed class BlobShadows : IDisposable
{
    /// <summary>Highest a caster may be above the ground and still shadow it, in world units: a ball at the top of a jump over a gap still marks the floor far below.</summary>
    const float MaxHeight = 12f;
    const int MaxCasters = 48;
    /// <summary>How near to straight up a cylinder's axis must be for its top to be ground (within about 8 degrees).</summary>
    const float UprightCosine = 0.99f;

    readonly MeshRenderer?[] _casters = new MeshRenderer?[MaxCasters];
    readonly Vector3[] _centres = new Vector3[MaxCasters];
    readonly float[] _radii = new float[MaxCasters];
    readonly float[] _ground = new float[MaxCasters];
    Texture2D? _texture;
    int _count;

    // Made at the first draw, so the ground finding works (and is tested) without a window.
    static Texture2D MakeTexture()
    {
        // Dark centre fading to nothing at the rim; the colour is tinted per draw.
        var image = Raylib.GenImageGradientRadial(128, 128, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>The height of the ground found this frame under a caster added to it, or negative infinity when none is.</summary>
    public float GroundUnder(MeshRenderer caster)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_casters[i], caster)) return _ground[i];
        return float.NegativeInfinity;
    }

    public void BeginFrame() => _count = 0;

    public void AddCaster(MeshRenderer caster)
    {
        if (_count == MaxCasters) return;
        Sugarline.Engine.Transform transform = caster.Transform;
        Vector3 scale = transform.LossyScale;
        _casters[_count] = caster;
        _centres[_count] = transform.Position;
        _radii[_count] = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        _ground[_count] = float.NegativeInfinity;
        _count++;
    }

    /// <summary>Lets a box be the ground of any caster standing over it.</summary>
    public void OfferGround(MeshRenderer box, in Matrix4x4 world)
    {
        if (_count == 0) return;
        // World bounds of the unit cube: the centre plus the absolute axes' half extents.
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float hx = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31));
        float hy = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));
        float hz = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        float top = centre.Y + hy;
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_casters[i], box)) continue;
            Vector3 p = _centres[i];
            if (MathF.Abs(p.X - centre.X) > hx || MathF.Abs(p.Z - centre.Z) > hz) continue;
            if (top > p.Y || top <= _ground[i]) continue;
            _ground[i] = top;
        }
    }

    /// <summary>
    /// Lets an upright cylinder's top be the ground of any caster over its disc that it is wide enough to hold (the
    /// final platform under the ball; not a lollipop's stick under its head); a leaning one is no ground.
    /// </summary>
    public void OfferRoundGround(MeshRenderer cylinder, in Matrix4x4 world)
    {
        if (_count == 0) return;
        var axis = new Vector3(world.M21, world.M22, world.M23);
        float height = axis.Length();
        if (height <= 0f || axis.Y < UprightCosine * height) return;
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float radius = 0.5f * MathF.Min(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        float top = centre.Y + 0.5f * height;
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_casters[i], cylinder)) continue;
            Vector3 p = _centres[i];
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            if (radius < _radii[i] || dx * dx + dz * dz > radius * radius) continue;
            if (top > p.Y || top <= _ground[i]) continue;
            _ground[i] = top;
        }
    }

    /// <summary>
    /// Draws the shadows found this frame in one batch of quads on the ground; call inside the 3D pass, after the
    /// meshes. Tested against their depth but writing none, so overlapping shadows blend.
    /// </summary>
    public void Draw(Raylib_cs.Color tint)
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(_count * 4);
        _texture ??= MakeTexture();
        Rlgl.SetTexture(_texture.Value.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _count; i++)
        {
            float height = _centres[i].Y - _ground[i];
            if (float.IsInfinity(_ground[i]) || height > MaxHeight) continue;
            // Higher casters throw a wider, fainter shadow.
            float lift = Math.Clamp(height / MaxHeight, 0f, 1f);
            float half = 0.5f * _radii[i] * (2.4f + lift * 1.2f);
            byte alpha = (byte)(tint.A * (1f - lift * 0.6f));
            Rlgl.Color4ub(tint.R, tint.G, tint.B, alpha);
            float x = _centres[i].X, y = _ground[i] + 0.015f, z = _centres[i].Z;
            Corner(x - half, y, z - half, 0f, 0f);
            Corner(x - half, y, z + half, 0f, 1f);
            Corner(x + half, y, z + half, 1f, 1f);
            Corner(x + half, y, z - half, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Array.Clear(_casters);
    }

    static void Corner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    public void Dispose()
    {
        if (_texture is { } texture) Raylib.UnloadTexture(texture);
    }
}
