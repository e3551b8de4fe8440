using System.Numerics;
using Sugarline.Engine;

// The surface the pointer ray hits, on its own layer: two invisible trigger planes along the whole track, one upright
// through x = 0 (hit by a camera beside the track) and one level with the blocks' centres (hit by a camera behind or
// above the ball), so that a press beside the track, above or below it, or over a gap still gives a z along it. The
// ray ignores a plane that contains its origin, so a camera on the track's axis only ever meets the level one.
public static partial class LevelBuilder
{
    public const string TrackSurfaceNodeName = "TrackSurface";
    public const string TrackFloorNodeName = "TrackSurfaceFloor";
    public const float TrackSurfaceMargin = 10f;
    public const float TrackSurfaceHeight = 60f;
    public const float TrackFloorWidth = 60f;
    public const float TrackSurfaceThickness = 0.02f;

    private static void BuildTrackSurface(SceneObject root, LevelFile level)
    {
        var minZ = level.FinalPlatform.Position.Z;
        var maxZ = minZ;
        var floorY = 0f;
        foreach (var block in level.Blocks)
        {
            var step = block.RowStep();
            var last = block.Position + step * (block.Repeat - 1);
            minZ = MathF.Min(minZ, MathF.Min(block.Position.Z, last.Z) - block.Size.Z * 0.5f);
            maxZ = MathF.Max(maxZ, MathF.Max(block.Position.Z, last.Z) + block.Size.Z * 0.5f);
        }
        if (level.Blocks.Count > 0) floorY = level.Blocks[0].Position.Y;
        minZ -= TrackSurfaceMargin;
        maxZ += TrackSurfaceMargin;
        var middle = (minZ + maxZ) * 0.5f;
        Plane(root, TrackSurfaceNodeName, new Vector3(0f, 0f, middle), new Vector3(TrackSurfaceThickness, TrackSurfaceHeight, maxZ - minZ));
        // Its top face, which the rays meet, lies exactly at the height of the first block's centre.
        Plane(root, TrackFloorNodeName, new Vector3(0f, floorY - TrackSurfaceThickness * 0.5f, middle), new Vector3(TrackFloorWidth, TrackSurfaceThickness, maxZ - minZ));
    }

    private static void Plane(SceneObject root, string name, Vector3 position, Vector3 size)
    {
        var node = Node(root, name, position, layer: Layers.TrackSurface);
        node.Transform.LocalScale = size;
        // A trigger: rays hit it, while the ball and the collectables pass through.
        node.AddComponent<BoxCollider>(box => box.IsTrigger = true);
    }
}
