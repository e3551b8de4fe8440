using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Size of the broad phase's table of potential pairs. Jitter makes it 16384 slots and walks every slot in every
/// step's narrow phase, while a level holds a few dozen pairs (our pair filter keeps resting blocks and triggers out):
/// that walk was a third of the step. Jitter grows the table on its own when pairs fill half of it and shrinks it
/// only from above its own minimum, so a smaller table stays small. The slot a pair lands in comes from a hash seeded
/// per process, so the walk's order was never part of the simulation's results and the size changes none of them.
/// </summary>
internal static class PairTableSize
{
    /// <summary>Room for 512 pairs before Jitter grows the table back to its own size.</summary>
    public const int Slots = 1024;

    /// <summary>Rehashes the tree's pair table into <see cref="Slots"/> slots if it is larger and the pairs fit.</summary>
    public static void Shrink(DynamicTree tree)
    {
        (int total, int count) = tree.HashSetInfo;
        if (total <= Slots || 4 * count > Slots) return;
        Resize(PotentialPairs(tree), Slots);
    }

    // Jitter 2.13 keeps the table and its resize private; these are the names of the version pinned here.
    private static readonly FieldInfo TableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("This Jitter version keeps no pair table named 'potentialPairs'.");

    private static object PotentialPairs(DynamicTree tree) => TableField.GetValue(tree)!;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType("Jitter2.Collision.PairHashSet, Jitter2")] object table, int size);
}
