/*
 * Loads each shipped level, runs it briefly in a CollectFixture and checks where its candies rest
 * and how many collectables it counts.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>The shipped levels' collectables as a player meets them: every candy sits on a block and counts.</summary>
public sealed class ShippedCollectablesTests
{
    [Theory]
    [MemberData(nameof(LevelBuildTests.ShippedLevels), MemberType = typeof(LevelBuildTests))]
    public void ShippedLevel_EveryCandySettlesOnABlock_AndEveryCandyAndRopeCounts(string fileName)
    {
        var file = LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", fileName), "levels/" + fileName);
        using var game = new CollectFixture(file).Start();
        game.Seconds(0.5f);

        // A candy without a parent counts as loose too, because the ?. then yields null.
        var loose = game.InLevel<CollectableCandy>().FindAll(c => c.Transform.Parent?.Find(LevelBuilder.BlockColliderNodeName) == null);
        Assert.True(loose.Count == 0, $"{fileName}: candies not on a block at " + string.Join(", ", loose.Select(c => c.Transform.Position)));
        // Candies count once per repeat, ropes once per entry.
        Assert.Equal(file.Candies.Sum(c => c.Repeat) + file.Ropes.Count, game.Levels.toCollect);
    }
}
