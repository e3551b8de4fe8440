using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// The scene's particles: one pool of fixed capacity, filled by bursts and trails, aged by game time after the late
/// ticks (so a pause freezes them and a slowed game slows them), drawn by the host's renderer. Emitting and ageing
/// allocate nothing; a burst that finds the pool full is cut short. Scatter comes from a random stream of its own,
/// seeded from the scene's seed, so particles never draw from the game's random numbers and a replay stays exact.
/// </summary>
public sealed class ParticleSystem : SceneSystem
{
    public const int DefaultCapacity = 1024;

    /// <summary>Last of the systems, so adding it lazily while the others run never shifts them.</summary>
    public override int Order => 1000;

    private readonly Particle[] _particles;
    private int _count;
    private GameRandom? _random;

    public ParticleSystem(int capacity = DefaultCapacity) => _particles = new Particle[Math.Max(1, capacity)];

    /// <summary>The scene's particle system, added on first use.</summary>
    public static ParticleSystem Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetSystem<ParticleSystem>() ?? scene.AddSystem(new ParticleSystem());
    }

    public int Capacity => _particles.Length;
    public int Count => _count;

    /// <summary>The live particles, valid until the next emit or age.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Particles made since the start.</summary>
    public long Emitted { get; private set; }

    /// <summary>Particles wanted but not made because the pool was full, since the start.</summary>
    public long Dropped { get; private set; }

    private GameRandom Random => _random ??= new GameRandom(Scene.Random.Seed ^ 0x5EED_5A1E_0F_C0FFEEUL);

    /// <summary>
    /// Emits <paramref name="burst"/> at <paramref name="position"/>, each particle taking one of <paramref name="colors"/>
    /// in turn from a random start and adding <paramref name="baseVelocity"/> to its own.
    /// </summary>
    public void Emit(ParticleBurst burst, Vector3 position, ReadOnlySpan<Color> colors, Vector3 baseVelocity = default)
    {
        ArgumentNullException.ThrowIfNull(burst);
        if (colors.IsEmpty || burst.Count <= 0 || Scene?.Presented == false) return; // nothing would draw them
        var random = Random;
        var first = random.Range(0, colors.Length);
        for (var i = 0; i < burst.Count; i++)
        {
            if (_count == _particles.Length)
            {
                Dropped += burst.Count - i;
                return;
            }
            var unit = RandomUnit(random);
            ref var p = ref _particles[_count++];
            Emitted++;
            p.Position = position + RandomUnit(random) * (burst.Radius * random.Value);
            p.Velocity = baseVelocity + (burst.Direction + unit * burst.Scatter) * (burst.Speed * Jitter(random, burst.SpeedJitter));
            p.Color = colors[(first + i) % colors.Length];
            var size = Jitter(random, burst.SizeJitter);
            p.StartSize = burst.StartSize * size;
            p.EndSize = burst.EndSize * size;
            p.Age = 0f;
            p.Life = MathF.Max(0.01f, burst.Life * Jitter(random, burst.LifeJitter));
            p.Gravity = burst.Gravity;
            p.Drag = burst.Drag;
        }
    }

    /// <summary>Removes every particle (a new level, a test).</summary>
    public void Clear() => _count = 0;

    /// <summary>Moves and ages every particle by <paramref name="seconds"/>; those past their life go.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= p.Gravity * seconds;
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * seconds);
            p.Position += p.Velocity * seconds;
            i++;
        }
    }

    public override void OnAnimate(float deltaTime) => Advance(deltaTime);

    private static float Jitter(GameRandom random, float amount) => 1f + amount * (random.Value * 2f - 1f);

    private static Vector3 RandomUnit(GameRandom random)
    {
        // Uniform on the sphere: a uniform height and a uniform angle round the vertical.
        var y = random.Value * 2f - 1f;
        var angle = random.Value * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
    }
}
