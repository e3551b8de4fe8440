using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;
using RlMaterial = Raylib_cs.Material;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Soft round shadows on the ground under the objects that cast one. The ground under a caster is the highest
/// box top below it, found while the boxes are drawn, so the shadow rides on raised blocks.
/// </summary>
public sealed unsafe class BlobShadows : IDisposable
{
    /// <summary>Highest a caster may be above the ground and still shadow it, in world units: a ball at the top of a jump over a gap still marks the floor far below.</summary>
    const float MaxHeight = 12f;
    const int MaxCasters = 48;

    readonly MeshRenderer?[] _casters = new MeshRenderer?[MaxCasters];
    readonly Vector3[] _centres = new Vector3[MaxCasters];
    readonly float[] _radii = new float[MaxCasters];
    readonly float[] _ground = new float[MaxCasters];
    readonly Texture2D _texture;
    readonly Mesh _quad;
    RlMaterial _material;
    int _count;

    public BlobShadows()
    {
        // Dark centre fading to nothing at the rim; the colour is tinted per draw.
        var image = Raylib.GenImageGradientRadial(128, 128, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, _texture);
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

    /// <summary>Draws the shadows found this frame; call inside the 3D pass, after the meshes.</summary>
    public void Draw(Raylib_cs.Color tint)
    {
        if (_count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _count; i++)
        {
            float height = _centres[i].Y - _ground[i];
            if (float.IsInfinity(_ground[i]) || height > MaxHeight) continue;
            // Higher casters throw a wider, fainter shadow.
            float lift = Math.Clamp(height / MaxHeight, 0f, 1f);
            float size = _radii[i] * (2.4f + lift * 1.2f);
            byte alpha = (byte)(tint.A * (1f - lift * 0.6f));
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(tint.R, tint.G, tint.B, alpha);
            Matrix4x4 model = Matrix4x4.CreateScale(size, 1f, size)
                * Matrix4x4.CreateTranslation(_centres[i].X, _ground[i] + 0.015f, _centres[i].Z);
            Raylib.DrawMesh(_quad, _material, Matrix4x4.Transpose(model));
        }
        Rlgl.EnableDepthMask();
        Array.Clear(_casters);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_texture);
        Raylib.UnloadMesh(_quad);
    }
}
