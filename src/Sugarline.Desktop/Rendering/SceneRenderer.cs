using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;
using EngineColor = Sugarline.Engine.Color;
using RlMaterial = Raylib_cs.Material;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: the sky, every active mesh renderer lit by <see cref="InstancedLitShader"/> (the
/// opaque ones one draw per mesh, then backdrops such as the floor, highest first), soft blob shadows under the
/// renderers that ask for one, the see-through renderers back in scene order, then the particles. Reads the scene;
/// changes nothing in it.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly PrimitiveMeshes _meshes = new();
    readonly LitShader _shader = new();
    readonly BlobShadows _shadows = new();
    readonly ParticleRenderer _particles = new();
    readonly InstancedLitShader _instancedShader = new();
    readonly InstancedMeshes _instancedMeshes;
    // A pass each: opaque shapes in any order, backdrops highest first, see-through shapes in scene order. Another
    // see-through pass (another scene drawn over this one) takes a batch of its own.
    readonly InstanceBatch _opaque = new(groupByMesh: true);
    readonly InstanceBatch _backdrops = new(groupByMesh: false);
    readonly InstanceBatch _translucent = new(groupByMesh: false);
    // For a pass that draws one shape at a time through raylib's DrawMesh (set up each frame with the batches' light).
    RlMaterial _material;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instancedMeshes = new InstancedMeshes(_meshes);
    }

    public Palette Palette { get; set; } = Palette.Candy;

    /// <summary>Mesh renderers drawn in the last frame, for the debug overlay.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// Draws the sky over the whole target of <paramref name="width"/> by <paramref name="height"/> pixels: the
    /// camera's background colour at the top, melting into the palette's blush toward the horizon.
    /// </summary>
    public void DrawSky(int width, int height, EngineColor? background)
    {
        _viewHeight = height;
        Raylib_cs.Color top = background is { } b ? ToRaylib(b with { A = 1f }) : Palette.SkyTop;
        _skyTop = top;
        _skyBottom = Raylib.ColorLerp(top, Palette.SkyBottom, SkyBlend);
        Raylib.DrawRectangleGradientV(0, 0, width, height, _skyTop, _skyBottom);
    }

    const float SkyBlend = 0.75f;
    // The target's height in pixels, which the meshes' detail follows (the sky is drawn first, over all of it).
    int _viewHeight = 960;
    Raylib_cs.Color _skyTop = Palette.Candy.SkyTop, _skyBottom = Palette.Candy.SkyBottom;

    /// <summary>
    /// The fog's colour: the sky's where the horizon crosses the picture (the level of the eye, far ahead), so the far
    /// track and the floor below it melt into the sky.
    /// </summary>
    Vector3 HorizonColor(in ViewMatrices view)
    {
        var flat = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        Vector4 clip = Vector4.Transform(new Vector4(view.Position + Vector3.Normalize(flat) * 1000f, 1f), view.View * view.Projection);
        float t = clip.W > 0f ? Math.Clamp(0.5f - 0.5f * clip.Y / clip.W, 0f, 1f) : 0f;
        Raylib_cs.Color c = Raylib.ColorLerp(_skyTop, _skyBottom, t);
        return new Vector3(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    /// <summary>
    /// Starts drawing the world through <paramref name="view"/>: the engine's matrices go to raylib as they are (its
    /// clip space is OpenGL's). The engine's frame is left-handed, which mirrors raylib's meshes on screen, so the
    /// faces culled are the ones that then appear wound counter-clockwise.
    /// </summary>
    public static void BeginWorld(in ViewMatrices view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Ends the world pass and goes back to 2D drawing in pixels.</summary>
    public static void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    const int CullFront = 0, CullBack = 1;

    /// <summary>Draws every active mesh renderer of <paramref name="scene"/>, between <see cref="BeginWorld"/> and <see cref="EndWorld"/>.</summary>
    public void DrawMeshes(Scene scene, in ViewMatrices view)
    {
        Vector3 haze = HorizonColor(view);
        _shader.BeginFrame(Palette, view.Position, haze);
        _instancedShader.BeginFrame(Palette, view, haze);
        _frustum = new ViewFrustum(view, _viewHeight);
        _shadows.BeginFrame();
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject sceneObject = objects[i];
            if (!sceneObject.ActiveInHierarchy) continue;
            IReadOnlyList<Component> components = sceneObject.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is MeshRenderer { Enabled: true, IsAlive: true } renderer && renderer.CastsBlobShadow)
                    _shadows.AddCaster(renderer);
        }

        _opaque.Clear();
        _backdrops.Clear();
        _translucent.Clear();
        _backdropCount = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject sceneObject = objects[i];
            if (!sceneObject.ActiveInHierarchy) continue;
            IReadOnlyList<Component> components = sceneObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer { Enabled: true, IsAlive: true } renderer) continue;
                if (renderer.IsBackdrop && _backdropCount < _backdrop.Length)
                {
                    _backdrop[_backdropCount++] = renderer;
                    continue;
                }
                Add(renderer, renderer.Material.Color.A < 1f ? _translucent : _opaque);
            }
        }
        SortBackdropHighestFirst();
        for (int i = 0; i < _backdropCount; i++) Add(_backdrop[i]!, _backdrops);
        Array.Clear(_backdrop, 0, _backdropCount);
        DrawnCount = _opaque.Count + _backdrops.Count + _translucent.Count;

        _opaque.Draw(_instancedMeshes, _instancedShader);
        _backdrops.Draw(_instancedMeshes, _instancedShader);
        _shadows.Draw(Palette.Shadow);
        _translucent.Draw(_instancedMeshes, _instancedShader);
    }

    /// <summary>
    /// Draws every active mesh renderer of <paramref name="scene"/> see-through over what is drawn (after
    /// <see cref="DrawMeshes"/>): blended by each material's alpha, tested against the depth drawn but not writing it,
    /// with no shadows, so a ghost never hides what lies behind it.
    /// </summary>
    public unsafe void DrawTranslucent(Scene scene)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject sceneObject = objects[i];
            if (!sceneObject.ActiveInHierarchy) continue;
            IReadOnlyList<Component> components = sceneObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer { Enabled: true, IsAlive: true } renderer) continue;
                Sugarline.Engine.Material look = renderer.Material;
                if (look.Color.A <= 0f) continue;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(renderer.DrawnColor);
                _shader.SetSurface(look.Glossiness, look.Emission);
                Raylib.DrawMesh(_meshes[renderer.Shape], _material, _meshes.ModelMatrix(renderer.Shape, renderer.DrawnLocalToWorld));
            }
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    const int MaxBackdrop = 128;
    readonly MeshRenderer?[] _backdrop = new MeshRenderer?[MaxBackdrop];
    int _backdropCount;

    ViewFrustum _frustum;

    /// <summary>Adds a renderer to a pass, unless it is wholly out of view, with the mesh its size on screen calls for.</summary>
    void Add(MeshRenderer renderer, InstanceBatch batch)
    {
        Sugarline.Engine.Material look = renderer.Material;
        if (look.Color.A <= 0f) return;
        Matrix4x4 world = renderer.DrawnLocalToWorld;
        if (renderer.Shape == PrimitiveShape.Box) _shadows.OfferGround(renderer, world);
        else if (renderer.Shape == PrimitiveShape.Cylinder) _shadows.OfferRoundGround(renderer, world);
        // The rows are the world images of the local axes. A sphere round the world box of the shape's local box
        // holds the shape whatever the transform (sheared by a stretched parent too).
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        float halfHeight = renderer.Shape == PrimitiveShape.Capsule ? 1f : 0.5f;
        Vector3 halfExtents = 0.5f * Vector3.Abs(x) + halfHeight * Vector3.Abs(y) + 0.5f * Vector3.Abs(z);
        if (!_frustum.MayShow(world.Translation, halfExtents.Length())) return;
        // The round shapes are half a unit round: that radius at the longest axis decides their detail.
        float roundRadius = 0.5f * MathF.Sqrt(MathF.Max(x.LengthSquared(), MathF.Max(y.LengthSquared(), z.LengthSquared())));
        int mesh = _instancedMeshes.For(renderer.Shape, _frustum.PixelRadius(world.Translation, roundRadius));
        batch.Add(mesh, _meshes.WorldMatrix(renderer.Shape, world), ToRaylib(renderer.DrawnColor), look.Glossiness, look.Emission);
    }

    // Insertion sort: a few dozen surfaces, already nearly in order from frame to frame; allocates nothing.
    void SortBackdropHighestFirst()
    {
        for (int i = 1; i < _backdropCount; i++)
        {
            MeshRenderer item = _backdrop[i]!;
            float y = item.Transform.Position.Y;
            int j = i - 1;
            while (j >= 0 && _backdrop[j]!.Transform.Position.Y < y)
            {
                _backdrop[j + 1] = _backdrop[j];
                j--;
            }
            _backdrop[j + 1] = item;
        }
    }

    /// <summary>Draws the scene's particles, after <see cref="DrawMeshes"/> (they are tested against the meshes' depth).</summary>
    public void DrawParticles(Scene scene, in ViewMatrices view) => _particles.Draw(scene, view);

    /// <summary>Particles drawn in the last frame, for the debug overlay.</summary>
    public int DrawnParticles => _particles.DrawnCount;

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _opaque.Dispose();
        _backdrops.Dispose();
        _translucent.Dispose();
        _instancedMeshes.Dispose();
        _instancedShader.Dispose();
        _shadows.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
