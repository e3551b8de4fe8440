using MTools;
using Sugarline.Engine;

// Contacts: landings on blocks, kill zones and the level-end volume.
public sealed partial class PlayerController
{
    /// <summary>Landing speeds (pre-step vertical velocity, units per second, downward negative) that play the squash and the sound, or also vibrate.</summary>
    public const float LandSoundVelocity = -2f;
    public const float LandVibrationVelocity = -5f;

    public const string LandState = "Land";
    public const string BlockTag = "Block";
    public const string KillZoneTag = "KillZone";
    public const string LevelDoneTag = "LevelDone";

    /// <summary>Keeps the velocity before the physics step: by the time a collision is reported the step has changed it.</summary>
    public override void PhysicsTick() => _velocityBeforePhysicsUpdate = rb!.Velocity;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(BlockTag)) return;
        if (!_isGrounded && collision.Transform.Position.Y < Transform.Position.Y)
        {
            _isGrounded = true;
            IsJumping = false;
        }

        var vy = _velocityBeforePhysicsUpdate.Y;
        if (vy < LandVibrationVelocity)
        {
            jumpScallerAnimator!.Play(LandState, 0, 0f);
            CrossPlatformVibration.SingleVibration(VibrationIntensity.Light);
            SoundManager.Instance?.PlayRandomSfx(SfxRandomType.RandomLand);
        }
        else if (vy < LandSoundVelocity)
        {
            jumpScallerAnimator!.Play(LandState, 0, 0f);
            SoundManager.Instance?.PlayRandomSfx(SfxRandomType.RandomLand);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!_inGame) return;
        var zone = other.SceneObject;
        if (zone.CompareTag(KillZoneTag)) GameManager.Instance!.GameOver();
        else if (zone.CompareTag(LevelDoneTag)) GameManager.Instance!.PrepareToFinish();
    }
}
