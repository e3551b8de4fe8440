using System.Collections.Concurrent;
using System.Text;

/// <summary>
/// The hash a replay keeps of a content file: SHA-256 of its text with line ends made "\n", so a checkout that turns
/// them into "\r\n" still matches while any other edit does not.
/// </summary>
public static class ContentHash
{
    // The hashes of the content files read so far, by full path, each with the size and time its file had then.
    private static readonly ConcurrentDictionary<string, (FileStamp Stamp, string Hash)> Known = new(StringComparer.Ordinal);

    private readonly record struct FileStamp(long Length, DateTime WrittenUtc);

    /// <summary>
    /// Reads a content file as the game reads content and keeps the hash of its text, so a replay that records the file
    /// later (the first level's, as the first run is prepared) neither reads nor hashes it again on the game's thread.
    /// </summary>
    internal static string ReadAndRemember(string path, string displayName, long maxBytes, bool sayWhereWhenMissing = false)
    {
        var before = Stamp(path);
        var text = ContentFiles.ReadText(path, displayName, maxBytes, sayWhereWhenMissing);
        // A file written while it was read keeps no hash: which text the hash would be of cannot be told.
        if (before is { } stamp && Stamp(path) == stamp) Known[Path.GetFullPath(path)] = (stamp, OfText(text));
        return text;
    }

    /// <summary>
    /// The file's hash, or null when it cannot be read as the game reads content (a pipe or a huge file is not). The
    /// hash kept when the game read the file is given while the file's size and time are still the same.
    /// </summary>
    public static string? OfFile(string path)
    {
        if (Known.TryGetValue(Path.GetFullPath(path), out var known) && Stamp(path) == known.Stamp) return known.Hash;
        try
        {
            return OfText(ContentFiles.ReadText(path, path, Math.Max(ConfigLoader.MaxFileBytes, LevelFileLoader.MaxFileBytes)));
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private static FileStamp? Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string OfText(string text) => ReplayCodec.Hash(Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n")));

    /// <summary>The file name in levels/ of a level's source ("levels/level03.json" gives "level03.json").</summary>
    public static string LevelFileName(string sourceName) => Path.GetFileName(sourceName.Replace('\\', '/'));

    public static string LevelPath(string contentFolder, string levelFile) =>
        Path.Combine(contentFolder, ConfigLoader.LevelsFolderName, levelFile);
}
