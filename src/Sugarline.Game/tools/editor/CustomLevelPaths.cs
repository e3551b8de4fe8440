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
}
