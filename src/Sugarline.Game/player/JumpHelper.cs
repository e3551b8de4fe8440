using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Lets a jumping ball pass up through the blocks around it. At a jump, and whenever its own trigger volume meets a
/// block that is not clearly below it, the block's collider becomes a pass-through trigger; when the volume leaves
/// the block it is solid again, so the ball lands on it. A block met on the way up during a jump gives the ball an
/// extra upward push of the configuration's platformJumpForce, at most once per <see cref="CooldownSeconds"/>.
/// Sits on a child of the ball with its own trigger volume, a little larger than the ball, so a block turns solid
/// only once the ball is clear of it.
/// </summary>
public sealed class JumpHelper : Component
{
    /// <summary>Radius of the sphere searched at a jump, world units, around this node; every layer.</summary>
    public const float JumpSearchRadius = 0.99f;

    /// <summary>A block counts as level or above when its y is at least this far below the node's y, or higher.</summary>
    public const float HeightTolerance = 0.5f;

    /// <summary>Smallest upward velocity (exclusive) that earns the extra push.</summary>
    public const float MinPushVelocity = 0.5f;

    public const float CooldownSeconds = 0.35f;

    public PlayerController? player;
    public RigidBody? rb;

    /// <summary>True for <see cref="CooldownSeconds"/> after an extra push.</summary>
    public bool cooldown;

    private readonly List<Collider> _found = new(PlayerController.BumpBlockCapacity);

    public override void OnFirstFrame() => player!.onJump += OnJump;

    public override void OnDestroyed()
    {
        if (player != null) player.onJump -= OnJump;
    }

    /// <summary>Turns every block around the node that is level with it or above into a trigger.</summary>
    public void OnJump()
    {
        PhysicsWorld.Of(Scene).OverlapSphere(Transform.Position, JumpSearchRadius, _found);
        var lowest = Transform.Position.Y - HeightTolerance;
        for (var i = 0; i < _found.Count; i++)
        {
            var collider = _found[i];
            if (collider.SceneObject.CompareTag(PlayerController.BlockTag) && collider.Transform.Position.Y >= lowest)
                collider.IsTrigger = true;
        }
        _found.Clear();
    }

    public void CancelCooldown() => cooldown = false;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerController.BlockTag)) return;
        if (other.Transform.Position.Y < Transform.Position.Y - HeightTolerance) return;
        other.IsTrigger = true;
        if (!player!.IsJumping || cooldown || !(rb!.Velocity.Y > MinPushVelocity)) return;
        cooldown = true;
        ScheduleCall(nameof(CancelCooldown), CooldownSeconds);
        rb.AddImpulse(new Vector3(0f, GameManager.Instance!.Config.platformJumpForce, 0f));
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerController.BlockTag)) other.IsTrigger = false;
    }
}
