using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The game's particles: the pop of sprinkles at every pick-up, the puff of dust at a landing and the short trail the
/// ball leaves at speed. Authored once and shared; drawn by the host from the scene's particle system.
/// </summary>
public static class EffectLooks
{
    /// <summary>A gathered candy or rope: a small fountain of sprinkles that falls back.</summary>
    public static readonly ParticleBurst PickUp = new()
    {
        Count = 14, Direction = new Vector3(0f, 1.1f, 0f), Scatter = new Vector3(1f, 0.7f, 1f),
        Speed = 2.6f, SpeedJitter = 0.35f, Life = 0.55f, LifeJitter = 0.25f,
        StartSize = 0.23f, EndSize = 0.06f, SizeJitter = 0.3f, Gravity = 7f, Drag = 1.2f, Radius = 0.12f,
    };

    /// <summary>A lollipop pick-up: a bigger, rounder pop.</summary>
    public static readonly ParticleBurst LollipopPickUp = PickUp with
    {
        Count = 26, Direction = new Vector3(0f, 0.6f, 0f), Scatter = Vector3.One, Speed = 3.4f,
        Life = 0.7f, StartSize = 0.3f, EndSize = 0.08f, Gravity = 5f, Drag = 1.6f, Radius = 0.2f,
    };

    /// <summary>
    /// A landing: a low ring of small puffs spreading out round the ball's foot, drifting up a little, slowing, growing a
    /// little and gone within a third of a second. They are thrown with most of the ball's own speed
    /// (<see cref="DustCarry"/>), so they stay round the ball as it rolls on instead of lying behind it, where the bump
    /// that follows the pointer rises through them.
    /// </summary>
    public static readonly ParticleBurst LandingDust = new()
    {
        Count = 12, Direction = new Vector3(0f, 0.3f, 0f), Scatter = new Vector3(1f, 0.08f, 1f),
        Speed = 2.2f, SpeedJitter = 0.3f, Life = 0.32f, LifeJitter = 0.2f,
        StartSize = 0.2f, EndSize = 0.38f, SizeJitter = 0.25f, Gravity = -1f, Drag = 2.5f, Radius = 0.22f,
    };

    /// <summary>Share of the ball's speed along the track a landing's puffs are thrown with.</summary>
    public const float DustCarry = 0.9f;

    /// <summary>A soft landing: fewer, slower, smaller puffs.</summary>
    public static readonly ParticleBurst SoftLandingDust = LandingDust with { Count = 7, Speed = 1.6f, EndSize = 0.3f };

    /// <summary>The trail: soft puffs left where the ball was, shrinking away.</summary>
    public static readonly ParticleBurst Trail = new()
    {
        Count = 1, Direction = Vector3.Zero, Scatter = new Vector3(0.15f), Speed = 0.4f, SpeedJitter = 0.3f,
        Life = 0.3f, LifeJitter = 0.15f, StartSize = 0.42f, EndSize = 0.08f, SizeJitter = 0.1f, Drag = 2f,
    };

    public static readonly Color Sparkle = Color.FromHex("#FFFFFF");
    public static readonly Color Gold = Color.FromHex("#FFD84A");

    /// <summary>Dust: sugar white with a blush and a lilac of it, nearly opaque, so the small puffs show on a white track as on a coloured one.</summary>
    public static readonly Color[] Dust = [Color.FromHex("#FFFFFFF2"), Color.FromHex("#FFC4D8EE"), Color.FromHex("#DCCBFFEE")];

    /// <summary>The trail: the ball's cream and its stripe's pink, faint.</summary>
    public static readonly Color[] TrailColors = [Color.FromHex("#FFFFFF90"), Color.FromHex("#FF8FB090")];

    /// <summary>Speeds, units per second, at which the trail starts and is at its strongest.</summary>
    public const float TrailMinSpeed = 3.2f;
    public const float TrailFullSpeed = 7f;
    /// <summary>World units between two puffs of the trail.</summary>
    public const float TrailSpacing = 0.14f;
    /// <summary>Where the trail is left, from the ball's centre: low, so behind a ball seen from behind it shows as a streak along the track rather than a veil over the ball.</summary>
    public static readonly Vector3 TrailOffset = new(0f, -0.28f, 0f);

    /// <summary>The sprinkles of a pick-up of <paramref name="main"/> colour: mostly that colour, with white and gold.</summary>
    public static void EmitPickUp(Scene scene, ParticleBurst burst, Vector3 position, Color main)
    {
        Span<Color> colors = [main, main, Sparkle, main, Gold];
        ParticleSystem.Of(scene).Emit(burst, position, colors);
    }
}
