using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Shows the ghost of the level's best run (replays/best/LEVELFILE.json) beside the player's ball: when a level is
/// prepared it looks for a kept best run of that very level file, and from the moment the player starts it poses the
/// ghost where the best run's ball stood at the same time since its own start, until that run's end or the player's.
/// The ghost lives in a scene of its own, stepped in lock-step with the game's after each frame, with no physics body,
/// no sound, no device and no analytics in it; the game's scene is only read, so the ghost cannot change a run.
/// A best file that cannot be read is said once and the level is played without a ghost. The setting "ghost" (the
/// settings screen, whose switch shows once a ghost exists) hides it, and shows it again, at once.
/// </summary>
public sealed class GhostRunner : SceneSystem
{
    private readonly ReplayKeeper _keeper;
    private readonly string _contentFolder;
    private readonly GhostLooks.Parts _parts;
    private readonly Color[] _skins = new Color[3];
    // The last best file read, by path and write time, so a level played again reads nothing.
    private string? _cachedPath;
    private DateTime _cachedWrite;
    private ReplayFile? _cachedBest;
    private List<GhostPose>? _track;
    private int _cursor;
    private double _liveStart;
    private bool _running, _shown;

    private GhostRunner(ReplayKeeper keeper, string contentFolder, Log log)
    {
        _keeper = keeper;
        _contentFolder = contentFolder;
        GhostScene = new Scene(new SceneOptions { Log = log });
        _parts = GhostLooks.Build(GhostScene);
        // One frame with everything shown creates every part now, so showing the ghost during a run costs nothing.
        GhostScene.RunFrame(0f);
        _parts.Ball.SetActive(false);
        _parts.Tag.SceneObject.SetActive(false);
    }

    /// <summary>The ghost's own scene; the renderer draws it see-through over the game's.</summary>
    public Scene GhostScene { get; }

    /// <summary>Whether the ghost is on screen now: its run is being followed and the setting lets it show.</summary>
    public bool Shown => _running && _shown;

    /// <summary>Whether the level being played has a best run to show.</summary>
    public bool HasBest => _track != null;

    /// <summary>Adds the ghost to the game's scene, before the game is built into it.</summary>
    public static GhostRunner Install(Scene scene, string replaysFolder, string contentFolder)
    {
        var ghost = scene.AddSystem(new GhostRunner(ReplayKeeper.For(scene, replaysFolder), contentFolder, scene.Log));
        GameManager.onGamePrepared += ghost.OnGamePrepared;
        GameManager.onGameStarted += ghost.OnGameStarted;
        GameManager.onGameOver += ghost.Stop;
        GameManager.onPrepareToFinishGame += ghost.Stop;
        return ghost;
    }

    public override void OnSceneDisposed()
    {
        GameManager.onGamePrepared -= OnGamePrepared;
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onGameOver -= Stop;
        GameManager.onPrepareToFinishGame -= Stop;
        GhostScene.Dispose();
    }

    private void OnGamePrepared()
    {
        Stop();
        _track = null;
        var levels = LevelManager.Instance;
        if (levels?.CurrentLevel == null) return;
        var file = ContentHash.LevelFileName(levels.CurrentLevel.sourceName);
        var best = ReadBest(_keeper.BestPath(file));
        if (best == null || best.Ghost.Count == 0) return;
        if (best.Level.File != file || best.Level.Hash != ContentHash.OfFile(ContentHash.LevelPath(_contentFolder, file))) return;
        _track = best.Ghost;
        SettingsScreen.GhostAvailable = true;
        for (var i = 0; i < _skins.Length; i++) _skins[i] = levels.GetBallSkinn((LolipopType)i).material.Color;
        GhostLooks.Paint(_parts, _skins[0], _skins);
    }

    private ReplayFile? ReadBest(string path)
    {
        var write = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        if (path == _cachedPath && write == _cachedWrite) return _cachedBest;
        _cachedPath = path;
        _cachedWrite = write;
        _cachedBest = write == DateTime.MinValue ? null : _keeper.ReadBest(path);
        return _cachedBest;
    }

    private void OnGameStarted()
    {
        if (_track == null) return;
        _running = true;
        _cursor = 0;
        _liveStart = Scene.Time.TimeAsDouble;
        ShowParts(PlayerSettings.Ghost(Scene));
    }

    private void Stop()
    {
        _running = false;
        ShowParts(false);
    }

    private void ShowParts(bool shown)
    {
        _shown = shown;
        if (_parts.Ball.ActiveSelf != shown) _parts.Ball.SetActive(shown);
        if (_parts.Tag.SceneObject.ActiveSelf != shown) _parts.Tag.SceneObject.SetActive(shown);
    }

    // The ghost over the player's ball, or just behind it (nearer the camera, which follows from behind), would hide it.
    // Read only: the live ball is looked at, never touched. A little hysteresis keeps the look from flickering.
    private bool Covers(Vector3 ghost)
    {
        var player = PlayerContainer.Instance?.currentPlayerController;
        if (player == null || !player.IsAlive) return false;
        var live = player.Transform.Position;
        var reach = _parts.IsFaint ? CoverDistance + 0.3f : CoverDistance;
        return ghost.Z <= live.Z + PlayerTemplate.BallRadius && Vector3.Distance(ghost, live) < reach;
    }

    /// <summary>Centre distance under which the ghost, level with or behind the player's ball, is shown faint.</summary>
    public const float CoverDistance = 2.5f;

    /// <summary>After the game's frame: the ghost takes the best run's pose at the same time since the start, and its scene steps once.</summary>
    public override void OnAnimate(float deltaTime)
    {
        if (!_running || _track == null) return;
        // The setting may change during the run (the settings screen over the pause card); the ghost follows it.
        var wanted = PlayerSettings.Ghost(Scene);
        if (wanted != _shown) ShowParts(wanted);
        var track = _track;
        var time = (float)(Scene.Time.TimeAsDouble - _liveStart);
        if (time > track[^1].Time)
        {
            Stop();
            return;
        }
        while (_cursor + 1 < track.Count && track[_cursor + 1].Time <= time) _cursor++;
        var from = track[_cursor];
        var to = _cursor + 1 < track.Count ? track[_cursor + 1] : from;
        var span = to.Time - from.Time;
        var t = span > 0f ? Math.Clamp((time - from.Time) / span, 0f, 1f) : 0f;
        var ball = _parts.Ball.Transform;
        ball.SetPositionAndRotation(Vector3.Lerp(from.Position, to.Position, t), Quaternion.Slerp(from.BallRotation, to.BallRotation, t));
        _parts.Spin.Rotation = Quaternion.Slerp(from.SpinRotation, to.SpinRotation, t);
        for (var i = 0; i < _parts.Lollipops.Length; i++)
        {
            var shown = ((t < 0.5f ? from : to).Lollipops & (1 << i)) != 0;
            if (_parts.Lollipops[i].ActiveSelf != shown) _parts.Lollipops[i].SetActive(shown);
        }
        _parts.Tag.Transform.Position = ball.Position + GhostLooks.TagOffset;
        GhostLooks.Faint(_parts, Covers(ball.Position));
        GhostScene.RunFrame(Scene.Time.UnscaledDeltaTime);
    }
}
