using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// A thin line across the top of the run: it fills from the start to the level end as the ball gets there, with a
/// dot for the ball. It shows the farthest point reached, eased, so a ball rolling back a little does not flicker it.
/// </summary>
public sealed class DistanceLine : Component
{
    /// <summary>Rate at which the drawn fill catches up with the distance reached, per second.</summary>
    public const float CatchUpRate = 8f;

    public Image? fill;

    /// <summary>The ball's dot, anchored at the line's left end and moved along it.</summary>
    public UiRect? marker;

    /// <summary>The line's length in canvas units.</summary>
    public float length = 700f;

    private PlayerController? _player;
    private float _reached;
    private float _shown;

    /// <summary>The share of the way to the level end drawn now, 0 to 1.</summary>
    public float Shown => _shown;

    public override void OnEnable()
    {
        _player = null;
        Apply();
    }

    public override void LateTick()
    {
        var player = PlayerContainer.Instance?.currentPlayerController;
        var level = LevelManager.Instance?.CurrentLevel;
        if (player != _player)
        {
            _player = player;
            _reached = 0f;
            _shown = 0f;
        }
        if (player != null && level != null)
        {
            var start = PlayerController.StartPosition.Z;
            var span = level.levelEndZ - start;
            var share = span > 0f ? Math.Clamp((player.Transform.Position.Z - start) / span, 0f, 1f) : 1f;
            if (share > _reached) _reached = share;
        }
        _shown += (_reached - _shown) * Math.Clamp(CatchUpRate * Time.DeltaTime, 0f, 1f);
        Apply();
    }

    private void Apply()
    {
        if (fill != null) fill.FillAmount = _shown;
        if (marker != null) marker.Position = new Vector2(length * _shown, 0f);
    }
}
