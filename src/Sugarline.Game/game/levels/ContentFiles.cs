using System.Globalization;
using System.Text;

/// <summary>
/// Reads a content file whole, refusing one that is missing, unreadable, empty or larger than its kind may be. No more
/// than the limit is ever read, whatever size the file claims, and a file that claims no size at all (an empty file, a
/// pipe, a device) is refused without being opened, so such a file can neither hang start-up nor fill memory.
/// </summary>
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
            // A link is judged by what it leads to (a link to a device is no more a file than the device).
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
            if (!info.Exists)
                throw Refused(displayName, Directory.Exists(path) ? "is a folder, not a file" : missing);
            if (info.Length == 0) throw Refused(displayName, "the file is empty (or not a regular file)");
            if (info.Length > maxBytes) throw TooLarge(displayName, maxBytes);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var bytes = new byte[Math.Min(info.Length, maxBytes) + 1];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > maxBytes) throw TooLarge(displayName, maxBytes);
            return Decode(bytes.AsSpan(0, read), displayName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Refused(displayName, e is FileNotFoundException or DirectoryNotFoundException ? missing : e.Message);
        }
    }

    /// <summary>
    /// UTF-8, its byte-order mark dropped; a UTF-16 or UTF-32 file says so by its own mark and is read as such. Bytes
    /// that are no UTF-8 (a file saved in a legacy code page) are refused where they stand, instead of being read as
    /// replacement characters that would show in a level's name and change what its hash is of.
    /// </summary>
    private static string Decode(ReadOnlySpan<byte> bytes, string displayName)
    {
        // Where a byte stands is counted from the file's start, its mark included, as a hex viewer shows it.
        var skipped = 0;
        if (bytes.StartsWith(Utf8Mark))
        {
            skipped = Utf8Mark.Length;
            bytes = bytes[skipped..];
        }
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) || bytes.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF]))
        {
            using var reader = new StreamReader(new MemoryStream(bytes.ToArray()), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        for (var at = 0; at < bytes.Length;)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out var used) != System.Buffers.OperationStatus.Done)
            {
                var line = 1 + bytes[..at].Count((byte)'\n');
                throw new ContentException(new ContentError(displayName, "(file)", string.Create(CultureInfo.InvariantCulture,
                    $"the file is not UTF-8 text: byte 0x{bytes[at]:X2} at byte {skipped + at:N0} starts no character (save the file as UTF-8)"), line));
            }
            at += used;
        }
        return Encoding.UTF8.GetString(bytes);
    }

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>The names of the folder's *.json files in ordinal order; none when it is missing or cannot be listed.</summary>
    public static List<string> JsonFileNames(string folder)
    {
        var names = new List<string>();
        try
        {
            if (Directory.Exists(folder))
                foreach (var path in Directory.GetFiles(folder, "*.json")) names.Add(Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder holds no level: the caller reports that nothing can be played.
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static ContentException Refused(string displayName, string problem) => new(new ContentError(displayName, "(file)", problem));

    private static ContentException TooLarge(string displayName, long maxBytes) =>
        Refused(displayName, string.Create(CultureInfo.InvariantCulture, $"the file is larger than {maxBytes:N0} bytes, the most a file of this kind may hold"));
}
