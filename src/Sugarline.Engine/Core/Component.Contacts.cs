namespace Sugarline.Engine;

// Contact callbacks, delivered by the scene's physics world after each physics step (see PhysicsWorld).
public abstract partial class Component
{
    /// <summary>This object's collider, or one on this object's rigid body, started touching a solid collider.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A trigger started overlapping this object's collider (or its rigid body's), or this trigger started overlapping another collider.</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap reported by <see cref="OnTriggerEnter"/> ended.</summary>
    public virtual void OnTriggerExit(Collider other) { }
}
