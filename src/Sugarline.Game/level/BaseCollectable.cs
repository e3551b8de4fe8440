using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Something a lollipop gathers (candies and ropes). <see cref="Collect"/> takes it out of the physics, makes it a
/// child of the collecting node and pulls it toward that node for <see cref="deactivateTime"/> seconds; afterwards it
/// rides along as a child. Entering a kill zone takes it off the level's count.
/// </summary>
public class BaseCollectable : Component
{
    /// <summary>Pull rate toward the target, per second of smoothed frame time (applied each physics tick).</summary>
    public const float PullRate = 3f;

    /// <summary>When true, collecting also plays <see cref="soundFxType"/>.</summary>
    public bool playExtraSound;
    public SfxRandomType soundFxType;
    /// <summary>Seconds of game time the item is pulled toward its target after being collected.</summary>
    public float deactivateTime = 0.09f;
    private Transform? _target;
    private Collider? _coll;
    protected RigidBody? _rb;
    /// <summary>True while the item is being pulled toward the node that collected it.</summary>
    public bool lerp;
    /// <summary>True until the item is collected.</summary>
    public bool activated = true;

    public override void OnCreate()
    {
        _coll = GetComponent<Collider>();
        _rb = GetComponent<RigidBody>();
    }

    /// <summary>
    /// Gathers the item toward <paramref name="target"/>, once: later calls do nothing here (derived classes still
    /// count every call). The item leaves the physics and becomes a child of the target, keeping its world position.
    /// </summary>
    public virtual void Collect(Transform target)
    {
        if (!activated) return;
        if (playExtraSound) SoundManager.Instance?.PlayRandomSfx(soundFxType);
        Transform.SetParent(target, keepWorldPosition: true);
        if (_coll != null) _coll.Enabled = false;
        if (_rb != null)
        {
            _rb.Velocity = Vector3.Zero;
            _rb.IsKinematic = true;
        }
        _target = target;
        lerp = true;
        activated = false;
        ScheduleCall(nameof(Deactivate), deactivateTime);
        GetComponent<GatheredLook>()?.OnGathered(target);
    }

    /// <summary>Ends the pull; the item stays where it got to, a child of its target. Run as a delayed call.</summary>
    public void Deactivate() => lerp = false;

    public override void PhysicsTick()
    {
        if (!lerp || _target == null) return;
        var t = Math.Clamp(PullRate * Time.SmoothDeltaTime, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p + (_target.Position - p) * t;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("KillZone")) return;
        var level = LevelManager.Instance;
        if (level != null) level.toCollect--;
    }
}
