using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The lollipop carrier on the player: owns the carried lollipops in detach order, shows the base one for every
/// level, shows another when the ball touches a pick-up of its type, and hands lollipops to the final platform.
/// </summary>
public sealed class PlayerLolipopController : Component
{
    /// <summary>The carried lollipops, at most one per type; index i is what the detach event with index i takes.</summary>
    public List<Lollipop> collectors = new();
    /// <summary>How many times a lollipop was shown since this player was created, the base one included.</summary>
    public int collectedLolipops;

    public override void OnCreate() => GameManager.onDetatchLolipop += OnDetatchLolipop;

    public override void OnDestroyed() => GameManager.onDetatchLolipop -= OnDetatchLolipop;

    /// <summary>Hides and empties every lollipop, then shows the base one at the carrier's position.</summary>
    public void Initialize()
    {
        for (var i = 0; i < collectors.Count; i++) collectors[i].Reset();
        ActivateLollipop(LolipopType.Base, Transform.Position);
    }

    /// <summary>
    /// Shows the lollipop of <paramref name="type"/>, starting at the height and depth of <paramref name="pos"/> and at
    /// its own x. Nothing happens when no lollipop has that type; two of one type is a set-up error and shows neither.
    /// </summary>
    public void ActivateLollipop(LolipopType type, Vector3 pos)
    {
        Lollipop? match = null;
        for (var i = 0; i < collectors.Count; i++)
        {
            if (collectors[i].Type != type) continue;
            if (match != null)
            {
                Log.Error($"PlayerLolipopController: more than one lollipop of type {type} in collectors");
                return;
            }
            match = collectors[i];
        }
        if (match == null) return;
        collectedLolipops++;
        match.ActivateLollipop(new Vector3(match.Transform.Position.X, pos.Y, pos.Z));
    }

    public override void OnTriggerEnter(Collider other)
    {
        var pickUp = other.SceneObject;
        if (!pickUp.CompareTag("Lolipop")) return;
        SoundManager.Instance?.PlayRandomSfx(SfxRandomType.CollectLollipop);
        var lolipop = pickUp.GetComponent<CollectableLolipop>();
        if (lolipop != null) ActivateLollipop(lolipop.Type, pickUp.Transform.Position);
        EffectLooks.EmitPickUp(Scene, EffectLooks.LollipopPickUp, pickUp.Transform.Position, lolipop?.renderer?.Material.Color ?? EffectLooks.Gold);
        pickUp.SetActive(false);
    }

    /// <summary>Moves lollipop number <paramref name="obj"/> onto <paramref name="lPoint"/> (local position zero).</summary>
    public void OnDetatchLolipop(int obj, Transform lPoint)
    {
        if ((uint)obj >= (uint)collectors.Count)
        {
            Log.Error($"PlayerLolipopController: no lollipop at index {obj} to detach (collectors holds {collectors.Count})");
            return;
        }
        var lollipop = collectors[obj].Transform;
        lollipop.SetParent(lPoint, keepWorldPosition: true);
        lollipop.LocalPosition = Vector3.Zero;
    }
}
