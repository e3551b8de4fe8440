using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Room in a Jitter body's own contact set and connection list, reserved when the body is made. Jitter creates both
/// empty and grows them at the body's first contact, so every block of a level would allocate during play the first
/// time the ball rolls onto it. The same goes for the body set of its island, which takes in the bodies that touch
/// it when a raised block meets the ball, and for the world's pool of spare islands, which holds at most one island per
/// body and fills up when items leave the world during play; and likewise for the broad phase's list of free tree
/// nodes (a tree of n shapes has fewer than 2n nodes). Capacity alone changes nothing else: sets, lists and pools keep
/// their order. Jitter keeps all of these private; <see cref="JitterInternals"/> reaches them, or leaves them be.
/// </summary>
internal static class BodyCapacity
{
    /// <summary>Contacts a static or kinematic body holds at once: the ball, now and then an item beside it.</summary>
    public const int StaticContacts = 4;

    /// <summary>Contacts a dynamic body holds at once: a ball on a bump touches several blocks.</summary>
    public const int DynamicContacts = 16;

    public static void Reserve(JitterInternals jitter, JBody body, int contacts)
    {
        jitter.ReserveContacts(body, contacts);
        jitter.ReserveConnections(body, contacts);
        jitter.ReserveIslandBodies(body.Island, contacts);
        Jitter2.World world = body.World;
        jitter.ReserveIslandPool(world, world.RigidBodies.Count);
        jitter.ReserveFreeTreeNodes(world.DynamicTree, 2 * (world.DynamicTree.Proxies.Count + body.Shapes.Count) + 2);
    }
}
