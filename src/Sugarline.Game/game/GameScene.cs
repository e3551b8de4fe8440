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
        // The controller, the level, the player, the sound bank and the UI are added here as they are built.
        scene.CreateObject("Screenshots").AddComponent<ScreenShoot>(shooter => shooter.key = Key.F12);
        SoundScene.Build(scene, SoundBank.Shared);
    }
}

/// <summary>Per-run choices the host makes for the game (from the command line or a test).</summary>
public sealed class GameSceneOptions
{
    /// <summary>The folder with config.json and levels/; defaults to the content folder beside the game's assembly.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
}
