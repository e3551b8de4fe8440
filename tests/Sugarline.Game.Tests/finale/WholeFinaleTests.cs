/*
 * Runs the finale of the real game scene from the level-end volume to the level-done panel. The
 * constructor prepares the saved level, builds the scene and subscribes to the events;
 * RollIntoTheLevelEnd then skips the track by placing the ball just before the end. Vibrations,
 * detaches and the done event go into one shared log, so their order relative to each other can be
 * checked. The theory follows the finale's timeline, and its steps depend on the clock having been
 * advanced by the ones before.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>The finale in the whole game scene (shipped content, real player, panels and sound bank), from the level-end volume on.</summary>
public sealed class WholeFinaleTests : IDisposable
{
    private readonly DesktopPlatformBridge _bridge = new();
    private readonly PreferencesStore _prefs = PreferencesStore.InMemory();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Entries are plain strings that the assertions match literally, so changing their wording
    /// means changing the test too.
    /// </summary>
    private readonly List<string> _log = new();

    public WholeFinaleTests()
    {
        PlatformBridge.Current = _bridge;
        // Stored before the scene is built, so the game starts from this level; the value must
        // have risen to 2 once the finale is over.
        _prefs.SetInt(LevelManager.CurrentLevelKey, 1);
        _host = new HeadlessHost(new HeadlessHostOptions { Preferences = _prefs });
        GameScene.Build(_host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
        _bridge.PulseRequested += pulse => _log.Add("vibrate " + pulse.Milliseconds);
        GameManager.onDetatchLolipop += OnDetach;
        GameManager.onFinalAnimationDone += OnDone;
    }

    public void Dispose()
    {
        // The events are static and would keep calling into this finished test if the handlers
        // stayed.
        GameManager.onDetatchLolipop -= OnDetach;
        GameManager.onFinalAnimationDone -= OnDone;
        _host.Dispose();
    }

    private SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.For(_host.Scene).Backend;
    private LevelFinalPlatform Platform => LevelManager.Instance!.CurrentLevel!.finalPlatform!;
    private PlayerController Player => PlayerContainer.Instance!.currentPlayerController!;

    // The detach sound is the last one played when the hand-over is announced.
    private void OnDetach(int index, Transform point) => _log.Add($"{KindOf(Backend.Plays[^1].Clip)} then detach {index} to {point.SceneObject.Name}");

    private void OnDone() => _log.Add("done");

    /// <summary>
    /// Names a clip by the first sound kind whose bank holds it, which turns any variant of a sound
    /// into one stable name. A clip in no kind keeps its own name.
    /// </summary>
    private static string KindOf(AudioClip clip)
    {
        foreach (var kind in Enum.GetValues<SfxRandomType>())
            if (Array.IndexOf(SoundBank.Shared.ClipsOf(kind), clip) >= 0) return kind.ToString();
        return clip.Name;
    }

    /// <summary>Starts level 2, gives the ball the lollipops of the pick-up kinds listed, and rolls it into the level-end volume.</summary>
    private float RollIntoTheLevelEnd(params LolipopType[] pickUps)
    {
        _host.Frames(30);
        GameManager.Instance!.StartCurrentGame();
        _host.Frames(30);
        var carrier = Player.lolipopController!;
        foreach (var type in pickUps) carrier.ActivateLollipop(type, Player.Transform.Position);
        var levels = LevelManager.Instance!;
        Assert.True(levels.toCollect > 0);
        // The ball skips the track, so a part-way score is set by hand. Integer division applies:
        // 9 to collect gives 4, and the bar should end at 4/9.
        levels.collected = levels.toCollect / 2;

        var end = levels.CurrentLevel!.Transform.Find("LevelEnd")!;
        Player.rb!.Velocity = Vector3.Zero;
        // Half the volume's depth is taken off its centre to find the near face, and the ball is
        // put 1.2 before that. At 3 units a second the gap takes about 0.4 s.
        Player.Transform.Position = new Vector3(0f, 1.05f, end.Position.Z - end.LocalScale.Z * 0.5f - 1.2f);
        Player.rb.Velocity = new Vector3(0f, 0f, 3f);
        Assert.True(_host.RunUntil(() => !Player.InGame, 120), "the ball never reached the level end");
        return _host.Scene.Time.Time;
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, LolipopType.Collect_1)]
    [InlineData(2, LolipopType.Collect_2)] // slot 1 empty: the carried slot 2 is taken with it, and eaten
    [InlineData(3, null)]
    public void Finale_FromTheLevelEnd_EatsTheCarriedLollipops_CountsTheBarUp_AndCompletesTheLevel(int carried, LolipopType? second)
    {
        // The second kind is read only when two are carried, so the null in the other cases is
        // never unwrapped.
        LolipopType[] pickUps = carried switch { 1 => [], 2 => [second!.Value], _ => [LolipopType.Collect_1, LolipopType.Collect_2] };
        var reached = RollIntoTheLevelEnd(pickUps);
        var collectors = Player.lolipopController!.collectors;
        // Recorded before the hand-over, to tell carried slots from empty ones when the log is
        // checked.
        var activated = collectors.Select(c => c.isActivated).ToArray();
        Assert.Equal(carried, PlayerContainer.Instance!.NumberOfLollipopsCollected);

        _host.AdvanceSeconds(GameManager.FinalAnimationDelay);
        Assert.True(Platform.GetComponent<Animator>()!.IsPlaying("Eat_" + carried));
        Assert.Same(Platform.ikHand, Player.Transform.Parent);
        Assert.True(Vector3.Distance(Player.Transform.Position, Platform.ikHand!.Position) < 0.75f, "the ball sits in the hand");

        // Slot 2 is the last to be taken, so all three detach entries are in the log by now, and
        // this moment is the base for the bar's delay.
        Assert.True(_host.RunUntil(() => _log.Any(l => l.Contains("detach 2")), 300));
        var slot2 = _host.Scene.Time.Time;
        var detaches = _log.Where(l => l.Contains("detach")).ToList();
        // Empty slots are handed over too, so the same three entries are expected however many
        // lollipops are carried.
        Assert.Equal(["DetatchBall_02 then detach 0 to LollipopPoint", "DetatchBall_01 then detach 1 to LollipopPoint", "DetatchBall_03 then detach 2 to LollipopPoint"], detaches);
        for (var slot = 0; slot < 3; slot++)
        {
            // The buzz is logged directly before its detach entry, so only the neighbouring entry
            // counts; the check on zero guards the first one.
            var at = _log.IndexOf(detaches[slot]);
            // A carried lollipop buzzes medium as it is taken; one never carried is taken silently but for its sound.
            Assert.Equal(activated[slot], at > 0 && _log[at - 1] == "vibrate 50");
        }
        Assert.All(collectors, c => Assert.Same(Platform.lollipopPoint, c.Transform.Parent));

        _host.AdvanceSeconds(LevelFinalPlatform.ZezDelay + 0.05f);
        Assert.True(Platform.eyes!.IsPlaying("Eat"));

        var bar = GameManager.Instance!.bar!;
        Assert.True(_host.RunUntil(() => GameManager.Instance.barContainer!.ActiveSelf, 300));
        // Compared to one decimal, since RunUntil can only stop on a whole frame.
        Assert.Equal(GameManager.BarRevealDelay, _host.Scene.Time.Time - slot2, 1);
        Assert.All(collectors, c => Assert.False(c.SceneObject.ActiveSelf, "every lollipop has been eaten by the time the bar shows"));
        _host.AdvanceSeconds(0.5f);
        // Two samples half a second apart show that the bar is still rising and did not jump to
        // its final value.
        var early = bar.FillAmount;
        _host.AdvanceSeconds(0.5f);
        Assert.True(early > 0f && bar.FillAmount > early, "the bar counts up");

        Assert.True(_host.RunUntil(() => _log.Contains("done"), 300));
        // The final animation starts a second after the level end and declares the level done 4 to 7 s later.
        Assert.InRange(_host.Scene.Time.Time - reached, GameManager.FinalAnimationDelay + 4f, GameManager.FinalAnimationDelay + 7f);
        // Cut at the done entry, so only vibrations from before the level was declared done are
        // counted: 70 for each one eaten, 50 for each carried one taken.
        var beforeDone = _log.Take(_log.IndexOf("done")).ToList();
        Assert.Equal(carried, beforeDone.Count(l => l == "vibrate 70"));
        Assert.Equal(activated.Count(a => a), beforeDone.Count(l => l == "vibrate 50"));
        Assert.All(collectors, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.True(Platform.GetComponent<Animator>()!.IsPlaying("Dance"));
        var levels = LevelManager.Instance!;
        // The bar must settle at the collected share itself, to four decimals.
        Assert.Equal((float)levels.collected / levels.toCollect, bar.FillAmount, 4);
        Assert.Equal(2, _prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(1, _prefs.GetInt(LevelManager.CompletedLevelsKey));

        // The level-done panel is given another second to become the current view.
        _host.AdvanceSeconds(1f);
        Assert.Equal(UiPanelType.LevelDone, ((MUI.MView<UiPanelType>)FindUi().CurrentView!).Type);
        Assert.Empty(_host.Captured.Messages(LogLevel.Error));
    }

    private UIController FindUi()
    {
        var found = new List<UIController>();
        _host.Scene.FindComponents(found);
        // Fails unless the scene holds exactly one controller, and returns that one.
        return Assert.Single(found);
    }
}
