using Sugarline.Engine;

// Ropes: counted collectables lying across the track (along x) where the level places them; they do not settle.
public static partial class LevelBuilder
{
    private static void BuildRopes(SceneObject root, List<RopeFile> ropes)
    {
        for (var i = 0; i < ropes.Count; i++)
            CollectableObjects.MakeRope(Node(root, $"Rope{i}", ropes[i].Position), ropes[i].Length);
    }
}
