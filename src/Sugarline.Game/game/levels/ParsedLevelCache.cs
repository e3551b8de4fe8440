/// <summary>
/// Level files already parsed and checked, by path, reused while the file's text is the same: every fresh scene (each
/// level of the level check, each run of the simulation) reads the configuration and all its levels again. A parsed
/// level is only read once checked (the builder never changes it), so sharing it carries nothing from one run to the
/// next; a file whose text changed is parsed again. Holds a bounded number of files and is safe from any thread.
/// </summary>
internal static class ParsedLevelCache
{
    private const int MaxEntries = 64;

    private static readonly Dictionary<string, (string Text, LevelFile Level)> Entries = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The checked level of <paramref name="text"/> read from <paramref name="path"/>; throws as <see cref="LevelFileLoader.Parse"/> does.</summary>
    public static LevelFile GetOrParse(string path, string displayName, string text)
    {
        lock (Gate)
        {
            if (Entries.TryGetValue(path, out var known) && string.Equals(known.Text, text, StringComparison.Ordinal)) return known.Level;
        }
        var level = LevelFileLoader.Parse(text, displayName);
        lock (Gate)
        {
            if (Entries.Count >= MaxEntries) Entries.Clear();
            Entries[path] = (text, level);
        }
        return level;
    }
}
