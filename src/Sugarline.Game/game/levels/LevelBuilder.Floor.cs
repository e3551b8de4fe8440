using System.Numerics;
using Sugarline.Engine;

// The floor far below the track, so a gap reads as a drop: a candy sea in the level's colours out to the horizon,
// the kill zones on it as pools of deeper syrup, and on the pools the track's shadow, straight down, so each gap
// shows as a break in it. Visuals only: no collider, on the default layer; the kill zones stay the invisible volumes
// the player tests.
public static partial class LevelBuilder
{
    public const string FloorNodeName = "Floor";

    /// <summary>How far below the track's lowest block the sea lies when no kill zone sets its height, world units.</summary>
    public const float SeaDepthWithoutKillZones = 5.5f;

    /// <summary>Width of the sea, world units: past the fog's end, so its rim never shows.</summary>
    public const float SeaSize = 700f;

    /// <summary>How far the track's shadow spreads beyond the blocks' footprint (its soft rim), world units.</summary>
    public const float ShadowSpread = 0.35f;

    /// <summary>Width of the band round a pool between its syrup and the sea, world units.</summary>
    public const float PoolRimWidth = 2f;

    private const float SurfaceThickness = 0.1f;

    private static void BuildFloor(SceneObject root, LevelFile level, LevelPalette palette)
    {
        if (level.Blocks.Count == 0) return;
        var (lowest, minZ, maxZ) = TrackExtent(level.Blocks);
        var seaLevel = float.NegativeInfinity;
        foreach (var zone in level.KillZones)
        {
            var top = zone.Position.Y + zone.Size.Y * 0.5f;
            if (top <= lowest) seaLevel = MathF.Max(seaLevel, top);
        }
        if (float.IsNegativeInfinity(seaLevel)) seaLevel = lowest - SeaDepthWithoutKillZones;

        var floor = Node(root, FloorNodeName, Vector3.Zero);

        // The shadow of each row of blocks, in two layers: a soft rim and a darker core.
        var rows = 0;
        foreach (var row in level.Blocks)
        {
            var (min, max) = RowFootprint(row);
            if (min.Y <= seaLevel) continue;
            var centre = new Vector3((min.X + max.X) * 0.5f, seaLevel, (min.Z + max.Z) * 0.5f);
            var size = new Vector3(max.X - min.X, 0.02f, max.Z - min.Z);
            var rim = Node(floor, $"TrackShadowRim{rows}", centre + new Vector3(0f, 0.02f, 0f));
            rim.Transform.LocalScale = size + new Vector3(ShadowSpread * 2f, 0f, ShadowSpread * 2f);
            Backdrop(rim, PrimitiveShape.Box, palette.ShadowRim);
            var core = Node(floor, $"TrackShadow{rows++}", centre + new Vector3(0f, 0.04f, 0f));
            core.Transform.LocalScale = size;
            Backdrop(core, PrimitiveShape.Box, palette.Shadow);
        }

        var pools = 0;
        foreach (var zone in level.KillZones)
        {
            var top = zone.Position.Y + zone.Size.Y * 0.5f;
            if (top > lowest) continue;
            var centre = new Vector3(zone.Position.X, top - SurfaceThickness * 0.5f, zone.Position.Z);
            var pool = Node(floor, $"KillZonePool{pools}", centre);
            pool.Transform.LocalScale = new Vector3(zone.Size.X, SurfaceThickness, zone.Size.Z);
            Backdrop(pool, PrimitiveShape.Box, palette.Syrup);
            // A band between the syrup and the sea, so the pool's edge is soft rather than a drawn line.
            var rim = Node(floor, $"KillZonePoolRim{pools++}", centre - new Vector3(0f, 0.03f, 0f));
            rim.Transform.LocalScale = new Vector3(zone.Size.X + PoolRimWidth * 2f, SurfaceThickness, zone.Size.Z + PoolRimWidth * 2f);
            Backdrop(rim, PrimitiveShape.Box, palette.SyrupRim);
        }

        var sea = Node(floor, "Sea", new Vector3(0f, seaLevel - SurfaceThickness, (minZ + maxZ) * 0.5f));
        sea.Transform.LocalScale = new Vector3(SeaSize, 1f, SeaSize);
        Backdrop(sea, PrimitiveShape.Disc, palette.Sea);
    }

    private static void Backdrop(SceneObject node, PrimitiveShape shape, Material material) => Visual(node, shape, material).IsBackdrop = true;

    /// <summary>The lowest block bottom and the track's extent along z.</summary>
    private static (float Lowest, float MinZ, float MaxZ) TrackExtent(List<BlockFile> blocks)
    {
        var lowest = float.PositiveInfinity;
        var minZ = float.PositiveInfinity;
        var maxZ = float.NegativeInfinity;
        foreach (var row in blocks)
        {
            var (min, max) = RowFootprint(row);
            lowest = MathF.Min(lowest, min.Y);
            minZ = MathF.Min(minZ, min.Z);
            maxZ = MathF.Max(maxZ, max.Z);
        }
        return (lowest, minZ, maxZ);
    }

    /// <summary>The box round every block of a row.</summary>
    private static (Vector3 Min, Vector3 Max) RowFootprint(BlockFile row)
    {
        var step = row.RowStep();
        var last = row.Position + step * (row.Repeat - 1);
        var half = row.Size * 0.5f;
        return (Vector3.Min(row.Position, last) - half, Vector3.Max(row.Position, last) + half);
    }
}
