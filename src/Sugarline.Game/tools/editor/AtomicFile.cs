using System.Text;

/// <summary>
/// Writes a text file so it is never seen half-written: the text goes to a temporary file beside it, is flushed to
/// disk, the file in place is kept as NAME.bak, and the temporary file is renamed over the name. A failure at any
/// step leaves the previous file as it was and the temporary file removed.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = path + ".tmp";
        try
        {
            // Inside the try: a folder that cannot be made (a file in its place, no right to write) is a failed save too.
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"{Path.GetFileName(path)}: could not be saved ({e.Message}); the file on disk is unchanged", e);
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the name is reused by the next save.
        }
    }
}
