using System.Globalization;

/// <summary>Reads a content file whole, refusing one that is missing, unreadable or larger than its kind may be.</summary>
internal static class ContentFiles
{
    /// <summary>
    /// The text of the file; a <see cref="ContentException"/> naming the file when it cannot be had (with the full path
    /// when <paramref name="sayWhereWhenMissing"/>, for a file the game always looks for in one place).
    /// </summary>
    public static string ReadText(string path, string displayName, long maxBytes, bool sayWhereWhenMissing = false)
    {
        var missing = sayWhereWhenMissing ? $"the file does not exist at {path}" : "the file does not exist";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new ContentException(new ContentError(displayName, "(file)", Directory.Exists(path) ? "is a folder, not a file" : missing));
            if (info.Length > maxBytes)
                throw new ContentException(new ContentError(displayName, "(file)", string.Create(CultureInfo.InvariantCulture,
                    $"the file is {info.Length:N0} bytes; a file of this kind may hold at most {maxBytes:N0}")));
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(displayName, "(file)",
                e is FileNotFoundException or DirectoryNotFoundException ? missing : e.Message));
        }
    }
}
