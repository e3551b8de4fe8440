using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Triggers. Jitter has none: trigger pairs never reach its solver (see <see cref="SolidPairFilter"/>), and after
/// each step every collider that moves with a rigid body is tested exactly against the colliders its bounds touch.
/// A pair counts when one side is a trigger and at least one side moves with a rigid body; two static colliders
/// never report each other. This sees kinematic movers and resting bodies, and reports in the step of the touch.
/// </summary>
internal sealed partial class PhysicsCore
{
    private struct TriggerPair
    {
        public ColliderProxy A, B;
        public int Stamp;
        /// <summary>What the last exact test saw; while both sides are unchanged its answer (touching) still holds.</summary>
        public TestedPose PoseA, PoseB;
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<long> _endedPairs = new();
    // Room for what a mover's bounds meet on a crowded stretch of track, so queries during play do not grow it.
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private int _stamp;

    /// <summary>
    /// Places the triggers that ride on rigid bodies at their node poses (call <see cref="ColliderProxy.SetNodePose"/>
    /// first), then finds trigger entries and exits of this step and appends them to <see cref="Events"/>, and puts
    /// the step's events in their fixed order.
    /// </summary>
    public void DetectTriggers()
    {
        _stamp++;
        List<BodyProxy> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            List<ColliderProxy> triggers = bodies[i].Triggers;
            for (int t = 0; t < triggers.Count; t++) PlaceAttachedTrigger(triggers[t]);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy b = bodies[i];
            for (int s = 0; s < b.Solids.Count; s++) TestMover(b.Solids[s]);
            for (int t = 0; t < b.Triggers.Count; t++) TestMover(b.Triggers[t]);
        }
        foreach (KeyValuePair<long, TriggerPair> pair in _triggerPairs)
        {
            if (pair.Value.Stamp == _stamp) continue;
            _endedPairs.Add(pair.Key);
            _events.Add(new ContactEvent(ContactEventKind.TriggerExit, pair.Value.A, pair.Value.B));
        }
        for (int i = 0; i < _endedPairs.Count; i++) _triggerPairs.Remove(_endedPairs[i]);
        _endedPairs.Clear();
        OrderEvents();
    }

    private void PlaceAttachedTrigger(ColliderProxy c)
    {
        Vector3 centre = c.NodePosition + Vector3.Transform(c.Geometry.Center, c.NodeRotation);
        Vector3 current = c.Body.Position;
        Quaternion rotation = c.Body.Orientation;
        if (current != centre) c.Body.Position = centre;
        if (rotation != c.NodeRotation) c.Body.Orientation = c.NodeRotation;
    }

    private void TestMover(ColliderProxy mover)
    {
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        JBoundingBox bounds = mover.Shape.WorldBoundingBox;
        _world.DynamicTree.Query(ref sink, bounds);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (OwnedShapes.ProxyOf(_candidates[i]) is not { } other) continue;
            if (other == mover || !(mover.IsTrigger || other.IsTrigger)) continue;
            if (other.Attached != null && other.Attached == mover.Attached) continue;
            // A pair of two movers is tested once, by the mover with the lower id.
            if (other.Attached != null && other.Id < mover.Id) continue;
            if (StillTouching(mover, other)) continue;
            if (!Overlaps(mover, other)) continue;
            Touch(mover, other);
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Renews a touching pair without the exact test when neither side's shape or body pose changed since that test
    /// (most pairs of a step are candies resting inside volumes): the test is a pure function of them.
    /// </summary>
    private bool StillTouching(ColliderProxy x, ColliderProxy y)
    {
        if (x.Id > y.Id) (x, y) = (y, x);
        ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, PairKey(x, y));
        if (Unsafe.IsNullRef(ref pair) || !pair.PoseA.Matches(x) || !pair.PoseB.Matches(y)) return false;
        pair.Stamp = _stamp;
        return true;
    }

    private void Touch(ColliderProxy x, ColliderProxy y)
    {
        if (x.Id > y.Id) (x, y) = (y, x);
        ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, PairKey(x, y), out bool known);
        pair = new TriggerPair { A = x, B = y, Stamp = _stamp, PoseA = TestedPose.Of(x), PoseB = TestedPose.Of(y) };
        if (!known) _events.Add(new ContactEvent(ContactEventKind.TriggerEnter, x, y));
    }

    private static long PairKey(ColliderProxy lower, ColliderProxy higher) => ((long)lower.Id << 32) | (uint)higher.Id;

    /// <summary>Ends every trigger pair of a collider without exit events (it was disabled or destroyed).</summary>
    private void ForgetTriggerPairs(ColliderProxy proxy)
    {
        foreach (KeyValuePair<long, TriggerPair> pair in _triggerPairs)
            if (pair.Value.A == proxy || pair.Value.B == proxy) _endedPairs.Add(pair.Key);
        for (int i = 0; i < _endedPairs.Count; i++) _triggerPairs.Remove(_endedPairs[i]);
        _endedPairs.Clear();
    }

    private static bool Overlaps(ColliderProxy a, ColliderProxy b)
    {
        RigidBodyShape sa = a.Shape, sb = b.Shape;
        JQuaternion qa = a.Body.Orientation, qb = b.Body.Orientation;
        JVector pa = a.Body.Position, pb = b.Body.Position;
        return NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb);
    }

    /// <summary>Collects tree candidates into a reused list.</summary>
    private readonly struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
