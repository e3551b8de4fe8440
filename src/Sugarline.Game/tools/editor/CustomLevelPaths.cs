/// <summary>
/// Where the player's own level files live: the data folder's levels/ and its subfolders. A name given inside the
/// data folder (a level's name made a file name, a set's folder) never leads out of it.
/// </summary>
public static class CustomLevelPaths
{
    public static string LevelsFolder(string dataFolder) => Path.Combine(dataFolder, ConfigLoader.LevelsFolderName);

    /// <summary>A file name made from a level's name: letters, digits and '-' only, lower case, never empty.</summary>
    public static string FileNameFor(string? levelName)
    {
        var name = new System.Text.StringBuilder();
        foreach (var c in (levelName ?? "").Trim().ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) name.Append(c);
            else if (name.Length > 0 && name[^1] != '-') name.Append('-');
            if (name.Length >= 48) break;
        }
        var text = name.ToString().Trim('-');
        return (text.Length == 0 ? "level" : text) + ".json";
    }

    /// <summary>
    /// The path of a file under the data folder's levels/ by a relative name (set/level.json); null when the name would
    /// lead out of it (an absolute path, "..", a link out is not followed here but by the reader).
    /// </summary>
    public static string? InLevels(string dataFolder, string relativeName)
    {
        if (relativeName.Length == 0 || Path.IsPathRooted(relativeName)) return null;
        var root = Path.GetFullPath(LevelsFolder(dataFolder));
        var full = Path.GetFullPath(Path.Combine(root, relativeName));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>A free path for a new level named so in levels/: name.json, else name-2.json, name-3.json, …</summary>
    public static string NewFilePath(string dataFolder, string? levelName)
    {
        var file = FileNameFor(levelName);
        var stem = Path.GetFileNameWithoutExtension(file);
        var folder = LevelsFolder(dataFolder);
        var path = Path.Combine(folder, file);
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.json");
        return path;
    }

    /// <summary>The prefix of a custom level's record name; the shipped levels' records use bare file names.</summary>
    public const string RecordPrefix = "custom/";

    /// <summary>
    /// The name a custom level's records are kept under, from its name in messages (levels/SET/FILE.json):
    /// custom/SET/FILE.json, so a custom level01.json never shares the shipped level01.json's best.
    /// </summary>
    public static string RecordName(string displayName)
    {
        var prefix = ConfigLoader.LevelsFolderName + "/";
        return RecordPrefix + (displayName.StartsWith(prefix, StringComparison.Ordinal) ? displayName[prefix.Length..] : displayName);
    }

    /// <summary>
    /// Every level file of the player's own, in levels/ and its subfolders (set.json and links left out), as a path and
    /// its name in messages (levels/SET/FILE.json), in name order.
    /// </summary>
    public static List<(string Path, string DisplayName)> LevelFiles(string dataFolder)
    {
        var files = new List<(string, string)>();
        var root = LevelsFolder(dataFolder);
        if (!Directory.Exists(root)) return files;
        void Add(string folder, string shown)
        {
            try
            {
                foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
                {
                    var name = Path.GetFileName(path);
                    if (name == LevelSets.SetFileName || new FileInfo(path).LinkTarget != null) continue;
                    files.Add((path, shown + "/" + name));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder holds nothing to open.
            }
        }
        Add(root, ConfigLoader.LevelsFolderName);
        try
        {
            foreach (var folder in Directory.GetDirectories(root).OrderBy(d => d, StringComparer.Ordinal))
                if (new DirectoryInfo(folder).LinkTarget == null && !Path.GetFileName(folder).StartsWith('.'))
                    Add(folder, ConfigLoader.LevelsFolderName + "/" + Path.GetFileName(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As above.
        }
        return files;
    }

    /// <summary>The level file written last, or null when there is none.</summary>
    public static (string Path, string DisplayName)? Newest(string dataFolder)
    {
        (string, string)? newest = null;
        var newestTime = DateTime.MinValue;
        foreach (var file in LevelFiles(dataFolder))
        {
            var written = File.GetLastWriteTimeUtc(file.Path);
            if (newest == null || written > newestTime) (newest, newestTime) = (file, written);
        }
        return newest;
    }
}
