using System.Collections;
using System.Numerics;
using MTools;
using Sugarline.Engine;

/// <summary>
/// A candy on the track. Shortly after the level is built it settles on the block below it (a ray straight down),
/// attaches to that block's movable node so that it rides with the block, and counts itself into the level's
/// <c>toCollect</c>. Every collect call counts into <c>collected</c>; the first one also plays a short falling
/// sequence of candy sounds with vibrations.
/// </summary>
public sealed class CollectableCandy : BaseCollectable
{
    /// <summary>Seconds after the first frame before the candy settles, so the level's blocks are in place.</summary>
    public const float SettleDelay = 0.08f;
    /// <summary>Largest random sideways (local x) shift, world units, either way.</summary>
    public const float MaxSideOffset = 0.11f;
    public const float MinSoundPause = 0.35f;
    public const float MaxSoundPause = 0.55f;

    /// <summary>Height of the candy's centre above the top its settling ray hits, world units.</summary>
    public float posYoffset;
    /// <summary>Layers the settling ray may hit.</summary>
    public int mask;
    /// <summary>Flavours to pick from; must hold at least one.</summary>
    public Material[] randomMaterials = [];
    /// <summary>The candy's visual, which receives the picked flavour.</summary>
    public MeshRenderer? rend;

    // Made with the level, so that gathering a candy during play allocates nothing.
    private readonly WaitSeconds _soundPause = new(0f);

    public override void OnCreate()
    {
        base.OnCreate();
        PrepareRoutine(nameof(SoundSequence));
    }

    public override void OnFirstFrame()
    {
        if (_rb != null) _rb.UseGravity = false;
        Transform.LocalPosition += new Vector3(Random.Range(-MaxSideOffset, MaxSideOffset), 0f, 0f);
        Transform.RotateAround(Transform.Position, Vector3.UnitY, Random.Range(-360, 360));
        if (rend != null && randomMaterials.Length > 0) rend.Material = randomMaterials[Random.Range(0, randomMaterials.Length)];
        ScheduleCall(nameof(Adjust), SettleDelay);
    }

    /// <summary>
    /// Settles the candy: over a block it moves onto the block's top, joins the block's movable node and is counted;
    /// over nothing it stays where it is, uncounted; over anything else it disappears. Run as a delayed call.
    /// </summary>
    public void Adjust()
    {
        if (_rb != null) _rb.UseGravity = false;
        if (!PhysicsWorld.Of(Scene).Raycast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, mask)) return;
        if (!hit.Collider.SceneObject.CompareTag("Block"))
        {
            SceneObject.SetActive(false);
            return;
        }
        var level = LevelManager.Instance;
        if (level != null) level.toCollect++;
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, hit.Point.Y + posYoffset, position.Z);
        Transform.SetParent(hit.Collider.Transform.Parent, keepWorldPosition: true);
        if (_rb != null) _rb.IsKinematic = true;
    }

    public override void Collect(Transform target)
    {
        if (activated) StartRoutine(nameof(SoundSequence));
        var level = LevelManager.Instance;
        if (level != null) level.collected++;
        base.Collect(target);
    }

    private IEnumerator SoundSequence()
    {
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Medium);
        SoundManager.Instance?.PlayRandomSfx(SfxRandomType.CollectRandomCandy, 1f);
        yield return SoundPause();
        SoundManager.Instance?.PlayRandomSfx(SfxRandomType.CollectRandomCandy, 0.7f);
        yield return SoundPause();
        SoundManager.Instance?.PlayRandomSfx(SfxRandomType.CollectRandomCandy, 0.45f);
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Light);
        yield return SoundPause();
        SoundManager.Instance?.PlayRandomSfx(SfxRandomType.CollectRandomCandy, 0.1f);
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Selection);
    }

    private WaitSeconds SoundPause()
    {
        _soundPause.Seconds = CosmeticRandom.Range(MinSoundPause, MaxSoundPause);
        return _soundPause;
    }
}
