using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Room in the Jitter world's table of live contacts, reserved when the world is made. The table is split into
/// shards by a hash of the contact's key that differs from process to process, so which shard a new contact lands in
/// is a matter of luck: now and then one shard holds more contacts than it ever has and grows during play. Every
/// shard gets room for <see cref="PerShard"/> contacts, more than a level has alive at once.
/// </summary>
internal static class ContactTableCapacity
{
    public const int PerShard = 32;

    public static void Reserve(World world)
    {
        // Jitter 2.13 keeps the table and its shards private; this is the layout of the version pinned here.
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        object table = typeof(World).GetField("arbiters", Private)?.GetValue(world)
            ?? throw new InvalidOperationException("This Jitter version keeps no contact table named 'arbiters'.");
        var shards = table.GetType().GetField("dictionaries", Private)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[]
            ?? throw new InvalidOperationException("This Jitter version keeps its contact table's shards elsewhere.");
        foreach (Dictionary<ArbiterKey, Arbiter> shard in shards) shard.EnsureCapacity(PerShard);
    }
}
