using Sugarline.Engine;

/// <summary>
/// Loads the configuration (content/config.json) and the level files it lists (content/levels/). A level file that
/// fails its checks is reported and left out of the list; the others keep their order. A configuration that cannot be
/// read is reported and replaced by <see cref="Fallback"/>, which plays every good level file in name order.
/// </summary>
public static class ConfigLoader
{
    public const string ConfigFileName = "config.json";
    public const string LevelsFolderName = "levels";

    public static ConfigScriptable Load(string contentFolder, Log log)
    {
        var configPath = Path.Combine(contentFolder, ConfigFileName);
        ConfigFile file;
        try
        {
            file = ContentJson.Parse<ConfigFile>(ReadText(configPath), ConfigFileName);
            if (FindProblem(file) is { } problem)
                throw new ContentException(new ContentError(ConfigFileName, problem.Field, problem.Problem,
                    JsonLineLocator.FindLine(File.ReadAllText(configPath), problem.Field)));
        }
        catch (ContentException e)
        {
            log.Error($"Configuration not used: {e.Error}");
            log.Warning($"Playing every level file in {LevelsFolderName}/ in name order, with the built-in tuning and skins.");
            return Fallback(contentFolder, log);
        }
        return FromFile(file, contentFolder, log);
    }

    /// <summary>Builds the configuration from a checked file, loading each listed level.</summary>
    public static ConfigScriptable FromFile(ConfigFile file, string contentFolder, Log log)
    {
        var defaults = new ConfigScriptable();
        var config = new ConfigScriptable
        {
            cameraAutoMove = file.CameraAutoMove ?? defaults.cameraAutoMove,
            cameraAutoForwardMoveSpeed = file.CameraAutoForwardMoveSpeed ?? defaults.cameraAutoForwardMoveSpeed,
            cameraManualSpeedCurve = Curve(file.CameraManualSpeedCurve) ?? defaults.cameraManualSpeedCurve,
            useTestLevel = file.UseTestLevel ?? defaults.useTestLevel,
            platformJumpForce = file.PlatformJumpForce ?? defaults.platformJumpForce,
            baseJumpForce = file.BaseJumpForce ?? defaults.baseJumpForce,
            drawRange = file.DrawRange ?? defaults.drawRange,
            drawShape = Curve(file.DrawShape) ?? defaults.drawShape,
            shapeMultiplierGround = file.ShapeMultiplierGround ?? defaults.shapeMultiplierGround,
            shapeMultiplierPlatform = file.ShapeMultiplierPlatform ?? defaults.shapeMultiplierPlatform,
            starThresholds = file.StarThresholds?.ToArray() ?? defaults.starThresholds,
        };
        foreach (var skin in file.BallSkins ?? [])
            config.ballSkins.Add(Skin(skin));
        var levelsFolder = Path.Combine(contentFolder, LevelsFolderName);
        foreach (var level in file.AvailableLevels ?? [])
        {
            var template = LoadLevel(levelsFolder, level, log);
            if (template != null) config.availableLevels.Add(template);
        }
        if (file.TestLevel != null) config.testLevel = LoadLevel(levelsFolder, file.TestLevel, log);
        return config;
    }

    /// <summary>
    /// The configuration used when config.json cannot be read: default tuning with gentle curves, six skins, and every
    /// level file of the levels folder that passes its checks, in name order.
    /// </summary>
    public static ConfigScriptable Fallback(string contentFolder, Log log)
    {
        var config = new ConfigScriptable
        {
            useTestLevel = false,
            cameraManualSpeedCurve = new FloatCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(10f, 10f, 1f, 1f)),
            drawShape = new FloatCurve(new Keyframe(0f, 1.6f), new Keyframe(1f, 0f)),
        };
        foreach (var (name, color) in FallbackSkins)
            config.ballSkins.Add(new BallSkin { material = new Material(name, Color.FromHex(color), 0.6f), splatterColor = Color.FromHex(color) });
        var levelsFolder = Path.Combine(contentFolder, LevelsFolderName);
        var files = Directory.Exists(levelsFolder) ? Directory.GetFiles(levelsFolder, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var template = LoadLevel(levelsFolder, Path.GetFileName(path), log);
            if (template != null) config.availableLevels.Add(template);
        }
        return config;
    }

    private static readonly (string Name, string Color)[] FallbackSkins =
    [
        ("Cherry", "#E8364F"), ("Lime", "#7ED957"), ("Blueberry", "#3E7BFA"),
        ("Tangerine", "#FF9F1C"), ("Bubblegum", "#FF7AC6"), ("Grape", "#9B5DE5"),
    ];

    private static Template? LoadLevel(string levelsFolder, string fileName, Log log)
    {
        var display = LevelsFolderName + "/" + fileName;
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName)
        {
            log.Error($"Level left out: {ConfigFileName}: \"{fileName}\" is not a file name in {LevelsFolderName}/.");
            return null;
        }
        return LevelFileLoader.TryLoadTemplate(Path.Combine(levelsFolder, fileName), display, log);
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
        if (file.CameraAutoForwardMoveSpeed < 0f) return ("cameraAutoForwardMoveSpeed", "must not be negative");
        if (file.DrawRange <= 0f) return ("drawRange", "must be above 0");
        if (file.StarThresholds is { } stars && (stars.Count != 2 || !(stars[0] > 0f) || !(stars[0] <= stars[1]) || !(stars[1] <= 1f)))
            return ("starThresholds", "must be two shares for two and three stars, above 0, rising, at most 1");
        for (var i = 0; i < (file.BallSkins?.Count ?? 0); i++)
            if (file.BallSkins![i].Glossiness is < 0f or > 1f) return ($"ballSkins[{i}].glossiness", "must be from 0 to 1");
        return null;
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(ConfigFileName, "(file)",
                e is FileNotFoundException or DirectoryNotFoundException ? $"the file does not exist at {path}" : e.Message));
        }
    }
}
