/*
 * Tests when trigger contacts begin and end, and which objects hear of them. Balls, zones and
 * sensor spheres meet in a small scene, and ContactLog components record the callbacks as strings
 * such as "enter ball", which the tests compare or count. BallRollingThroughZone prepares the
 * scene for three of the tests; others build their own. The last two tests hang triggers on a
 * flying ball and check that each is found where the ball has carried it.
 */
using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene _physics = new();

    public void Dispose() => _physics.Dispose();

    private (RigidBody Ball, ContactLog BallLog, ContactLog ZoneLog) BallRollingThroughZone(float speed = 3f)
    {
        _physics.Track(30);
        var zone = _physics.Zone("KillZone", new Vector3(0, 1f, 10f), new Vector3(1, 1, 1));
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = _physics.Ball(new Vector3(0, 1f, 2f));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        // The ball settles on the track before it gets its speed, so the roll does not begin with
        // a drop.
        _physics.Seconds(0.5f);
        ball.Velocity = new Vector3(0, 0, speed);
        return (ball, ballLog, zoneLog);
    }

    [Fact]
    public void BallRollingThroughAZone_EntersAndExitsOnce_AndBothSidesHearIt()
    {
        var (ball, ballLog, zoneLog) = BallRollingThroughZone();
        var enteredAt = float.NaN;
        var exitedAt = float.NaN;
        // The ball needs about 150 steps to leave the zone at speed 3. The limit of 400 ends the
        // loop if no exit comes; exitedAt is then still NaN and fails the range check.
        for (var i = 0; i < 400 && float.IsNaN(exitedAt); i++)
        {
            _physics.Steps(1);
            if (float.IsNaN(enteredAt) && ballLog.Count("enter KillZone") == 1) enteredAt = ball.Transform.Position.Z;
            if (ballLog.Count("exit KillZone") == 1) exitedAt = ball.Transform.Position.Z;
        }
        // A further second gives a repeated entry or exit time to appear before the counts are
        // taken.
        _physics.Seconds(1f);

        // Reported in the step of the touch: the ball's front (z + 0.5) reaches the zone's back face at 9.5.
        Assert.InRange(enteredAt, 9.0f - 0.07f, 9.0f + 0.07f);
        // The ball's back (z - 0.5) leaves the zone's far face at 10.5. The tolerance of 0.07 is
        // little more than the 0.06 the ball covers in one step.
        Assert.InRange(exitedAt, 11.0f - 0.07f, 11.0f + 0.07f);
        Assert.Equal(1, ballLog.Count("enter KillZone"));
        Assert.Equal(1, ballLog.Count("exit KillZone"));
        Assert.Equal(["enter ball", "exit ball"], zoneLog.Entries);
    }

    [Fact]
    public void BodyRestingInsideAZone_StaysInside_WithoutRepeatedEntries()
    {
        _physics.Track(5);
        // The zone spans z 0.5 to 3.5 and y 0 to 2, so the ball is inside from the first step and
        // never crosses a face.
        var zone = _physics.Zone("LevelDone", new Vector3(0, 1f, 2f), new Vector3(3, 2, 3));
        var ball = _physics.Ball(new Vector3(0, 1f, 2f));
        var log = ball.SceneObject.AddComponent<ContactLog>();

        _physics.Seconds(5f);

        Assert.Equal(1, log.Count("enter LevelDone"));
        Assert.Equal(0, log.Count("exit LevelDone"));
    }

    [Fact]
    public void TriggerOnAChildOfTheBall_MeetsStaticBlocks_AndTellsTheChildAndTheBall()
    {
        _physics.Track(10);
        var ball = _physics.Ball(new Vector3(0, 1f, 2f));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        var sensor = _physics.Scene.CreateObject("sensor", ball.SceneObject);
        sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.8f; c.IsTrigger = true; });
        var sensorLog = sensor.AddComponent<ContactLog>();

        _physics.Seconds(0.5f);

        // Radius 0.8 about (0, 0.99, 2): blocks 1..3 (the top edges of 1 and 3 lie 0.7 away).
        Assert.Equal(3, sensorLog.Entries.Count(e => e == "enter collider"));
        Assert.Equal(3, ballLog.Entries.Count(e => e == "enter collider"));
        // The single collision comes from the ball's own solid sphere on the block below. The
        // sensor sits on a child, and its log must stay free of collisions.
        Assert.Single(ballLog.Entries, e => e.StartsWith("collide", StringComparison.Ordinal));
        Assert.DoesNotContain(sensorLog.Entries, e => e.StartsWith("collide", StringComparison.Ordinal));
    }

    [Fact]
    public void StaticTriggerAndStaticCollider_NeverReportEachOther()
    {
        _physics.Track(3);
        // The zone covers all three blocks, so the empty log cannot be due to a lack of overlap.
        var zone = _physics.Zone("KillZone", new Vector3(0, 0, 1f), new Vector3(3, 3, 3));
        var log = zone.AddComponent<ContactLog>();
        _physics.Seconds(0.5f);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void DisablingAColliderInsideAZone_EndsTheContactSilently_AndEnablingItEntersAgain()
    {
        // A speed of 0 leaves the ball at z 2, outside the zone, until the test places it inside.
        var (ball, ballLog, zoneLog) = BallRollingThroughZone(speed: 0f);
        ball.Transform.Position = new Vector3(0, 1f, 10f);
        _physics.Steps(2);
        Assert.Equal(["enter ball"], zoneLog.Entries);

        var sphere = ball.SceneObject.GetComponent<SphereCollider>()!;
        sphere.Enabled = false;
        // Only three steps pass, too few for a ball without its sphere to fall out of the zone.
        _physics.Steps(3);
        Assert.Equal(["enter ball"], zoneLog.Entries);

        sphere.Enabled = true;
        _physics.Steps(2);
        // The second entry without an exit between them shows that disabling dropped the contact,
        // for a contact that was merely paused would not enter again.
        Assert.Equal(["enter ball", "enter ball"], zoneLog.Entries);
        Assert.Equal(0, ballLog.Count("exit KillZone"));
    }

    [Fact]
    public void DestroyingTheZoneInItsOwnCallback_EndsItWithoutFurtherCallbacks()
    {
        var (ball, ballLog, zoneLog) = BallRollingThroughZone();
        // The zone is destroyed while the touch is being reported. The ball must still hear its
        // one entry, and the zone's end must not count as an exit.
        zoneLog.SceneObject.AddComponent<DestroyOnEnter>();

        // Five seconds at speed 3 would take the ball well past z 11, where an exit would have
        // been reported from a living zone.
        _physics.Seconds(5f);

        Assert.Equal(1, ballLog.Count("enter KillZone"));
        Assert.Equal(0, ballLog.Count("exit KillZone"));
        Assert.False(zoneLog.SceneObject.IsAlive);
    }

    [Fact]
    public void TriggersRidingOneBallFarApart_EachMeetsTheZonesOnItsOwnSide_AndNoneOfTheOthers()
    {
        // The ball's colliders share one search of the tree; each must still meet exactly what lies in its own bounds.
        _physics.Zone("left", new Vector3(-3f, 5f, 8f), new Vector3(1, 1, 1));
        _physics.Zone("right", new Vector3(3f, 5f, 12f), new Vector3(1, 1, 1));
        _physics.Zone("middle", new Vector3(0, 5f, 16f), new Vector3(1, 1, 1));
        var ball = _physics.Ball(new Vector3(0, 5f, 2f));
        ball.UseGravity = false;
        // Adds a trigger sphere at a sideways offset from the ball, with a log of its own, so that
        // each sensor's contacts can be told apart.
        ContactLog Sensor(string name, float x, float radius)
        {
            var sensor = _physics.Scene.CreateObject(name, ball.SceneObject);
            sensor.Transform.LocalPosition = new Vector3(x, 0, 0);
            sensor.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = true; });
            return sensor.AddComponent<ContactLog>();
        }
        var leftLog = Sensor("left sensor", -3f, 0.4f);
        var rightLog = Sensor("right sensor", 3f, 0.4f);
        // The wide sensor reaches x -1.6 to 1.6, short of the side zones, which begin 2.5 from the
        // middle. The side sensors in turn end 2.6 from it and miss the middle zone, which is 0.5
        // wide to each side.
        var wideLog = Sensor("wide sensor", 0f, 1.6f);
        ball.Velocity = new Vector3(0, 0, 4f);
        _physics.Seconds(5f);

        Assert.Equal(["enter left", "exit left"], leftLog.Entries);
        Assert.Equal(["enter right", "exit right"], rightLog.Entries);
        Assert.Equal(["enter middle", "exit middle"], wideLog.Entries);
        Assert.True(ball.Transform.Position.Z > 17f, $"the ball should have flown past the zones: {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(0.5f)]   // stays inside the tree's box round it for many steps
    [InlineData(4f)]
    [InlineData(60f)]    // leaves it every step
    public void TriggerRidingAFlyingBall_IsFoundJustInsideItsFrontEdgeAndNotJustBehindItsBack_EveryStep(float speed)
    {
        var ball = _physics.Ball(new Vector3(0, 5f, 0));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(speed, 0, 0);
        var sensor = _physics.Scene.CreateObject("sensor", ball.SceneObject);
        var sphere = sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.8f; c.IsTrigger = true; });
        var found = new List<Collider>();
        var missed = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            if (i == 30) sphere.Radius = 0.4f; // a new shape, filed in the tree afresh
            _physics.Steps(1);
            var centre = ball.Transform.Position;
            // The probe spans 0.04 to 0.06 inside the front edge. At speed 4 a step covers 0.08,
            // so a shape one step behind would end short of the probe and be missed.
            _physics.World.OverlapSphere(centre + new Vector3(sphere.Radius - 0.05f, 0, 0), 0.01f, found);
            if (!found.Exists(c => c == sphere)) missed.Add($"step {i}: not found inside its front edge at x {centre.X}");
            // The same list is used again, so this check relies on the query replacing its
            // contents; the first probe's hit would otherwise count as a find here.
            _physics.World.OverlapSphere(centre - new Vector3(sphere.Radius + 0.05f, 0, 0), 0.01f, found);
            // The test looks for the sensor itself and not for an empty list: once the radius is
            // 0.4, this probe lies inside the ball's own sphere of 0.5.
            if (found.Exists(c => c == sphere)) missed.Add($"step {i}: found behind its back edge at x {centre.X}");
        }

        Assert.Empty(missed);
        Assert.True(ball.Transform.Position.X > speed, $"the ball should have flown on: {ball.Transform.Position}");
    }

    private sealed class DestroyOnEnter : Component
    {
        public override void OnTriggerEnter(Collider other) => Scene.Destroy(SceneObject);
    }
}
