using System.Globalization;
using System.Numerics;
using MTools;
using Sugarline.Engine;

// The frame tick: automatic-run spin, drag by speed, the jump press, and the bump under a held pointer.
// Every query is in world coordinates and only the z of the picked point is used; the track runs through x = 0.
public sealed partial class PlayerController
{
    /// <summary>Degrees the visual turns per frame tick for each unit per second of automatic run speed.</summary>
    public const float SpinDegreesPerSpeed = 2f;

    /// <summary>Centre of the ground-check box relative to the ball's centre.</summary>
    public static readonly Vector3 GroundCheckOffset = new(0f, -0.5f, 0f);

    /// <summary>Half-extents of the ground-check box.</summary>
    public static readonly Vector3 GroundCheckHalfExtents = new(0.08f, 0.3f, 0.85f);

    /// <summary>Half-height and half-width of the pointer box; its half-length is <see cref="range"/>.</summary>
    public const float PointerBoxHalfHeight = 20f;
    public const float PointerBoxHalfWidth = 0.1f;

    /// <summary>Largest normalised distance between press and ball that still jumps (inclusive).</summary>
    public const float MaxJumpDistance = 0.75f;

    /// <summary>Seconds after a jump until <see cref="JumpDelayed"/> clears the grounded flag.</summary>
    public const float JumpGroundedDelay = 0.2f;

    private readonly List<Collider> _overlaps = new(BumpBlockCapacity);
    private PhysicsWorld? _physics;

    private PhysicsWorld Physics => _physics ??= PhysicsWorld.Of(Scene);

    public override void FrameTick()
    {
        if (!_inGame) return;
        var config = GameManager.Instance!.Config;

        if (config.cameraAutoMove)
            lolipop!.RotateAround(lolipop.Position, Vector3.UnitX, SpinDegreesPerSpeed * config.cameraAutoForwardMoveSpeed);

        var velocity = rb!.Velocity;
        zSpeed = velocity.Z;
        rb.AngularDrag = rotDragCurve.Evaluate(velocity.Z);

        if (Input.GetPointerDown(0)) TryJump(config.baseJumpForce);
        if (Input.GetPointer(0)) ShapeTrack();
        if (Input.GetPointerUp(0)) FlattenTrack();
    }

    /// <summary>The pointer ray against <see cref="rayTargetMask"/>; false when it meets nothing (or there is no camera).</summary>
    private bool PickTrackPoint(out Vector3 pressPoint)
    {
        pressPoint = default;
        _mainCamera ??= Camera.GetMain(Scene);
        if (_mainCamera == null) return false;
        var ray = _mainCamera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, rayTargetMask)) return false;
        pressPoint = new Vector3(0f, 0f, hit.Point.Z);
        return true;
    }

    /// <summary>A fresh press: the ball jumps when it rests on a block and the press is close enough to it; any press that finds the ball vibrates.</summary>
    private void TryJump(float baseJumpForce)
    {
        if (!PickTrackPoint(out var pressPoint)) return;
        if (Physics.OverlapBox(Transform.Position + GroundCheckOffset, GroundCheckHalfExtents, Quaternion.Identity, _overlaps, maskBlock) == 0) return;
        if (Physics.OverlapBox(pressPoint, PointerBox, Quaternion.Identity, _overlaps, maskPlayer) == 0) return;

        var ballZ = _overlaps[0].Transform.Position.Z;
        _overlaps.Clear();
        var distance = MathF.Abs(pressPoint.Z - ballZ) / range;
        if (distance <= MaxJumpDistance) Jump(ballZ - pressPoint.Z, baseJumpForce);
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Medium);
    }

    private void Jump(float signedOffset, float baseJumpForce)
    {
        IsJumping = true;
        rb!.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        Log.Error(signedOffset.ToString(CultureInfo.InvariantCulture));
        rb.AddImpulse(new Vector3(0f, 1f, jumpDirectionCurve.Evaluate(signedOffset)) * baseJumpForce);
        JumpCount++;
        onJump?.Invoke();
        CancelCall(nameof(JumpDelayed));
        ScheduleCall(nameof(JumpDelayed), JumpGroundedDelay);
    }

    /// <summary>Flattens last frame's bump, then raises the blocks within <see cref="range"/> of the pointer by the bump profile.</summary>
    private void ShapeTrack()
    {
        var picked = PickTrackPoint(out var pressPoint);
        FlattenTrack();
        if (!picked) return;

        Physics.OverlapBox(pressPoint, PointerBox, Quaternion.Identity, _overlaps, maskBlock);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var collider = _overlaps[i];
            var block = collider.SceneObject.GetComponent<Block>();
            if (block == null) continue;
            _currentBlocks.Add(block);
            block.UpdateTarget(offsetCurve.Evaluate(MathF.Abs(pressPoint.Z - collider.Transform.Position.Z) / range));
        }
        _overlaps.Clear();
    }

    /// <summary>Sends every block of the last held frame back to rest and forgets them.</summary>
    private void FlattenTrack()
    {
        for (var i = 0; i < _currentBlocks.Count; i++) _currentBlocks[i].UpdateTarget(0f);
        _currentBlocks.Clear();
    }

    private Vector3 PointerBox => new(PointerBoxHalfWidth, PointerBoxHalfHeight, range);
}
