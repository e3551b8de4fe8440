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
/// Only what changed is tested: a mover whose shape and pose are those of its last test (an item resting on the
/// track) skips its own test, and a static collider that moved or came in this step tests the resting movers its
/// bounds touch instead. A pair neither of whose sides was tested keeps its state: the exact test would see the same
/// numbers as before, so it would give the same answer.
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
    // Static colliders moved, added or turned trigger or solid since the last detection: they test the resting movers.
    private readonly List<ColliderProxy> _changedStatics = new(64);
    // The resting movers (colliders moving with a rigid body) that may pair with a static that changed this step.
    private readonly List<ColliderProxy> _restingPairable = new(128);
    private int _stamp;
    // Bit b of entry a: trigger pairs between layers a and b are detected (all of them unless the game says otherwise).
    private readonly int[] _triggerLayers = Enumerable.Repeat(LayerMask.All, 32).ToArray();

    /// <summary>Whether trigger pairs between colliders on layers <paramref name="a"/> and <paramref name="b"/> are detected.</summary>
    public void SetTriggerLayers(int a, int b, bool detected)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b), "Layers run from 0 to 31.");
        if (detected) { _triggerLayers[a] |= 1 << b; _triggerLayers[b] |= 1 << a; }
        else { _triggerLayers[a] &= ~(1 << b); _triggerLayers[b] &= ~(1 << a); }
    }

    public bool TriggerLayersDetected(int a, int b) => (_triggerLayers[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>Has a static collider test the resting movers it touches after the next step.</summary>
    private void QueueStaticTest(ColliderProxy proxy)
    {
        if (proxy.StaticQueued || proxy.Attached != null) return;
        proxy.StaticQueued = true;
        _changedStatics.Add(proxy);
    }

    /// <summary>
    /// Places the triggers that ride on rigid bodies at their node poses (call <see cref="ColliderProxy.SetNodePose"/>
    /// first), then finds trigger entries and exits of this step and appends them to <see cref="Events"/>, and puts
    /// the step's events in their fixed order.
    /// </summary>
    public void DetectTriggers()
    {
        for (int i = 0; i < _placeQueue.Count; i++)
        {
            ColliderProxy c = _placeQueue[i];
            c.PlaceQueued = false;
            if (!c.IsRegistered || c.Attached == null || !c.OwnsBody) continue;
            PlaceAttachedTrigger(c);
            WakeMover(c);
        }
        _placeQueue.Clear();
        // Only a mover that may have moved and is not where it was last tested tests itself.
        List<ColliderProxy> awake = _awakeMovers;
        for (int i = 0; i < awake.Count; i++)
        {
            ColliderProxy c = awake[i];
            if (c.IsRegistered && c.Attached != null && !(c.HasLastTest && c.LastTest.Matches(c))) c.SelfTestStamp = _stamp;
        }
        // A body's colliders are woken together, so they lie side by side in the list.
        for (int i = 0, end; i < awake.Count; i = end)
        {
            end = i + 1;
            while (end < awake.Count && awake[end].Attached == awake[i].Attached) end++;
            TestMovers(awake, i, end);
        }
        awake.Clear();
        TestChangedStatics();
        for (int i = 0; i < _changedStatics.Count; i++) _changedStatics[i].StaticQueued = false;
        _changedStatics.Clear();
        foreach (KeyValuePair<long, TriggerPair> pair in _triggerPairs)
        {
            if (pair.Value.Stamp == _stamp) continue;
            if (pair.Value.A.TestStamp != _stamp && pair.Value.B.TestStamp != _stamp) continue; // untested: unchanged
            _endedPairs.Add(pair.Key);
            _events.Add(new ContactEvent(ContactEventKind.TriggerExit, pair.Value.A, pair.Value.B));
        }
        for (int i = 0; i < _endedPairs.Count; i++) _triggerPairs.Remove(_endedPairs[i]);
        _endedPairs.Clear();
        OrderEvents();
    }

    /// <summary>
    /// Tests the static colliders that moved or came in this step against the resting movers. Only a resting mover whose
    /// layer pairs with a changed static's (a solid one with trigger statics only) can meet one: whichever side is
    /// fewer, those movers or the changed statics, looks for the other, and with none of those movers nobody looks (a
    /// rising block under a rolling ball, whose colliders all tested themselves, while the items resting on the track
    /// do not pair with blocks). A changed static counts as tested either way: its pairs not renewed end.
    /// </summary>
    private void TestChangedStatics()
    {
        int changed = 0;
        for (int i = 0; i < _changedStatics.Count; i++)
        {
            ColliderProxy c = _changedStatics[i];
            if (!c.IsRegistered || c.Attached != null) continue;
            c.TestStamp = _stamp;
            changed++;
        }
        if (changed == 0) return;
        List<ColliderProxy> resting = _restingPairable;
        List<BodyProxy> all = _bodies;
        for (int i = 0; i < all.Count; i++)
        {
            BodyProxy b = all[i];
            for (int s = 0; s < b.Solids.Count; s++) if (Rests(b.Solids[s])) resting.Add(b.Solids[s]);
            for (int t = 0; t < b.Triggers.Count; t++) if (Rests(b.Triggers[t])) resting.Add(b.Triggers[t]);
        }
        if (resting.Count == 0) return;
        // The layers are read only now: a world of many moving blocks and no resting mover reads none.
        int solidLayers = 0, triggerLayers = 0;
        for (int i = 0; i < _changedStatics.Count; i++)
        {
            ColliderProxy c = _changedStatics[i];
            if (!c.IsRegistered || c.Attached != null) continue;
            if (c.IsTrigger) triggerLayers |= 1 << (c.Owner.Layer & 31);
            else solidLayers |= 1 << (c.Owner.Layer & 31);
        }
        int kept = 0;
        for (int i = 0; i < resting.Count; i++)
            if (MayPair(resting[i], solidLayers, triggerLayers)) resting[kept++] = resting[i];
        resting.RemoveRange(kept, resting.Count - kept);
        if (resting.Count < changed)
        {
            for (int i = 0; i < resting.Count; i++) TestRestingMover(resting[i]);
        }
        else if (resting.Count > 0)
        {
            for (int i = 0; i < _changedStatics.Count; i++)
            {
                ColliderProxy c = _changedStatics[i];
                if (c.IsRegistered && c.Attached == null) TestChangedStatic(c);
            }
        }
        resting.Clear();
    }

    /// <summary>Whether a mover's layer pairs with one of the changed statics' layers, given which of them are triggers.</summary>
    private bool MayPair(ColliderProxy mover, int solidLayers, int triggerLayers) =>
        (_triggerLayers[mover.Owner.Layer & 31] & (mover.IsTrigger ? solidLayers | triggerLayers : triggerLayers)) != 0;

    /// <summary>A mover at rest this step: it did not move since its last test, so it does not test itself.</summary>
    private bool Rests(ColliderProxy mover) => mover.SelfTestStamp != _stamp;

    /// <summary>Tests a static collider that moved or came in against the resting movers its bounds touch.</summary>
    private void TestChangedStatic(ColliderProxy moved)
    {
        moved.TestStamp = _stamp;
        QueryCandidates(moved);
        for (int i = 0; i < _candidates.Count; i++)
        {
            // Movers that moved have tested this one themselves.
            if (OwnedShapes.ProxyOf(_candidates[i]) is not { Attached: not null } other || !Rests(other)) continue;
            if (Detects(moved, other)) TouchIfOverlapping(moved, other);
        }
        _candidates.Clear();
    }

    /// <summary>Tests a resting mover against the static colliders its bounds touch that moved or came in this step.</summary>
    private void TestRestingMover(ColliderProxy resting)
    {
        QueryCandidates(resting);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (OwnedShapes.ProxyOf(_candidates[i]) is not { Attached: null, StaticQueued: true, IsRegistered: true } moved) continue;
            if (Detects(moved, resting)) TouchIfOverlapping(moved, resting);
        }
        _candidates.Clear();
    }

    /// <summary>Fills the candidate list with the shapes whose tree bounds touch <paramref name="proxy"/>'s.</summary>
    private void QueryCandidates(ColliderProxy proxy)
    {
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        JBoundingBox bounds = proxy.Shape.WorldBoundingBox;
        _world.DynamicTree.Query(ref sink, bounds);
    }

    /// <summary>Whether a pair is one the trigger pass reports: one side a trigger, and their layers detected.</summary>
    private bool Detects(ColliderProxy a, ColliderProxy b) =>
        (a.IsTrigger || b.IsTrigger) && (_triggerLayers[a.Owner.Layer & 31] & (1 << (b.Owner.Layer & 31))) != 0;

    /// <summary>Renews a pair that still touches unchanged (no exact test), or touches it when its shapes overlap.</summary>
    private void TouchIfOverlapping(ColliderProxy a, ColliderProxy b)
    {
        if (StillTouching(a, b)) return;
        if (Overlaps(a, b)) Touch(a, b);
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
        if (ClearSeparation.Overlap(a, b) is { } clear) return clear;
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
