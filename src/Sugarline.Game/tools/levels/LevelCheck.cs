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
    public static LevelCheckReport Run(string contentFolder, string? replaysFolder = null, Log? log = null)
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
            var replay = PlayWithBot(contentFolder, playableIndex++, log);
            if (replay == null)
            {
                rows.Add(new LevelCheckRow(i + 1, file, name, $"{ConfigLoader.LevelsFolderName}/{file}: the game built no level from it", null));
                continue;
            }
            if (replaysFolder != null) ReplayCodec.Write(replay, Path.Combine(replaysFolder, ReplayFileName(file)));
            rows.Add(new LevelCheckRow(i + 1, file, name, null, replay.Result));
        }
        return new LevelCheckReport(rows, configError?.ToString());
    }

    /// <summary>The name a level's check replay is written under: level03.json gives level03.replay.json.</summary>
    public static string ReplayFileName(string levelFile) => Path.GetFileNameWithoutExtension(levelFile) + ".replay.json";

    /// <summary>
    /// The bot plays the level at <paramref name="index"/> of the loaded configuration headless, from the menu until
    /// its run ends or the time limit passes, and the run is returned as a replay (null when no level was built).
    /// </summary>
    public static ReplayFile? PlayWithBot(string contentFolder, int index, Log log, float timeLimitSeconds = TimeLimitSeconds)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = Seed, Log = log });
        var recorder = ReplayRecorder.Install(host.Scene, null, contentFolder, startImmediately: false);
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = contentFolder, StartLevelIndex = index });
        var bot = new AutoPlayer();
        while (recorder.LastWritten == null && host.Scene.Time.Time < timeLimitSeconds)
        {
            bot.BeforeFrame(host.Scene);
            host.Frame();
        }
        return recorder.LastWritten ?? recorder.Snapshot(ReplayOutcome.Unfinished);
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
            else if (!row.Finished) text.AppendLine($"not finished: {row.File}: the bot's run ended as {row.Result?.Outcome.ToString() ?? "nothing"}");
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
    public bool Valid => Error == null;
    public bool Finished => Result?.Outcome == ReplayOutcome.LevelDone;
}
