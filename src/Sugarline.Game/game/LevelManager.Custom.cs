using Sugarline.Engine;

// The player's own levels, chosen from the level map's custom sets, and level files read again when they change on
// disk (--watch). A custom level is played as practice is: it is built instead of the stored level, its game over and
// retry stay on it, its finish stores only its own best (under a key of its own) and brings the map back.
public sealed partial class LevelManager
{
    private CustomPlay? _custom;
    private bool _customFinished;

    /// <summary>Reads changed level files again before a level is built; null when the host does not watch them.</summary>
    public LevelFileWatch? Watch { get; private set; }

    private string? _contentFolder;

    /// <summary>The custom level being played, or null.</summary>
    public LevelSetEntry? CustomLevel => _custom?.Entry;

    /// <summary>
    /// The name the level's records are stored under: a custom level's own ("custom/SET/FILE.json"), which no shipped
    /// level's file name can be; null for the shipped levels (their file name is used).
    /// </summary>
    public string? CustomRecordName => _custom?.RecordName;

    /// <summary>Starts watching the listed level files of <paramref name="contentFolder"/> (the host's --watch).</summary>
    public void WatchLevelFiles(string contentFolder)
    {
        _contentFolder = contentFolder;
        Watch = new LevelFileWatch();
        foreach (var template in Config.availableLevels ?? []) Watch.Seen(ShippedPath(template));
    }

    /// <summary>
    /// Builds the custom level next (the caller then prepares and starts the game). False, with nothing changed, when its
    /// file cannot be used now; the loader's message is then the entry's error.
    /// </summary>
    /// <param name="label">What the world's level label says while it plays, such as "MY LEVELS 2".</param>
    public bool BeginCustom(LevelSetEntry entry, string label, out ContentError? error)
    {
        var displayName = entry.DisplayName;
        try
        {
            var template = LevelBuilder.CreateTemplate(LevelFileLoader.Load(entry.Path, displayName), displayName);
            EndPractice();
            _custom = new CustomPlay(entry, template, CustomLevelPaths.RecordName(displayName), label);
            _customFinished = false;
            Watch?.Seen(entry.Path);
            error = null;
            return true;
        }
        catch (ContentException e)
        {
            Log.Error("Custom level not played: " + e.Error);
            error = e.Error;
            return false;
        }
    }

    /// <summary>Back to the stored level; the next preparation builds it.</summary>
    public void EndCustom()
    {
        _custom = null;
        _customFinished = false;
    }

    /// <summary>The custom level's template, read again first when its file changed (with --watch); null in the normal flow.</summary>
    private Template? CustomTemplate()
    {
        if (_custom is not { } custom) return null;
        if (Watch?.Reloaded(custom.Entry.Path, custom.Entry.DisplayName, Log) is { } fresh) _custom = custom with { Template = fresh };
        return _custom.Template;
    }

    /// <summary>With --watch, a listed level whose file changed is read again before it is built.</summary>
    private void RefreshWatchedLevel(ConfigScriptable config, int index)
    {
        if (Watch == null || config.useTestLevel || config.availableLevels == null || index < 0 || index >= config.availableLevels.Count) return;
        var template = config.availableLevels[index];
        if (Watch.Reloaded(ShippedPath(template), ConfigLoader.LevelsFolderName + "/" + LevelSources.FileOf(template), Log) is { } fresh)
            config.availableLevels[index] = fresh;
    }

    private string ShippedPath(Template template) =>
        Path.Combine(_contentFolder ?? "", ConfigLoader.LevelsFolderName, LevelSources.FileOf(template));

    private static string CustomLabelText(CustomPlay custom) => custom.Label;

    /// <summary>Forgets the bests of every custom level on disk now (part of resetting the progress).</summary>
    private void ForgetCustomBests()
    {
        if (Scene.Services.Get<CustomLevelSource>() is not { } source) return;
        var names = new List<string>();
        foreach (var set in source.Current())
            foreach (var entry in set.Levels) names.Add(CustomLevelPaths.RecordName(entry.DisplayName));
        LevelRecords.ForgetAll(Scene.Prefs, names);
    }

    // A custom level's completion: noted for the next preparation, nothing of the progression stored.
    private bool FinishCustom()
    {
        if (_custom == null) return false;
        _customFinished = true;
        return true;
    }

    private void EndFinishedCustom()
    {
        if (!_customFinished) return;
        EndCustom();
        ReturnToMapPending = true;
    }

    private sealed record CustomPlay(LevelSetEntry Entry, Template Template, string RecordName, string Label);
}
