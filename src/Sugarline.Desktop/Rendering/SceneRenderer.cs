using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;
using RlMaterial = Raylib_cs.Material;
using EngineColor = Sugarline.Engine.Color;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: the sky, every active mesh renderer lit by <see cref="LitShader"/>, then soft
/// blob shadows under the renderers that ask for one. Reads the scene; changes nothing in it.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly PrimitiveMeshes _meshes = new();
    readonly LitShader _shader = new();
    readonly BlobShadows _shadows = new();
    RlMaterial _material;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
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
        Raylib_cs.Color top = background is { } b ? ToRaylib(b with { A = 1f }) : Palette.SkyTop;
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, Raylib.ColorLerp(top, Palette.SkyBottom, 0.75f));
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
    public unsafe void DrawMeshes(Scene scene, in ViewMatrices view)
    {
        _shader.BeginFrame(Palette, view.Position);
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

        int drawn = 0;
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
                Matrix4x4 world = sceneObject.Transform.LocalToWorld;
                if (renderer.Shape == PrimitiveShape.Box) _shadows.OfferGround(renderer, world);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(look.Color);
                _shader.SetSurface(look.Glossiness, look.Emission);
                Raylib.DrawMesh(_meshes[renderer.Shape], _material, _meshes.ModelMatrix(renderer.Shape, world));
                drawn++;
            }
        }
        DrawnCount = drawn;
        _shadows.Draw(Palette.Shadow);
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
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(look.Color);
                _shader.SetSurface(look.Glossiness, look.Emission);
                Raylib.DrawMesh(_meshes[renderer.Shape], _material, _meshes.ModelMatrix(renderer.Shape, sceneObject.Transform.LocalToWorld));
            }
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _shadows.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
