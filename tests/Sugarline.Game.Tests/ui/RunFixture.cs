using System.Numerics;
using System.Text.RegularExpressions;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// The whole game as a host builds it, on the shipped content or a content folder of the test's own, with an
/// in-memory preferences store; it reaches the in-game panel's overlays (counter, distance line, hints).
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public RunFixture(string contentFolder, int levelIndex = 0, PreferencesStore? prefs = null, bool backgroundSound = false)
    {
        GameManager.ClearAllHandlers();
        Prefs = prefs ?? PreferencesStore.InMemory();
        Prefs.SetInt(LevelManager.CompletedLevelsKey, Math.Max(1, Prefs.GetInt(LevelManager.CompletedLevelsKey))); // no first-run popup
        Host = new HeadlessHost(new HeadlessHostOptions { Preferences = Prefs });
        GameScene.Build(Host.Scene, new GameSceneOptions { ContentFolder = contentFolder, StartLevelIndex = levelIndex, BackgroundSound = backgroundSound });
        Host.Frames(3);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PreferencesStore Prefs { get; }

    public PlayerController Player => PlayerContainer.Instance!.currentPlayerController!;
    public LevelManager Levels => LevelManager.Instance!;

    public T Find<T>() where T : Component
    {
        var found = new List<T>();
        Scene.FindComponents(found);
        return Assert.Single(found);
    }

    /// <summary>Starts the prepared level as the menu's button does; the in-game panel fades in and the ball drops onto the track.</summary>
    public RunFixture StartRun()
    {
        GameManager.Instance!.StartCurrentGame();
        Host.AdvanceSeconds(1.5f);
        return this;
    }

    /// <summary>Ends the run in a kill zone and prepares the level again, as the retry button does.</summary>
    public void FailAndRetry()
    {
        GameManager.Instance!.GameOver();
        Host.AdvanceSeconds(0.5f);
        GameManager.Instance!.PrepareNewGame();
        Host.AdvanceSeconds(0.5f);
    }

    /// <summary>Where a world point shows on the screen, in pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.GetMain(Scene)!.WorldToScreenPoint(world, Scene.Input.ScreenSize);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the hint's fingertip is on the screen, in pixels.</summary>
    public Vector2 Fingertip()
    {
        var hand = Find<HintHand>();
        return UiLayout.CanvasOf(hand.SceneObject)!.CanvasToScreen(hand.Point);
    }

    // The shipped configuration playing only level 2, with its hints replaced.
    public static ContentFolder LevelTwoWithHints(string hints)
    {
        var config = File.ReadAllText(Path.Combine(ContentFolder.Shipped, "config.json"));
        config = Regex.Replace(config, @"""availableLevels"":\s*\[[^\]]*\]", @"""availableLevels"": [""level02.json""]");
        var level = File.ReadAllText(Path.Combine(ContentFolder.Shipped, "levels", "level02.json"));
        level = Regex.Replace(level, @"""hints"":\s*\[.*\],\n", $"\"hints\": {hints},\n");
        Assert.Contains(hints, level);
        return new ContentFolder().WithConfig(config).WithLevel("level02.json", level);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameManager.ClearAllHandlers();
    }
}
