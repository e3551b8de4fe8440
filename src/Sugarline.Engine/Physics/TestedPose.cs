using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>
/// The inputs of one exact overlap test on one side: the shape and its body's pose. Poses compare bit for bit, so a
/// match means the test would see exactly the same numbers.
/// </summary>
internal readonly struct TestedPose
{
    private readonly RigidBodyShape _shape;
    private readonly JVector _position;
    private readonly JQuaternion _orientation;

    private TestedPose(RigidBodyShape shape, JVector position, JQuaternion orientation)
    {
        _shape = shape; _position = position; _orientation = orientation;
    }

    public static TestedPose Of(ColliderProxy collider) => new(collider.Shape, collider.Body.Position, collider.Body.Orientation);

    public bool Matches(ColliderProxy collider)
    {
        if (!ReferenceEquals(_shape, collider.Shape)) return false;
        JVector p = collider.Body.Position;
        JQuaternion q = collider.Body.Orientation;
        return Same(_position.X, p.X) && Same(_position.Y, p.Y) && Same(_position.Z, p.Z)
            && Same(_orientation.X, q.X) && Same(_orientation.Y, q.Y) && Same(_orientation.Z, q.Z) && Same(_orientation.W, q.W);
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
