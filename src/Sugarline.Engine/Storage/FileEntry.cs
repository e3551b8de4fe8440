using System.Runtime.InteropServices;

namespace Sugarline.Engine;

/// <summary>What kind of entry a path names in the file system.</summary>
public enum FileEntryKind
{
    Missing,
    RegularFile,
    Folder,
    SymbolicLink,
    /// <summary>A named pipe, a device or a socket: reading one may block for ever or never end.</summary>
    Special,
}

/// <summary>One path's entry: its kind, size, owner and permission bits (owner and bits only where the system tells them).</summary>
public readonly record struct FileEntryStatus(FileEntryKind Kind, long Size, uint? Owner, UnixFileMode? Mode);

/// <summary>
/// Asks the file system what a path is before anything opens it. .NET's own file information tells a named pipe or a
/// device from a regular file by nothing, and opening a pipe blocks until someone writes to it; on Linux the kernel's
/// statx says, elsewhere an entry of size 0 is taken for a special one and never opened.
/// </summary>
public static class FileEntry
{
    /// <summary>The status of <paramref name="path"/>; a symbolic link is followed unless <paramref name="followLinks"/> is false.</summary>
    public static FileEntryStatus Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, followLinks, out var status)) return status;
        return Portable(path, followLinks);
    }

    /// <summary>The effective user id of this process, or null where the system has none to tell.</summary>
    public static uint? CurrentUser()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return geteuid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>What a path is, in words for a message ("a folder", "a named pipe or a device").</summary>
    public static string Describe(FileEntryKind kind) => kind switch
    {
        FileEntryKind.Missing => "nothing",
        FileEntryKind.RegularFile => "a file",
        FileEntryKind.Folder => "a folder",
        FileEntryKind.SymbolicLink => "a symbolic link",
        _ => "a named pipe, a device or a socket",
    };

    /// <summary>Most copies of one file kept aside under one suffix; past it the oldest copy makes way.</summary>
    public const int MaxAsideCopies = 9;

    /// <summary>
    /// Where to move <paramref name="path"/> aside under <paramref name="suffix"/> without losing an earlier copy moved
    /// aside: PATH+SUFFIX, else PATH+SUFFIX.2 up to .9, the first free; when all are taken, the one written longest ago.
    /// </summary>
    public static string AsideName(string path, string suffix)
    {
        string? oldest = null;
        var oldestWritten = DateTime.MaxValue;
        for (var copy = 1; copy <= MaxAsideCopies; copy++)
        {
            var candidate = copy == 1 ? path + suffix : $"{path}{suffix}.{copy}";
            if (Of(candidate, followLinks: false).Kind == FileEntryKind.Missing) return candidate;
            var written = File.GetLastWriteTimeUtc(candidate);
            if (written < oldestWritten)
            {
                oldest = candidate;
                oldestWritten = written;
            }
        }
        return oldest!;
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/>; null with <paramref name="problem"/> saying
    /// why it was not read (missing, not a regular file, too large, unreadable), so nothing ever blocks or fills memory.
    /// </summary>
    public static byte[]? TryReadAll(string path, long maxBytes, out string? problem)
    {
        var status = Of(path);
        switch (status.Kind)
        {
            case FileEntryKind.Missing:
                problem = "does not exist";
                return null;
            case FileEntryKind.RegularFile:
                break;
            default:
                problem = $"is {Describe(status.Kind)}, not a regular file";
                return null;
        }
        if (status.Size > maxBytes)
        {
            problem = $"is too large ({Megabytes(status.Size)}; the most read is {Megabytes(maxBytes)})";
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            // The file may have grown since it was looked at: read one byte past the limit to tell.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(status.Size + 1, 1))];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                var read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0) break;
                length += read;
            }
            if (length > maxBytes)
            {
                problem = $"is too large (more than {Megabytes(maxBytes)})";
                return null;
            }
            problem = null;
            return length == buffer.Length ? buffer : buffer[..length];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "does not exist" : $"cannot be read ({e.Message})";
            return null;
        }
    }

    private static string Megabytes(long bytes) => bytes >= 1 << 20
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (double)(1 << 20):0.#} MB")
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes} bytes");

    private static FileEntryStatus Portable(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!followLinks) return new FileEntryStatus(FileEntryKind.SymbolicLink, 0, null, null);
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return Directory.Exists(path) ? new FileEntryStatus(FileEntryKind.Folder, 0, null, null) : new FileEntryStatus(FileEntryKind.Missing, 0, null, null);
            info = new FileInfo(target.FullName);
        }
        if (Directory.Exists(info.FullName)) return new FileEntryStatus(FileEntryKind.Folder, 0, null, null);
        if (!info.Exists) return new FileEntryStatus(FileEntryKind.Missing, 0, null, null);
        // Pipes and devices report no size; a regular file of none holds nothing worth opening either.
        return new FileEntryStatus(info.Length == 0 ? FileEntryKind.Special : FileEntryKind.RegularFile, info.Length, null, null);
    }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxMode = 0x2, StatxUid = 0x8, StatxSize = 0x200;
    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000, LinkType = 0xA000;
    private const int ENOENT = 2, ENOTDIR = 20;

    private static bool TryStatx(string path, bool followLinks, out FileEntryStatus status)
    {
        status = default;
        var buffer = new byte[256]; // struct statx
        int result;
        try
        {
            result = statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxMode | StatxUid | StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is not (ENOENT or ENOTDIR)) return false;
            status = new FileEntryStatus(FileEntryKind.Missing, 0, null, null);
            return true;
        }
        var owner = BitConverter.ToUInt32(buffer, 20);
        int mode = BitConverter.ToUInt16(buffer, 28);
        var size = (long)Math.Min(BitConverter.ToUInt64(buffer, 40), long.MaxValue);
        var kind = (mode & TypeMask) switch
        {
            RegularType => FileEntryKind.RegularFile,
            FolderType => FileEntryKind.Folder,
            LinkType => FileEntryKind.SymbolicLink,
            _ => FileEntryKind.Special,
        };
        status = new FileEntryStatus(kind, size, owner, (UnixFileMode)(mode & 0xFFF));
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, [Out] byte[] statxbuf);

    [DllImport("libc")]
    private static extern uint geteuid();
}
