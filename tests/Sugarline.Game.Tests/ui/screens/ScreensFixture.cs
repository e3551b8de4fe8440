using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// The whole game on the shipped content as a window builds it (no --level), on a preferences store of the test's
/// choosing, with a window whose fullscreen is only a flag; it reaches the overlay screens and the one-switch keys.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    public ScreensFixture(PreferencesStore? prefs = null, int completed = 4, bool setProgress = true)
    {
        GameManager.ClearAllHandlers();
        Prefs = prefs ?? PreferencesStore.InMemory();
        if (setProgress)
        {
            Prefs.SetInt(LevelManager.CompletedLevelsKey, completed); // past the first run's popup when above 0
            Prefs.SetInt(LevelManager.CurrentLevelKey, completed);
        }
        Host = new HeadlessHost(new HeadlessHostOptions { Preferences = Prefs, ScreenSize = new Vector2(540, 960) });
        Host.Scene.Services.Set<IWindowModes>(Window);
        GameScene.Build(Host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
        Host.Frames(30);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PreferencesStore Prefs { get; }
    public FlagWindow Window { get; } = new();
    public LevelManager Levels => LevelManager.Instance!;
    public LevelMapScreen Map => LevelMapScreen.Instance!;
    public SettingsScreen Settings => SettingsScreen.Instance!;
    public OneSwitch Keys => (OneSwitch)Scene.Input.Feed!;

    public string CurrentLevelFile => Path.GetFileName(Levels.CurrentLevel!.sourceName);

    public IEnumerable<string> Errors => Host.Captured.Messages(LogLevel.Error);

    /// <summary>Presses a key for one frame, then gives the screens a moment.</summary>
    public void Key(Key key, float thenSeconds = 0.1f)
    {
        Host.PressKey(key);
        Host.AdvanceSeconds(thenSeconds);
    }

    /// <summary>Taps a button where it is drawn, as a person would.</summary>
    public void Tap(Button button)
    {
        Host.Tap(UiLayout.ScreenRectOf(button.SceneObject).Center);
        Host.AdvanceSeconds(0.3f);
    }

    /// <summary>The buttons a person could tap now.</summary>
    public HashSet<Button> TappableButtons()
    {
        var all = new List<Button>();
        Scene.FindComponents(all);
        return all.Where(b => KeyboardFocus.CanTap(Scene, b)).ToHashSet();
    }

    /// <summary>The button with this label once a person could tap it (its panel shown), within a few seconds.</summary>
    public Button WaitForButton(string text)
    {
        Host.RunUntil(() => TryButtonLabelled(text) != null, 600);
        return ButtonLabelled(text);
    }

    private Button? TryButtonLabelled(string text)
    {
        var labels = new List<TextLabel>();
        Scene.FindComponents(labels);
        return labels.Where(l => l.Text == text && l.IsActiveAndEnabled).Select(l => l.SceneObject.GetComponentInParent<Button>())
            .FirstOrDefault(b => b != null && KeyboardFocus.CanTap(Scene, b));
    }

    public Button ButtonLabelled(string text)
    {
        var labels = new List<TextLabel>();
        Scene.FindComponents(labels);
        var buttons = labels.Where(l => l.Text == text && l.IsActiveAndEnabled).Select(l => l.SceneObject.GetComponentInParent<Button>()!);
        return Assert.Single(buttons, b => KeyboardFocus.CanTap(Scene, b));
    }

    public void Dispose()
    {
        Host.Dispose();
        GameManager.ClearAllHandlers();
    }
}

/// <summary>A window whose fullscreen is a flag.</summary>
internal sealed class FlagWindow : IWindowModes
{
    public bool IsFullscreen { get; private set; }
    public int Changes { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        IsFullscreen = fullscreen;
        Changes++;
    }
}
