using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Lifts the level label away once the run is under way: as the ball comes within <see cref="Approach"/> of it, the
/// label and its name rise and shrink away, eased in, so the big ringed letters never lie over the ball nor sweep
/// across the view as the camera passes under them. They shrink rather than fade: a see-through ring of overlapping
/// outline copies would darken into a smudge. A new level puts them back as they were, for the menu.
/// Until the run starts the label stands over the middle of the view, across the track from where it was authored, so
/// a narrow window does not cut "LEVEL 12" at its right edge; once the run is under way it stays where it stood.
/// </summary>
[VisualOnly]
public sealed class LevelLabelFade : Component
{
    /// <summary>Distance along the track before the label at which it starts to go, world units.</summary>
    public const float Approach = 3f;
    public const float Duration = 0.45f;
    /// <summary>How far it rises while it goes, world units.</summary>
    public const float Rise = 1.6f;

    private Vector3 _authoredHome;
    private Vector3 _home;
    private Vector3 _homeScale;
    private float _gone;
    private Camera? _gameCamera;
    private readonly List<WorldText> _texts = new();

    public override void OnCreate()
    {
        _authoredHome = _home = Transform.LocalPosition;
        _homeScale = Transform.LocalScale;
        GameManager.onGamePrepared += OnGamePrepared;
    }

    public override void OnDestroyed() => GameManager.onGamePrepared -= OnGamePrepared;

    private void OnGamePrepared()
    {
        _gone = 0f;
        Apply();
    }

    public override void FrameTick()
    {
        if (_gone >= 1f) return;
        var player = PlayerContainer.Instance?.currentPlayerController;
        if (player == null || !player.InGame)
        {
            if (_gone > 0f) return;
            if (CentredHome() is { } centred && centred != _home)
            {
                _home = centred;
                Apply();
            }
            FitWidths();
            return;
        }
        if (player.Transform.Position.Z < _home.Z - Approach) return;
        _gone = MathF.Min(1f, _gone + Time.DeltaTime / Duration);
        Apply();
    }

    /// <summary>
    /// The authored home moved across the track to where the game's camera sees the middle of the view at the label's
    /// height (the game's, not the main camera: the editor's free view must not drag the label about); null while there
    /// is no camera or the label is behind it.
    /// </summary>
    private Vector3? CentredHome()
    {
        _gameCamera ??= PlayerContainer.Instance?.cameraAnimator?.GetComponentInChildren<Camera>();
        var camera = _gameCamera;
        if (camera == null || Transform.Parent != null) return null;
        var size = Scene.Input.ScreenSize;
        var seen = camera.WorldToScreenPoint(_authoredHome, size);
        if (seen.Z <= 0f) return null;
        var ray = camera.ScreenPointToRay(new Vector2(size.X * 0.5f, seen.Y), size);
        if (MathF.Abs(ray.Direction.Z) < 1e-4f) return null;
        var along = (_authoredHome.Z - ray.Origin.Z) / ray.Direction.Z;
        if (!(along > 0f)) return null;
        return _authoredHome with { X = ray.Origin.X + ray.Direction.X * along };
    }

    /// <summary>Share of the view's width the label and its name may take at most: a long custom name is drawn smaller.</summary>
    public const float MostOfTheView = 0.9f;

    /// <summary>Limits the label's and the name's width to <see cref="MostOfTheView"/> of the game camera's view at their depth.</summary>
    private void FitWidths()
    {
        var camera = _gameCamera;
        if (camera == null) return;
        if (_texts.Count == 0) SceneObject.GetComponentsInChildren(_texts);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var depth = Vector3.Dot(_home - camera.Transform.Position, forward);
        if (!(depth > 0f)) return;
        var size = Scene.Input.ScreenSize;
        var aspect = MathF.Max(size.X, 1f) / MathF.Max(size.Y, 1f);
        var viewWidth = 2f * depth * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)) * aspect;
        for (var i = 0; i < _texts.Count; i++) _texts[i].MaxWidth = MostOfTheView * viewWidth;
    }

    private void Apply()
    {
        var eased = Ease.InQuad(_gone);
        Transform.LocalPosition = _home + new Vector3(0f, Rise * eased, 0f);
        Transform.LocalScale = _homeScale * (1f - eased);
    }
}
