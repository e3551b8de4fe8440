using System.Numerics;
using Sugarline.Engine;

// Candies: small counted collectables that settle onto the block below them shortly after the level is built.
public static partial class LevelBuilder
{
    public const string CollectableTag = "Collectable";

    private static void BuildCandies(SceneObject root, List<CandyFile> candies)
    {
        var number = 0;
        foreach (var candy in candies)
        {
            var step = candy.RowStep();
            for (var i = 0; i < candy.Repeat; i++)
                CollectableObjects.MakeCandy(Node(root, $"Candy{number++}", candy.Position + step * i));
        }
    }
}
