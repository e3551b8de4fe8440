using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The lollipop carrier part of the player template: the carrier on the ball with a volume that picks up lollipop
/// pick-ups, and the three carried lollipops in detach order Base, Collect_1, Collect_2. Their slots lie on the ball's
/// roll axis (local x), so they stay beside the rolling ball; their visuals stand upright above the slots. Each
/// lollipop's trigger volume covers its own strip across the track: Base the middle, where the levels lay their
/// candies and ropes, Collect_1 the left side and Collect_2 the right. The strips do not overlap, so no item is
/// gathered (and counted) twice, and an item laid off the middle needs the lollipop of that side.
/// </summary>
public static class PlayerCarrierTemplate
{
    public const string CarrierVolumeName = "CarrierVolume";

    /// <summary>Radius of the carrier's pick-up volume around the ball's centre.</summary>
    public const float CarrierRadius = 0.75f;

    /// <summary>How far above its slot a lollipop's visual stands, and its size, so its stick stays clear of the track.</summary>
    public static readonly Vector3 VisualOffset = new(0f, 0.2f, 0f);
    public const float VisualScale = 0.85f;

    /// <summary>Turn of the lollipops' heads about the vertical, toward the run's camera behind and to the right.</summary>
    public const float VisualTurnDegrees = -33f;

    /// <summary>Height and depth of every lollipop's volume (across the roll axis).</summary>
    public const float VolumeCrossSize = 1.1f;

    /// <summary>
    /// The lollipops in detach order: type, slot x, and the strip of x (relative to the ball) their volume covers. Base
    /// and Collect_2 sit on the right, the side the run's camera looks from. The side strips begin at the track's
    /// edges (the levels lay the rows only an extra lollipop gathers at x = ±0.48, a candy shifting by up to 0.11
    /// either way), the middle one the centre line.
    /// </summary>
    public static readonly (LolipopType Type, float SlotX, float MinX, float MaxX)[] Lollipops =
    [
        (LolipopType.Base, 0.66f, -0.35f, 0.35f),
        (LolipopType.Collect_1, -0.66f, -1.21f, -0.36f),
        (LolipopType.Collect_2, 0.88f, 0.36f, 1.38f),
    ];

    /// <summary>Adds the carrier to the ball and its volume and lollipops below it; returns the carrier.</summary>
    public static PlayerLolipopController Build(SceneObject ball)
    {
        var scene = ball.Scene;
        var volume = scene.CreateObject(CarrierVolumeName, ball);
        volume.AddComponent<SphereCollider>(c => { c.Radius = CarrierRadius; c.IsTrigger = true; });

        var carrier = ball.AddComponent<PlayerLolipopController>();
        foreach (var (type, slotX, minX, maxX) in Lollipops)
            carrier.collectors.Add(BuildLollipop(ball, type, slotX, minX, maxX));
        return carrier;
    }

    private static Lollipop BuildLollipop(SceneObject ball, LolipopType type, float slotX, float minX, float maxX)
    {
        var scene = ball.Scene;
        var node = scene.CreateObject("Lollipop_" + type, ball);
        node.Transform.LocalPosition = new Vector3(slotX, 0f, 0f);
        node.AddComponent<BoxCollider>(box =>
        {
            box.IsTrigger = true;
            box.Center = new Vector3((minX + maxX) * 0.5f - slotX, 0f, 0f);
            box.Size = new Vector3(maxX - minX, VolumeCrossSize, VolumeCrossSize);
        });
        // The lollipop's node turns with the rolling ball; its visual stands upright above it, facing the camera.
        var visual = scene.CreateObject("Visual", node);
        visual.Transform.LocalScale = new Vector3(VisualScale);
        visual.AddComponent<UprightVisual>(upright =>
        {
            upright.worldRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, VisualTurnDegrees * MathF.PI / 180f);
            upright.offset = VisualOffset;
        });
        var head = CandyLooks.BuildLollipop(visual);
        return node.AddComponent<Lollipop>(lollipop =>
        {
            lollipop.Type = type;
            lollipop.mainRenderer = head;
        });
    }
}
