using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// How a gathered candy or rope is shown, so what the ball carries never hides the ball: when gathered it pops
/// sprinkles, then its visual (the <see cref="CandyLooks.LookNodeName"/> node) shrinks and flies to a place of its own
/// in a crown round its lollipop's head, on the side away from the ball, and stays there upright. Only the visual
/// moves: the item itself stays where gathering left it, a child of its lollipop.
/// </summary>
[VisualOnly]
public sealed class GatheredLook : Component
{
    /// <summary>Seconds the flight to the crown takes, game time.</summary>
    public const float FlightTime = 0.3f;

    /// <summary>Longest size of a gathered item's visual in the crown, world units.</summary>
    public const float CrownItemSize = 0.26f;

    /// <summary>Places per ring of the crown, and rings before the places repeat.</summary>
    public const int PlacesPerRing = 7;
    public const int Rings = 3;

    /// <summary>Radius of the crown's first ring round the head's centre, and the step to the next, world units.</summary>
    public const float FirstRingRadius = 0.3f;
    public const float RingStep = 0.11f;

    /// <summary>The visual node that moves; its parts are its children.</summary>
    public Transform? look;

    /// <summary>The renderer whose colour the sprinkles take.</summary>
    public MeshRenderer? accent;

    /// <summary>The item's longest size at rest, world units (a candy's width, a rope's length).</summary>
    public float restSize = 0.6f;

    private Transform? _lollipop;
    private UprightVisual? _head;
    private float _elapsed;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private int _place;
    private float _side = 1f;
    private Vector3 _crownLocal;
    private Quaternion _crownSpin = Quaternion.Identity;

    /// <summary>True once the item has been gathered and shows in its lollipop's crown.</summary>
    public bool IsGathered => _lollipop != null;

    /// <summary>The place in the crown this item took (its order among what its lollipop gathered).</summary>
    public int Place => _place;

    /// <summary>Called when the item is gathered by <paramref name="target"/> (its lollipop's node).</summary>
    public void OnGathered(Transform target)
    {
        var colour = accent?.Material.Color ?? EffectLooks.Gold;
        EffectLooks.EmitPickUp(Scene, EffectLooks.PickUp, Transform.Position, colour);
        if (look == null) return;
        _lollipop = target;
        _head = target.SceneObject.GetComponentInChildren<UprightVisual>(includeInactive: true);
        var gatherer = target.SceneObject.GetComponent<Lollipop>();
        _place = gatherer != null ? Math.Max(0, gatherer.candies.Count - 1) : 0;
        _side = target.LocalPosition.X < 0f ? -1f : 1f;
        PlaceInCrown();
        _elapsed = 0f;
        _fromPosition = look.Position;
        _fromRotation = look.Rotation;
        // A crown of many items would fill the blob shadows' room and take the ball's shadow.
        SetShadows(look, false);
    }

    public override void LateTick()
    {
        if (_lollipop == null || look == null) return;
        var flying = _elapsed < FlightTime;
        _elapsed += Time.DeltaTime;
        var (position, rotation) = CrownPose();
        if (!flying)
        {
            // In its place: it follows the head, at the size it landed with. Under an item that is not scaled the local
            // pose is the world pose seen from the item's position and turn (no matrix to invert each frame).
            var item = look.Parent;
            if (item == null || item.LossyScale != Vector3.One) look.SetPositionAndRotation(position, rotation);
            else
            {
                var inverse = Quaternion.Conjugate(item.Rotation);
                look.LocalPosition = Vector3.Transform(position - item.Position, inverse);
                look.LocalRotation = inverse * rotation;
            }
            return;
        }
        var t = Math.Clamp(_elapsed / FlightTime, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        var scale = CrownItemSize / MathF.Max(0.01f, restSize);
        // Pops in: overshoots its crown size a little before it settles.
        var pop = 1f + 0.35f * MathF.Sin(t * MathF.PI) * t;
        look.SetPositionAndRotation(Vector3.Lerp(_fromPosition, position, eased), Quaternion.Slerp(_fromRotation, rotation, eased));
        look.LocalScale = new Vector3(1f + (scale * pop - 1f) * eased);
    }

    /// <summary>Where this item's place in the crown is now: round the head, upright, turned like the head.</summary>
    private (Vector3 Position, Quaternion Rotation) CrownPose()
    {
        var headRotation = _head?.worldRotation ?? Quaternion.Identity;
        var headOffset = _head?.offset ?? Vector3.Zero;
        var centre = _lollipop!.Position + headOffset;
        return (centre + Vector3.Transform(_crownLocal, headRotation), headRotation * _crownSpin);
    }

    /// <summary>This item's place in the crown, in the head's frame: where round it, and the turn of a ray pointing out.</summary>
    private void PlaceInCrown()
    {
        var ring = _place / PlacesPerRing % Rings;
        var along = (_place % PlacesPerRing + (ring % 2) * 0.5f) / PlacesPerRing;
        // From just past the top over to below the outer side, away from the ball.
        var angle = (105f - along * 165f) * (MathF.PI / 180f);
        var radius = FirstRingRadius + ring * RingStep;
        _crownLocal = new Vector3(MathF.Cos(angle) * _side * radius, MathF.Sin(angle) * radius, 0.04f);
        // Long side pointing out from the head, like a ray of the crown.
        _crownSpin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _side > 0f ? angle : MathF.PI - angle);
    }

    private static void SetShadows(Transform node, bool casts)
    {
        var renderer = node.SceneObject.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.CastsBlobShadow = casts;
        for (var i = 0; i < node.ChildCount; i++) SetShadows(node.GetChild(i), casts);
    }
}
