using System.Globalization;
using Sugarline.Engine;

/// <summary>
/// Loads the configuration (content/config.json) and the level files it lists (content/levels/). A level file that
/// fails its checks is reported and left out of the list; the others keep their order. A configuration that cannot be
/// read or fails its checks is reported and replaced by <see cref="Fallback"/>. A field left out takes the value a
/// player expects: the built-in tuning, curves and skins, the test level off, and every good level file in name order
/// when no list is given or none of the listed levels can be played, so there is always a level while one file is good.
/// </summary>
public static class ConfigLoader
{
    public const string ConfigFileName = "config.json";
    public const string LevelsFolderName = "levels";

    /// <summary>Largest configuration file read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Most entries of any list of the configuration (levels, skins, curve keys).</summary>
    public const int MaxListLength = 1000;

    /// <summary>Tuning numbers (speeds, forces, multipliers, curve keys) lie within ±this.</summary>
    public const float MaxTuningValue = 1_000f;

    private const int MaxFileNameBytes = 255;

    private static readonly Lock ParsedGate = new();
    private static (string Path, string Text, ConfigFile? File, ContentError? Error)? _parsed;

    public static ConfigScriptable Load(string contentFolder, Log log)
    {
        var (file, error) = Read(contentFolder);
        if (error != null)
        {
            log.Error($"Configuration not used: {error}");
            log.Warning($"Playing every level file in {LevelsFolderName}/ in name order, with the built-in tuning and skins.");
            var fallback = Fallback(contentFolder, log);
            fallback.loadErrors.Insert(0, error);
            return fallback;
        }
        return FromFile(file!, contentFolder, log);
    }

    /// <summary>Reads and checks config.json: the file, or the one error that keeps it from being used.</summary>
    public static (ConfigFile? File, ContentError? Error) Read(string contentFolder)
    {
        // Every fresh scene (each level of the level check, each run of the simulation) reads the configuration again;
        // the same text gives the same checked file, which every reader only copies from, so it is parsed once.
        try
        {
            var path = Path.Combine(contentFolder, ConfigFileName);
            var text = ContentHash.ReadAndRemember(path, ConfigFileName, MaxFileBytes, sayWhereWhenMissing: true);
            lock (ParsedGate)
            {
                if (_parsed is { } known && known.Path == path && string.Equals(known.Text, text, StringComparison.Ordinal)) return (known.File, known.Error);
            }
            var file = ContentJson.Parse<ConfigFile>(text, ConfigFileName);
            var result = FindProblem(file) is { } problem
                ? ((ConfigFile?)null, new ContentError(ConfigFileName, problem.Field, problem.Problem, JsonLineLocator.FindLine(text, problem.Field)))
                : (file, (ContentError?)null);
            lock (ParsedGate) _parsed = (path, text, result.Item1, result.Item2);
            return result;
        }
        catch (ContentException e)
        {
            return (null, e.Error);
        }
    }

    /// <summary>Builds the configuration from a checked file, loading each listed level.</summary>
    public static ConfigScriptable FromFile(ConfigFile file, string contentFolder, Log log)
    {
        var config = Defaults();
        config.cameraAutoMove = file.CameraAutoMove ?? config.cameraAutoMove;
        config.cameraAutoForwardMoveSpeed = file.CameraAutoForwardMoveSpeed ?? config.cameraAutoForwardMoveSpeed;
        config.cameraManualSpeedCurve = Curve(file.CameraManualSpeedCurve) ?? config.cameraManualSpeedCurve;
        config.useTestLevel = file.UseTestLevel ?? false;
        config.platformJumpForce = file.PlatformJumpForce ?? config.platformJumpForce;
        config.baseJumpForce = file.BaseJumpForce ?? config.baseJumpForce;
        config.drawRange = file.DrawRange ?? config.drawRange;
        config.drawShape = Curve(file.DrawShape) ?? config.drawShape;
        config.shapeMultiplierGround = file.ShapeMultiplierGround ?? config.shapeMultiplierGround;
        config.shapeMultiplierPlatform = file.ShapeMultiplierPlatform ?? config.shapeMultiplierPlatform;
        config.playMusic = file.PlayMusic ?? config.playMusic;
        config.starThresholds = file.StarThresholds?.ToArray() ?? config.starThresholds;
        if (file.BallSkins != null)
        {
            config.ballSkins.Clear();
            foreach (var skin in file.BallSkins) config.ballSkins.Add(Skin(skin));
        }
        var levels = new LevelCache(contentFolder, config, log);
        if (file.AvailableLevels != null)
            for (var i = 0; i < file.AvailableLevels.Count; i++)
                if (levels.Get(file.AvailableLevels[i], $"availableLevels[{i}]") is { } template) config.availableLevels.Add(template);
        if (file.TestLevel != null) config.testLevel = levels.Get(file.TestLevel, "testLevel");
        if (config.useTestLevel && config.testLevel == null)
        {
            log.Warning($"{ConfigFileName}: useTestLevel is set, but {(file.TestLevel == null ? "no testLevel is named" : "the test level was left out")}; playing the level list instead.");
            config.useTestLevel = false;
        }
        if (!config.useTestLevel && config.availableLevels.Count == 0)
        {
            if (file.AvailableLevels != null)
                log.Warning($"{ConfigFileName}: availableLevels holds no level that can be played; playing every level file in {LevelsFolderName}/ in name order.");
            levels.AddEveryFile();
        }
        return config;
    }

    /// <summary>
    /// The configuration used when config.json cannot be used: the built-in tuning, curves and skins, and every level
    /// file of the levels folder that passes its checks, in name order.
    /// </summary>
    public static ConfigScriptable Fallback(string contentFolder, Log log)
    {
        var config = Defaults();
        new LevelCache(contentFolder, config, log).AddEveryFile();
        return config;
    }

    /// <summary>What a configuration holds before its file is applied: playable tuning, gentle curves and six skins.</summary>
    private static ConfigScriptable Defaults()
    {
        var config = new ConfigScriptable
        {
            useTestLevel = false,
            cameraManualSpeedCurve = new FloatCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(10f, 10f, 1f, 1f)),
            drawShape = new FloatCurve(new Keyframe(0f, 1.6f), new Keyframe(1f, 0f)),
        };
        foreach (var (name, color) in FallbackSkins)
            config.ballSkins.Add(new BallSkin { material = new Material(name, Color.FromHex(color), 0.6f), splatterColor = Color.FromHex(color) });
        return config;
    }

    private static readonly (string Name, string Color)[] FallbackSkins =
    [
        ("Cherry", "#E8364F"), ("Lime", "#7ED957"), ("Blueberry", "#3E7BFA"),
        ("Tangerine", "#FF9F1C"), ("Bubblegum", "#FF7AC6"), ("Grape", "#9B5DE5"),
    ];

    /// <summary>
    /// Loads each level file once however often the configuration names it, so a file is checked and reported once;
    /// every file left out is noted in the configuration's <see cref="ConfigScriptable.loadErrors"/>.
    /// </summary>
    private sealed class LevelCache(string contentFolder, ConfigScriptable config, Log log)
    {
        private readonly Dictionary<string, Template?> _loaded = new(StringComparer.Ordinal);
        private readonly string _folder = Path.Combine(contentFolder, LevelsFolderName);

        public Template? Get(string fileName, string field)
        {
            if (NotALevelFileName(fileName, field) is { } error)
            {
                log.Error("Level left out: " + error);
                config.loadErrors.Add(error);
                return null;
            }
            if (_loaded.TryGetValue(fileName, out var known)) return known;
            var template = LevelFileLoader.TryLoadTemplate(Path.Combine(_folder, fileName), LevelsFolderName + "/" + fileName, log, out var loadError);
            if (loadError != null) config.loadErrors.Add(loadError);
            _loaded[fileName] = template;
            return template;
        }

        public void AddEveryFile()
        {
            foreach (var name in ContentFiles.JsonFileNames(_folder))
                if (Get(name, LevelsFolderName) is { } template) config.availableLevels.Add(template);
        }
    }

    /// <summary>
    /// The error for a listed name that is not a plain file name in levels/ (a path, empty, with control characters, or
    /// longer than a file system allows), or null for a good name. Such a name is never opened.
    /// </summary>
    public static ContentError? NotALevelFileName(string fileName, string field)
    {
        if (fileName.Length > 0 && Path.GetFileName(fileName) == fileName && System.Text.Encoding.UTF8.GetByteCount(fileName) <= MaxFileNameBytes
            && fileName.AsSpan().IndexOfAny(['\0', '\n', '\r']) < 0)
            return null;
        return new ContentError(ConfigFileName, field, $"{ContentText.Quote(fileName)} is not a file name in {LevelsFolderName}/");
    }

    private static BallSkin Skin(SkinFile skin) => new()
    {
        material = new Material(skin.Name, skin.Color, skin.Glossiness),
        splatterColor = skin.SplatterColor ?? skin.Color,
    };

    private static FloatCurve? Curve(List<KeyframeFile>? keys)
    {
        if (keys == null) return null;
        var frames = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value, keys[i].InTangent, keys[i].OutTangent);
        return new FloatCurve(frames);
    }

    private static (string Field, string Problem)? FindProblem(ConfigFile file)
    {
        if (ContentNulls.FindNullElement(file) is { } nullElement) return (nullElement, "a list element cannot be null");
        if (ListProblem("availableLevels", file.AvailableLevels?.Count) is { } levels) return levels;
        if (ListProblem("ballSkins", file.BallSkins?.Count) is { } skins) return skins;
        if (CurveProblem("cameraManualSpeedCurve", file.CameraManualSpeedCurve) is { } speedCurve) return speedCurve;
        if (CurveProblem("drawShape", file.DrawShape) is { } shape) return shape;
        if (file.CameraAutoForwardMoveSpeed < 0f) return ("cameraAutoForwardMoveSpeed", "must not be negative");
        if (file.DrawRange <= 0f) return ("drawRange", "must be above 0");
        if (TuningProblem("cameraAutoForwardMoveSpeed", file.CameraAutoForwardMoveSpeed) is { } speed) return speed;
        if (TuningProblem("drawRange", file.DrawRange) is { } range) return range;
        if (TuningProblem("platformJumpForce", file.PlatformJumpForce) is { } platformJump) return platformJump;
        if (TuningProblem("baseJumpForce", file.BaseJumpForce) is { } baseJump) return baseJump;
        if (TuningProblem("shapeMultiplierGround", file.ShapeMultiplierGround) is { } ground) return ground;
        if (TuningProblem("shapeMultiplierPlatform", file.ShapeMultiplierPlatform) is { } platform) return platform;
        if (file.StarThresholds is { } stars && (stars.Count != 2 || !(stars[0] > 0f) || !(stars[0] <= stars[1]) || !(stars[1] <= 1f)))
            return ("starThresholds", "must be two shares for two and three stars, above 0, rising, at most 1");
        for (var i = 0; i < (file.BallSkins?.Count ?? 0); i++)
            if (file.BallSkins![i].Glossiness is < 0f or > 1f) return ($"ballSkins[{i}].glossiness", "must be from 0 to 1");
        return null;
    }

    private static (string Field, string Problem)? ListProblem(string field, int? count) =>
        count > MaxListLength ? (field, string.Create(CultureInfo.InvariantCulture, $"holds {count:N0} entries; at most {MaxListLength:N0} are read")) : null;

    private static (string Field, string Problem)? CurveProblem(string field, List<KeyframeFile>? keys)
    {
        if (keys == null) return null;
        // No keys would be a curve of 0 everywhere: no bump at all, or a camera that never follows.
        if (keys.Count == 0) return (field, "a curve needs at least one key; leave the field out for the built-in curve");
        if (ListProblem(field, keys.Count) is { } length) return length;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            var problem = TuningProblem($"{field}[{i}].time", key.Time) ?? TuningProblem($"{field}[{i}].value", key.Value)
                ?? TuningProblem($"{field}[{i}].inTangent", key.InTangent) ?? TuningProblem($"{field}[{i}].outTangent", key.OutTangent);
            if (problem != null) return problem;
        }
        return null;
    }

    private static (string Field, string Problem)? TuningProblem(string field, float? value) =>
        value is { } v && MathF.Abs(v) > MaxTuningValue
            ? (field, string.Create(CultureInfo.InvariantCulture, $"must be within ±{MaxTuningValue:N0}, not {v:G}"))
            : null;
}
