using System.Numerics;
using Sugarline.Engine;

// The track's blocks. Each block is two nodes: a movable node at the block's rest position, and under it the collider
// node with the tag "Block", the block layer, the visual, the Block component and the bump's shade. The component
// moves the movable node, so whatever settles on the block (its child) rises and sinks with it.
public static partial class LevelBuilder
{
    public const string BlockTag = "Block";
    public const string BlockNodeName = "Block";
    public const string BlockColliderNodeName = "BlockCollider";

    private static void BuildBlocks(SceneObject root, List<BlockFile> blocks, LevelPalette palette)
    {
        var number = 0;
        foreach (var block in blocks)
        {
            var step = block.RowStep();
            for (var i = 0; i < block.Repeat; i++)
                BuildBlock(root, number++, block.Position + step * i, block.Size, block.Type, palette);
        }
    }

    private static void BuildBlock(SceneObject root, int number, Vector3 position, Vector3 size, BlockType type, LevelPalette palette)
    {
        var movable = Node(root, $"{BlockNodeName}{number}", position);
        var collider = Node(movable, BlockColliderNodeName, Vector3.Zero, BlockTag, Layers.Blocks);
        collider.Transform.LocalScale = size;
        var visual = Visual(collider, PrimitiveShape.Box, type == BlockType.Ground ? palette.Track : palette.Platform);
        visual.Tint = type == BlockType.Ground ? palette.TrackBump : palette.PlatformBump;
        // The node is scaled to the block's size, so a unit box collider fits it exactly.
        collider.AddComponent<BoxCollider>();
        var component = collider.AddComponent<Block>(block => block.BlockType = type);
        collider.AddComponent<BumpTint>(tint =>
        {
            tint.block = component;
            tint.visual = visual;
        });
    }
}
