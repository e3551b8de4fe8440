using System.Numerics;
using Jitter2.Dynamics;

namespace Sugarline.Engine.Physics;

internal sealed partial class PhysicsCore
{
    private readonly List<ContactEvent> _events = new(64);

    /// <summary>
    /// Contact changes of the last step: collision entries first, then trigger entries, then exits, each kind by the
    /// ids of its pair (see <see cref="OrderEvents"/>).
    /// </summary>
    public List<ContactEvent> Events => _events;

    /// <summary>
    /// Runs one step: drives static and kinematic colliders to their node poses by velocity, teleports dynamic
    /// bodies whose node was moved by game code, then steps the world. Collision entries are collected meanwhile.
    /// Call <see cref="DetectTriggers"/> after writing the bodies back to their nodes.
    /// </summary>
    public void Simulate()
    {
        _events.Clear();
        _stamp++;
        float step = StepLength;
        // Only colliders whose node moved, and those still catching up with it, are driven: the rest are at rest.
        List<ColliderProxy> statics = _driveQueue;
        int kept = 0;
        for (int i = 0; i < statics.Count; i++)
        {
            ColliderProxy c = statics[i];
            if (!c.IsRegistered || c.Attached != null) { c.DriveQueued = false; continue; }
            Vector3 target = c.NodePosition + Vector3.Transform(c.Geometry.Center, c.NodeRotation);
            bool rotationChanged = c.NodeRotation != c.DrivenRotation;
            if (c.Moving || rotationChanged || target != c.DrivenPosition)
            {
                c.Turning |= rotationChanged;
                c.DrivenPosition = target;
                c.DrivenRotation = c.NodeRotation;
                c.Moving = KinematicMover.Drive(c.Body, target, c.NodeRotation, step, MaxMoverSpeed, c.Moving, c.Turning);
                if (!c.Moving) c.Turning = false;
                QueueStaticTest(c);
            }
            if (c.Moving) statics[kept++] = c;
            else c.DriveQueued = false;
        }
        statics.RemoveRange(kept, statics.Count - kept);
        // Bodies whose node moved (every dynamic body, whose node is written each step) and kinematic ones still moving.
        List<BodyProxy> bodies = _bodyQueue;
        kept = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy b = bodies[i];
            if (!b.IsRegistered) { b.Queued = false; continue; }
            if (b.IsKinematic)
            {
                if (b.Solids.Count == 0 && b.Triggers.Count == 0) b.Park();
                else b.Moving = KinematicMover.Drive(b.Body, b.NodePosition, b.NodeRotation, step, MaxMoverSpeed, b.Moving, turning: true);
            }
            else if (b.NodePosition != b.WrittenPosition || b.NodeRotation != b.WrittenRotation)
            {
                b.Body.Position = b.NodePosition;
                b.Body.Orientation = b.NodeRotation;
            }
            Wake(b);
            if (b.IsKinematic && b.Moving) bodies[kept++] = b;
            else b.Queued = false;
        }
        bodies.RemoveRange(kept, bodies.Count - kept);
        _world.Step(step, false);
        PairTableSize.Shrink(_jitter, _world.DynamicTree);
    }

    private readonly List<ColliderProxy> _driveQueue = new(64);
    private readonly List<BodyProxy> _bodyQueue = new(64);
    private readonly List<ColliderProxy> _placeQueue = new(16);
    private readonly List<ColliderProxy> _awakeMovers = new(64);

    /// <summary>The node of a collider moved: a static one is driven to it, a trigger riding on a body placed there.</summary>
    internal void NodeMoved(ColliderProxy c)
    {
        if (c.Attached == null)
        {
            if (c.DriveQueued) return;
            c.DriveQueued = true;
            _driveQueue.Add(c);
        }
        else if (c.OwnsBody && !c.PlaceQueued)
        {
            c.PlaceQueued = true;
            _placeQueue.Add(c);
        }
    }

    /// <summary>The node of a rigid body moved (or it changed kind): it is driven or checked for a teleport next step.</summary>
    internal void NodeMoved(BodyProxy b) => QueueBody(b);

    internal void QueueBody(BodyProxy b)
    {
        if (b.Queued) return;
        b.Queued = true;
        _bodyQueue.Add(b);
    }

    /// <summary>Every collider of a body stepped this step may have moved: each is looked at in the trigger pass.</summary>
    private void Wake(BodyProxy b)
    {
        for (int s = 0; s < b.Solids.Count; s++) WakeMover(b.Solids[s]);
        for (int t = 0; t < b.Triggers.Count; t++) WakeMover(b.Triggers[t]);
    }

    private void WakeMover(ColliderProxy c)
    {
        if (c.AwakeStamp == _stamp) return;
        c.AwakeStamp = _stamp;
        _awakeMovers.Add(c);
    }

    /// <summary>
    /// Sorts the step's events by kind, then by the registration ids of their pair. Jitter finds contacts in the order
    /// of its pair table, whose slots come from a hash seeded per process (and from shape ids that count on across the
    /// worlds of a process), and trigger candidates in the order of its tree, whose shape follows that table's order
    /// through island wake-ups and sleeps. The game's callbacks must not come in either order: which lollipop takes a
    /// rope both touch in one step, for one, would differ from one process to the next.
    /// </summary>
    private void OrderEvents()
    {
        // Insertion sort: a step has a few events, and List.Sort would allocate a comparison delegate per call.
        List<ContactEvent> events = _events;
        for (int i = 1; i < events.Count; i++)
        {
            ContactEvent item = events[i];
            int j = i - 1;
            while (j >= 0 && Precedes(item, events[j])) { events[j + 1] = events[j]; j--; }
            events[j + 1] = item;
        }
    }

    private static bool Precedes(in ContactEvent x, in ContactEvent y)
    {
        if (x.Kind != y.Kind) return x.Kind < y.Kind;
        if (x.A.Id != y.A.Id) return x.A.Id < y.A.Id;
        return x.B.Id < y.B.Id;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!_byShapeId.TryGetValue(key.Key1, out ColliderProxy? a) || !_byShapeId.TryGetValue(key.Key2, out ColliderProxy? b)) return;
        if (a.IsTrigger || b.IsTrigger) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        // Both bodies of a dynamic pair report the same arbiter.
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].A == a && _events[i].B == b) return;
        _events.Add(new ContactEvent(ContactEventKind.CollisionEnter, a, b));
    }
}
