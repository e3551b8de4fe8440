using Sugarline.Engine.Physics;

namespace Sugarline.Engine;

// Delivery of contact callbacks after a step. A contact between colliders A and B is reported to the enabled
// components of A's object and, when A rides on a rigid body of another object, to that object's too; then the same
// for B. (This is the rule component engines conventionally follow: a ball's controller hears about the contacts of
// every collider of its body.) A collider disabled or destroyed by an earlier callback gets nothing more.
public sealed partial class PhysicsWorld
{
    private void DeliverContacts()
    {
        var events = Core.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.Kind, e.A, e.B);
            Send(e.Kind, e.B, e.A);
        }
    }

    private void Send(ContactEventKind kind, ColliderProxy self, ColliderProxy other)
    {
        if (!self.IsRegistered || !other.IsRegistered) return;
        var own = (Collider)self.Owner;
        var otherCollider = (Collider)other.Owner;
        SendTo(own.SceneObject, kind, otherCollider);
        var bodyObject = (self.Attached?.Owner as RigidBody)?.SceneObject;
        if (bodyObject != null && bodyObject != own.SceneObject && self.IsRegistered && other.IsRegistered)
            SendTo(bodyObject, kind, otherCollider);
    }

    private void SendTo(SceneObject target, ContactEventKind kind, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.CollisionEnter: component.OnCollisionEnter(new Collision(other)); break;
                    case ContactEventKind.TriggerEnter: component.OnTriggerEnter(other); break;
                    default: component.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Scene.Log.Caught($"Contact callback of {component} failed", e);
            }
        }
    }
}
