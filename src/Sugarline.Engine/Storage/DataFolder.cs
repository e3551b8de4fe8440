using System.Globalization;

namespace Sugarline.Engine;

/// <summary>
/// Where the game keeps the player's data: $XDG_DATA_HOME/sugarline, else ~/.local/share/sugarline, unless overridden.
/// Without a home folder the data goes to a folder of this user's own in the temporary folder, made for no one else
/// (0700) and checked to be so, never to a folder others share.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "sugarline";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OthersBits = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    public static string Resolve(string? overridePath = null) => Resolve(overridePath, out _);

    /// <summary>
    /// The data folder; <paramref name="notice"/> is a warning for the log when it is only a temporary one. Throws
    /// <see cref="DataFolderException"/> when there is no home folder and no private one can be had.
    /// </summary>
    public static string Resolve(string? overridePath, out string? notice)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile); // empty when HOME names no folder
        return Resolve(overridePath, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, Path.GetTempPath(), FileEntry.CurrentUser(), out notice);
    }

    internal static string Resolve(string? overridePath, string? xdgDataHome, string? home, string temporaryFolder, uint? user, out string? notice)
    {
        notice = null;
        if (!string.IsNullOrWhiteSpace(overridePath)) return Chosen(Path.GetFullPath(overridePath));
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolderName);
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", AppFolderName);

        var folder = PrivateTemporaryFolder(temporaryFolder, user);
        notice = $"There is no home folder to keep the game's data in; using {folder}, which only this user can open but the system may clear. Choose a lasting folder with --data-dir PATH.";
        return folder;
    }

    /// <summary>
    /// A folder named with --data-dir: one that is there must be a folder, and one that is not must be one that can be
    /// made (no file stands where a folder of its path would be). A file named by mistake would otherwise leave the game
    /// running on, saving nothing, with only a warning about its log.
    /// </summary>
    private static string Chosen(string folder)
    {
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            var kind = FileEntry.Of(path).Kind;
            if (kind == FileEntryKind.Missing) continue;
            if (kind == FileEntryKind.Folder) return folder;
            throw new DataFolderException(path == folder
                ? $"--data-dir {folder} is {FileEntry.Describe(kind)}, not a folder; name a folder (it is made when missing)."
                : $"--data-dir {folder} cannot be made: {path} is {FileEntry.Describe(kind)}, not a folder.");
        }
        return folder;
    }

    private static string PrivateTemporaryFolder(string temporaryFolder, uint? user)
    {
        if (user is not uint uid || OperatingSystem.IsWindows())
            throw new DataFolderException("There is no home folder to keep the game's data in (HOME names none); choose a folder with --data-dir PATH.");
        var folder = Path.Combine(Path.GetFullPath(temporaryFolder), AppFolderName + "-" + uid.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (FileEntry.Of(folder, followLinks: false).Kind == FileEntryKind.Missing) Directory.CreateDirectory(folder, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Refused(folder, $"cannot be made ({e.Message})");
        }
        // Someone else may have made it first, to read what is written there or to plant files: only an entry that is
        // a folder itself (no link), owned by this user and closed to everyone else is used.
        var status = FileEntry.Of(folder, followLinks: false);
        if (status.Kind != FileEntryKind.Folder) throw Refused(folder, $"is {FileEntry.Describe(status.Kind)}, not a folder");
        if (status.Owner != uid) throw Refused(folder, $"belongs to another user (id {status.Owner?.ToString(CultureInfo.InvariantCulture) ?? "unknown"})");
        if (status.Mode is not UnixFileMode mode || (mode & OthersBits) != 0)
            throw Refused(folder, $"is open to other users (mode {(status.Mode is UnixFileMode m ? Convert.ToString((int)m, 8) : "unknown")})");
        return folder;
    }

    private static DataFolderException Refused(string folder, string problem) =>
        new($"There is no home folder to keep the game's data in, and the private folder {folder} {problem}; choose a folder with --data-dir PATH.");
}

/// <summary>No folder can be had for the player's data; the message says why and names --data-dir.</summary>
public sealed class DataFolderException(string message) : Exception(message);
