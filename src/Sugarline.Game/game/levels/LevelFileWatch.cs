using Sugarline.Engine;

/// <summary>
/// Level files read again when they change on disk while the game runs (--watch): before a level is built, its file's
/// write time and length are compared with those it was read with, and a changed file is loaded and checked again. A
/// file that no longer passes the loader's checks is said in one line and the version read before stays in play.
/// </summary>
public sealed class LevelFileWatch
{
    private readonly Dictionary<string, (DateTime Written, long Length)> _seen = new(StringComparer.Ordinal);

    /// <summary>Remembers how the file looks now (call when it was read).</summary>
    public void Seen(string path) => _seen[path] = Look(path);

    /// <summary>
    /// The level read and checked again when its file changed since it was seen; null when it did not change or
    /// cannot be used (then said once per change).
    /// </summary>
    public Template? Reloaded(string path, string displayName, Log log)
    {
        var look = Look(path);
        if (_seen.TryGetValue(path, out var seen) && seen == look) return null;
        _seen[path] = look;
        try
        {
            var template = LevelBuilder.CreateTemplate(LevelFileLoader.Load(path, displayName), displayName);
            log.Info($"{displayName} changed on disk: read again");
            return template;
        }
        catch (ContentException e)
        {
            // Said once: the file is seen as it is now, so the next look finds it unchanged until it changes again.
            log.Error($"{e.Error}; the file changed on disk and the version read before is played");
            return null;
        }
    }

    private static (DateTime, long) Look(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (default, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (default, -1);
        }
    }
}
