using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// How a burst of particles flies: authored once and shared. Each particle leaves the emit point (scattered within
/// <see cref="Radius"/>) with the velocity (<see cref="Direction"/> + a random unit vector scaled per axis by
/// <see cref="Scatter"/>) × <see cref="Speed"/>, each of speed, life and size varied by its jitter (a fraction either way).
/// </summary>
public sealed record ParticleBurst
{
    public int Count { get; init; } = 8;
    public Vector3 Direction { get; init; } = Vector3.UnitY;
    public Vector3 Scatter { get; init; } = Vector3.One;
    public float Speed { get; init; } = 2f;
    public float SpeedJitter { get; init; } = 0.3f;
    /// <summary>Seconds of game time.</summary>
    public float Life { get; init; } = 0.5f;
    public float LifeJitter { get; init; } = 0.2f;
    /// <summary>Diameters at birth and at death, world units.</summary>
    public float StartSize { get; init; } = 0.15f;
    public float EndSize { get; init; } = 0.05f;
    public float SizeJitter { get; init; } = 0.2f;
    /// <summary>Downward pull, units per second squared.</summary>
    public float Gravity { get; init; }
    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; init; }
    /// <summary>Radius of the ball the particles start in, world units.</summary>
    public float Radius { get; init; }
}
