using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// A lollipop pick-up on the track. It takes the colour of its type's skin and settles onto the block below it
/// (without moving) so that it rides with the block. The player's carrier picks it up by its tag.
/// </summary>
public sealed class CollectableLolipop : Component
{
    /// <summary>Seconds after the first frame before the pick-up settles and takes its colour.</summary>
    public const float SettleDelay = 0.4f;

    /// <summary>Layers the settling ray may hit.</summary>
    public int mask;
    /// <summary>Which carried lollipop the pick-up shows; also selects its colour.</summary>
    public LolipopType Type;
    /// <summary>The pick-up's visual, which receives the skin's material.</summary>
    public MeshRenderer? renderer;

    public override void OnFirstFrame() => ScheduleCall(nameof(Adjust), SettleDelay);

    /// <summary>Colours the pick-up and attaches it to the block below it, if any. Run as a delayed call.</summary>
    public void Adjust()
    {
        var skin = LevelManager.Instance?.GetBallSkinn(Type);
        if (renderer != null && skin?.material != null) renderer.Material = skin.material;
        if (!PhysicsWorld.Of(Scene).Raycast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, mask)) return;
        if (hit.Collider.SceneObject.CompareTag("Block"))
            Transform.SetParent(hit.Collider.Transform.Parent, keepWorldPosition: true);
    }
}
