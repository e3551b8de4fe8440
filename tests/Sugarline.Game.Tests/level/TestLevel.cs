using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A small level written in code as a level file would be: unit blocks centred at y = 0 (tops at y = 0.5), with the
/// level end and the final platform far down the track unless a test places them.
/// </summary>
internal sealed class TestLevel
{
    private readonly List<BlockFile> _blocks = new();
    private readonly List<CandyFile> _candies = new();
    private readonly List<RopeFile> _ropes = new();
    private readonly List<LolipopFile> _lolipops = new();
    private readonly List<VolumeFile> _killZones = new();
    private Vector3 _finalPlatform = new(0f, 0.5f, 100f);

    /// <summary>One unit block at z, its centre at height y.</summary>
    public TestLevel Block(float z, float y = 0f)
    {
        _blocks.Add(new BlockFile { Position = new Vector3(0f, y, z), Size = Vector3.One });
        return this;
    }

    /// <summary>A gap-free row of unit blocks from z = first.</summary>
    public TestLevel Blocks(float first, int count)
    {
        _blocks.Add(new BlockFile { Position = new Vector3(0f, 0f, first), Size = Vector3.One, Repeat = count });
        return this;
    }

    public TestLevel Candy(Vector3 position)
    {
        _candies.Add(new CandyFile { Position = position });
        return this;
    }

    /// <summary>A rope lying across the track (along x) with its centre at <paramref name="position"/>.</summary>
    public TestLevel Rope(Vector3 position, float length = 1f)
    {
        _ropes.Add(new RopeFile { Position = position, Length = length });
        return this;
    }

    public TestLevel PickUp(Vector3 position, LolipopType type)
    {
        _lolipops.Add(new LolipopFile { Position = position, Type = type });
        return this;
    }

    public TestLevel KillZone(Vector3 centre, Vector3 size)
    {
        _killZones.Add(new VolumeFile { Position = centre, Size = size });
        return this;
    }

    /// <summary>Puts the final platform's floor top centre at <paramref name="position"/>.</summary>
    public TestLevel FinalPlatform(Vector3 position)
    {
        _finalPlatform = position;
        return this;
    }

    public LevelFile ToFile() => new()
    {
        Name = "TestLevel",
        Theme = new LevelThemeFile { Track = Color.White, Background = Color.Black },
        Blocks = _blocks.Count > 0 ? _blocks : [new BlockFile { Position = new Vector3(0f, 0f, -50f), Size = Vector3.One }],
        Candies = _candies,
        Ropes = _ropes,
        Lolipops = _lolipops,
        KillZones = _killZones,
        LevelEnd = new VolumeFile { Position = _finalPlatform + new Vector3(0f, 2f, -3f), Size = new Vector3(6f, 6f, 1f) },
        FinalPlatform = new FinalPlatformFile { Position = _finalPlatform },
    };
}
