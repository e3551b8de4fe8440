using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>
/// What the feel measurements play: the shipped content (or another folder), optionally with the configuration or the
/// player's tuning changed, in a headless 540x960 view at 1/60 s frames and seed 1. Tests pass a deliberately bad
/// tuning to see the measurements fail it.
/// </summary>
public sealed class FeelSetup
{
    public const ulong Seed = 1;
    public static readonly Vector2 ViewSize = new(540f, 960f);

    public string ContentFolder { get; init; } = new GameSceneOptions().ContentFolder;

    /// <summary>Changes made to the loaded configuration before the scene is built.</summary>
    public Action<ConfigScriptable>? Tune { get; init; }

    /// <summary>The player template's tuning; the shipped one when null.</summary>
    public PlayerTuning? Player { get; init; }

    public HeadlessHost NewHost(Log log) =>
        new(new HeadlessHostOptions { Seed = Seed, ScreenSize = ViewSize, Log = log, Preferences = PreferencesStore.InMemory() });

    /// <summary>The game without its panels (the controller, the level, the player and camera, sounds), the level at <paramref name="levelIndex"/> prepared.</summary>
    public HeadlessHost BuildRun(int levelIndex, Log log)
    {
        var host = NewHost(log);
        var scene = host.Scene;
        var config = ConfigLoader.Load(ContentFolder, scene.Log);
        Tune?.Invoke(config);
        GameControllerScene.Build(scene, config);
        LevelManager.Instance!.StartThisRunAt(levelIndex);
        PlayerContainerScene.Build(scene, PlayerTemplate.Create(Player));
        SoundScene.Build(scene, SoundBank.Shared);
        host.Frame();
        return host;
    }
}
