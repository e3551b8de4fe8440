using System.Numerics;
using Sugarline.Engine;

// The run: the bot keeps the pointer held a little behind the ball, so the far slope of the bump rolls it on, and
// follows it; just before a gap or a step up it lets go and presses close behind the ball, which jumps it forward.
// What it sees: where the ball is drawn, and the track's blocks as drawn (their boxes), both mapped to the screen
// through the main camera. Whether the ball rests on a block it judges, as a person does, from the ball sitting on the
// block below it and no longer falling.
public sealed partial class AutoPlayer
{
    /// <summary>How far behind the ball the pointer is held while pushing: beyond the reach of a jump press.</summary>
    public float PushDistance = 1.15f;

    /// <summary>How far behind the ball a jump press lands.</summary>
    public float JumpPressDistance = 0.5f;

    /// <summary>How close the ball's centre comes to the near edge of a gap or step before the jump.</summary>
    public float JumpLead = 0.7f;

    /// <summary>Seconds after a jump press before the bot judges the ball landed again.</summary>
    public const float JumpRecovery = 0.3f;

    /// <summary>Height above a block's top within which a slow ball counts as resting on it.</summary>
    public const float RestTolerance = 0.08f;

    /// <summary>
    /// Closer than this to the edge, a ball that still bounces is jumped as soon as it is just above a block
    /// (within <see cref="LastChanceHeight"/>), since waiting for it to settle would drop it into the gap.
    /// </summary>
    public float LastChanceLead = 0.35f;
    public const float LastChanceHeight = 0.25f;

    /// <summary>Speed (units per second) under which the ball counts as stalled, such as against a step's face.</summary>
    public const float StalledSpeed = 0.3f;

    /// <summary>
    /// Seconds a held push may leave the ball resting still before the bot lifts its finger and presses again a little
    /// nearer, as a person would: a bump raised while the ball still bounced from its drop can lift it onto its flat top.
    /// </summary>
    public const float StuckPushSeconds = 0.8f;

    /// <summary>The nearer push tried after a stuck one, as a share of <see cref="PushDistance"/> (still beyond a jump press).</summary>
    public const float NearerPush = 0.85f;

    private float _stillSince = float.NaN;
    private bool _pushNearer;

    private readonly List<VisibleBox> _track = new();
    private readonly List<float> _obstacles = new();
    private Level? _trackOf;
    private Vector3 _lastBall;
    private float _lastBallTime;
    private float _verticalSpeed;
    private float _forwardSpeed;
    private float _jumpedAt = float.NegativeInfinity;
    private int _nextObstacle;

    /// <summary>How far past an edge the ball's centre has to be for the edge to count as passed.</summary>
    public const float PassedBeyond = 0.3f;

    /// <summary>A block as it is drawn: its node and its half extents.</summary>
    private readonly record struct VisibleBox(Transform Node, Vector3 HalfSize);

    private void Play(Scene scene)
    {
        var player = PlayerContainer.Instance?.currentPlayerController;
        var camera = Camera.GetMain(scene);
        var level = LevelManager.Instance?.CurrentLevel;
        if (player == null || !player.SceneObject.ActiveInHierarchy || camera == null || level == null)
        {
            if (_down) Report(scene, false, _position);
            return;
        }
        if (_trackOf != level) LookAtTrack(level);
        var ball = player.Transform.Position;
        var now = scene.Time.Time;
        Watch(ball, now);

        // The first edge the ball has not passed: a ball that fell back behind an edge gets to jump it again.
        _nextObstacle = 0;
        while (_nextObstacle < _obstacles.Count && ball.Z > _obstacles[_nextObstacle] + PassedBeyond) _nextObstacle++;
        var recovered = now - _jumpedAt > JumpRecovery;
        var resting = recovered && RestsOnTrack(ball, RestTolerance, calm: true);
        if (!resting && now - _jumpedAt <= JumpRecovery * 4f)
        {
            // In the air after a jump: hands off, so the landing is not disturbed by a bump.
            if (_down) Report(scene, false, _position);
            return;
        }
        var nearEdge = _nextObstacle < _obstacles.Count && ball.Z > _obstacles[_nextObstacle] - JumpLead;
        // Right at the edge, or stalled against a step, the ball is jumped as soon as it is just above a block.
        var stalled = MathF.Abs(_forwardSpeed) < StalledSpeed && MathF.Abs(_verticalSpeed) < StalledSpeed;
        var lastChance = nearEdge && recovered && (stalled || ball.Z > _obstacles[_nextObstacle] - LastChanceLead)
            && RestsOnTrack(ball, LastChanceHeight, calm: false);
        if (nearEdge && (resting || lastChance))
        {
            _jumpedAt = now;
            Tap(scene, ScreenPointOnTrack(scene, camera, ball.Z - JumpPressDistance));
            return;
        }
        if (_down && stalled)
        {
            if (float.IsNaN(_stillSince)) _stillSince = now;
            else if (now - _stillSince > StuckPushSeconds)
            {
                _stillSince = float.NaN;
                _pushNearer = !_pushNearer;
                Report(scene, false, _position); // lifted for a frame; the next one presses anew
                return;
            }
        }
        else _stillSince = float.NaN;
        Report(scene, true, ScreenPointOnTrack(scene, camera, ball.Z - PushDistance * (_pushNearer ? NearerPush : 1f)));
    }

    /// <summary>The screen point over the track's centre line at <paramref name="z"/>, level with the block tops.</summary>
    private Vector2 ScreenPointOnTrack(Scene scene, Camera camera, float z)
    {
        var point = camera.WorldToScreenPoint(new Vector3(0f, TrackTop, z), scene.Input.ScreenSize);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Height of the first block's top, where the bot aims its presses.</summary>
    private float TrackTop = 0.5f;

    private void Watch(Vector3 ball, float now)
    {
        if (ball != _lastBall && now > _lastBallTime)
        {
            _verticalSpeed = (ball.Y - _lastBall.Y) / (now - _lastBallTime);
            _forwardSpeed = (ball.Z - _lastBall.Z) / (now - _lastBallTime);
            _lastBall = ball;
            _lastBallTime = now;
        }
    }

    private bool RestsOnTrack(Vector3 ball, float tolerance, bool calm)
    {
        if (calm && MathF.Abs(_verticalSpeed) > 0.6f) return false;
        var bottom = ball.Y - PlayerTemplate.BallRadius;
        for (var i = 0; i < _track.Count; i++)
        {
            var box = _track[i];
            var centre = box.Node.Position;
            if (MathF.Abs(ball.Z - centre.Z) > box.HalfSize.Z) continue;
            var top = centre.Y + box.HalfSize.Y;
            if (bottom >= top - RestTolerance && bottom <= top + tolerance) return true;
        }
        return false;
    }

    /// <summary>Notes the level's blocks as they stand at the start, and the near edge of every gap and step up.</summary>
    private void LookAtTrack(Level level)
    {
        _trackOf = level;
        _track.Clear();
        _obstacles.Clear();
        _nextObstacle = 0;
        _jumpedAt = float.NegativeInfinity;
        _stillSince = float.NaN;
        _pushNearer = false;
        var blocks = new List<Block>();
        level.SceneObject.GetComponentsInChildren(blocks);
        foreach (var block in blocks)
        {
            var node = block.Transform;
            if (MathF.Abs(node.Position.X) > node.LossyScale.X * 0.5f) continue; // beside the track
            _track.Add(new VisibleBox(node, node.LossyScale * 0.5f));
        }
        _track.Sort((a, b) => a.Node.Position.Z.CompareTo(b.Node.Position.Z));
        if (_track.Count > 0) TrackTop = _track[0].Node.Position.Y + _track[0].HalfSize.Y;
        for (var i = 0; i + 1 < _track.Count; i++)
        {
            var here = _track[i];
            var after = _track[i + 1];
            var end = here.Node.Position.Z + here.HalfSize.Z;
            var gap = after.Node.Position.Z - after.HalfSize.Z - end > 0.05f;
            var stepUp = after.Node.Position.Y + after.HalfSize.Y > here.Node.Position.Y + here.HalfSize.Y + 0.05f;
            if (gap || stepUp) _obstacles.Add(end);
        }
    }
}
