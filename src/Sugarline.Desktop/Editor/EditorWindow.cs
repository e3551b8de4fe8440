using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Audio;
using Sugarline.Desktop.Hosting;
using Sugarline.Desktop.Input;
using Sugarline.Desktop.Platform;
using Sugarline.Desktop.Window;
using Sugarline.Engine;

namespace Sugarline.Desktop.Editor;

/// <summary>
/// --edit [FILE]: the level editor in the window. The level is drawn by the game's builder under a free camera; the
/// mouse picks, drags and orbits, the keys edit (see <see cref="EditorKeys"/>). P plays the level as it stands in a
/// game of its own and comes back here on game over, level done or Esc; K lets the bot check it in a child process.
/// The file open is watched: changed on disk while it holds no unsaved edit, it is taken in as an edit.
/// </summary>
public static class EditorWindow
{
    public static int Run(GameSession session, string? file)
    {
        var log = session.Log;
        LevelDocument document;
        string? fullPath = file != null ? Path.GetFullPath(file) : null;
        try
        {
            document = fullPath != null && File.Exists(fullPath)
                ? LevelDocument.Open(fullPath, Path.GetFileName(fullPath))
                : LevelDocument.New(fullPath, fullPath != null ? Path.GetFileName(fullPath) : "levels/new.json");
        }
        catch (ContentException e)
        {
            // A file that is no level's structure is not overwritten by a new level: the editor says why and quits.
            Console.Error.WriteLine($"sugarline: cannot edit {e.Error}");
            return Program.UsageError;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DisplayProbe.TryFindDisplay(out _, out bool hardwareRendering);
        Raylib.SetConfigFlags(GameWindow.WindowFlags(hardwareRendering));
        Raylib.InitWindow(session.Options.Width, session.Options.Height, GameWindow.Title + " level editor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage("the window system refused to open a window with OpenGL 3.3"));
            return Program.UsageError;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (session.Options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var renderer = new WindowRenderer(FontLocator.FindUiFont(), session.ScreenshotFolder, session.ContentFolder, log);
        using IAudioBackend audio = RaylibAudioBackend.OpenOrSilent(log);
        var editor = new Session(session, document, renderer, audio);
        editor.Loop();
        editor.Dispose();
        log.FlushRepeats();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The editor's state across frames: the document, the view, the play-through and the check.</summary>
    private sealed class Session(GameSession game, LevelDocument document, WindowRenderer renderer, IAudioBackend audio) : IDisposable
    {
        private readonly EditorCamera _camera = new();
        private readonly EditorPanel _panel = new();
        private EditorStage _stage = new(game);
        private BackgroundCheck? _check;
        private PlayThrough? _play;
        private Vector2? _dragFrom;
        private LevelElement? _typingHint;
        private Vector3 _dragPlanePoint;
        private DateTime _diskStamp = Stamp(document.Path);
        private double _nextWatch;
        private long _frames;

        public void Loop()
        {
            _stage.Sync(document, Raylib.GetTime(), force: true);
            FrameLevel();
            long last = Stopwatch.GetTimestamp();
            var options = game.Options;
            while (!Raylib.WindowShouldClose() && !(options.Frames is int limit && _frames >= limit))
            {
                long now = Stopwatch.GetTimestamp();
                float delta = MathF.Min(0.1f, (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds);
                last = now;
                if (_play != null) PlayFrame(delta);
                else EditFrame(delta);
                _frames++;
            }
            if (options.ScreenshotPath != null)
            {
                var scene = _play?.Scene ?? _stage.Scene;
                string? error = renderer.Capture(scene, Path.GetFullPath(options.ScreenshotPath), 1);
                if (error != null) game.Log.Error($"Screenshot: {error}");
            }
        }

        private void EditFrame(float delta)
        {
            var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (_panel.Typing != null) TypeName();
            else
            {
                var notice = EditorKeys.Handle(document, _camera, null, () => CustomLevelPaths.NewFilePath(game.DataFolder, document.State.Name));
                if (notice != null) _panel.Notice = notice;
                if (document.Path != null && Raylib.IsKeyDown(KeyboardKey.LeftControl) && Raylib.IsKeyPressed(KeyboardKey.S)) _diskStamp = Stamp(document.Path);
                ViewKeys(size);
                if (_play != null) return; // P handed the window to the play-through
            }
            Mouse(size);
            Watch();
            PollCheck();
            _stage.Sync(document, Raylib.GetTime());
            _camera.Apply(_stage.Camera.Transform);
            renderer.Overlay = (text, w, h, scale) => _panel.Draw(text, document, _stage.Camera, w, h, scale);
            renderer.RealDeltaSeconds = delta;
            _stage.Scene.Input.ScreenSize = size;
            _stage.Scene.RunFrame(delta, renderer);
            _stage.AfterFrame();
        }

        private void ViewKeys(Vector2 size)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Tab)) _camera.ToggleSideView();
            if (Raylib.IsKeyPressed(KeyboardKey.F)) FrameSelection(size);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) document.Select(null);
            if (Raylib.IsKeyPressed(KeyboardKey.N))
            {
                // With one hint selected N types its text, else the level's name.
                _typingHint = document.Selection is [{ Kind: LevelElementKind.Hint } hint] ? hint : null;
                _panel.TypingWhat = _typingHint != null ? "Hint text" : "Name";
                _panel.Typing = _typingHint != null ? _typingHint.Text ?? "" : document.State.Name ?? "";
            }
            if (Raylib.IsKeyPressed(KeyboardKey.P)) StartPlay();
            if (Raylib.IsKeyPressed(KeyboardKey.K)) StartCheck();
        }

        private void TypeName()
        {
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (_panel.Typing!.Length < LevelFileLoader.MaxNameLength && !char.IsControl((char)c)) _panel.Typing += char.ConvertFromUtf32(c);
            if ((Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && _panel.Typing!.Length > 0)
                _panel.Typing = _panel.Typing[..^1];
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            {
                var typed = _panel.Typing!.Trim().Length == 0 ? null : _panel.Typing;
                if (_typingHint != null && document.State.Elements.Contains(_typingHint))
                {
                    document.Select(_typingHint);
                    document.SetHint(_typingHint.Gesture, typed);
                }
                else document.SetName(typed);
                _panel.Typing = null;
            }
            else if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _panel.Typing = null;
        }

        private void Mouse(Vector2 size)
        {
            var point = Raylib.GetMousePosition();
            var overList = Raylib.CheckCollisionPointRec(point, _panel.ListArea);
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f)
            {
                if (overList) _panel.Scroll -= (int)MathF.Round(wheel * 3f);
                else _camera.Zoom(wheel);
            }
            var moved = Raylib.GetMouseDelta();
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            if (Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsMouseButtonDown(MouseButton.Right) && shift)
                _camera.Pan(moved, size.Y, _stage.Camera.FieldOfView);
            else if (Raylib.IsMouseButtonDown(MouseButton.Right)) _camera.Orbit(moved);

            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                if (overList)
                {
                    document.Select(_panel.RowAt(point), add: shift);
                    return;
                }
                var picked = Pick(point, size);
                if (picked != null && document.Selection.Contains(picked) && !shift)
                {
                    _dragFrom = point;
                    _dragPlanePoint = picked.Position;
                }
                else document.Select(picked, add: shift);
            }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _dragFrom is { } from)
            {
                _dragFrom = null;
                if (Vector2.Distance(from, point) < 4f) return;
                // Dragged across the level in the plane of the element's height: one move, one undo.
                if (OnPlane(from, size) is { } a && OnPlane(point, size) is { } b)
                {
                    try { document.Move(new Vector3(b.X - a.X, 0f, b.Z - a.Z)); }
                    catch (EditRefused refused) { _panel.Notice = "Cannot: " + refused.Message; }
                }
            }
        }

        private Vector3? OnPlane(Vector2 point, Vector2 size)
        {
            var ray = _stage.Camera.ScreenPointToRay(point, size);
            if (MathF.Abs(ray.Direction.Y) < 1e-4f) return null;
            var t = (_dragPlanePoint.Y - ray.Origin.Y) / ray.Direction.Y;
            return t > 0f ? ray.Origin + ray.Direction * t : null;
        }

        private LevelElement? Pick(Vector2 point, Vector2 size)
        {
            var ray = _stage.Camera.ScreenPointToRay(point, size);
            var levelEndZ = document.State.Elements.First(e => e.Kind == LevelElementKind.LevelEnd).Position.Z;
            LevelElement? best = null;
            float bestDistance = float.MaxValue;
            foreach (var element in document.State.Elements)
            {
                // The big volumes are picked last: they hold everything else.
                var (min, max) = ElementBounds.Of(element, levelEndZ);
                if (ElementBounds.Hit(ray, min, max) is not { } hit) continue;
                var distance = element.Kind is LevelElementKind.KillZone ? hit + 10_000f : hit;
                if (distance < bestDistance) (best, bestDistance) = (element, distance);
            }
            return best;
        }

        private void FrameSelection(Vector2 size)
        {
            var levelEndZ = document.State.Elements.First(e => e.Kind == LevelElementKind.LevelEnd).Position.Z;
            var chosen = document.Selection.Count > 0 ? document.Selection : (IReadOnlyList<LevelElement>)document.State.Elements.Where(e => e.Kind is not LevelElementKind.KillZone).ToList();
            if (chosen.Count == 0) return;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var e in chosen)
            {
                var (a, b) = ElementBounds.Of(e, levelEndZ);
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, b);
            }
            _camera.Frame(min, max, _stage.Camera.FieldOfView, size.X / MathF.Max(1f, size.Y));
        }

        /// <summary>The first view: the start of the track from behind and above, near enough to read (the fog hides far things).</summary>
        private void FrameLevel()
        {
            var aspect = Raylib.GetScreenWidth() / MathF.Max(1f, Raylib.GetScreenHeight());
            // In a wide window the list stands at the left: the target sits left of the track, so the track shows right of it.
            _camera.Target = new Vector3(aspect >= 1f ? -3.5f : 0f, 0f, 7f);
            _camera.Distance = 19f;
        }

        private void Watch()
        {
            if (document.Path == null || Raylib.GetTime() < _nextWatch) return;
            _nextWatch = Raylib.GetTime() + 0.5;
            var stamp = Stamp(document.Path);
            if (stamp == _diskStamp) return;
            _diskStamp = stamp;
            if (document.Dirty)
            {
                _panel.Notice = "The file changed on disk; save to keep your edits over it, or undo them to take it in";
                return;
            }
            try
            {
                if (File.ReadAllText(document.Path) == document.TextToSave) return;
                document.ReloadFromDisk();
                _panel.Notice = "Reloaded: the file changed on disk (Ctrl+Z goes back)";
            }
            catch (Exception e) when (e is ContentException or IOException)
            {
                _panel.Notice = "The file on disk cannot be read: " + (e is ContentException c ? c.Error.ToString() : e.Message);
            }
        }

        private static DateTime Stamp(string? path) => path != null && File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;

        private void StartCheck()
        {
            _check?.Dispose();
            try
            {
                _check = BackgroundCheck.Start(document.Text, game.DataFolder);
                _panel.CheckLine = "Checking: the bot is playing the level…";
            }
            catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
            {
                _panel.CheckLine = "The check could not start: " + e.Message;
            }
        }

        private void PollCheck()
        {
            if (_check is not { Done: true } check) return;
            _panel.CheckLine = check.Result();
            check.Dispose();
            _check = null;
        }

        private void StartPlay()
        {
            if (!document.Playable)
            {
                _panel.Notice = "Cannot play: " + document.Error;
                return;
            }
            // One game scene at a time: the game's events are process-wide, so the editor's own build goes first.
            _stage.Dispose();
            renderer.Overlay = PlayThrough.DrawBackHint;
            _play = PlayThrough.Start(document.Text, game, audio);
        }

        private void PlayFrame(float delta)
        {
            var play = _play!;
            play.Frame(delta, renderer);
            if (!play.Over) return;
            play.Dispose();
            _play = null;
            _stage = new EditorStage(game);
            _stage.Sync(document, Raylib.GetTime(), force: true);
            _panel.Notice = "Back from playing: " + play.Outcome;
        }

        public void Dispose()
        {
            _check?.Dispose();
            _play?.Dispose();
            _stage.Dispose();
        }
    }
}
