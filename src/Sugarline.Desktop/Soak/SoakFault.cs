using System.Runtime.InteropServices;

namespace Sugarline.Desktop.Soak;

/// <summary>A fault the soak puts the game in (--fault NAME).</summary>
public enum SoakFaultKind
{
    None,

    /// <summary>Half-way, the preferences file can no longer be written.</summary>
    ReadOnlyPrefs,

    /// <summary>Half-way, the whole data folder is removed.</summary>
    RemoveData,

    /// <summary>From the start, the game opens the desktop audio device, which is not there (the caller's environment sees to that).</summary>
    NoAudio,
}

/// <summary>
/// Puts the faults in place on the real files. A read-only mode does not stop the superuser, so when a write into the
/// folder still goes through after the modes are set, the preferences file is replaced by a folder of the same name:
/// no file can be renamed over a folder, whoever asks. Undo puts the original file and modes back.
/// </summary>
internal sealed class SoakFault(SoakFaultKind kind, string dataFolder)
{
    public const string ReadOnlyPrefsName = "readonly-prefs", RemoveDataName = "remove-data", NoAudioName = "no-audio";

    private string? _keptPrefs;
    private UnixFileMode _folderMode;

    public SoakFaultKind Kind => kind;

    private string PrefsPath => Path.Combine(dataFolder, "prefs.json");

    public static SoakFaultKind Parse(string name) => name switch
    {
        ReadOnlyPrefsName => SoakFaultKind.ReadOnlyPrefs,
        RemoveDataName => SoakFaultKind.RemoveData,
        NoAudioName => SoakFaultKind.NoAudio,
        _ => throw new ArgumentException($"unknown fault '{name}' (one of {ReadOnlyPrefsName}, {RemoveDataName}, {NoAudioName})"),
    };

    /// <summary>Whether the fault is put in place half-way (the others hold from the start).</summary>
    public bool StartsHalfWay => kind is SoakFaultKind.ReadOnlyPrefs or SoakFaultKind.RemoveData;

    /// <summary>Puts the fault in place; returns a line saying what was done.</summary>
    public string Apply()
    {
        switch (kind)
        {
            case SoakFaultKind.ReadOnlyPrefs:
                return MakePrefsReadOnly();
            case SoakFaultKind.RemoveData:
                Directory.Delete(dataFolder, recursive: true);
                return $"removed the data folder {dataFolder}";
            default:
                return "";
        }
    }

    private string MakePrefsReadOnly()
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("the read-only fault uses Unix file modes");
        if (File.Exists(PrefsPath)) File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        _folderMode = File.GetUnixFileMode(dataFolder);
        File.SetUnixFileMode(dataFolder, _folderMode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        if (!FolderStillWritable()) return $"made {PrefsPath} and its folder read-only";

        _keptPrefs = Path.Combine(Path.GetTempPath(), $"sugarline-soak-prefs-{Environment.ProcessId}.json");
        if (File.Exists(PrefsPath)) File.Move(PrefsPath, _keptPrefs, overwrite: true);
        Directory.CreateDirectory(PrefsPath);
        return $"made {PrefsPath} read-only; the modes do not bind {UserName()}, so the file was replaced by a folder of the same name";
    }

    private bool FolderStillWritable()
    {
        var probe = Path.Combine(dataFolder, $".soak-probe-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Takes the fault away again, so the data folder is as the player left it (bar what the soak played).</summary>
    public void Undo()
    {
        if (kind != SoakFaultKind.ReadOnlyPrefs || !Directory.Exists(dataFolder) || OperatingSystem.IsWindows()) return;
        if (_keptPrefs != null)
        {
            if (Directory.Exists(PrefsPath)) Directory.Delete(PrefsPath, recursive: true);
            if (File.Exists(_keptPrefs)) File.Move(_keptPrefs, PrefsPath, overwrite: true);
        }
        File.SetUnixFileMode(dataFolder, _folderMode);
        if (File.Exists(PrefsPath)) File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    private static string UserName() => geteuid() == 0 ? "the superuser" : "this user";

    [DllImport("libc")]
    private static extern uint geteuid();
}
