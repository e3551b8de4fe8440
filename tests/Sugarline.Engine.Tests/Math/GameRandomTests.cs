/*
 * Tests the seeded random generator: equal seeds repeat the same draws, integer ranges leave out
 * the upper end, and float ranges include both. The seeds are fixed, so checks that depend on many
 * draws give the same result on each run.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class GameRandomTests
{
    [Fact]
    public void SameSeed_GivesTheSameSequence_OtherSeedsDiffer()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // The array fixes the 50 draws; a lazy sequence would draw new numbers from a when
        // compared a second time.
        var sequenceA = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sequenceA, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.NotEqual(sequenceA, Enumerable.Range(0, 50).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void IntRange_IncludesTheLowerEnd_AndExcludesTheUpper()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++) seen.Add(random.Range(2, 6));
        Assert.Equal([2, 3, 4, 5], seen.Order());
    }

    /// <summary>
    /// Covers equal and reversed ends. For (5, 1) the result is 5, the first argument and not the
    /// smaller one.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    public void EmptyIntRange_GivesTheLowerEnd(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void FloatRange_StaysInsideBothEnds_AndReachesThem()
    {
        var random = new GameRandom(9);
        var values = Enumerable.Range(0, 200_000).Select(_ => random.Range(-0.11f, 0.11f)).ToList();
        Assert.All(values, v => Assert.InRange(v, -0.11f, 0.11f));
        // About 90 of the 200,000 draws should fall within 0.0001 of each end.
        Assert.True(values.Min() < -0.1099f && values.Max() > 0.1099f);
    }

    [Fact]
    public void UnitValue_CanBeExactlyZeroOrOne()
    {
        // The unit value is a 24-bit draw divided by 2^24 - 1, so both ends are reachable by construction.
        var random = new GameRandom(3);
        var extremes = 0;
        // Two of 2^24 values are ends, so a hit comes about once in 8.4 million draws; the limit
        // leaves room for nearly five.
        for (var i = 0; i < 40_000_000 && extremes < 1; i++)
        {
            var v = random.Value;
            Assert.InRange(v, 0f, 1f);
            if (v == 0f || v == 1f) extremes++;
        }
        Assert.Equal(1, extremes);
    }
}
