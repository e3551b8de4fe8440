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

    /// <summary>Draws the sky over the whole target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void DrawSky(int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, Palette.SkyTop, Palette.SkyBottom);

    /// <summary>Draws every active mesh renderer of <paramref name="scene"/> seen through <paramref name="camera"/>.</summary>
    public unsafe void DrawWorld(Scene scene, in Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        _shader.BeginFrame(Palette, camera.Position);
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
        Raylib.EndMode3D();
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
