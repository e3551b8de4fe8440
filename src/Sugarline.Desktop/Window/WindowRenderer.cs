using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Capture;
using Sugarline.Desktop.Overlays;
using Sugarline.Desktop.Rendering;
using Sugarline.Engine;

namespace Sugarline.Desktop.Window;

/// <summary>
/// Draws each frame of the scene into the window: the world, then the UI, then the host's overlays; and writes the
/// captures the game asked for during the frame. Called by the scene's frame loop at its render step.
/// </summary>
public sealed class WindowRenderer : IFrameRenderer, IDisposable
{
    /// <summary>The UI is laid out for a window of this size and scaled to the real one.</summary>
    public static readonly Vector2 ReferenceSize = new(540, 960);

    readonly SceneRenderer _world = new();
    readonly FontCache _fonts;
    readonly TextPainter _text;
    readonly WorldTextRenderer _worldText;
    readonly SpriteTextures _sprites;
    readonly UiRenderer _ui;
    readonly string _screenshotFolder;
    readonly Log _log;
    Vector2 _shake;
    readonly Toast _toast = new();

    /// <summary>Shows a short note at the bottom of the window (the mute key's answer when no mute button is on screen).</summary>
    public void ShowToast(string text) => _toast.Show(text);

    public WindowRenderer(string? fontPath, string screenshotFolder, string contentFolder, Log log)
    {
        _fonts = new FontCache(fontPath);
        _text = new TextPainter(_fonts);
        _worldText = new WorldTextRenderer(_fonts);
        _sprites = new SpriteTextures(contentFolder, log);
        _ui = new UiRenderer(_fonts, _sprites);
        _screenshotFolder = screenshotFolder;
        _log = log;
        DrawCallCounter.Install();
    }

    public CameraShake Shake { get; } = new();

    /// <summary>Drawn over the canvases of every frame and capture (the level editor's panels): text, width, height, UI scale.</summary>
    public Action<TextPainter, int, int, float>? Overlay { get; set; }

    /// <summary>Why the game has no level to play, shown as a card over everything (and in captures); null for none.</summary>
    public string? StandingNote { get; set; }
    public DebugOverlay Debug { get; } = new();
    /// <summary>A replay held by the pause keys: its view is drawn again under a veil and no frame of it runs.</summary>
    public bool Paused { get; set; }

    /// <summary>Real seconds of the frame being drawn, for the shake.</summary>
    public float RealDeltaSeconds { get; set; }

    /// <summary>
    /// Time the last frame spent handing its picture to the display, including the wait for the frame-rate cap and
    /// vsync (and, with a software rasteriser, the rasterising itself).
    /// </summary>
    public TimeSpan WaitTime { get; private set; }

    public int DrawnCount => _world.DrawnCount;

    /// <summary>OpenGL draw calls the last frame issued (captures included), or -1 where they cannot be counted.</summary>
    public int DrawCalls { get; private set; } = -1;

    /// <summary>The view the last frame was drawn from.</summary>
    public ViewMatrices LastView { get; private set; }

    /// <summary>The UI scale for a target of the given size: the reference layout fitted inside it.</summary>
    public static float UiScale(int width, int height) => MathF.Min(width / ReferenceSize.X, height / ReferenceSize.Y);

    private bool _drawing;

    public void Render(Scene scene)
    {
        _shake = Shake.Advance(RealDeltaSeconds);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float scale = UiScale(width, height);
        long drawCalls = DrawCallCounter.Total;
        Raylib.BeginDrawing();
        _drawing = true;
        DrawGame(scene, width, height, scale);
        if (Paused) ReplayHoldOverlay.Draw(_text, width, height, scale);
        _toast.Draw(_text, width, height, scale, RealDeltaSeconds);
        Debug.Draw(_text, scale);
        WriteRequestedCaptures(scene, width, height);
        long swap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _drawing = false;
        WaitTime = Stopwatch.GetElapsedTime(swap);
        DrawCalls = DrawCallCounter.Available ? (int)(DrawCallCounter.Total - drawCalls) : -1;
        _fonts.ReleaseDropped();
    }

    /// <summary>Writes one capture of the game as it now stands, at <paramref name="scale"/> times the window's size (less where that would be too large).</summary>
    public string? Capture(Scene scene, string path, int scale)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        scale = OffscreenCapture.FittingScale(width, height, scale);
        string? error = OffscreenCapture.Write(path, width * scale, height * scale, (w, h) => DrawGame(scene, w, h, UiScale(w, h)));
        if (!_drawing) _fonts.ReleaseDropped(); // inside a frame, the frame's end frees them
        return error;
    }

    /// <summary>The world through the main camera (or a fixed view without one), then the canvases.</summary>
    void DrawGame(Scene scene, int width, int height, float scale)
    {
        Camera? camera = Camera.GetMain(scene);
        float aspect = width / (float)Math.Max(1, height);
        Vector2 shake = CameraShake.ToClipSpace(_shake, width, height);
        ViewMatrices view = camera != null ? ViewMatrices.From(camera, aspect, shake) : ViewMatrices.Fallback(aspect, shake);
        LastView = view;
        Raylib.ClearBackground(_world.Palette.SkyBottom);
        _world.DrawSky(width, height, camera?.BackgroundColor);
        SceneRenderer.BeginWorld(view);
        _world.DrawMeshes(scene, view);
        if (scene.GetSystem<GhostRunner>() is { Shown: true } ghost) _world.DrawTranslucent(ghost.GhostScene);
        _world.DrawParticles(scene, view);
        _worldText.Draw(scene, view, height);
        if (scene.GetSystem<GhostRunner>() is { Shown: true } tagged) _worldText.Draw(tagged.GhostScene, view, height);
        SceneRenderer.EndWorld();
        _ui.Draw(scene, width / MathF.Max(1f, scene.Input.ScreenSize.X));
        Overlay?.Invoke(_text, width, height, scale);
        if (StandingNote is { } note) NoLevelOverlay.Draw(_text, note, width, height, scale);
    }

    void WriteRequestedCaptures(Scene scene, int width, int height)
    {
        while (scene.Device.TryTakeScreenshotRequest(out ScreenshotRequest request))
        {
            string path = Path.IsPathRooted(request.FileName) ? request.FileName : Path.Combine(_screenshotFolder, request.FileName);
            string? error = Capture(scene, path, request.Scale);
            if (error != null) _log.Error($"Screenshot: {error}");
            else _log.Info($"Screenshot: wrote {path} ({width * request.Scale}x{height * request.Scale})");
        }
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _sprites.Dispose();
        _world.Dispose();
    }
}
