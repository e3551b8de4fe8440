using System.Numerics;
using Sugarline.Engine;

// The surface the pointer ray hits: a tall, thin, invisible plane through x = 0 along the whole track, so that a
// press anywhere beside the track, above or below it, or over a gap, still gives a z along it.
public static partial class LevelBuilder
{
    public const string TrackSurfaceNodeName = "TrackSurface";
    public const float TrackSurfaceMargin = 10f;
    public const float TrackSurfaceHeight = 60f;
    public const float TrackSurfaceThickness = 0.02f;

    private static void BuildTrackSurface(SceneObject root, LevelFile level)
    {
        var minZ = level.FinalPlatform.Position.Z;
        var maxZ = minZ;
        foreach (var block in level.Blocks)
        {
            var step = block.Step ?? new Vector3(0f, 0f, block.Size.Z);
            var last = block.Position + step * (block.Repeat - 1);
            minZ = MathF.Min(minZ, MathF.Min(block.Position.Z, last.Z) - block.Size.Z * 0.5f);
            maxZ = MathF.Max(maxZ, MathF.Max(block.Position.Z, last.Z) + block.Size.Z * 0.5f);
        }
        minZ -= TrackSurfaceMargin;
        maxZ += TrackSurfaceMargin;
        var node = Node(root, TrackSurfaceNodeName, new Vector3(0f, 0f, (minZ + maxZ) * 0.5f), layer: Layers.TrackSurface);
        var size = new Vector3(TrackSurfaceThickness, TrackSurfaceHeight, maxZ - minZ);
        node.Transform.LocalScale = size;
        // A trigger: rays hit it, while the ball and the collectables pass through.
        node.AddComponent<BoxCollider>(box => box.IsTrigger = true);
    }
}
