/*
 * Follows whole runs through GameManager's public operations, from preparation through start,
 * finish or loss to the next level, and checks events, analytics, stored progress and the progress
 * bar along the way. A recorder is added before the first frame because that frame prepares the
 * first level and raises the first event. Waits are counted in frames, sixty to the second. The
 * remaining tests cover a second manager, an empty level list and the replacement of a level.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GameFlowTests
{
    [Fact]
    public void WholeLevel_ThroughThePublicOperations_RaisesEveryEventInOrderAndBuildsTheNextLevel()
    {
        using var game = new GameFixture();
        var recorder = game.Scene.CreateObject("Recorder").AddComponent<EventRecorder>();
        var lollipopPoint = game.Scene.CreateObject("LollipopPoint").Transform;

        game.Host.Frame();
        Assert.Equal(["prepared"], recorder.Events);
        Assert.Equal("Level0", game.CurrentLevelName);
        Assert.Equal(60, game.Scene.Time.TargetFrameRate);
        Assert.Equal(1, game.Scene.Device.PlainVibrationCount);

        game.Game.StartCurrentGame();
        Assert.Equal(["started 0"], game.Analytics.Calls);
        // Two of three collected gives a ratio of 2/3, from which the bar and label values below
        // are worked out.
        game.Levels.toCollect = 3;
        game.Levels.collected = 2;

        game.Game.PrepareToFinish();
        // One frame short of the one-second wait, so the final animation must not have been raised
        // yet; the sixtieth frame raises it.
        game.Host.Frames(59);
        Assert.Equal(["prepared", "started", "finishing"], recorder.Events);
        game.Host.Frame();
        Assert.Equal("final animation", recorder.Events[^1]);

        game.Game.DetatchLolipop(0, lollipopPoint);
        game.Game.DetatchLolipop(1, lollipopPoint);
        Assert.False(game.Game.IsRoutineRunning("AnimateBar"));
        // The detachment with index 2 is the one that starts the bar; the two before it must leave
        // the routine idle.
        game.Game.DetatchLolipop(2, lollipopPoint);
        Assert.True(game.Game.IsRoutineRunning("AnimateBar"));
        Assert.Equal(["detach 0 to LollipopPoint", "detach 1 to LollipopPoint", "detach 2 to LollipopPoint"], recorder.Events[^3..]);

        var countUp = BarCountUp(game);
        // The count-up stops at half the ratio, 1/3, shown as 33 %. Only OnFinalAnimationDone
        // brings the bar to the full 2/3.
        const float target = 2f / 3f * 0.5f;
        // The bar must rise in a straight line: frame 0 shows 0, and the share of the duration
        // that has passed is capped at 1 so that late frames stay on the target.
        for (var frame = 0; frame < countUp.Count; frame++)
            Assert.Equal(target * Math.Min(1f, frame / (60f * GameManager.BarCountUpDuration)), countUp[frame], 4);
        Assert.InRange(countUp.Count, 105, 107);
        Assert.Equal(target, game.Game.bar!.FillAmount);
        Assert.Equal("33 %", game.Game.progressLabel!.Text);

        game.Game.OnFinalAnimationDone();
        Assert.Equal("done", recorder.Events[^1]);
        Assert.Equal(2f / 3f, game.Game.bar!.FillAmount);
        // 66.67 is cut off, not rounded, or the label would read 67.
        Assert.Equal("66 %", game.Game.progressLabel!.Text);
        Assert.True(game.Game.barAnim!.IsPlaying(GameManager.BarScaleState));
        Assert.Equal(["started 0", "finished won score 0 level 0"], game.Analytics.Calls);
        Assert.Equal(1, game.Prefs.GetInt(LevelManager.CompletedLevelsKey));
        Assert.Equal(1, game.Prefs.GetInt(LevelManager.CurrentLevelKey));

        // Held now, because CurrentLevel points to the new level after the next preparation.
        var finished = game.Levels.CurrentLevel!;
        game.Game.PrepareNewGame();
        game.Host.Frame();
        Assert.False(finished.IsAlive);
        Assert.Equal("Level1", game.CurrentLevelName);
        Assert.Equal("LEVEL 2", game.Levels.lvlLabel!.Text);
        Assert.Equal("prepared", recorder.Events[^1]);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void GameOver_ThenPrepareNewGame_BuildsTheSameLevelAgain_WithFreshSkinsAndUnchangedProgression()
    {
        var prefs = PreferencesStore.InMemory();
        // Index 2 is a level other than the first, so a loss that reset or advanced the
        // progression would show up.
        prefs.SetInt(LevelManager.CurrentLevelKey, 2);
        prefs.SetInt(LevelManager.CompletedLevelsKey, 2);
        using var resumed = new GameFixture(prefs: prefs);
        var recorder = resumed.Scene.CreateObject("Recorder").AddComponent<EventRecorder>();
        resumed.Host.Frame();
        var firstSkins = resumed.Levels.gameSkins;

        resumed.Game.StartCurrentGame();
        resumed.Game.GameOver();
        resumed.Game.PrepareNewGame();
        resumed.Host.Frame();

        Assert.Equal(["prepared", "started", "over", "prepared"], recorder.Events);
        Assert.Equal("Level2", resumed.CurrentLevelName);
        Assert.Equal(["started 2", "finished lost score 0 level 2"], resumed.Analytics.Calls);
        Assert.Equal(2, resumed.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(2, resumed.Prefs.GetInt(LevelManager.CompletedLevelsKey));
        // The list itself must be a new one. Comparing the drawn skins would not do, as a second
        // draw may give the same ones.
        Assert.NotSame(firstSkins, resumed.Levels.gameSkins);
        Assert.Equal(1, resumed.Scene.Objects.Count(o => o.GetComponent<Level>() != null));
    }

    [Fact]
    public void SecondGameManager_IsRefusedWithTheExactMessage_AndTheFirstKeepsWorking()
    {
        using var game = new GameFixture();
        var recorder = game.Scene.CreateObject("Recorder").AddComponent<EventRecorder>();
        var spare = game.Scene.CreateObject("SpareController");
        var duplicate = spare.AddComponent<GameManager>();

        game.Host.Frame();

        Assert.Same(game.Game, GameManager.Instance);
        Assert.False(duplicate.IsAlive);
        // Only the refused component is destroyed; the object it was added to stays alive.
        Assert.True(spare.IsAlive);
        Assert.Equal(["Singleton: Cant create another instance GameManagerSpareController"], game.Errors);
        Assert.Equal(["prepared"], recorder.Events); // the duplicate never prepared a second level
        game.Game.StartCurrentGame();
        Assert.Equal("started", recorder.Events[^1]);
    }

    [Fact]
    public void NoLevelTemplate_StopsPreparation_WithoutRaisingPrepared()
    {
        using var game = new GameFixture(levelCount: 0);
        var recorder = game.Scene.CreateObject("Recorder").AddComponent<EventRecorder>();

        game.Host.Frame();

        Assert.Null(game.Levels.CurrentLevel);
        Assert.Empty(recorder.Events);
        Assert.Equal(["There are no available levels in config! "], game.Errors);
        Assert.Equal("LEVEL 1", game.Levels.lvlLabel!.Text);
    }

    [Fact]
    public void PreparingAgain_DestroysThePreviousLevelByTheEndOfTheFrame()
    {
        using var game = new GameFixture();
        game.Host.Frame();
        var first = game.Levels.CurrentLevel!;

        game.Game.PrepareNewGame();
        // The old level is marked at once but destroyed only when the frame runs, so both levels
        // exist for a moment.
        Assert.True(first.SceneObject.IsDestroyPending);
        game.Host.Frame();

        Assert.False(first.IsAlive);
        Assert.Single(game.Scene.Objects, o => o.GetComponent<Level>() != null);
    }

    /// <summary>Runs frames until the count-up is over and returns the bar value of each frame from the one that showed the bar.</summary>
    private static List<float> BarCountUp(GameFixture game)
    {
        // To be called straight after the last detachment, while the bar is hidden and the label
        // still reads 0 %. The frame in which the routine ends is left out, since the routine is
        // checked again after each frame.
        var values = new List<float>();
        var container = game.Game.barContainer!;
        Assert.False(container.ActiveSelf);
        Assert.Equal("0 %", game.Game.progressLabel!.Text);
        game.Host.Frames(119);
        Assert.False(container.ActiveSelf); // still inside the 2-second wait
        while (game.Game.IsRoutineRunning("AnimateBar"))
        {
            game.Host.Frame();
            if (container.ActiveSelf && game.Game.IsRoutineRunning("AnimateBar")) values.Add(game.Game.bar!.FillAmount);
        }
        return values;
    }
}
