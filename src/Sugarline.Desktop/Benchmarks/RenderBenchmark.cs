using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Platform;
using Sugarline.Desktop.Rendering;
using Sugarline.Desktop.Window;
using Sugarline.Engine;
using RlMaterial = Raylib_cs.Material;

namespace Sugarline.Desktop.Benchmarks;

/// <summary>Frame times of the game's window against a bare raylib loop drawing the same primitives, in one window.</summary>
public sealed record RenderBenchmarkResult(
    List<double> GameFrameMs,
    List<double> BareFrameMs,
    double FirstFrameMs,
    int Primitives,
    string Renderer,
    long GameBytesPerFrame);

/// <summary>
/// Opens a window without vsync or a frame cap, so each frame costs what it costs, and times whole frames (the
/// scene's frame with the window renderer, including the hand-over to the display). The bare loop draws the
/// primitives the scene shows, as they stand, with raylib's own shader and nothing else. The two are run in
/// alternating blocks so drift of the machine's load falls on both alike.
/// </summary>
public static unsafe class RenderBenchmark
{
    private const int Blocks = 3;
    private const int WarmupFrames = 60;

    /// <param name="populate">Builds the scene to draw; runs after the window is open.</param>
    /// <param name="prepare">Runs frames to bring the scene to the state to measure (a level under way).</param>
    public static RenderBenchmarkResult Run(int width, int height, int frames, Action<Scene> populate, Action<Scene, IFrameRenderer> prepare)
    {
        var start = Stopwatch.StartNew();
        var log = new Log();
        var scene = new Scene(new SceneOptions { Seed = 7, Log = log });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!DisplayProbe.TryFindDisplay(out string reason, out bool hardwareRendering))
            throw new InvalidOperationException(DisplayProbe.NoDisplayMessage(reason));
        Raylib.SetConfigFlags(GameWindow.WindowFlags(hardwareRendering) & ~ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, GameWindow.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window did not open.");
        Raylib.SetTargetFPS(0);
        var renderer = new WindowRenderer(FontLocator.FindUiFont(), Path.GetTempPath(), new GameSceneOptions().ContentFolder, log);
        populate(scene);
        scene.Input.ScreenSize = new Vector2(width, height);
        scene.RunFrame(1f / 60f, renderer);
        double firstFrameMs = start.Elapsed.TotalMilliseconds;
        prepare(scene, renderer);

        var bare = new BareLoop(scene, renderer.LastView);
        var game = new List<double>(frames);
        var baseline = new List<double>(frames);
        for (int i = 0; i < WarmupFrames; i++)
        {
            scene.RunFrame(1f / 60f, renderer);
            bare.Frame();
        }
        int perBlock = Math.Max(1, frames / Blocks);
        long allocated = 0;
        for (int block = 0; block < Blocks; block++)
        {
            for (int i = 0; i < perBlock; i++)
            {
                long t = Stopwatch.GetTimestamp();
                bare.Frame();
                baseline.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < perBlock; i++)
            {
                long t = Stopwatch.GetTimestamp();
                scene.RunFrame(1f / 60f, renderer);
                game.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before; // the lists were sized up front
        }
        string glRenderer = GlRendererName();
        bare.Dispose();
        scene.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return new RenderBenchmarkResult(game, baseline, firstFrameMs, bare.Count, glRenderer, Math.Max(0, allocated) / Math.Max(1, game.Count));
    }

    private static string GlRendererName()
    {
        // GL_RENDERER; names the software rasteriser (llvmpipe) under Xvfb.
        var getString = (delegate* unmanaged<uint, byte*>)NativeGl.GetProc("glGetString");
        return getString == null ? "unknown" : new string((sbyte*)getString(0x1F01));
    }

    /// <summary>
    /// The primitives of the scene as they stand, drawn straight with the same meshes and shader and nothing else:
    /// no engine frame, no sky, shadows, text or UI. (Raylib's default shader samples a texture for every pixel,
    /// which a software rasteriser pays more for than the whole lit shader, so it would flatter the game.)
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly PrimitiveMeshes _meshes = new();
        private readonly LitShader _shader = new();
        private readonly List<(PrimitiveShape Shape, Matrix4x4 Model, Raylib_cs.Color Color)> _items = new();
        private readonly ViewMatrices _view;
        private RlMaterial _material = Raylib.LoadMaterialDefault();

        public BareLoop(Scene scene, ViewMatrices view)
        {
            _view = view;
            _material.Shader = _shader.Shader;
            var renderers = new List<MeshRenderer>();
            scene.FindComponents(renderers);
            foreach (var r in renderers)
                if (r.Enabled && r.SceneObject.ActiveInHierarchy)
                    _items.Add((r.Shape, _meshes.ModelMatrix(r.Shape, r.Transform.LocalToWorld), SceneRenderer.ToRaylib(r.Material.Color)));
        }

        public int Count => _items.Count;

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            SceneRenderer.BeginWorld(_view);
            _shader.BeginFrame(Palette.Candy, _view.Position);
            _shader.SetSurface(0.3f, 0f);
            for (int i = 0; i < _items.Count; i++)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = _items[i].Color;
                Raylib.DrawMesh(_meshes[_items[i].Shape], _material, _items[i].Model);
            }
            SceneRenderer.EndWorld();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _meshes.Dispose();
            _shader.Dispose();
        }
    }
}
