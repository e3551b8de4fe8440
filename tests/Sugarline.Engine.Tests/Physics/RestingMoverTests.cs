/*
 * Checks trigger events of kinematic items that lie still while zones, a ball or a parent node
 * move, and what happens to a body whose collider is switched off and on. Item makes the resting
 * trigger together with a ContactLog, and the tests compare that log's entries after moving
 * something else. Most waits are a second long, so that bodies come to rest and moved zones arrive
 * before the log is read. The last two tests cover parked bodies, which must take their node's
 * current place when they return.
 */
using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

/// <summary>
/// Movers at rest skip their own trigger test; what moves still meets them. An item is a kinematic trigger sphere at
/// rest on the track, as a level's candies are.
/// </summary>
public sealed class RestingMoverTests : IDisposable
{
    private const int ItemLayer = 11;
    private readonly PhysicsScene _physics = new();

    public void Dispose() => _physics.Dispose();

    private (SceneObject Item, ContactLog Log) Item(Vector3 position, string name = "item")
    {
        var item = _physics.Scene.CreateObject(name);
        item.Layer = ItemLayer;
        item.Transform.Position = position;
        // Kinematic and without gravity, the item stays where its node puts it and is not pushed
        // by the track or the ball.
        item.AddComponent<RigidBody>(b => { b.UseGravity = false; b.IsKinematic = true; });
        item.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
        return (item, item.AddComponent<ContactLog>());
    }

    [Theory]
    [InlineData(1)] // fewer statics moved than movers: each moved static looks for resting movers
    [InlineData(3)] // more: each resting mover looks for the statics that moved
    public void StaticZonesMovingOntoARestingItem_EnterIt_AndMovingAwayExitIt(int zones)
    {
        _physics.Track(5);
        var (_, log) = Item(new Vector3(0, 1f, 2f));
        var moving = Enumerable.Range(0, zones).Select(i => _physics.Zone("Zone" + i, new Vector3(0, 1f, 6f + i), new Vector3(1, 1, 1))).ToList();
        _physics.Seconds(1f); // long enough for the item's body to fall asleep
        Assert.Empty(log.Entries);

        // All zones go to one spot covering z from 2 to 3, and the item reaches from 1.7 to 2.3,
        // so each overlaps it. The enters are expected in the order the zones were made.
        foreach (var zone in moving) zone.Transform.Position = new Vector3(0, 1f, 2.5f);
        _physics.Seconds(1f);
        Assert.Equal(moving.Select(z => "enter " + z.Name), log.Entries);

        foreach (var zone in moving) zone.Transform.Position = new Vector3(0, 1f, 6f);
        _physics.Seconds(1f);
        Assert.Equal(zones, log.Entries.Count(e => e.StartsWith("exit", StringComparison.Ordinal)));
        // With the exits counted above, this total leaves room for just one enter per zone and
        // shows that none was repeated.
        Assert.Equal(2 * zones, log.Entries.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void StaticZonesMovingOverRestingItems_MeetOnlyTheLayersTheyPairWith_AndEndPairsWhoseLayersWereTurnedOff(int zones)
    {
        const int OtherLayer = 14;
        _physics.Track(5);
        _physics.World.SetTriggerLayers(PhysicsScene.ZoneLayer, OtherLayer, false);
        var (_, paired) = Item(new Vector3(-0.35f, 1f, 2.5f), "paired");
        // The items reach from x = -0.65 to -0.05 and from 0.05 to 0.65: both lie in the zones'
        // path, but they do not touch each other.
        var (other, unpaired) = Item(new Vector3(0.35f, 1f, 2.5f), "unpaired");
        other.Layer = OtherLayer;
        var moving = Enumerable.Range(0, zones).Select(i => _physics.Zone("Zone" + i, new Vector3(0, 1f, 6f + i), new Vector3(1, 1, 1))).ToList();
        _physics.Seconds(1f);

        foreach (var zone in moving) zone.Transform.Position = new Vector3(0, 1f, 2.5f);
        _physics.Seconds(1f);
        Assert.Equal(moving.Select(z => "enter " + z.Name), paired.Entries);
        Assert.Empty(unpaired.Entries);

        // Still overlapping, but the pairs' layers are off now: the zones' next move ends them.
        _physics.World.SetTriggerLayers(PhysicsScene.ZoneLayer, ItemLayer, false);
        // The zones shift by only 0.1 and cover z from 1.9 to 2.9, still around the item at 2.2 to
        // 2.8, so the exits come from the layer switch and not from parting.
        foreach (var zone in moving) zone.Transform.Position = new Vector3(0, 1f, 2.4f);
        _physics.Seconds(1f);
        Assert.Equal(moving.Select(z => "enter " + z.Name).Concat(moving.Select(z => "exit " + z.Name)), paired.Entries);
        Assert.Empty(unpaired.Entries);
    }

    [Fact]
    public void BallRollingThroughRestingItemsMadeBeforeIt_MeetsEachOnce()
    {
        // The items are registered before the ball, so each pair's lower id is the resting item's.
        _physics.Track(20);
        // The ball meets an item while their centres are within 0.5 + 0.3 = 0.8, so it leaves a at
        // z = 5.8 before reaching b at 7.2, which fixes the order expected below.
        var logs = new[] { Item(new Vector3(0, 1f, 5f), "a").Log, Item(new Vector3(0, 1f, 8f), "b").Log };
        var ball = _physics.Ball(new Vector3(0, 1f, 1f));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        _physics.Seconds(0.5f);
        ball.Velocity = new Vector3(0, 0, 4f);
        // At about 4 a second the ball gets to roughly z = 13, past both items but well before the
        // track ends at 19.5.
        _physics.Seconds(3f);

        Assert.All(logs, log => Assert.Equal(["enter ball", "exit ball"], log.Entries));
        // Contacts with the track's blocks are logged too and are left out here.
        Assert.Equal(["enter a", "exit a", "enter b", "exit b"], ballLog.Entries.Where(e => !e.StartsWith("collide", StringComparison.Ordinal)));
    }

    [Fact]
    public void RestingItemRidingARisingBlock_RisesIntoAZoneAbove()
    {
        _physics.Track(3);
        var block = _physics.Blocks[1];
        var (item, log) = Item(new Vector3(0, 1f, 1f));
        // Keeping the world position leaves the item at y = 1, resting on the block, and from then
        // on it moves with the block's node.
        item.Transform.SetParent(block.Transform, keepWorldPosition: true);
        _physics.Zone("LevelDone", new Vector3(0, 2.7f, 1f), new Vector3(1, 1, 1));
        _physics.Seconds(1f);
        Assert.Empty(log.Entries);

        // Lifts the item's centre to 2.5, so it covers y from 2.2 to 2.8 inside the zone's 2.2 to
        // 3.2; before the move its top was at 1.3, well clear.
        block.Transform.Position += new Vector3(0, 1.5f, 0);
        _physics.Seconds(1f);

        Assert.Equal(["enter LevelDone"], log.Entries);
    }

    [Fact]
    public void TriggerLayersTurnedOff_ReportNothing_AndOtherLayersStillDo()
    {
        _physics.Track(20);
        // Set as ball and item but read back below as item and ball: the switch holds for both
        // orders.
        _physics.World.SetTriggerLayers(PhysicsScene.BallLayer, ItemLayer, false);
        var (_, itemLog) = Item(new Vector3(0, 1f, 5f));
        var zone = _physics.Zone("KillZone", new Vector3(0, 1f, 8f), new Vector3(1, 1, 1));
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = _physics.Ball(new Vector3(0, 1f, 1f));
        _physics.Seconds(0.5f);
        ball.Velocity = new Vector3(0, 0, 4f);
        _physics.Seconds(3f);

        Assert.False(_physics.World.TriggerLayersDetected(ItemLayer, PhysicsScene.BallLayer));
        Assert.True(_physics.World.TriggerLayersDetected(PhysicsScene.ZoneLayer, PhysicsScene.BallLayer));
        Assert.Empty(itemLog.Entries);
        // The same ball on the same run is still reported to the zone, so only the one pair of
        // layers was silenced.
        Assert.Equal(["enter ball", "exit ball"], zoneLog.Entries);
    }

    [Theory]
    [InlineData(false)] // a collider returns
    [InlineData(true)]  // it turns dynamic
    public void BodyWithoutCollidersRidingAMovingParent_StartsFromItsNodesPlaceWhenItComesBack(bool turnDynamic)
    {
        // A gathered item rides the ball with nothing to collide with; its node is not read while it is parked.
        _physics.Track(10);
        var carrier = _physics.Scene.CreateObject("carrier");
        carrier.Transform.Position = new Vector3(0, 3f, 0);
        var (item, _) = Item(new Vector3(0, 3f, 0));
        item.Transform.SetParent(carrier.Transform, keepWorldPosition: true);
        // The sideways offset makes the carrier's turning move the item as well, so its place
        // depends on the parent's rotation and not just on its position.
        item.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var collider = item.GetComponent<SphereCollider>()!;
        // This is the body's only collider, so switching it off is what parks the body.
        collider.Enabled = false;
        for (var i = 0; i < 40; i++)
        {
            carrier.Transform.Position += new Vector3(0, 0, 0.1f);
            carrier.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f);
            _physics.Steps(1);
        }
        // No step follows this move, so a pose remembered from the last step would be 0.1 behind
        // the expected one.
        carrier.Transform.Position += new Vector3(0, 0, 0.1f); // and once more in the frame it comes back
        var expected = item.Transform.Position;

        if (turnDynamic) item.GetComponent<RigidBody>()!.IsKinematic = false;
        else collider.Enabled = true;

        // Read without a step in between: coming back must unpark the body and take over the
        // node's world position at once.
        var proxy = item.GetComponent<RigidBody>()!.Proxy!;
        Assert.False(proxy.Parked);
        Assert.Equal(expected, proxy.Position);
    }

    [Fact]
    public void KinematicBodyWithoutColliders_IsLeftBehind_AndTakesItsNodesPlaceWhenAColliderReturns()
    {
        _physics.Track(10);
        var (item, log) = Item(new Vector3(0, 1f, 1f));
        var collider = item.GetComponent<SphereCollider>()!;
        _physics.Zone("LevelDone", new Vector3(0, 1f, 6f), new Vector3(1, 1, 1));
        collider.Enabled = false;
        _physics.Steps(2);
        item.Transform.Position = new Vector3(0, 1f, 6f); // moved while it has nothing to collide with
        _physics.Steps(5);
        // The node is already inside the zone, but without a collider the item must not be
        // reported.
        Assert.Empty(log.Entries);

        collider.Enabled = true;
        // One step is enough for the enter, and the log has nothing else, so the jump from z = 1
        // to 6 is not treated as a path through the places between.
        _physics.Steps(1);

        Assert.Equal(["enter LevelDone"], log.Entries);
        Assert.Equal(new Vector3(0, 1f, 6f), collider.Proxy!.WorldCenter);
    }
}
