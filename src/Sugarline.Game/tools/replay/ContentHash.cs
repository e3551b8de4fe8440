using System.Text;

/// <summary>
/// The hash a replay keeps of a content file: SHA-256 of its text with line ends made "\n", so a checkout that turns
/// them into "\r\n" still matches while any other edit does not.
/// </summary>
public static class ContentHash
{
    /// <summary>The file's hash, or null when it cannot be read as the game reads content (a pipe or a huge file is not).</summary>
    public static string? OfFile(string path)
    {
        try
        {
            return OfText(ContentFiles.ReadText(path, path, Math.Max(ConfigLoader.MaxFileBytes, LevelFileLoader.MaxFileBytes)));
        }
        catch (ContentException)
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
