using Sugarline.Engine;

/// <summary>
/// The best collected share of each level, kept in the preferences store under one key per level file, so a level
/// keeps its best when the list is reordered.
/// </summary>
public static class BestShares
{
    public const string KeyPrefix = "bestShare:";

    /// <summary>The key of a level file ("levels/level01.json" and "level01.json" share one).</summary>
    public static string KeyFor(string levelFile) => KeyPrefix + Path.GetFileName(levelFile);

    /// <summary>The stored best of a level, or null before it was first finished.</summary>
    public static float? Get(PreferencesStore prefs, string levelFile)
    {
        var key = KeyFor(levelFile);
        return prefs.HasKey(key) ? prefs.GetFloat(key) : null;
    }

    /// <summary>
    /// Stores <paramref name="share"/> when it beats the stored best (any first finish does) and says whether it did;
    /// an equal or lower share leaves the store untouched.
    /// </summary>
    public static bool RecordIfBeaten(PreferencesStore prefs, string levelFile, float share, out float? previous)
    {
        previous = Get(prefs, levelFile);
        if (!float.IsFinite(share)) return false;
        if (previous is { } best && !(share > best)) return false;
        prefs.SetFloat(KeyFor(levelFile), share);
        return true;
    }
}
