/*
 * Probes the loaded Jitter2 for each member listed in JitterInternals.Members, checks the warning
 * given when members or the version do not match, and shows that the simulation is the same
 * without them. Probe takes a lookup function and a version, so a test can fake either; Shared is
 * the result the other tests compare with the pinned version, and None the one with nothing found.
 * The last two tests run the same scene twice, once with the scene's own PhysicsWorld and once
 * with one built on None, and compare the results exactly.
 */
using System.Numerics;
using Sugarline.Engine.Physics;

namespace Sugarline.Engine.Tests.Physics;

/// <summary>
/// Canaries for the private Jitter2 members the physics optimisations reach (one per member), and the promise that
/// they are only optimisations: without them the game runs the same.
/// </summary>
public sealed class JitterInternalsTests
{
    /// <summary>
    /// Gives one theory case per member, so a failure names the member; the test finds its entry
    /// with Single, which throws if two entries share a name.
    /// </summary>
    public static TheoryData<string> MemberNames => new(JitterInternals.Members.Select(m => m.Member));

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void PrivateMember_IsThereWithTheTypeUsed(string member)
    {
        var optimisation = JitterInternals.Members.Single(m => m.Member == member).Optimisation;
        // Checked as if the version were the pinned one, so that after an upgrade each canary says whether its own
        // member still holds (the version itself has the test below).
        var asPinned = JitterInternals.Probe(JitterInternals.FindInJitter, JitterInternals.PinnedVersion);
        Assert.True(asPinned.Has(member),
            $"Jitter2 {JitterInternals.Shared.Version} no longer has {member} as it was: {optimisation} is off. Find its new form in the "
            + "library's source, change JitterInternals to match, and pin the new version in Directory.Packages.props.");
    }

    [Fact]
    public void TheLoadedJitter_IsThePinnedVersion_SoNothingIsOffAndNothingIsSaid()
    {
        Assert.Equal(JitterInternals.PinnedVersion, JitterInternals.Shared.Version);
        Assert.Empty(JitterInternals.Shared.Missing);
        Assert.Null(JitterInternals.Shared.Warning);
    }

    [Fact]
    public void MissingMembers_OrAnotherVersion_TurnTheirOptimisationsOff_WithOneWarningNamingThem()
    {
        // A lookup that finds nothing makes all members count as missing, which must still give
        // one warning on a single line.
        var none = JitterInternals.Probe((_, _) => null);
        Assert.Equal(JitterInternals.Members.Count, none.Missing.Count());
        string warning = none.Warning!;
        Assert.DoesNotContain('\n', warning);
        foreach (var (member, _) in JitterInternals.Members) Assert.Contains(member, warning);

        // Here the lookup really searches the private instance fields and the version alone is
        // made to differ: 2.14.0 against 2.13.0 is enough to count all members as missing.
        var other = JitterInternals.Probe((type, name) => type.GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic), "2.14.0");
        Assert.Equal(JitterInternals.Members.Count, other.Missing.Count());
        Assert.Contains("is version 2.14.0, not 2.13.0", other.Warning);
    }

    [Fact]
    public void TheWarning_IsSaidOncePerProcess()
    {
        var log = new Log();
        var lines = new CapturingLogSink();
        log.AddSink(lines);
        JitterInternals.None.WarnOnce(log);
        JitterInternals.None.WarnOnce(log);
        JitterInternals.Shared.WarnOnce(log); // nothing to say
        Assert.Equal([JitterInternals.None.Warning!], lines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void WithoutAnyOfThem_TheWorldStepsExactlyAsWithThem()
    {
        // Null keeps the scene's default physics; otherwise the replacement world is added before
        // the track and ball are made, so the whole run goes through it.
        static IReadOnlyList<Vector3> Run(JitterInternals? jitter)
        {
            using var physics = new PhysicsScene();
            if (jitter != null) physics.Scene.AddSystem(new PhysicsWorld(physics.Scene.Time.PhysicsStep, jitter));
            physics.Track(40, length: 0.25f);
            var ball = physics.Ball(new Vector3(0, 1.5f, 1f));
            ball.Velocity = new Vector3(0, 0, 2f);
            var path = new List<Vector3>();
            for (var i = 0; i < 150; i++)
            {
                // A block rising under the ball on the way, as the bump raises them.
                physics.Blocks[20].Transform.Position = new Vector3(0, MathF.Min(i, 60) * 0.005f, 20 * 0.25f);
                // Block 20 gains 0.005 a step and stays at 0.3 from i = 60 on, so the path
                // includes a bump as well as flat track.
                physics.Steps(1);
                path.Add(ball.Transform.Position);
            }
            return path;
        }

        var with = Run(null);
        var without = Run(JitterInternals.None);
        // Compared without tolerance over all 150 positions, as a small difference in one step
        // would grow in later ones.
        Assert.Equal(with, without);
        // Two runs in which the ball stuck fast would also be equal, so it must have got past z =
        // 3.
        Assert.True(with[^1].Z > 3f, $"the ball should have rolled on: {with[^1]}");
    }

    [Fact]
    public void WithoutAnyOfThem_ATriggerRidingTheBall_MeetsAndIsFoundAsWithThem()
    {
        static List<string> Run(JitterInternals? jitter)
        {
            using var physics = new PhysicsScene();
            if (jitter != null) physics.Scene.AddSystem(new PhysicsWorld(physics.Scene.Time.PhysicsStep, jitter));
            physics.Track(30, length: 0.5f);
            // Zones stand at z = 2, 5, 8 and 11, each 0.5 deep; the sensor starts at 0.5 and
            // reaches to 1.3, short of the first one's near face at 1.75.
            for (var z = 2; z < 14; z += 3) physics.Zone("zone" + z, new Vector3(0, 1f, z), new Vector3(1, 1, 0.5f));
            var ball = physics.Ball(new Vector3(0, 1f, 0.5f));
            ball.Velocity = new Vector3(0, 0, 4f);
            var sensor = physics.Scene.CreateObject("sensor", ball.SceneObject);
            sensor.Layer = PhysicsScene.ZoneLayer;
            sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.8f; c.IsTrigger = true; });
            var log = sensor.AddComponent<ContactLog>();
            var found = new List<Collider>();
            for (var i = 0; i < 120; i++)
            {
                physics.Steps(1);
                // The trigger is where the ball took it: a query just ahead of the ball finds it.
                physics.World.OverlapSphere(ball.Transform.Position + new Vector3(0, 0, 0.6f), 0.1f, found);
                // The query result goes into the same list as the contact callbacks, so comparing
                // the lists also compares the step in which each callback came. The query reaches
                // the sensor while their centres are within 0.8 + 0.1 = 0.9; it is aimed 0.6
                // ahead, so a sensor left more than 0.3 behind gives "found 0".
                log.Entries.Add($"{i}: found {found.Count(c => c.SceneObject == sensor)}");
            }
            return log.Entries;
        }

        var with = Run(null);
        var without = Run(JitterInternals.None);
        Assert.Equal(without, with);
        Assert.Contains("enter zone2", with);
        Assert.Contains("exit zone2", with);
        Assert.DoesNotContain(with, e => e.EndsWith("found 0", StringComparison.Ordinal));
    }
}
