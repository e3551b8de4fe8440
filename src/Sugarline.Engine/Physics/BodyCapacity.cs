using System.Runtime.CompilerServices;
using Jitter2.Collision;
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
/// their order.
/// </summary>
internal static class BodyCapacity
{
    /// <summary>Contacts a static or kinematic body holds at once: the ball, now and then an item beside it.</summary>
    public const int StaticContacts = 4;

    /// <summary>Contacts a dynamic body holds at once: a ball on a bump touches several blocks.</summary>
    public const int DynamicContacts = 16;

    public static void Reserve(JBody body, int contacts)
    {
        Contacts(body).EnsureCapacity(contacts);
        List<JBody> connections = Connections(body);
        if (connections.Capacity < contacts) connections.Capacity = contacts;
        IslandBodies(body.Island).EnsureCapacity(contacts);
        Jitter2.World world = body.World;
        IslandPool(world).EnsureCapacity(world.RigidBodies.Count);
        FreeTreeNodes(world.DynamicTree).EnsureCapacity(2 * (world.DynamicTree.Proxies.Count + body.Shapes.Count) + 2);
    }

    // Jitter 2.13 exposes these only as read-only views or not at all; the fields are what the version pinned here grows.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeTreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);
}
