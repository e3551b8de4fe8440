using System.Globalization;
using System.Text;
using Sugarline.Engine;

/// <summary>
/// The level check (--check-levels): validates every level file the configuration lists, then lets the
/// <see cref="AutoPlayer"/> play each valid one headless from a fresh start, at full speed with a fixed seed, and
/// reports per level whether it was finished, in how much game time, the collected share and the lollipops carried.
/// </summary>
public static class LevelCheck
{
    /// <summary>Game seconds the bot is given per level before the level counts as not finished.</summary>
    public const float TimeLimitSeconds = 180f;

    public const ulong Seed = 1;

    /// <summary>
    /// Checks every listed level; with <paramref name="replaysFolder"/>, writes each bot run there as a replay. A
    /// configuration that cannot be used is part of the report: the levels are then checked as the game would play them,
    /// every level file in name order under the built-in tuning, and the check fails.
    /// </summary>
    public static LevelCheckReport Run(string contentFolder, string? replaysFolder = null, Log? log = null, bool oneSwitch = false)
    {
        log ??= new Log();
        var names = ListedLevels(contentFolder, log, out var configError);
        var rows = new List<LevelCheckRow>();
        var playableIndex = 0;
        for (var i = 0; i < names.Count; i++)
        {
            var file = names[i];
            string? error = null;
            string? name = null;
            if (ConfigLoader.NotALevelFileName(file, $"availableLevels[{i}]") is { } badName)
            {
                rows.Add(new LevelCheckRow(i + 1, file, null, badName.ToString(), null));
                continue;
            }
            try
            {
                var level = LevelFileLoader.Load(ContentHash.LevelPath(contentFolder, file), ConfigLoader.LevelsFolderName + "/" + file);
                name = level.Name;
            }
            catch (ContentException e)
            {
                error = e.Error.ToString();
            }
            if (error != null)
            {
                rows.Add(new LevelCheckRow(i + 1, file, name, error, null));
                continue;
            }
            var replay = PlayWithBot(contentFolder, playableIndex++, log, out var fellAt, keysOnly: oneSwitch);
            if (replay == null)
            {
                rows.Add(new LevelCheckRow(i + 1, file, name, $"{ConfigLoader.LevelsFolderName}/{file}: the game built no level from it", null));
                continue;
            }
            if (replaysFolder != null && !TryKeep(replay, Path.Combine(replaysFolder, ReplayFileName(file)), log)) replaysFolder = null;
            rows.Add(new LevelCheckRow(i + 1, file, name, oneSwitch ? ReplayDiffers(replay, file, contentFolder) : null, replay.Result) { FellAtZ = fellAt });
        }
        return new LevelCheckReport(rows, configError?.ToString());
    }

    /// <summary>Writes a bot run's replay; one that cannot be written is said once and the check goes on without keeping runs.</summary>
    private static bool TryKeep(ReplayFile replay, string path, Log log)
    {
        try
        {
            ReplayCodec.Write(replay, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Level check: the bot's runs cannot be kept ({path}: {e.Message}); the check goes on without them.");
            return false;
        }
    }

    /// <summary>The name a level's check replay is written under: level03.json gives level03.replay.json.</summary>
    public static string ReplayFileName(string levelFile) => Path.GetFileNameWithoutExtension(levelFile) + ".replay.json";

    /// <summary>
    /// The bot plays the level at <paramref name="index"/> of the loaded configuration headless, from the menu until
    /// its run ends or the time limit passes, and the run is returned as a replay (null when no level was built).
    /// </summary>
    public static ReplayFile? PlayWithBot(string contentFolder, int index, Log log, float timeLimitSeconds = TimeLimitSeconds, bool keysOnly = false) =>
        PlayWithBot(contentFolder, index, log, out _, timeLimitSeconds, keysOnly);

    /// <summary>
    /// As <see cref="PlayWithBot(string, int, Log, float, bool)"/>, also giving where along the track (z) the ball was last
    /// seen alive when the run ended in a game over, so a level's maker sees where it failed.
    /// </summary>
    public static ReplayFile? PlayWithBot(string contentFolder, int index, Log log, out float? fellAtZ, float timeLimitSeconds = TimeLimitSeconds, bool keysOnly = false)
    {
        float? lastZ = null;
        // Only the outcome counts here: what only shapes the picture is skipped (a replay of it, drawn or not, plays the same).
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = Seed, Log = log, Presented = false });
        var recorder = ReplayRecorder.Install(host.Scene, null, contentFolder, startImmediately: false);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = contentFolder, StartLevelIndex = index });
        var bot = new AutoPlayer { KeysOnly = keysOnly };
        while (recorder.LastWritten == null && host.Scene.Time.Time < timeLimitSeconds)
        {
            bot.BeforeFrame(host.Scene);
            host.Frame();
            if (PlayerContainer.Instance?.currentPlayerController is { } player && player.SceneObject.ActiveInHierarchy && PlayerContainer.Instance.InGame)
                lastZ = player.Transform.Position.Z;
        }
        var replay = recorder.LastWritten ?? recorder.Snapshot(ReplayOutcome.Unfinished);
        fellAtZ = replay?.Result.Outcome == ReplayOutcome.GameOver ? lastZ : null;
        return replay;
    }

    /// <summary>
    /// Checks every *.json of a folder given by the user, in name order, under the shipped tuning (--levels-dir). The
    /// files are copied into a scratch content folder under <paramref name="scratchParent"/> and removed after.
    /// </summary>
    public static LevelCheckReport RunFolder(string levelsFolder, string shippedContent, string scratchParent, string? replaysFolder = null, Log? log = null, bool oneSwitch = false)
    {
        if (!Directory.Exists(levelsFolder))
        {
            var kind = Sugarline.Engine.FileEntry.Of(levelsFolder).Kind;
            var problem = kind == Sugarline.Engine.FileEntryKind.Missing ? "the folder does not exist" : $"is {Sugarline.Engine.FileEntry.Describe(kind)}, not a folder";
            return new LevelCheckReport([new LevelCheckRow(1, levelsFolder, null, new ContentError(levelsFolder, "(folder)", problem).ToString(), null)], null);
        }
        ScratchContent scratch;
        try
        {
            scratch = ScratchContent.ForFolder(shippedContent, scratchParent, levelsFolder);
        }
        catch (IOException e)
        {
            return new LevelCheckReport([new LevelCheckRow(1, levelsFolder, null, new ContentError(levelsFolder, "(folder)", $"cannot be checked: {e.Message}").ToString(), null)], null);
        }
        using var kept = scratch;
        var report = Run(scratch.Path, replaysFolder, log, oneSwitch);
        if (scratch.Unread.Count == 0) return report;
        var rows = report.Rows.Select(row => scratch.Unread.TryGetValue(row.File, out var unread) ? row with { Error = unread.ToString() } : row).ToList();
        return report with { Rows = rows };
    }

    /// <summary>
    /// A run played with keys is recorded as the pointer they made; it must play back to the same end without them.
    /// The difference as an error of the level's row, or null when the replay ends as the run did.
    /// </summary>
    public static string? ReplayDiffers(ReplayFile replay, string file, string contentFolder)
    {
        var played = replay.Result;
        ReplayResult again;
        try { again = ReplayRunner.Play(replay, file, contentFolder); }
        catch (ReplayException e) { return $"{file}: the one-switch run cannot be replayed: {e.Message}"; }
        if (played != null && again.Outcome == played.Outcome && again.Frames == played.Frames && again.Collected == played.Collected
            && again.Lollipops == played.Lollipops)
            return null;
        return $"{file}: the one-switch run replays differently: played {(played == null ? "nothing" : ReplayRunner.Describe(played))}, replayed {ReplayRunner.Describe(again)}";
    }

    /// <summary>The level files config.json lists, in order; every file of levels/ in name order when it cannot be used.</summary>
    public static List<string> ListedLevels(string contentFolder, Log log) => ListedLevels(contentFolder, log, out _);

    /// <summary>As <see cref="ListedLevels(string, Log)"/>, also giving the configuration's error when it cannot be used.</summary>
    public static List<string> ListedLevels(string contentFolder, Log log, out ContentError? configError)
    {
        var (file, error) = ConfigLoader.Read(contentFolder);
        configError = error;
        if (file?.AvailableLevels is { Count: > 0 } listed) return new List<string>(listed);
        if (error != null) log.Error($"Level check: configuration not used: {error}; checking every level file instead.");
        return ContentFiles.JsonFileNames(Path.Combine(contentFolder, ConfigLoader.LevelsFolderName));
    }

    /// <summary>The table the command prints: one row per level, then the errors (the configuration's first), then the summary line.</summary>
    public static string Format(LevelCheckReport report)
    {
        var rows = report.Rows;
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"#",-3} {"file",-16} {"name",-20} {"valid",-5} {"finished",-8} {"time",8} {"collected",9} {"lollipops",9}"));
        int valid = 0, finished = 0;
        foreach (var row in rows)
        {
            if (row.Valid) valid++;
            if (row.Finished) finished++;
            var time = row.Result == null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{row.Result.GameTime:F1} s");
            var collected = row.Result == null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{row.Result.CollectedPercent:F0}%");
            var lollipops = row.Result == null ? "-" : row.Result.Lollipops.ToString(CultureInfo.InvariantCulture);
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Number,-3} {Clip(row.File, 40),-16} {Clip(ContentText.OneLine(row.Name ?? "", 40), 20),-20} {(row.Valid ? "yes" : "no"),-5} {(row.Finished ? "yes" : "no"),-8} {time,8} {collected,9} {lollipops,9}"));
        }
        if (report.ConfigError != null)
            text.AppendLine($"error: configuration not used: {report.ConfigError} (the levels were checked as the game would play them: every level file in name order, with the built-in tuning)");
        foreach (var row in rows)
            if (row.Error != null) text.AppendLine($"error: {row.Error}");
            else if (!row.Finished) text.AppendLine($"not finished: {row.File}: the bot's run ended as {row.Result?.Outcome.ToString() ?? "nothing"}"
                + (row.FellAtZ is { } z ? string.Create(CultureInfo.InvariantCulture, $" (the ball fell at z {z:F1})") : ""));
        text.Append(string.Create(CultureInfo.InvariantCulture, $"levels: total={rows.Count} valid={valid} finished={finished}"));
        return text.ToString();
    }

    /// <summary>Whether the configuration is good and every level is valid and was finished.</summary>
    public static bool AllPassed(LevelCheckReport report)
    {
        if (report.ConfigError != null) return false;
        var rows = report.Rows;
        foreach (var row in rows)
            if (!row.Finished) return false;
        return rows.Count > 0;
    }

    private static string Clip(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";
}

/// <summary>The check's result: a row per level, and the configuration's error when it could not be used.</summary>
public sealed record LevelCheckReport(IReadOnlyList<LevelCheckRow> Rows, string? ConfigError);

/// <summary>One level's line of the check: its number in the list, file, name, the validation error, and the bot's run.</summary>
public sealed record LevelCheckRow(int Number, string File, string? Name, string? Error, ReplayResult? Result)
{
    /// <summary>Where along the track the ball was last in play when the run ended in a game over.</summary>
    public float? FellAtZ { get; init; }

    public bool Valid => Error == null;
    public bool Finished => Result?.Outcome == ReplayOutcome.LevelDone;
}
