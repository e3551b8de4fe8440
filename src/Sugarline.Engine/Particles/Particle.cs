using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// One live particle: a soft round dot in world space that moves, falls, slows, grows or shrinks and fades over its
/// life. Visual only: nothing in the game reads it.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float StartSize;
    public float EndSize;
    public float Age;
    public float Life;
    public float Gravity;
    public float Drag;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;

    /// <summary>Diameter now, world units: eased from the start size to the end size (fast first, then settling).</summary>
    public readonly float Size
    {
        get
        {
            var t = Progress;
            var eased = 1f - (1f - t) * (1f - t);
            return StartSize + (EndSize - StartSize) * eased;
        }
    }

    /// <summary>Opacity now: the colour's own alpha, held for the first half of the life and faded out over the rest.</summary>
    public readonly float Alpha
    {
        get
        {
            var fade = Math.Clamp((Progress - 0.5f) * 2f, 0f, 1f);
            return Color.A * (1f - fade * fade * (3f - 2f * fade));
        }
    }
}
