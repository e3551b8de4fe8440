/*
 * Supplies the shared setup for the game tests: a headless host with the game controller built on
 * it, and helpers that record what happens. The constructor prepares preferences, services and
 * configuration first and builds the scene last, since the build is handed the finished
 * configuration. No level exists until the test runs a frame, which leaves room to add recorders
 * that hear the first preparation. RecordingAnalytics and EventRecorder turn calls and events into
 * short strings, so a test can compare a whole sequence at once.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A fresh headless scene with the game controller on a configuration of small code-built levels, a recording analytics
/// client and clean game events. Disposing it destroys the scene, so every subscriber removes its handlers.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(int levelCount = 4, int skinCount = 6, PreferencesStore? prefs = null, ulong seed = 1, Action<ConfigScriptable>? configure = null, ConfigScriptable? config = null)
    {
        Prefs = prefs ?? PreferencesStore.InMemory();
        Host = new HeadlessHost(new HeadlessHostOptions { Preferences = Prefs, Seed = seed });
        Exceptions = new CaughtExceptions(Host.Log);
        // Has to be set before the scene is built so that the game finds the recording client.
        // Analytics is already there, as property initializers run before the constructor's body.
        Host.Scene.Services.Set<IAnalyticsClient>(Analytics);
        Config = config ?? new ConfigScriptable { useTestLevel = false };
        // A configuration passed in is used with its own lists, and levelCount and skinCount then
        // have no effect.
        if (config == null)
        {
            for (var i = 0; i < levelCount; i++) Config.availableLevels.Add(LevelTemplate("Level" + i));
            // The index goes into both colours, so the skins differ: skin 3 has a material with
            // red 0.3 and a splatter with green 0.3.
            for (var i = 0; i < skinCount; i++)
                Config.ballSkins.Add(new BallSkin { material = new Material("Skin" + i, new Color(i / 10f, 0f, 0f)), splatterColor = new Color(0f, i / 10f, 0f) });
        }
        // Runs for a passed-in configuration as well, after the lists are filled, so it can change
        // or replace what was put there.
        configure?.Invoke(Config);
        Game = GameControllerScene.Build(Host.Scene, Config);
        Levels = Game.GetComponent<LevelManager>()!;
    }

    public HeadlessHost Host { get; }

    /// <summary>What the engine caught; any the test does not expect fails it.</summary>
    public CaughtExceptions Exceptions { get; }
    public Scene Scene => Host.Scene;
    public PreferencesStore Prefs { get; }
    public ConfigScriptable Config { get; }
    public GameManager Game { get; }
    public LevelManager Levels { get; }
    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>
    /// Null as long as no level has been built, or when preparation found none to build.
    /// </summary>
    public string? CurrentLevelName => Levels.CurrentLevel?.SceneObject.Name;

    public IEnumerable<string> Errors => Host.Captured.Messages(LogLevel.Error);

    public static Template LevelTemplate(string name) => new(name, root => root.AddComponent<Level>());

    public void Dispose()
    {
        // The host goes first so that exceptions caught while the scene is destroyed are also
        // counted; Check then throws for those not expected.
        Host.Dispose();
        Exceptions.Check();
    }
}

/// <summary>Keeps every analytics call as a line of text.</summary>
internal sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<string> Calls { get; } = new();

    public void GameStarted(string level) => Calls.Add($"started {level}");

    public void GameFinished(bool success, float score, string level, IReadOnlyDictionary<string, string>? extra) =>
        Calls.Add($"finished {(success ? "won" : "lost")} score {score} level {level}{(extra == null ? "" : " with extra")}");
}

/// <summary>A component that writes down every game event it receives, subscribed and unsubscribed as the game's own are.</summary>
internal sealed class EventRecorder : Component
{
    public List<string> Events { get; } = new();

    public override void OnCreate()
    {
        GameManager.onGamePrepared += OnGamePrepared;
        GameManager.onGameStarted += OnGameStarted;
        GameManager.onGameOver += OnGameOver;
        GameManager.onPrepareToFinishGame += OnPrepareToFinishGame;
        GameManager.onPlayFinalAnimation += OnPlayFinalAnimation;
        GameManager.onDetatchLolipop += OnDetatchLolipop;
        GameManager.onFinalAnimationDone += OnFinalAnimationDone;
    }

    /// <summary>
    /// Mirrors OnCreate line by line. The events are static, so a handler left on would go on being
    /// called for a destroyed component.
    /// </summary>
    public override void OnDestroyed()
    {
        GameManager.onGamePrepared -= OnGamePrepared;
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onGameOver -= OnGameOver;
        GameManager.onPrepareToFinishGame -= OnPrepareToFinishGame;
        GameManager.onPlayFinalAnimation -= OnPlayFinalAnimation;
        GameManager.onDetatchLolipop -= OnDetatchLolipop;
        GameManager.onFinalAnimationDone -= OnFinalAnimationDone;
    }

    private void OnGamePrepared() => Events.Add("prepared");
    private void OnGameStarted() => Events.Add("started");
    private void OnGameOver() => Events.Add("over");
    private void OnPrepareToFinishGame() => Events.Add("finishing");
    private void OnPlayFinalAnimation() => Events.Add("final animation");
    private void OnDetatchLolipop(int index, Transform point) => Events.Add($"detach {index} to {point.SceneObject.Name}");
    private void OnFinalAnimationDone() => Events.Add("done");
}
