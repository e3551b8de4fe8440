/*
 * Tests particles from bursts and from a trail: their motion, ageing, pool limit, seeding, pausing
 * and memory use. Each test drives a Scene directly at 60 frames a second, so ages can be counted
 * in frames, and a life of 0.5 seconds is 30 of them. ParticleSystem.Of gives the scene's shared
 * system, into which a trail also emits. The Move helper shifts the object before running the
 * frame, so the trail sees the step in that frame.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    private static readonly Color[] Pink = [new Color(1f, 0.5f, 0.7f)];

    /// <summary>
    /// Speed and life have no jitter, so the whole burst can be checked at the same moments. Sent
    /// straight up at speed 3 against gravity 12, a particle turns after 0.25 seconds, half its
    /// life.
    /// </summary>
    private static readonly ParticleBurst Fountain = new()
    {
        Count = 12, Direction = Vector3.UnitY, Scatter = new Vector3(0.3f), Speed = 3f, SpeedJitter = 0f, Life = 0.5f, LifeJitter = 0f,
        StartSize = 0.2f, EndSize = 0.05f, Gravity = 12f,
    };

    [Fact]
    public void Burst_FliesUpAndFallsBack_FadesAndShrinks_AndIsGoneAtTheEndOfItsLife()
    {
        using var scene = new Scene(new SceneOptions { Seed = 3 });
        var particles = ParticleSystem.Of(scene);
        Assert.Same(particles, ParticleSystem.Of(scene));
        particles.Emit(Fountain, new Vector3(1f, 2f, 3f), Pink);
        Assert.Equal(12, particles.Count);

        // After 0.1 seconds a particle sent straight up still rises at about 3 - 1.2 = 1.8.
        for (var i = 0; i < 6; i++) scene.RunFrame(1f / 60f);
        Assert.All(particles.Live.ToArray(), p =>
        {
            Assert.True(p.Position.Y > 2f && p.Velocity.Y > 0f, $"{p.Position} {p.Velocity}");
            Assert.Equal(Pink[0].A, p.Alpha); // fully opaque for the first half of its life
        });
        // Now 24 frames or 0.4 seconds in, the same particle falls at about 1.8, and fading has
        // begun.
        for (var i = 0; i < 18; i++) scene.RunFrame(1f / 60f);
        Assert.All(particles.Live.ToArray(), p =>
        {
            Assert.True(p.Velocity.Y < 0f, "gravity has turned it");
            Assert.True(p.Alpha < Pink[0].A && p.Size < 0.2f, $"{p.Alpha} {p.Size}");
        });
        // This makes 31 frames, one more than the life needs, so rounding in the summed time
        // cannot leave a particle alive.
        for (var i = 0; i < 7; i++) scene.RunFrame(1f / 60f);
        Assert.Equal(0, particles.Count);
    }

    [Fact]
    public void PausedGame_FreezesTheParticles()
    {
        using var scene = new Scene();
        var particles = ParticleSystem.Of(scene);
        particles.Emit(Fountain, Vector3.Zero, Pink);
        scene.Time.TimeScale = 0f;
        var before = particles.Live.ToArray();
        // Two seconds of frames are four times the life, so particles that still aged would be
        // gone.
        for (var i = 0; i < 120; i++) scene.RunFrame(1f / 60f);
        Assert.Equal(before, particles.Live.ToArray());
    }

    [Fact]
    public void FullPool_CutsABurstShort_AndCountsWhatItDropped()
    {
        using var scene = new Scene();
        var particles = scene.AddSystem(new ParticleSystem(capacity: 20));
        particles.Emit(Fountain, Vector3.Zero, Pink);
        // Two bursts ask for 24 places in a pool of 20, so this one gets 8 particles in and drops
        // 4.
        particles.Emit(Fountain, Vector3.Zero, Pink);
        Assert.Equal(20, particles.Count);
        Assert.Equal(4, particles.Dropped);
    }

    [Fact]
    public void SameSeed_SameParticles_AndTheGamesRandomNumbersAreUntouched()
    {
        using var a = new Scene(new SceneOptions { Seed = 11 });
        using var b = new Scene(new SceneOptions { Seed = 11 });
        ParticleSystem.Of(a).Emit(Fountain, Vector3.Zero, [Pink[0], Color.White]);
        ParticleSystem.Of(b).Emit(Fountain, Vector3.Zero, [Pink[0], Color.White]);
        Assert.Equal(ParticleSystem.Of(a).Live.ToArray(), ParticleSystem.Of(b).Live.ToArray());

        using var untouched = new Scene(new SceneOptions { Seed = 11 });
        // Scene a has emitted a burst and this one has not, so equal next draws show that emitting
        // took nothing from the scene's Random.
        Assert.Equal(untouched.Random.NextUInt(), a.Random.NextUInt());
    }

    [Fact]
    public void Trail_LeavesEvenlySpacedPuffsOnlyAboveItsSpeed_AndNothingWhenItsObjectIsPutElsewhere()
    {
        using var scene = new Scene();
        var mover = scene.CreateObject("Mover");
        var trail = mover.AddComponent<ParticleTrail>(t =>
        {
            // Puffs have no speed or scatter and outlive the test, so their z positions still show
            // where the trail left them.
            t.burst = new ParticleBurst { Count = 1, Speed = 0f, Scatter = Vector3.Zero, Life = 10f, StartSize = 0.3f, EndSize = 0.3f };
            t.spacing = 0.1f;
            t.minSpeed = 2f;
        });
        var particles = ParticleSystem.Of(scene);
        scene.RunFrame(1f / 60f);

        // 1 unit a second: below the trail's speed.
        for (var i = 0; i < 60; i++) Move(mover, scene, 1f / 60f);
        Assert.Equal(0, particles.Count);

        // 6 units a second for a second: a puff every 0.1 units, along the path.
        for (var i = 0; i < 60; i++) Move(mover, scene, 6f / 60f);
        // The object covers 6 units, which is 60 puffs at 0.1 apart, with one either way for
        // rounding and the starting point.
        Assert.InRange(particles.Count, 59, 61);
        var zs = particles.Live.ToArray().Select(p => p.Position.Z).Order().ToArray();
        for (var i = 1; i < zs.Length; i++) Assert.InRange(zs[i] - zs[i - 1], 0.099f, 0.101f);

        var count = particles.Count;
        // A jump of 50 units in one frame is 3000 units a second, above the trail's maxSpeed, so
        // it leaves no puffs along the gap.
        mover.Transform.Position += new Vector3(0f, 0f, 50f);
        scene.RunFrame(1f / 60f);
        Assert.Equal(count, particles.Count);
        Assert.True(trail.Speed > trail.maxSpeed);
    }

    [Fact]
    public void EmittingAndAgeing_BurstsAndATrail_AllocateNothingPerFrame()
    {
        using var scene = new Scene();
        var mover = scene.CreateObject("Mover");
        mover.AddComponent<ParticleTrail>(t => t.colors = [Color.White, Pink[0]]);
        var particles = ParticleSystem.Of(scene);
        // Four seconds of warm-up let one-time allocations happen before the measurement starts.
        for (var i = 0; i < 240; i++) Frame(scene, mover, particles, i);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Frame(scene, mover, particles, i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that particles were alive during the run; with none, zero allocation would prove
        // little.
        Assert.True(particles.Count > 0);
    }

    private static void Frame(Scene scene, SceneObject mover, ParticleSystem particles, int i)
    {
        if (i % 10 == 0) particles.Emit(Fountain, mover.Transform.Position, Pink);
        Move(mover, scene, 8f / 60f);
    }

    private static void Move(SceneObject mover, Scene scene, float dz)
    {
        mover.Transform.Position += new Vector3(0f, 0f, dz);
        scene.RunFrame(1f / 60f);
    }
}
