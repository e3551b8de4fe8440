using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Eases the camera rig's height toward the ball's, so the view keeps the ball through jumps, climbs and drops while
/// the player container carries the run along the track. While the pointer is held, small changes (the bump lifting
/// the ball a little) are followed slowly, so the aim does not shift under the finger; everything else (a jump, a step
/// up or down, the ball hanging at its start height before a run) is followed briskly. It does not follow the ball down into a kill
/// zone below <see cref="LowestHeight"/>, and at the level's end it returns to the container's height, where the
/// finale's framing is set.
/// </summary>
public sealed class CameraHeightFollow : Component
{
    /// <summary>Height of the ball's centre resting on the first row of blocks (tops at 0.5).</summary>
    public const float RestBallHeight = 1f;

    /// <summary>While the pointer is held and the ball is within this height of the rig's, it is followed at <see cref="SlowRate"/>; else at <see cref="FastRate"/>.</summary>
    public const float CalmBand = 0.6f;
    public const float SlowRate = 1.2f;
    public const float FastRate = 7f;

    /// <summary>The lowest the rig goes, relative to the container: a ball falling past it is watched from above.</summary>
    public const float LowestHeight = -1.5f;

    private float _height;
    private bool _finishing;
    private bool _snap = true;

    /// <summary>The rig's current height above the container.</summary>
    public float Height => _height;

    public override void OnCreate()
    {
        GameManager.onGamePrepared += OnGamePrepared;
        GameManager.onPrepareToFinishGame += OnPrepareToFinish;
    }

    public override void OnDestroyed()
    {
        GameManager.onGamePrepared -= OnGamePrepared;
        GameManager.onPrepareToFinishGame -= OnPrepareToFinish;
    }

    private void OnGamePrepared()
    {
        _finishing = false;
        _snap = true;
    }

    private void OnPrepareToFinish() => _finishing = true;

    public override void LateTick()
    {
        var player = PlayerContainer.Instance?.currentPlayerController;
        var target = 0f;
        var rate = FastRate;
        if (!_finishing && player != null && player.SceneObject.ActiveInHierarchy)
        {
            target = MathF.Max(player.Transform.Position.Y - RestBallHeight, LowestHeight);
            if (Input.GetPointer(0) && MathF.Abs(target - _height) < CalmBand) rate = SlowRate;
        }
        else if (!_finishing)
        {
            target = _height; // a run that ended in a kill zone: stay where the fall was watched from
        }
        if (_snap && player != null)
        {
            _height = target;
            _snap = false;
        }
        else
        {
            _height += (target - _height) * (1f - MathF.Exp(-rate * Time.DeltaTime));
        }
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, _height, local.Z);
    }
}
