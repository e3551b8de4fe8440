using Jitter2;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Room in the Jitter world's table of live contacts, reserved when the world is made. The table is split into
/// shards by a hash of the contact's key that differs from process to process, so which shard a new contact lands in
/// is a matter of luck: now and then one shard holds more contacts than it ever has and grows during play. Every
/// shard gets room for <see cref="PerShard"/> contacts, more than a level has alive at once. Jitter keeps the table
/// private; <see cref="JitterInternals"/> reaches it, or leaves it be.
/// </summary>
internal static class ContactTableCapacity
{
    public const int PerShard = 32;

    public static void Reserve(JitterInternals jitter, World world)
    {
        if (jitter.ContactShards(world) is not { } shards) return;
        foreach (var shard in shards) shard.EnsureCapacity(PerShard);
    }
}
