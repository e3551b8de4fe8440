using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Audio;
using Sugarline.Desktop.Hosting;
using Sugarline.Desktop.Input;
using Sugarline.Desktop.Platform;
using Sugarline.Desktop.Scripting;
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
    /// <summary>How an editor session ended.</summary>
    public enum Exit
    {
        /// <summary>The window was closed or --frames ran out.</summary>
        Closed,

        /// <summary>Esc with nothing selected, in the editor opened from the menu: back to the game.</summary>
        BackToGame,

        /// <summary>The frame script quit or failed (its exit code is the session's).</summary>
        ScriptEnded,
    }

    /// <summary>--edit [FILE]: opens the window and runs the editor until it closes.</summary>
    public static int Run(GameSession session, string? file, FrameScript? script = null)
    {
        if (OpenDocument(session, file, out var error) is not { } document)
        {
            Console.Error.WriteLine($"sugarline: cannot edit {error}");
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
        if (session.Options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var renderer = new WindowRenderer(FontLocator.FindUiFont(), session.ScreenshotFolder, session.ContentFolder, session.Log);
        using IAudioBackend audio = RaylibAudioBackend.OpenOrSilent(session.Log);
        var runner = script != null ? new ScriptRunner(script, session.Log) : null;
        var editor = new Session(session, document, renderer, audio, runner, fromMenu: false);
        editor.Loop(session.Options.Frames);
        var exitCode = editor.ExitCode;
        if (session.Options.ScreenshotPath != null) editor.Capture(session.Options.ScreenshotPath);
        editor.Dispose();
        session.Log.FlushRepeats();
        renderer.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>
    /// The editor inside the game's open window (its menu's editor button) on the level file written last (a new level
    /// when there is none, or it cannot be opened); Esc comes back. A frame script driving the game drives the editor too.
    /// </summary>
    public static Exit RunInGameWindow(GameSession session, WindowRenderer renderer, IAudioBackend audio, ScriptRunner? runner, out int exitCode)
    {
        var document = (CustomLevelPaths.Newest(session.DataFolder) is { } newest ? TryOpen(newest.Path, newest.DisplayName, session.Log) : null)
            ?? OpenDocument(session, null, out _)!;
        var editor = new Session(session, document, renderer, audio, runner, fromMenu: true);
        var exit = editor.Loop(null);
        exitCode = editor.ExitCode;
        editor.Dispose();
        renderer.Overlay = null;
        return exit;
    }

    /// <summary>A level file of the data folder's levels/ opened, or null (logged) when it is no level's structure.</summary>
    private static LevelDocument? TryOpen(string path, string displayName, Log log)
    {
        try
        {
            return LevelDocument.Open(path, displayName);
        }
        catch (ContentException e)
        {
            log.Warning($"Editor: cannot open {e.Error}");
            return null;
        }
    }

    /// <summary>The level to edit: the file when it exists, else a new level to be saved there (or into the data folder's levels/).</summary>
    private static LevelDocument? OpenDocument(GameSession session, string? file, out ContentError? error)
    {
        error = null;
        string? fullPath = file != null ? Path.GetFullPath(file) : null;
        try
        {
            // A folder of that name is opened as a file would be, so its refusal says what it is.
            return fullPath != null && (File.Exists(fullPath) || Directory.Exists(fullPath))
                ? LevelDocument.Open(fullPath, Path.GetFileName(fullPath))
                : LevelDocument.New(fullPath, fullPath != null ? Path.GetFileName(fullPath) : "levels/new.json");
        }
        catch (ContentException e)
        {
            // A file that is no level's structure is not overwritten by a new level: the editor says why and quits.
            error = e.Error;
            return null;
        }
    }

    /// <summary>
    /// The editor's state across frames: the document, the view, the play-through and the check. Its clock counts the
    /// frames' lengths (fixed ones under a frame script), so a scripted session runs the same way every time.
    /// </summary>
    private sealed class Session(GameSession game, LevelDocument document, WindowRenderer renderer, IAudioBackend audio, ScriptRunner? runner, bool fromMenu) : IDisposable
    {
        /// <summary>Real seconds between two looks at the file on disk.</summary>
        private const double WatchSeconds = 0.5;

        private readonly EditorCamera _camera = new();
        private readonly EditorPanel _panel = new();
        private int _plays;
        private readonly EditorInput _input = new();
        private readonly bool _watch = game.Options.Watch ?? true;
        private EditorStage _stage = new(game);
        private BackgroundCheck? _check;
        private PlayThrough? _play;
        private Vector2? _dragFrom;
        private LevelElement? _typingHint;
        private Vector3 _dragPlanePoint;
        private DateTime _diskStamp = Stamp(document.Path);
        private double _now;
        private double _nextWatch;
        private bool _leaveWarned;
        private Exit? _exit;

        /// <summary>The process's exit code: the script's when it failed, else 0.</summary>
        public int ExitCode { get; private set; }

        private Scene CurrentScene => _play?.Scene ?? _stage.Scene;

        public Exit Loop(int? frameLimit)
        {
            Raylib.SetTargetFPS(runner != null ? 0 : 60);
            game.Log.Info($"Editor: editing {document.Path ?? "a new level"}{(_watch && document.Path != null ? ", watching the file" : "")}");
            _stage.Sync(document, _now, force: true);
            FrameLevel();
            long last = Stopwatch.GetTimestamp();
            long frames = 0;
            while (_exit == null)
            {
                if (Raylib.WindowShouldClose() || frameLimit is int limit && frames >= limit) return Exit.Closed;
                long stamp = Stopwatch.GetTimestamp();
                float delta = runner != null ? FrameScript.FrameLength : MathF.Min(0.1f, (float)Stopwatch.GetElapsedTime(last, stamp).TotalSeconds);
                last = stamp;
                _now += delta;
                if (_play != null) PlayFrame(delta);
                else EditFrame(delta);
                frames++;
                if (runner?.AfterFrame(CurrentScene, renderer) is { } status and not ScriptStatus.Running)
                {
                    if (status == ScriptStatus.Failed) ExitCode = ScriptRunner.FailedExitCode; // the runner has logged why
                    return Exit.ScriptEnded;
                }
            }
            return _exit.Value;
        }

        public void Capture(string path)
        {
            string? error = renderer.Capture(CurrentScene, Path.GetFullPath(path), 1);
            if (error != null) game.Log.Error($"Screenshot: {error}");
        }

        private void EditFrame(float delta)
        {
            var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (runner != null)
            {
                _input.BeginScriptedFrame();
                if (!runner.BeforeFrame(_stage.Scene, _input, false)) return; // the runner failed the step; AfterFrame ends the run
            }
            else _input.PollWindow();
            if (_panel.Typing != null) TypeName();
            else if (_input.Ctrl && (_input.PressedOnce(Key.O) || _input.PressedOnce(Key.N))) SwitchLevel(next: _input.PressedOnce(Key.O));
            else
            {
                var notice = EditorKeys.Handle(_input, document, _camera, () => CustomLevelPaths.NewFilePath(game.DataFolder, document.State.Name));
                if (notice != null) Notify(notice);
                if (document.Path != null && _input.Ctrl && _input.PressedOnce(Key.S)) _diskStamp = Stamp(document.Path);
                ViewKeys(size);
                if (_play != null || _exit != null) return; // P handed the window to the play-through, or Esc left
            }
            Mouse(size);
            Watch();
            PollCheck();
            _stage.Sync(document, _now);
            _camera.Apply(_stage.Camera.Transform);
            renderer.Overlay = (text, w, h, scale) => _panel.Draw(text, document, _stage.Camera, w, h, scale, fromMenu);
            renderer.RealDeltaSeconds = delta;
            _stage.Scene.Input.ScreenSize = size;
            _stage.Scene.RunFrame(delta, renderer);
            _stage.AfterFrame();
        }

        /// <summary>
        /// Ctrl+O opens the next level file of the data folder's levels/ (in name order, round the end), Ctrl+N a new
        /// level; with unsaved edits neither does, and the notice says so.
        /// </summary>
        private void SwitchLevel(bool next)
        {
            if (document.Dirty)
            {
                Notify("Unsaved edits: save them (Ctrl+S) or undo them before opening another level");
                return;
            }
            LevelDocument? opened;
            if (next)
            {
                var files = CustomLevelPaths.LevelFiles(game.DataFolder);
                var at = files.FindIndex(f => document.Path != null && Path.GetFullPath(f.Path) == Path.GetFullPath(document.Path));
                opened = null;
                for (var i = 1; i <= files.Count && opened == null; i++)
                {
                    var (path, shown) = files[(at + i + files.Count) % files.Count];
                    opened = TryOpen(path, shown, game.Log);
                }
                if (opened == null)
                {
                    Notify("No level file to open in " + CustomLevelPaths.LevelsFolder(game.DataFolder));
                    return;
                }
            }
            else opened = LevelDocument.New(null, "levels/new.json");
            document = opened;
            document.Select(null);
            _diskStamp = Stamp(document.Path);
            _leaveWarned = false;
            _panel.Scroll = 0;
            _stage.Sync(document, _now, force: true);
            Notify(next ? "Opened " + document.DisplayName : "A new level");
        }

        /// <summary>Shows a notice on the status card and logs it (a frame script can wait for it).</summary>
        private void Notify(string notice)
        {
            _panel.Notice = notice;
            game.Log.Info("Editor: " + notice);
        }

        private void ViewKeys(Vector2 size)
        {
            if (_input.PressedOnce(Key.Tab)) _camera.ToggleSideView();
            if (_input.PressedOnce(Key.F)) FrameSelection(size);
            if (_input.PressedOnce(Key.Escape)) Escape();
            if (_input.PressedOnce(Key.N))
            {
                // With one hint selected N types its text, else the level's name.
                _typingHint = document.Selection is [{ Kind: LevelElementKind.Hint } hint] ? hint : null;
                _panel.TypingWhat = _typingHint != null ? "Hint text" : "Name";
                _panel.Typing = _typingHint != null ? _typingHint.Text ?? "" : document.State.Name ?? "";
            }
            if (_input.PressedOnce(Key.P)) StartPlay();
            if (_input.PressedOnce(Key.K)) StartCheck();
        }

        /// <summary>Esc clears the selection; with none, the editor opened from the menu goes back to it (asking once about unsaved edits).</summary>
        private void Escape()
        {
            if (document.Selection.Count > 0 || !fromMenu)
            {
                document.Select(null);
                return;
            }
            if (document.Dirty && !_leaveWarned)
            {
                _leaveWarned = true;
                Notify("Unsaved edits: Ctrl+S saves them, Esc again leaves without saving");
                return;
            }
            game.Log.Info("Editor: back to the menu");
            _exit = Exit.BackToGame;
        }

        private void TypeName()
        {
            for (var c = _input.NextTyped(); c != null; c = _input.NextTyped())
                if (_panel.Typing!.Length < LevelFileLoader.MaxNameLength) _panel.Typing += c.Value;
            if (_input.Pressed(Key.Backspace) && _panel.Typing!.Length > 0) _panel.Typing = _panel.Typing[..^1];
            if (_input.PressedOnce(Key.Enter))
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
            else if (_input.PressedOnce(Key.Escape)) _panel.Typing = null;
        }

        private void Mouse(Vector2 size)
        {
            var point = _input.Mouse;
            var overList = Raylib.CheckCollisionPointRec(point, _panel.ListArea);
            float wheel = _input.Wheel;
            if (wheel != 0f)
            {
                if (overList) _panel.Scroll -= (int)MathF.Round(wheel * 3f);
                else _camera.Zoom(wheel);
            }
            var moved = _input.MouseDelta;
            bool shift = _input.Shift;
            if (_input.ButtonDown(MouseButton.Middle) || _input.ButtonDown(MouseButton.Right) && shift)
                _camera.Pan(moved, size.Y, _stage.Camera.FieldOfView);
            else if (_input.ButtonDown(MouseButton.Right)) _camera.Orbit(moved);

            if (_input.ButtonPressed(MouseButton.Left))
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
            if (_input.ButtonReleased(MouseButton.Left) && _dragFrom is { } from)
            {
                _dragFrom = null;
                if (Vector2.Distance(from, point) < 4f) return;
                // Dragged across the level in the plane of the element's height: one move, one undo.
                if (OnPlane(from, size) is { } a && OnPlane(point, size) is { } b)
                {
                    try { document.Move(new Vector3(b.X - a.X, 0f, b.Z - a.Z)); }
                    catch (EditRefused refused) { Notify("Cannot: " + refused.Message); }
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
            // In a tall one the list and the keys take the lower third: the target sits under the track and a little
            // further off, so the start and the ball show above the list and the end still shows.
            _camera.Target = aspect >= 1f ? new Vector3(-3.5f, 0f, 7f) : new Vector3(0f, -3.5f, 7f);
            _camera.Distance = aspect >= 1f ? 19f : 23f;
        }

        /// <summary>
        /// Takes in the file changed on disk while it holds no unsaved edit (as an edit Ctrl+Z takes back). A change the
        /// loader refuses is said in one line and the level stays as it was, so Play goes on with the last good one.
        /// </summary>
        private void Watch(bool now = false)
        {
            if (!_watch || document.Path == null || !now && _now < _nextWatch) return;
            _nextWatch = _now + WatchSeconds;
            var stamp = Stamp(document.Path);
            if (stamp == _diskStamp) return;
            _diskStamp = stamp;
            if (document.Dirty)
            {
                Notify("The file changed on disk; save to keep your edits over it, or undo them to take it in");
                return;
            }
            try
            {
                var text = File.ReadAllText(document.Path);
                if (text == document.TextToSave) return;
                LevelFileLoader.Parse(text, document.DisplayName);
                document.ReloadFromDisk();
                Notify("Reloaded: the file changed on disk (Ctrl+Z goes back)");
            }
            catch (ContentException e)
            {
                Notify($"The file changed on disk and cannot be played ({e.Error}); the level stays as it was");
            }
            catch (IOException e)
            {
                Notify("The file on disk cannot be read: " + e.Message);
            }
        }

        private static DateTime Stamp(string? path) => path != null && File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;

        private void StartCheck()
        {
            _check?.Dispose();
            _check = null;
            // The bot cannot play what the loader refuses; the check would only say so of its scratch copy's name.
            if (document.Error is { } error)
            {
                _panel.CheckLine = "Not playable: " + error;
                game.Log.Info("Editor check: " + _panel.CheckLine);
                return;
            }
            try
            {
                _check = BackgroundCheck.Start(document.Text, game.DataFolder);
                _panel.CheckLine = "Checking: the bot is playing the level…";
            }
            catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
            {
                _panel.CheckLine = "The check could not start: " + e.Message;
            }
            game.Log.Info("Editor check: " + _panel.CheckLine);
        }

        private void PollCheck()
        {
            if (_check is not { Done: true } check) return;
            _panel.CheckLine = check.Result();
            game.Log.Info("Editor check: " + _panel.CheckLine);
            check.Dispose();
            _check = null;
        }

        private void StartPlay()
        {
            Watch(now: true); // a change on disk made just now is played too
            if (!document.Playable)
            {
                Notify("Cannot play: " + document.Error);
                return;
            }
            // One game scene at a time: the game's events are process-wide, so the editor's own build goes first.
            _stage.Dispose();
            try
            {
                _play = PlayThrough.Start(document.Text, game, audio);
            }
            catch (IOException e)
            {
                Notify("Cannot play: " + e.Message);
                _stage = new EditorStage(game);
                _stage.Sync(document, _now, force: true);
                return;
            }
            renderer.Overlay = PlayThrough.DrawBackHint;
            // Numbered, so two plays in quick succession are two log lines (the log holds back a repeat said within a second).
            _plays++;
            game.Log.Info($"Editor: playing the level (play {_plays})");
        }

        private void PlayFrame(float delta)
        {
            var play = _play!;
            play.Poll(pointerFromWindow: runner is not { DrivesPointer: true });
            if (runner != null && !runner.BeforeFrame(play.Scene, play.ScriptInput, false)) return;
            play.Frame(delta, _now, renderer);
            PollCheck();
            if (!play.Over) return;
            play.Dispose();
            _play = null;
            _stage = new EditorStage(game);
            _stage.Sync(document, _now, force: true);
            Notify("Back from playing: " + play.Outcome);
        }

        public void Dispose()
        {
            _check?.Dispose();
            _play?.Dispose();
            _stage.Dispose();
        }
    }
}
