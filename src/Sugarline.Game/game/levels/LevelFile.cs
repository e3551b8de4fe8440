using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// One level file (content/levels/*.json) as read, before it becomes a template. The track runs along +z through
/// x = 0 and the player starts at (0, 6, 0). Positions are world positions of the level at the origin; sizes are full
/// extents in world units. Fields without a default are required. A field with a default has a setter (not init) in
/// these classes: the generated reader (<see cref="ContentJsonContext"/>) passes every init-only field to the constructor,
/// which would replace an absent field's default with 0.
/// </summary>
public sealed class LevelFile
{
    /// <summary>Shown in messages and as the level object's name; the file name without extension when absent.</summary>
    public string? Name { get; init; }

    public required LevelThemeFile Theme { get; init; }

    /// <summary>The track: at least one block.</summary>
    public required List<BlockFile> Blocks { get; init; }

    public List<CandyFile> Candies { get; set; } = [];
    public List<RopeFile> Ropes { get; set; } = [];
    public List<LolipopFile> Lolipops { get; set; } = [];
    public List<VolumeFile> KillZones { get; set; } = [];
    public List<HintFile> Hints { get; set; } = [];

    /// <summary>The volume that starts the finale when the ball enters it.</summary>
    public required VolumeFile LevelEnd { get; init; }

    public required FinalPlatformFile FinalPlatform { get; init; }
}

/// <summary>The level's colours.</summary>
public sealed class LevelThemeFile
{
    public required Color Track { get; init; }
    public required Color Background { get; init; }

    /// <summary>Blocks of type Platform and the final platform; the track colour when absent.</summary>
    public Color? Platform { get; init; }
}

/// <summary>A block, or a row of blocks when repeat is above 1 (each the last one moved by step).</summary>
public sealed class BlockFile
{
    /// <summary>Centre of the block at rest.</summary>
    public required Vector3 Position { get; init; }

    /// <summary>Full extents; every component above 0.</summary>
    public required Vector3 Size { get; init; }

    public BlockType Type { get; set; } = BlockType.Ground;

    public int Repeat { get; set; } = 1;

    /// <summary>Offset between repeated blocks; (0, 0, size.z) when absent, a gap-free row along the track.</summary>
    public Vector3? Step { get; init; }

    /// <summary>The offset the row is built with: <see cref="Step"/>, or its default when absent.</summary>
    public Vector3 RowStep() => Step ?? new Vector3(0f, 0f, Size.Z);
}

/// <summary>A candy, or a row of candies; it settles onto the block below it shortly after the level is built.</summary>
public sealed class CandyFile
{
    public required Vector3 Position { get; init; }
    public int Repeat { get; set; } = 1;

    /// <summary>Offset between repeated candies; (0, 0, 1) when absent.</summary>
    public Vector3? Step { get; init; }

    /// <summary>The offset the row is built with: <see cref="Step"/>, or its default when absent.</summary>
    public Vector3 RowStep() => Step ?? new Vector3(0f, 0f, 1f);
}

/// <summary>A rope lying across the track (along x), centred where the level places it; it does not settle.</summary>
public sealed class RopeFile
{
    public required Vector3 Position { get; init; }

    /// <summary>Length along x in world units; 1 when absent.</summary>
    public float Length { get; set; } = 1f;
}

/// <summary>A lollipop pick-up of a type; it settles onto the block below.</summary>
public sealed class LolipopFile
{
    public required Vector3 Position { get; init; }
    public required LolipopType Type { get; init; }
}

/// <summary>A box-shaped trigger volume.</summary>
public sealed class VolumeFile
{
    public required Vector3 Position { get; init; }
    public required Vector3 Size { get; init; }
}

/// <summary>The end platform with its eating character. The points are local to the platform's position.</summary>
public sealed class FinalPlatformFile
{
    /// <summary>Centre of the platform's top surface.</summary>
    public required Vector3 Position { get; init; }

    /// <summary>Extents of the platform's floor; (3, 0.5, 3) when absent.</summary>
    public Vector3? Size { get; init; }

    /// <summary>Where detached lollipops are placed; (0, 2.2, 0.4) when absent.</summary>
    public Vector3? LollipopPoint { get; init; }

    /// <summary>The hand that takes the ball; (0.7, 1.6, -0.3) when absent.</summary>
    public Vector3? IkHand { get; init; }
}
