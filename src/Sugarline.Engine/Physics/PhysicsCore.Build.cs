/*
 * Turns a collider's geometry into Jitter shapes and bodies, and takes them out again. Build adds
 * a solid collider to its body proxy's body as one more shape; a trigger, or a collider without a
 * body, gets a static body of its own. OwnsBody records which way was taken and Unbuild reads it
 * to undo that, so the two must stay in step, including the _byShapeId entry and the Solids and
 * Triggers lists. DropContacts stands apart and clears one body's contacts.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sugarline.Engine.Physics;

internal sealed partial class PhysicsCore
{
    private readonly List<Arbiter> _arbiterScratch = new();

    private void Build(ColliderProxy proxy, BodyProxy? attached)
    {
        proxy.Attached = attached;
        attached?.Unpark();
        ColliderGeometry g = proxy.Geometry;
        Vector3 shapeCentre = proxy.NodePosition + Vector3.Transform(g.Center, proxy.NodeRotation);
        if (attached != null && !proxy.IsTrigger)
        {
            JBody body = attached.Body;
            // The node pose, not the simulated one: a body teleported by game code this frame moves there next step.
            Quaternion bodyRotation = attached.NodeRotation;
            Vector3 bodyPosition = attached.NodePosition;
            var inverse = Quaternion.Conjugate(bodyRotation);
            // Into the body's frame: with the shape at (3,0,0) and the body at (1,0,0) turned 90
            // degrees about Y, the result is (0,0,2).
            var localCentre = Vector3.Transform(shapeCentre - bodyPosition, inverse);
            var localRotation = Quaternion.Normalize(inverse * proxy.NodeRotation);
            // W counts by size only, since q and -q are the same rotation: no turn gives 1, a
            // quarter turn 0.707, which needs the wrapping shape.
            bool offset = localCentre.LengthSquared() > 1e-12f || MathF.Abs(MathF.Abs(localRotation.W) - 1f) > 1e-6f;
            RigidBodyShape shape = offset
                ? new OwnedTransformedShape(proxy, PlainShape(g), localCentre, JMatrix.CreateFromQuaternion(localRotation))
                : OwnedShape(proxy, g);
            proxy.BodyLocalCenter = offset ? localCentre : Vector3.Zero;
            proxy.BodyLocalRotation = offset ? localRotation : Quaternion.Identity;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Preserve left the mass alone above; this sets it from the proxy, so a second
            // collider does not make the body heavier.
            body.SetMassInertia(attached.Mass);
            proxy.Shape = shape;
            proxy.Body = body;
            proxy.OwnsBody = false;
            attached.Solids.Add(proxy);
        }
        else
        {
            JBody body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Friction = SurfaceFriction;
            // The body sits at the shape's centre, so the shape needs no offset inside it.
            body.Position = shapeCentre;
            body.Orientation = proxy.NodeRotation;
            BodyCapacity.Reserve(_jitter, body, BodyCapacity.StaticContacts);
            RigidBodyShape shape = OwnedShape(proxy, g);
            body.AddShape(shape);
            proxy.Shape = shape;
            proxy.Body = body;
            proxy.OwnsBody = true;
            proxy.BodyLocalCenter = Vector3.Zero;
            proxy.BodyLocalRotation = Quaternion.Identity;
            proxy.Moving = false;
            proxy.DrivenPosition = shapeCentre;
            proxy.DrivenRotation = proxy.NodeRotation;
            attached?.Triggers.Add(proxy);
        }
        _byShapeId[proxy.Shape.ShapeId] = proxy;
        proxy.HasLastTest = false;
        proxy.HasTreeBox = false;
        QueueStaticTest(proxy);
        if (attached != null) QueueBody(attached);
        // Reached only for a trigger riding a body, as a solid on a body has OwnsBody false.
        if (attached != null && proxy.OwnsBody) NodeMoved(proxy);
    }

    private void Unbuild(ColliderProxy proxy)
    {
        _byShapeId.Remove(proxy.Shape.ShapeId);
        if (proxy.OwnsBody)
        {
            proxy.Attached?.Triggers.Remove(proxy);
            _world.Remove(proxy.Body);
        }
        else
        {
            // Not null here: Build sets OwnsBody to false only when there is a body to attach to.
            BodyProxy attached = proxy.Attached!;
            attached.Body.RemoveShape(proxy.Shape, MassInertiaUpdateMode.Preserve);
            attached.Body.SetMassInertia(attached.Mass);
            attached.Solids.Remove(proxy);
        }
        // Cleared last, because both branches still read it.
        proxy.Attached = null;
    }

    private static RigidBodyShape OwnedShape(ColliderProxy proxy, ColliderGeometry g) => g.Kind == ColliderKind.Box
        ? new OwnedBoxShape(proxy, Size(g))
        : new OwnedSphereShape(proxy, Radius(g));

    /// <summary>
    /// The inner part of an OwnedTransformedShape, which carries the proxy itself.
    /// </summary>
    private static RigidBodyShape PlainShape(ColliderGeometry g) => g.Kind == ColliderKind.Box
        ? new BoxShape(Size(g))
        : new SphereShape(Radius(g));

    // Jitter rejects degenerate shapes; a flattened collider keeps a sliver of thickness.
    private static JVector Size(ColliderGeometry g) => new(
        MathF.Max(2f * g.HalfExtents.X, 1e-4f), MathF.Max(2f * g.HalfExtents.Y, 1e-4f), MathF.Max(2f * g.HalfExtents.Z, 1e-4f));

    private static float Radius(ColliderGeometry g) => MathF.Max(g.Radius, 1e-4f);

    /// <summary>Removes every contact of a body and wakes what touched it.</summary>
    private void DropContacts(JBody body)
    {
        _arbiterScratch.Clear();
        foreach (Arbiter a in body.Contacts) _arbiterScratch.Add(a);
        // Walks a copy, since removing an arbiter changes the body's contact set.
        foreach (Arbiter a in _arbiterScratch)
        {
            JBody other = ReferenceEquals(a.Body1, body) ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
            _world.Remove(a);
        }
        // Keeps the list from holding removed arbiters until the next call.
        _arbiterScratch.Clear();
    }
}
