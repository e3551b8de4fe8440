/// <summary>One level file of a custom set: its path, the level's name when it loads, else the loader's error.</summary>
public sealed record LevelSetEntry(string FileName, string Path, string? Name, ContentError? Error)
{
    public bool Playable => Error == null;

    /// <summary>What a list shows: the level's name, or the file name when it has none or is broken.</summary>
    public string Title => Name ?? System.IO.Path.GetFileNameWithoutExtension(FileName);
}

/// <summary>A set of custom levels: the data folder's levels/ itself, or one of its subfolders.</summary>
public sealed record LevelSet(string Name, string Folder, int Order, IReadOnlyList<LevelSetEntry> Levels, ContentError? Error);

/// <summary>
/// The player's own levels, listed after the shipped ones: every *.json of the data folder's levels/ as the set "My
/// levels", then each subfolder as a set of its own, named and ordered by an optional set.json (name, order, the
/// order of its levels). A broken level is listed with its error and is not playable; a broken set.json is listed as
/// the set's error and its levels are still listed in name order. Links are not followed, so nothing outside the data
/// folder is read. <see cref="Refresh"/> scans again when anything changed on disk.
/// </summary>
public sealed class LevelSets
{
    public const string RootSetName = "My levels";
    public const string SetFileName = "set.json";

    /// <summary>Most sets and most levels per set listed; a folder holding more is cut there with an error.</summary>
    public const int MaxSets = 100, MaxLevelsPerSet = ConfigLoader.MaxListLength;

    private readonly string _levelsFolder;
    private string _fingerprint = "";

    private LevelSets(string dataFolder) => _levelsFolder = CustomLevelPaths.LevelsFolder(dataFolder);

    public IReadOnlyList<LevelSet> Sets { get; private set; } = [];

    /// <summary>Every error of every set (broken levels and set files), for the log and the level select.</summary>
    public IEnumerable<ContentError> Errors =>
        Sets.SelectMany(set => (set.Error is { } e ? [e] : Array.Empty<ContentError>()).Concat(set.Levels.Where(l => l.Error != null).Select(l => l.Error!)));

    public static LevelSets Scan(string dataFolder)
    {
        var sets = new LevelSets(dataFolder);
        sets.Refresh();
        return sets;
    }

    /// <summary>Scans again if a file or folder changed since the last scan; true when the sets changed.</summary>
    public bool Refresh()
    {
        var fingerprint = Fingerprint();
        if (fingerprint == _fingerprint) return false;
        _fingerprint = fingerprint;
        Sets = Read();
        return true;
    }

    private List<LevelSet> Read()
    {
        var sets = new List<LevelSet>();
        if (!Directory.Exists(_levelsFolder)) return sets;
        var root = ReadSet(_levelsFolder, ConfigLoader.LevelsFolderName, RootSetName, isRoot: true);
        if (root.Levels.Count > 0 || root.Error != null) sets.Add(root);
        var folders = SubFolders();
        var subsets = new List<LevelSet>();
        foreach (var folder in folders.Take(MaxSets))
            subsets.Add(ReadSet(folder, ConfigLoader.LevelsFolderName + "/" + System.IO.Path.GetFileName(folder), System.IO.Path.GetFileName(folder), isRoot: false));
        subsets.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
        sets.AddRange(subsets);
        return sets;
    }

    private LevelSet ReadSet(string folder, string displayFolder, string defaultName, bool isRoot)
    {
        ContentError? setError = null;
        SetFile? setFile = null;
        var setPath = System.IO.Path.Combine(folder, SetFileName);
        if (!isRoot && File.Exists(setPath))
        {
            try
            {
                setFile = ContentJson.Parse<SetFile>(ContentFiles.ReadText(setPath, displayFolder + "/" + SetFileName, LevelFileLoader.MaxFileBytes), displayFolder + "/" + SetFileName);
                if (setFile.Name is { } n && (n.Length is 0 or > LevelFileLoader.MaxNameLength || n.Any(char.IsControl)))
                    throw new ContentException(new ContentError(displayFolder + "/" + SetFileName, "name", $"must be one line of 1 to {LevelFileLoader.MaxNameLength} characters"));
            }
            catch (ContentException e)
            {
                setError = e.Error;
                setFile = null;
            }
        }
        var names = LevelFileNames(folder);
        if (setFile?.Levels is { } listed)
        {
            // Listed levels first, in the set file's order; the others after them in name order.
            var order = listed.Where(names.Contains).Distinct().ToList();
            order.AddRange(names.Where(n => !order.Contains(n)));
            names = order;
        }
        var levels = new List<LevelSetEntry>();
        foreach (var name in names.Take(MaxLevelsPerSet))
            levels.Add(ReadLevel(System.IO.Path.Combine(folder, name), displayFolder + "/" + name, name));
        if (names.Count > MaxLevelsPerSet && setError == null)
            setError = new ContentError(displayFolder, "(folder)", $"holds {names.Count} level files; only the first {MaxLevelsPerSet} are listed");
        return new LevelSet(setFile?.Name ?? defaultName, folder, setFile?.Order ?? 0, levels, setError);
    }

    private static LevelSetEntry ReadLevel(string path, string displayName, string fileName)
    {
        if (new FileInfo(path).LinkTarget != null)
            return new LevelSetEntry(fileName, path, null, new ContentError(displayName, "(file)", "is a link; copy the level into the folder instead"));
        try
        {
            var level = LevelFileLoader.Load(path, displayName);
            return new LevelSetEntry(fileName, path, level.Name, null);
        }
        catch (ContentException e)
        {
            return new LevelSetEntry(fileName, path, null, e.Error);
        }
    }

    /// <summary>The folder's level files in ordinal order: *.json other than set.json.</summary>
    private static List<string> LevelFileNames(string folder) =>
        ContentFiles.JsonFileNames(folder).Where(n => n.EndsWith(".json", StringComparison.Ordinal) && n != SetFileName).ToList();

    private List<string> SubFolders()
    {
        try
        {
            return Directory.GetDirectories(_levelsFolder)
                .Where(d => new DirectoryInfo(d).LinkTarget == null && !System.IO.Path.GetFileName(d).StartsWith('.'))
                .OrderBy(d => d, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Names, sizes and write times of everything the sets are read from.</summary>
    private string Fingerprint()
    {
        var text = new System.Text.StringBuilder();
        void Add(string folder)
        {
            try
            {
                foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
                {
                    var info = new FileInfo(path);
                    text.Append(path).Append('|').Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                text.Append(folder).Append("|unreadable\n");
            }
        }
        if (!Directory.Exists(_levelsFolder)) return "none";
        Add(_levelsFolder);
        foreach (var folder in SubFolders())
        {
            text.Append(folder).Append("/\n");
            Add(folder);
        }
        return text.ToString();
    }

    /// <summary>A set folder's optional set.json.</summary>
    private sealed class SetFile
    {
        /// <summary>Shown in the level select; the folder's name when absent.</summary>
        public string? Name { get; init; }

        /// <summary>Sets are listed by this, then by name; 0 when absent.</summary>
        public int? Order { get; init; }

        /// <summary>The order of the set's level files; files not named follow in name order.</summary>
        public List<string>? Levels { get; init; }
    }
}
