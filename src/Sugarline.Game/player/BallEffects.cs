using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The ball's dust and trail: a puff round its foot whenever it lands on a block hard enough to squash after a spell
/// in the air (a fuller one for a hard landing), and the trail only during a run, not while the ball hangs at the start
/// or rides the character's hand. Stepping down from block to block while it rolls on a bump is no landing a player
/// sees, so it kicks up no dust (the puffs would only be swallowed by the bump rising behind the ball). It reads the
/// ball's velocity before each physics step, as the landing itself does, since the step has changed it by the time the
/// collision is reported. Visual only.
/// </summary>
public sealed class BallEffects : Component
{
    /// <summary>Landing speed (units per second, downward) from which the puff is the full one.</summary>
    public const float FullDustVelocity = 5f;

    /// <summary>Physics steps without a new block under the ball before touching one counts as landing (0.2 s).</summary>
    public const int AirborneSteps = 10;

    public RigidBody? rb;
    public PlayerController? player;
    public ParticleTrail? trail;
    public float radius = PlayerTemplate.BallRadius;
    private Vector3 _velocityBeforeStep;
    private int _stepsSinceBlock = AirborneSteps;

    /// <summary>Puffs made since the ball was created.</summary>
    public int Landings { get; private set; }

    public override void OnCreate() => ParticleSystem.Of(Scene);

    public override void PhysicsTick()
    {
        if (rb != null) _velocityBeforeStep = rb.Velocity;
        if (_stepsSinceBlock < AirborneSteps) _stepsSinceBlock++;
        if (trail != null && player != null) trail.Enabled = player.InGame;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(PlayerController.BlockTag)) return;
        var airborne = _stepsSinceBlock >= AirborneSteps;
        _stepsSinceBlock = 0;
        if (!airborne) return;
        var vy = _velocityBeforeStep.Y;
        if (vy >= PlayerController.LandSoundVelocity) return;
        if (collision.Transform.Position.Y >= Transform.Position.Y) return; // a block's side, not a landing
        Landings++;
        var burst = -vy >= FullDustVelocity ? EffectLooks.LandingDust : EffectLooks.SoftLandingDust;
        var foot = Transform.Position - new Vector3(0f, radius * 0.75f, 0f); // the puffs' middles just over the block
        ParticleSystem.Of(Scene).Emit(burst, foot, EffectLooks.Dust, new Vector3(_velocityBeforeStep.X, 0f, _velocityBeforeStep.Z) * EffectLooks.DustCarry);
    }
}
