using Jitter2.Collision;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Size of the broad phase's table of potential pairs. Jitter makes it 16384 slots and walks every slot in every
/// step's narrow phase, while a level holds a few dozen pairs (our pair filter keeps resting blocks and triggers out):
/// that walk was a third of the step. Jitter grows the table on its own when pairs fill half of it and shrinks it
/// only from above its own minimum, so a smaller table stays small. The slot a pair lands in comes from a hash seeded
/// per process, so the walk's order was never part of the simulation's results and the size changes none of them.
/// Jitter keeps the table and its resize private; <see cref="JitterInternals"/> reaches them, or leaves the table be.
/// </summary>
internal static class PairTableSize
{
    /// <summary>Room for 512 pairs before Jitter grows the table back to its own size.</summary>
    public const int Slots = 1024;

    /// <summary>Rehashes the tree's pair table into <see cref="Slots"/> slots if it is larger and the pairs fit.</summary>
    public static void Shrink(JitterInternals jitter, DynamicTree tree)
    {
        (int total, int count) = tree.HashSetInfo;
        if (total <= Slots || 4 * count > Slots) return;
        jitter.ResizePairTable(tree, Slots);
    }
}
