using Jitter2.Collision;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Size of the broad phase's table of potential pairs. Jitter makes it 16384 slots and walks every slot in every
/// step's narrow phase, while a level holds a few dozen pairs (our pair filter keeps resting blocks and triggers out):
/// that walk was a third of the step. Jitter grows the table on its own when pairs fill half of it, straight back to
/// its own size, and shrinks it only from above that, so the core looks after every step and shrinks a grown table
/// again once its pairs fit. The slot a pair lands in comes from a hash seeded per process, so the walk's order was
/// never part of the simulation's results and the size changes none of them. Jitter keeps the table and its resize
/// private; <see cref="JitterInternals"/> reaches them, or leaves the table be.
/// </summary>
internal static class PairTableSize
{
    /// <summary>
    /// Room for 128 pairs before Jitter grows the table: a ball on the track meets at most about 70 blocks' bounds
    /// (falling fast past a wall), the 12 shipped levels about 14 on average.
    /// </summary>
    public const int Slots = 256;

    /// <summary>
    /// Rehashes the tree's pair table into <see cref="Slots"/> slots if it is larger and the pairs fill at most a
    /// quarter of them (a table that grew is not shrunk while its pairs hover near the point where it grows again).
    /// </summary>
    public static void Shrink(JitterInternals jitter, DynamicTree tree)
    {
        (int total, int count) = tree.HashSetInfo;
        if (total <= Slots || 4 * count > Slots) return;
        jitter.ResizePairTable(tree, Slots);
    }
}
