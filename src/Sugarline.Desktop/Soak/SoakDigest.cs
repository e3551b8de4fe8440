using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>
/// A digest of a soak: each level's events (which, and at which frame and game time) and its counts at the end (items
/// collected and to collect, lollipops, the ball's position), folded level after level in order. Two runs with the same
/// seed give the same digest only if they played every level alike, so a difference between processes shows at once,
/// and the per-level digests name the first level that differs. Built from exact values only (frame numbers, float
/// bits, ordinal text), never from a per-process hash.
/// </summary>
internal sealed class SoakDigest
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    private ulong _level = Offset;
    private ulong _all = Offset;

    /// <summary>The whole soak's digest so far: every closed level, in order.</summary>
    public ulong All => _all;

    /// <summary>Notes one game event of the current level at the scene's current frame.</summary>
    public void Event(Scene scene, SoakEvent kind)
    {
        Add((long)kind);
        Add(scene.Time.FrameCount);
        Add(BitConverter.DoubleToInt64Bits(scene.Time.TimeAsDouble));
    }

    /// <summary>Notes the level built, by its file name.</summary>
    public void Level(string? name)
    {
        foreach (var c in name ?? "") Add(c);
        Add(-1);
    }

    /// <summary>Notes the run's counts as it ends.</summary>
    public void Counts(int collected, int toCollect, int lollipops, Vector3? ball)
    {
        Add(collected);
        Add(toCollect);
        Add(lollipops);
        var at = ball ?? new Vector3(float.NaN);
        Add(BitConverter.SingleToInt32Bits(at.X));
        Add(BitConverter.SingleToInt32Bits(at.Y));
        Add(BitConverter.SingleToInt32Bits(at.Z));
    }

    /// <summary>Closes the current level: folds its digest into the soak's and returns it.</summary>
    public ulong EndLevel()
    {
        var level = _level;
        _all = Fold(_all, (long)level);
        _level = Offset;
        return level;
    }

    public static string Text(ulong digest) => digest.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private void Add(long value) => _level = Fold(_level, value);

    private static ulong Fold(ulong hash, long value)
    {
        for (var i = 0; i < 8; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= Prime;
        }
        return hash;
    }
}

/// <summary>The game events a soak's digest notes.</summary>
internal enum SoakEvent
{
    Prepared = 1,
    Started,
    GameOver,
    LevelDone,
}
