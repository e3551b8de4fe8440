using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Lifts the level label away once the run is under way: as the ball comes within <see cref="Approach"/> of it, the
/// label and its name rise and shrink away, eased in, so the big ringed letters never lie over the ball nor sweep
/// across the view as the camera passes under them. They shrink rather than fade: a see-through ring of overlapping
/// outline copies would darken into a smudge. A new level puts them back as they were, for the menu.
/// </summary>
public sealed class LevelLabelFade : Component
{
    /// <summary>Distance along the track before the label at which it starts to go, world units.</summary>
    public const float Approach = 3f;
    public const float Duration = 0.45f;
    /// <summary>How far it rises while it goes, world units.</summary>
    public const float Rise = 1.6f;

    private Vector3 _home;
    private Vector3 _homeScale;
    private float _gone;

    public override void OnCreate()
    {
        _home = Transform.LocalPosition;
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
        if (player == null || !player.InGame) return;
        if (player.Transform.Position.Z < _home.Z - Approach) return;
        _gone = MathF.Min(1f, _gone + Time.DeltaTime / Duration);
        Apply();
    }

    private void Apply()
    {
        var eased = Ease.InQuad(_gone);
        Transform.LocalPosition = _home + new Vector3(0f, Rise * eased, 0f);
        Transform.LocalScale = _homeScale * (1f - eased);
    }
}
