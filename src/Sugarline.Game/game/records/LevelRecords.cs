using Sugarline.Engine;

/// <summary>
/// A level's stored best as the level map shows it: the best collected share (0..1) the level-done panel keeps
/// (<see cref="BestShares"/>), and the stars that share earns by the configuration's thresholds
/// (<see cref="LevelStars"/>), so the map and the panel never disagree.
/// </summary>
public static class LevelRecords
{
    public const int MaxStars = 3;

    public static string BestShareKey(string levelFile) => BestShares.KeyFor(levelFile);

    /// <summary>The best share of the level (0..1), or null when the level has no stored best.</summary>
    public static float? BestShare(PreferencesStore prefs, string levelFile) =>
        BestShares.Get(prefs, levelFile) is { } value ? (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f) : null;

    /// <summary>Stars a finished level's best share earns, as the level-done panel gives them.</summary>
    public static int StarsFor(float share) => LevelStars.FromShare(share, GameManager.Instance?.Config.starThresholds);

    /// <summary>Forgets every stored best (part of resetting the progress).</summary>
    public static void ForgetAll(PreferencesStore prefs, IEnumerable<string> levelFiles)
    {
        foreach (var file in levelFiles) prefs.DeleteKey(BestShareKey(file));
    }
}
