using Sugarline.Engine;

/// <summary>
/// Reads a level's stored best, as the level-done panel keeps it: the best collected share (0..1) under "best_" and the
/// level's file name, and the stars it earns. The one place the key and the star thresholds are read from.
/// </summary>
public static class LevelRecords
{
    public const string BestSharePrefix = "best_";

    /// <summary>Shares at and above which a run earns one, two and three stars.</summary>
    public static readonly float[] StarThresholds = [0.5f, 0.75f, 0.95f];

    public const int MaxStars = 3;

    public static string BestShareKey(string levelFile) => BestSharePrefix + levelFile;

    /// <summary>The best share of the level (0..1), or null when the level has no stored best.</summary>
    public static float? BestShare(PreferencesStore prefs, string levelFile)
    {
        var key = BestShareKey(levelFile);
        if (!prefs.HasKey(key)) return null;
        var value = prefs.GetFloat(key, 0f);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Stars earned by a share: one per threshold reached.</summary>
    public static int StarsFor(float share)
    {
        var stars = 0;
        for (var i = 0; i < StarThresholds.Length; i++)
            if (share >= StarThresholds[i]) stars++;
        return stars;
    }

    /// <summary>Forgets every stored best (part of resetting the progress).</summary>
    public static void ForgetAll(PreferencesStore prefs, IEnumerable<string> levelFiles)
    {
        foreach (var file in levelFiles) prefs.DeleteKey(BestShareKey(file));
    }
}
