using Sugarline.Engine;

/// <summary>
/// Builds the game's scene into an engine scene: the one entry point every host (desktop window, --headless, tests,
/// benchmarks) uses, so they all run the same game.
/// </summary>
public static class GameScene
{
    /// <summary>Adds the game's objects to an empty scene.</summary>
    public static void Build(Scene scene, GameSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        // One line per scene piece; the player, the sound bank and the panels are added here as they are built.
        AnalyticsScene.Install(scene, options.DataFolder);
        GameControllerScene.Build(scene, options.Config ?? ConfigLoader.Load(options.ContentFolder, scene.Log));
        if (options.StartLevelIndex is int level) LevelManager.Instance?.StartThisRunAt(level);
        PlayerContainerScene.Build(scene, PlayerTemplate.Create());
        scene.CreateObject("Screenshots").AddComponent<ScreenShoot>(shooter => shooter.key = Key.F12);
        var sound = SoundScene.Build(scene, SoundBank.Shared); // before the UI: mute buttons read the stored volume when shown
        if (options.BackgroundSound) sound.SceneObject.AddComponent<BackgroundSound>();
        UiScene.Build(scene);
        ScreensScene.Build(scene);
        scene.CreateObject("OneSwitch").AddComponent<OneSwitch>();
        PlayerSettings.ApplyAll(scene);
    }
}

/// <summary>Per-run choices the host makes for the game (from the command line or a test).</summary>
public sealed class GameSceneOptions
{
    /// <summary>The folder with config.json and levels/; defaults to the content folder beside the game's assembly.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The configuration with its levels, when the host has read it from <see cref="ContentFolder"/> beforehand (the
    /// desktop reads it on a worker while the window opens); null reads it here.
    /// </summary>
    public ConfigScriptable? Config { get; init; }

    /// <summary>Level index to play first in this run (--level); the stored progression changes only as levels are completed.</summary>
    public int? StartLevelIndex { get; init; }

    /// <summary>The player's data folder; analytics.jsonl is written there. Null writes no analytics (tests, benchmarks).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Plays the music and the ambient loop (the desktop window does; headless runs, tests and benchmarks do not).</summary>
    public bool BackgroundSound { get; init; }
}
