using MTools;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// The game controller on small code-built levels (<see cref="GameFixture"/>), a sound registry for the mute button,
/// the whole user interface as the game builds it, and a player carrying lollipops for the level-done panel.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int completedLevels = 1)
    {
        var prefs = PreferencesStore.InMemory();
        if (completedLevels > 0) prefs.SetInt(LevelManager.CompletedLevelsKey, completedLevels);
        Vibrations = new VibrationLog();
        Game = new GameFixture(prefs: prefs);
        PlayerContainerScene.Build(Scene, PlayerTemplate.Create());
        Scene.CreateObject("Sound").AddComponent<SoundManager>();
        Ui = UiScene.Build(Scene);
        Events = Scene.CreateObject("EventRecorder").AddComponent<EventRecorder>().Events;
    }

    /// <summary>The game events raised so far, by name.</summary>
    public List<string> Events { get; }

    public GameFixture Game { get; }
    public UiSceneParts Ui { get; }
    public VibrationLog Vibrations { get; }
    public HeadlessHost Host => Game.Host;
    public Scene Scene => Game.Scene;

    public IEnumerable<string> Errors => Game.Errors;

    /// <summary>The kind of the current panel, or null before the first switch.</summary>
    public UiPanelType? CurrentKind => (Ui.Controller.CurrentView as MUI.MView<UiPanelType>)?.Type;

    /// <summary>Runs frames until the panel of that kind is current, active and done showing.</summary>
    public void RunUntilShown(UiPanelType kind, int maxFrames = 300)
    {
        var view = Ui.Controller.GetPanel(kind)!;
        Assert.True(Host.RunUntil(() => CurrentKind == kind && view.SceneObject.ActiveSelf && !view.isInTransition, maxFrames), $"{kind} never showed");
    }

    /// <summary>Presses and releases the pointer over the centre of a button, as a player would.</summary>
    public void Tap(Button button) => Host.Tap(UiLayout.ScreenRectOf(button.SceneObject).Center);

    /// <summary>Marks which of the current player's lollipops (Base, Collect_1, Collect_2) count as carried.</summary>
    public List<Lollipop> CarryLollipops(bool base_, bool collect1, bool collect2)
    {
        var collectors = PlayerContainer.Instance!.currentPlayerController!.lolipopController!.collectors;
        var flags = new[] { base_, collect1, collect2 };
        foreach (var lollipop in collectors) lollipop.isActivated = flags[(int)lollipop.Type];
        return collectors;
    }

    public SplatterData Splatter(LolipopType type) => Ui.LevelDone.splatters.Single(s => s.Type == type);

    public void Dispose()
    {
        Game.Dispose();
    }
}

/// <summary>Counts the vibrations the game requests while it lives, by intensity.</summary>
internal sealed class VibrationLog
{
    private readonly Haptics _haptics = Haptics.Record();
    private int _skipped;

    public int Count(VibrationIntensity intensity) => Requests.Count(r => r == intensity);

    public int Total => Requests.Count;

    /// <summary>Forgets what was requested so far.</summary>
    public void Clear() => _skipped = _haptics.Intensities.Count;

    private List<VibrationIntensity> Requests => _haptics.Intensities.Skip(_skipped).ToList();
}
