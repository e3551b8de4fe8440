using Sugarline.Engine;

// Lollipop pick-ups: touching one shows the carried lollipop of its type. They take their type's skin and settle onto
// the block below; they are not counted.
public static partial class LevelBuilder
{
    public const string LolipopTag = "Lolipop";

    private static void BuildLolipops(SceneObject root, List<LolipopFile> lolipops)
    {
        for (var i = 0; i < lolipops.Count; i++)
            CollectableObjects.MakePickUp(Node(root, $"LolipopPickup{i}", lolipops[i].Position), lolipops[i].Type);
    }
}
