using System.Numerics;
using Jitter2.Dynamics;

namespace Sugarline.Engine.Physics;

internal sealed partial class PhysicsCore
{
    private readonly List<ContactEvent> _events = new(64);

    /// <summary>Contact changes of the last step, collision entries first, then trigger entries and exits.</summary>
    public List<ContactEvent> Events => _events;

    /// <summary>
    /// Runs one step: drives static and kinematic colliders to their node poses by velocity, teleports dynamic
    /// bodies whose node was moved by game code, then steps the world. Collision entries are collected meanwhile.
    /// Call <see cref="DetectTriggers"/> after writing the bodies back to their nodes.
    /// </summary>
    public void Simulate()
    {
        _events.Clear();
        float step = StepLength;
        List<ColliderProxy> colliders = _colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            ColliderProxy c = colliders[i];
            if (c.Attached != null) continue;
            Vector3 target = c.NodePosition + Vector3.Transform(c.Geometry.Center, c.NodeRotation);
            bool rotationChanged = c.NodeRotation != c.DrivenRotation;
            if (!c.Moving && !rotationChanged && target == c.DrivenPosition) continue;
            c.Turning |= rotationChanged;
            c.DrivenPosition = target;
            c.DrivenRotation = c.NodeRotation;
            c.Moving = KinematicMover.Drive(c.Body, target, c.NodeRotation, step, MaxMoverSpeed, c.Moving, c.Turning);
            if (!c.Moving) c.Turning = false;
        }
        List<BodyProxy> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy b = bodies[i];
            if (b.IsKinematic)
                b.Moving = KinematicMover.Drive(b.Body, b.NodePosition, b.NodeRotation, step, MaxMoverSpeed, b.Moving, turning: true);
            else if (b.NodePosition != b.WrittenPosition || b.NodeRotation != b.WrittenRotation)
            {
                b.Body.Position = b.NodePosition;
                b.Body.Orientation = b.NodeRotation;
            }
        }
        RefreshPairsIfStale();
        _world.Step(step, false);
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
