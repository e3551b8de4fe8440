using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// A content folder of its own for levels that are not the shipped list (a custom folder, the level open in the
/// editor): the shipped configuration with its level list replaced by the given files, and a copy of each file in
/// levels/. The game and the bot then play them exactly as they play the shipped levels, under the same tuning.
/// </summary>
public sealed class ScratchContent : IDisposable
{
    private ScratchContent(string path) => Path = path;

    public string Path { get; }

    public string LevelsPath => System.IO.Path.Combine(Path, ConfigLoader.LevelsFolderName);

    /// <summary>The files of the folder that could not be read, by file name, with why: their copies are empty.</summary>
    public Dictionary<string, ContentError> Unread { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes the folder under <paramref name="parent"/> with the levels as (file name, text), listed in that order.
    /// The shipped configuration's own level list and test level are dropped; one that cannot be read leaves the
    /// built-in tuning (its error is the shipped game's and shown there). Throws <see cref="IOException"/> saying where
    /// when the folder cannot be written (a file in its place, a full disk, a read-only data folder), nothing left behind.
    /// </summary>
    public static ScratchContent Create(string shippedContent, string parent, IReadOnlyList<(string FileName, string Text)> levels)
    {
        var path = System.IO.Path.Combine(parent, "scratch-" + Guid.NewGuid().ToString("N")[..12]);
        var scratch = new ScratchContent(path);
        var names = new JsonArray();
        foreach (var (fileName, _) in levels)
        {
            if (fileName != System.IO.Path.GetFileName(fileName)) throw new ArgumentException($"not a plain file name: {fileName}", nameof(levels));
            names.Add(fileName);
        }
        try
        {
            Directory.CreateDirectory(scratch.LevelsPath);
            foreach (var (fileName, text) in levels) File.WriteAllText(System.IO.Path.Combine(scratch.LevelsPath, fileName), text);
            File.WriteAllText(System.IO.Path.Combine(path, ConfigLoader.ConfigFileName), ConfigWith(shippedContent, names));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scratch.Dispose();
            throw new IOException($"the level's scratch copy cannot be written under {parent} ({e.Message})", e);
        }
        return scratch;
    }

    /// <summary>The scratch content for every *.json of a folder given by the user, in name order.</summary>
    public static ScratchContent ForFolder(string shippedContent, string parent, string levelsFolder)
    {
        var levels = new List<(string, string)>();
        var unread = new Dictionary<string, ContentError>(StringComparer.Ordinal);
        foreach (var name in ContentFiles.JsonFileNames(levelsFolder))
        {
            string text;
            try
            {
                text = ContentFiles.ReadText(System.IO.Path.Combine(levelsFolder, name), ConfigLoader.LevelsFolderName + "/" + name, LevelFileLoader.MaxFileBytes);
            }
            catch (ContentException e)
            {
                // Copied as an empty file, which keeps its row; its own refusal (too large, not UTF-8) is kept to report.
                text = "";
                unread[name] = e.Error;
            }
            levels.Add((name, text));
        }
        var scratch = Create(shippedContent, parent, levels);
        foreach (var (name, error) in unread) scratch.Unread[name] = error;
        return scratch;
    }

    private static string ConfigWith(string shippedContent, JsonArray names)
    {
        JsonObject config;
        try
        {
            var text = ContentFiles.ReadText(System.IO.Path.Combine(shippedContent, ConfigLoader.ConfigFileName), ConfigLoader.ConfigFileName, ConfigLoader.MaxFileBytes);
            config = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject ?? [];
        }
        catch (Exception e) when (e is ContentException or JsonException)
        {
            config = [];
        }
        config.Remove("useTestLevel");
        config.Remove("testLevel");
        config["availableLevels"] = names;
        return config.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in the temporary folder; nothing reads it again.
        }
    }
}
