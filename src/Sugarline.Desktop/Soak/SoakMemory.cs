using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>
/// The managed memory at the menu of each level, after a full collection. A level's own objects and bodies weigh what
/// they weigh, so a leak shows as growth between visits of the same level: this keeps the first and the latest
/// reading per level file and reports the largest growth. The replay recorder holds the current run's frames and a
/// copy of the last run's; that share is shown apart (and stays bounded by the longest run).
/// </summary>
internal sealed class SoakMemory
{
    private readonly Dictionary<string, (double First, double Latest, int Readings)> _byLevel = new(StringComparer.Ordinal);

    public readonly record struct Reading(string Level, double MemoryMb, double WithoutReplayMb);

    /// <summary>Collects fully and reads the memory; remembers it for the level being played.</summary>
    public Reading Measure(Scene scene)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var memory = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        var withoutReplay = memory - ReplayMb(scene);
        var level = LevelManager.Instance?.CurrentLevel?.sourceName ?? "";
        _byLevel[level] = _byLevel.TryGetValue(level, out var seen) ? (seen.First, withoutReplay, seen.Readings + 1) : (withoutReplay, withoutReplay, 1);
        return new Reading(level, memory, withoutReplay);
    }

    /// <summary>Levels read more than once, and the largest growth of any of them between its first and latest reading.</summary>
    public (int Levels, double MaxGrowthMb) SameLevelGrowth()
    {
        int levels = 0;
        double growth = 0;
        foreach (var (_, (first, latest, readings)) in _byLevel)
        {
            if (readings < 2) continue;
            levels++;
            growth = Math.Max(growth, latest - first);
        }
        return (levels, growth);
    }

    /// <summary>Megabytes of frames the scene's replay recorder holds.</summary>
    public static double ReplayMb(Scene scene) => (scene.GetSystem<ReplayRecorder>()?.HeldFrameBytes ?? 0) / (1024.0 * 1024.0);
}
