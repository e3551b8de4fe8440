namespace Sugarline.Engine;

/// <summary>The other side of a collision entry: its collider, object, tag and rigid body.</summary>
public readonly struct Collision
{
    internal Collision(Collider other) => Collider = other;

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.SceneObject.Tag;
    /// <summary>The rigid body the touched collider moves with, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
