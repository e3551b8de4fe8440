/*
 * Generates random sphere-sphere and sphere-box pairs, asks ClearSeparation.Overlap for its quick
 * answer and compares each answer given with NarrowPhase.Overlap on the same shapes and poses.
 * Null from the quick test means undecided, and a second test requires it just short of touching.
 * The Sphere and Box helpers build each ColliderProxy by hand on a Jitter world that is not
 * stepped, so the poses set are the poses compared.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Sugarline.Engine.Physics;

namespace Sugarline.Engine.Tests.Physics;

/// <summary>
/// The quick answer ahead of the exact overlap test of a trigger pair must be the exact test's answer wherever it
/// gives one, or the trigger events (and every replay) would change: spheres against turned boxes and other spheres,
/// at random poses that are mostly near touching.
/// </summary>
public sealed class ClearSeparationTests
{
    private sealed class Owner : IColliderOwner
    {
        public int Layer => 0;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WhereItAnswers_ItAgreesWithTheExactTest_AndItAnswersMostPairs(int seed)
    {
        var world = new World();
        var random = new Random(seed);
        int answered = 0, cases = 4000;
        for (var i = 0; i < cases; i++)
        {
            // The other shape stays at the origin while this centre falls within 2.5 units of it
            // on each axis.
            var sphere = Sphere(world, 0.1f + random.NextSingle() * 0.9f, RandomPoint(random, 2.5f));
            var other = random.Next(3) == 0
                ? Sphere(world, 0.1f + random.NextSingle() * 0.9f, Vector3.Zero)
                : Box(world, new Vector3(0.2f + random.NextSingle() * 2f, 0.2f + random.NextSingle(), 0.2f + random.NextSingle() * 2f), RandomTurn(random));
            // Swapping at random puts the sphere on either side, so both argument orders are
            // compared.
            var (a, b) = random.Next(2) == 0 ? (sphere, other) : (other, sphere);

            var quick = ClearSeparation.Overlap(a, b);
            // Undecided pairs are skipped uncounted; the check after the loop needs more than 3600
            // of 4000 answered, or a quick test that declined everything would pass.
            if (quick is not { } answer) continue;
            answered++;
            var exact = NarrowPhase.Overlap(a.Shape, b.Shape, a.Body.Orientation, b.Body.Orientation, a.Body.Position, b.Body.Position);
            Assert.True(exact == answer, $"case {i}: quick {answer}, exact {exact}");
        }
        Assert.True(answered > cases * 0.9, $"answered {answered} of {cases}");
    }

    [Fact]
    public void APairAtTouching_IsLeftToTheExactTest()
    {
        var world = new World();
        var box = Box(world, new Vector3(2f, 2f, 2f), Quaternion.Identity);
        // Touching is at 1 (half the box) + 0.5 (radius) = 1.5, so this gap is half the margin.
        var sphere = Sphere(world, 0.5f, new Vector3(1.5f + ClearSeparation.Margin / 2f, 0f, 0f));

        Assert.Null(ClearSeparation.Overlap(sphere, box));
        Assert.Null(ClearSeparation.Overlap(box, sphere));
    }

    private static ColliderProxy Sphere(World world, float radius, Vector3 position)
    {
        var proxy = new ColliderProxy(1, new Owner());
        proxy.Shape = new OwnedSphereShape(proxy, radius);
        proxy.Body = world.CreateRigidBody();
        proxy.Body.Position = position;
        return proxy;
    }

    private static ColliderProxy Box(World world, Vector3 size, Quaternion turn)
    {
        var proxy = new ColliderProxy(2, new Owner());
        proxy.Shape = new OwnedBoxShape(proxy, size);
        proxy.Body = world.CreateRigidBody();
        proxy.Body.Orientation = turn;
        return proxy;
    }

    private static Vector3 RandomPoint(Random random, float extent) =>
        new((random.NextSingle() * 2f - 1f) * extent, (random.NextSingle() * 2f - 1f) * extent, (random.NextSingle() * 2f - 1f) * extent);

    /// <summary>
    /// About a third stay unturned, so axis-aligned boxes are compared as well as turned ones.
    /// </summary>
    private static Quaternion RandomTurn(Random random) => random.Next(3) == 0
        ? Quaternion.Identity
        : Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
}
