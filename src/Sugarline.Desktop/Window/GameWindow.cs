using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Audio;
using Sugarline.Desktop.CommandLine;
using Sugarline.Desktop.Hosting;
using Sugarline.Desktop.Input;
using Sugarline.Desktop.Overlays;
using Sugarline.Desktop.Platform;
using Sugarline.Desktop.Scripting;
using Sugarline.Engine;

namespace Sugarline.Desktop.Window;

/// <summary>
/// The game in a window: opens it, then each frame feeds the window's input to the scene, handles the host's keys
/// (pause, mute, debug overlay, fullscreen) and runs the scene's frame with the window renderer.
/// </summary>
public static class GameWindow
{
    public const string Title = "Sugarline";

    /// <summary>Resizable and in step with the display; edges are smoothed where a graphics card draws.</summary>
    public static ConfigFlags WindowFlags(bool hardwareRendering) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (hardwareRendering ? ConfigFlags.Msaa4xHint : 0);
    private const int DefaultFrameRate = 60;

    /// <summary>
    /// Runs the window until it closes, --frames runs out or <paramref name="script"/> quits; a script's frames all
    /// have the same length and are not held to the display's rate, and its seed is fixed, so its run is always the same.
    /// The session is <paramref name="opening"/>'s, opened on a worker while the window opens; <paramref name="options"/>
    /// are its options (a replay's session, whose window takes the replay's size, comes already open).
    /// </summary>
    public static int Run(LaunchOptions options, Task<GameSession> opening, FrameScript? script = null)
    {
        // The view shakes for the haptic pulses; one asked for while the game is built waits for the renderer.
        WindowRenderer? renderer = null;
        Scene? shaken = null;
        var earlyPulses = new List<float>();
        void Pulse(float seconds)
        {
            if (renderer != null && shaken != null) OnPulse(renderer, shaken, seconds);
            else earlyPulses.Add(seconds);
        }
        Action<HapticPulse> onBridgePulse = pulse => Pulse(pulse.Milliseconds / 1000f);
        var bridge = PlatformBridge.Current as DesktopPlatformBridge;
        if (bridge != null) bridge.PulseRequested += onBridgePulse;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ulong seed = options.Seed ?? (script != null ? 1UL : (ulong)Environment.TickCount64);
        var editorRequest = new EditorRequest();
        // The session, the sound device and the game (its first level's templates, the panels, the sound registry) are
        // opened and built on a worker while the window and its OpenGL context open, which takes the main thread a good
        // part of the start: none of it touches the window, and the scene is only handed to this thread once it is built.
        Task<BuiltGame> building = StartupWork.Start(() =>
        {
            GameSession opened = opening.GetAwaiter().GetResult();
            var built = new Scene(new SceneOptions { Seed = seed, Log = opened.Log, Preferences = opened.Prefs });
            FrameStats frameStats = built.AddSystem(new FrameStats());
            built.AddSystem(new StartupTimelineSystem(options.StartupPhases));
            built.Device.PlainVibrationRequested += () => Pulse(PlainVibrationSeconds);
            // Analytics go to the data folder as the game would send them, and to the debug overlay once it exists.
            var observed = new ObservedAnalytics(JsonLinesAnalyticsSink.ForDataFolder(opened.DataFolder, opened.Log), built);
            built.Services.Set<IAnalyticsClient>(observed);
            IAudioBackend device = RaylibAudioBackend.OpenOrSilent(opened.Log);
            built.Services.Set(device);
            built.Services.Set<ILevelEditorHost>(editorRequest);
            opened.Populate(built, backgroundSound: true);
            StartupTimeline.End("built");
            return new BuiltGame(built, frameStats, observed, device);
        });
        DisplayProbe.TryFindDisplay(out _, out bool hardwareRendering);
        Raylib.SetConfigFlags(WindowFlags(hardwareRendering));
        // fontconfig is asked for the UI's font while the window opens.
        Task<string?> uiFont = StartupWork.Start(FontLocator.FindUiFont);
        Raylib.InitWindow(options.Width, options.Height, Title);
        StartupTimeline.End("window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage("the window system refused to open a window with OpenGL 3.3"));
            BuiltGame unused = building.GetAwaiter().GetResult();
            unused.Audio.Dispose();
            unused.Scene.Dispose();
            if (bridge != null) bridge.PulseRequested -= onBridgePulse;
            return Program.UsageError;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        GameSession session = opening.GetAwaiter().GetResult();
        var created = new WindowRenderer(uiFont.GetAwaiter().GetResult(), session.ScreenshotFolder, session.ContentFolder, session.Log);
        var input = new RaylibInput();
        BuiltGame game = building.GetAwaiter().GetResult();
        Scene scene = game.Scene;
        var scriptInput = new GameScriptInput(input, scene.Input);
        FrameStats stats = game.Stats;
        game.Analytics.Recent = created.Debug.AnalyticsEvents;
        using IAudioBackend audio = game.Audio;
        shaken = scene;
        renderer = created;
        foreach (float seconds in earlyPulses) OnPulse(renderer, scene, seconds);
        // The stored fullscreen setting is applied now that there is a window (--fullscreen for this run stays as asked).
        if (!options.Fullscreen)
        {
            scene.Services.Set<IWindowModes>(new RaylibWindowModes());
            PlayerSettings.ApplyAll(scene);
        }

        renderer.StandingNote = session.NoLevel;
        var keys = new HostKeys(renderer);
        using var moment = options.Until is string until ? new Capture.CaptureMoment(until) : null;
        var runner = script != null ? new ScriptRunner(script, session.Log) : null;
        int exitCode = 0;
        var startupStalls = new StartupStallFilter();
        int frameRate = 0;
        long frames = 0;
        long last = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !(options.Frames is int limit && frames >= limit) && moment is not { Reached: true })
        {
            PointerDriver? driver = session.Driver;
            input.Poll(scene.Input, renderer.Paused, pointerFromWindow: driver == null && runner is not { DrivesPointer: true });
            runner?.BeforeFrame(scene, scriptInput, renderer.Paused);
            keys.Handle(scene, input, replay: driver is { IsReplay: true });
            scene.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The settings can change it at any moment; reduced motion turns it off too.
            renderer.Shake.Enabled = !options.NoShake && PlayerSettings.ShakeInForce(scene);
            int wanted = runner != null ? 0 : scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : DefaultFrameRate;
            if (wanted != frameRate) Raylib.SetTargetFPS(frameRate = wanted);

            long now = Stopwatch.GetTimestamp();
            float measured = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            // The start's one-time work (first render, first level) is not charged to game time; a script's frames all
            // have one length.
            float delta = runner != null ? FrameScript.FrameLength : startupStalls.Charge(measured, 1f / (frameRate > 0 ? frameRate : DefaultFrameRate));
            // The bot waits out the game's pause card. A held replay keeps its place: the view is drawn again and no
            // frame of the game runs, since each recorded frame must run with its own length.
            bool replayPaused = driver is { IsReplay: true } && renderer.Paused;
            bool botWaits = driver is { IsReplay: false } && (GamePause.Instance is { IsOpen: true } || moment is { HoldsDriver: true });
            if (driver != null && !renderer.Paused && !botWaits) driver.BeforeFrame(scene, ref delta);
            renderer.RealDeltaSeconds = delta;
            if (replayPaused) renderer.Render(scene);
            else scene.RunFrame(delta, renderer);
            double workMs = Stopwatch.GetElapsedTime(now).TotalMilliseconds - renderer.WaitTime.TotalMilliseconds;
            renderer.Debug.Record(measured, workMs, stats.PhysicsMilliseconds, scene.ObjectCount, renderer.DrawnCount, renderer.DrawCalls);
            if (++frames == 1) StartupActions.AfterFirstFrame(scene, session);
            moment?.AfterFrame(scene, delta);
            ScriptStatus status = runner?.AfterFrame(scene, renderer) ?? ScriptStatus.Running;
            if (status == ScriptStatus.Failed) exitCode = ScriptRunner.FailedExitCode; // the runner has logged why
            if (status != ScriptStatus.Running) break;
            if (editorRequest.Take())
            {
                // The editor builds game scenes of its own and the game's events are process-wide: this one goes first.
                scene.Dispose();
                var exit = Editor.EditorWindow.RunInGameWindow(session, renderer, audio, runner, out int editorExitCode);
                scene = new Scene(new SceneOptions { Seed = seed, Log = session.Log, Preferences = session.Prefs });
                stats = scene.AddSystem(new FrameStats());
                WireScene(scene, session, renderer, audio, editorRequest, options);
                session.Populate(scene, backgroundSound: true);
                renderer.StandingNote = session.NoLevel;
                shaken = scene;
                scriptInput = new GameScriptInput(input, scene.Input);
                frameRate = 0;
                last = Stopwatch.GetTimestamp();
                if (exit != Editor.EditorWindow.Exit.BackToGame)
                {
                    exitCode = editorExitCode;
                    break;
                }
            }
        }

        // A capture of some other moment than the one asked for would be worse than none: say so and write none.
        bool missedMoment = moment is { Reached: false };
        if (missedMoment) session.Log.Error($"--until {options.Until}: the moment never came; no capture written.");
        bool captureFailed = false;
        if (options.ScreenshotPath != null && !missedMoment)
        {
            string? error = renderer.Capture(scene, Path.GetFullPath(options.ScreenshotPath), 1);
            if (error != null) session.Log.Error($"Screenshot: {error}");
            captureFailed = error != null;
        }
        scene.Dispose();
        session.Log.FlushRepeats(); // the count of a line said over and over until the window closed
        if (bridge != null) bridge.PulseRequested -= onBridgePulse;
        renderer.Dispose(); // GPU resources go before the context does
        Raylib.CloseWindow();
        // The capture was what the run was for: one not written fails it, as a moment that never came does.
        return missedMoment || captureFailed ? 1 : exitCode;
    }

    /// <summary>The services a game scene built again after the editor needs from the window (the first scene gets them as the window opens).</summary>
    private static void WireScene(Scene scene, GameSession session, WindowRenderer renderer, IAudioBackend audio, EditorRequest editorRequest, LaunchOptions options)
    {
        if (!options.Fullscreen) scene.Services.Set<IWindowModes>(new RaylibWindowModes());
        scene.Services.Set<IAnalyticsClient>(new ObservedAnalytics(JsonLinesAnalyticsSink.ForDataFolder(session.DataFolder, session.Log), scene) { Recent = renderer.Debug.AnalyticsEvents });
        scene.Device.PlainVibrationRequested += () => OnPulse(renderer, scene, PlainVibrationSeconds);
        scene.Services.Set(audio);
        scene.Services.Set<ILevelEditorHost>(editorRequest);
    }

    /// <summary>What the worker opened and built while the window opened.</summary>
    private sealed record BuiltGame(Scene Scene, FrameStats Stats, ObservedAnalytics Analytics, IAudioBackend Audio);

    /// <summary>Preferences key of the camera-shake setting: 0 switches the shake off (--no-shake does for one run).</summary>
    public const string ShakeSettingKey = "cameraShake";

    /// <summary>Length given to the platform's plain vibration, which names none.</summary>
    private const float PlainVibrationSeconds = 0.05f;

    private static void OnPulse(WindowRenderer renderer, Scene scene, float seconds)
    {
        renderer.Shake.Pulse(seconds);
        renderer.Debug.HapticPulses.Add($"{scene.Time.RealTimeSinceStartup:F2}s  {seconds * 1000:F0} ms");
    }
}
