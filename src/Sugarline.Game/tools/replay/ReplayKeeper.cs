using Sugarline.Engine;

/// <summary>
/// Keeps a session's runs in the replays folder: every ended run as last.json (replacing the one before), and per
/// level file the best finished run as best/LEVELFILE.json, the one with the highest collected share and, at an equal
/// share, the shortest run. Writes are atomic; a write that fails is said once until one succeeds again, and the run
/// itself is unaffected. What is kept is bounded: one file, plus one per level file.
/// </summary>
public sealed class ReplayKeeper(string replaysFolder, Log log)
{
    public const string LastFileName = "last.json";
    public const string BestFolderName = "best";

    // The best result known per level file (read from its file once), so a run's end reads no file in steady state.
    private readonly Dictionary<string, ReplayFile?> _best = new(StringComparer.Ordinal);
    private bool _writeFailureReported;
    // Damaged files already said, by path and last write: the ghost and the recorder both read a level's best.
    private readonly HashSet<(string Path, DateTime Written)> _damagedReported = [];

    /// <summary>The keeper of <paramref name="replaysFolder"/> that the scene's replay parts share (made on first use).</summary>
    public static ReplayKeeper For(Scene scene, string replaysFolder)
    {
        if (scene.Services.Get<ReplayKeeper>() is { } kept && kept.Folder == replaysFolder) return kept;
        var keeper = new ReplayKeeper(replaysFolder, scene.Log);
        scene.Services.Set(keeper);
        return keeper;
    }

    public string Folder { get; } = replaysFolder;

    public string LastPath => Path.Combine(Folder, LastFileName);

    /// <summary>Where the best run of <paramref name="levelFile"/> is kept.</summary>
    public string BestPath(string levelFile) => BestPath(Folder, levelFile);

    public static string BestPath(string replaysFolder, string levelFile) => Path.Combine(replaysFolder, BestFolderName, levelFile);

    /// <summary>Writes the run as last.json and, when it beats the level's best, as that best.</summary>
    public void Keep(ReplayFile run)
    {
        Write(run, LastPath);
        // A run without its level's hash (a player's own level) cannot be played back, so it makes no best or ghost.
        if (run.Level.Hash.Length == 0) return;
        var file = run.Level.File;
        if (!_best.TryGetValue(file, out var best))
        {
            best = ReadBest(BestPath(file)) is { } read ? Header(read) : null;
            _best[file] = best;
        }
        if (!Beats(run, best)) return;
        var path = BestPath(file);
        if (best == null && !SetAsideUnread(path)) return;
        if (Write(run, path)) _best[file] = Header(run);
    }

    /// <summary>
    /// A best file that is there but could not be read (damaged, or of a newer format) is moved to NAME.damaged (or
    /// .damaged.2 and on, when an earlier one is there) before a new best takes its name, so it is never lost unseen;
    /// true when the name is free. One that cannot be moved keeps its place, and the new run is then kept as last.json only.
    /// </summary>
    private bool SetAsideUnread(string path)
    {
        if (!File.Exists(path)) return true;
        var aside = FileEntry.AsideName(path, DamagedSuffix); // an earlier damaged best is kept too
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"Replay {path} could not be read; kept it as {aside} and wrote the new best run in its place.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replay {path} could not be read nor moved aside ({e.Message}); it stays, and the new best run is not kept.");
            return false;
        }
    }

    /// <summary>Added to a best file's name when it could not be read and a new best took its place.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Whether <paramref name="run"/> should replace <paramref name="best"/>: only a finished run counts, and it wins
    /// over no best, a best of another version of the level, a lower share, or the same share in a longer run.
    /// </summary>
    public static bool Beats(ReplayFile run, ReplayFile? best)
    {
        if (run.Result.Outcome != ReplayOutcome.LevelDone) return false;
        if (best == null || best.Result.Outcome != ReplayOutcome.LevelDone || best.Level.Hash != run.Level.Hash) return true;
        // Shares compared as whole-number cross products, so 2 of 3 and 4 of 6 are equal exactly.
        long mine = (long)run.Result.Collected * Math.Max(1, best.Result.ToCollect);
        long theirs = (long)best.Result.Collected * Math.Max(1, run.Result.ToCollect);
        if (mine != theirs) return mine > theirs;
        return run.Result.RunTime < best.Result.RunTime;
    }

    /// <summary>
    /// Reads a kept best run; a missing file gives null, a damaged one is said in one line and also gives null (the
    /// next finished run takes its place, the damaged file moved aside).
    /// </summary>
    public ReplayFile? ReadBest(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return ReplayCodec.Read(path);
        }
        catch (ReplayException e)
        {
            if (_damagedReported.Add((path, File.GetLastWriteTimeUtc(path))))
                log.Warning(e.Message + $" The next finished run of this level takes its place (this file is then kept as {Path.GetFileName(FileEntry.AsideName(path, DamagedSuffix))}).");
            return null;
        }
    }

    // The kept best without its frames: only its level and result are compared later.
    private static ReplayFile Header(ReplayFile run) => new() { Level = run.Level, Result = run.Result };

    private bool Write(ReplayFile run, string path)
    {
        try
        {
            ReplayCodec.Write(run, path);
            _writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                log.Warning($"Replay {path} could not be written ({e.Message}); runs are not kept until it can be.");
            }
            return false;
        }
    }
}
