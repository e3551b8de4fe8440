/*
 * Checks which level comes next and what is stored about it, along with the drawing of ball skins.
 * Two numbers carry the progress: the index of the current level and the count of completions.
 * While levels remain, a completion moves to the next index; once the count reaches the list's
 * length, the next level is drawn at random. Most tests put both numbers into an in-memory store,
 * run one frame to prepare the level, complete it and read the store again. Seeds make the draws
 * repeatable.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class LevelProgressionTests
{
    [Fact]
    public void FreshStore_StartsAtTheFirstLevel_LabelledOne_AndReportsLevelZero()
    {
        using var game = new GameFixture();
        game.Host.Frame();
        game.Game.StartCurrentGame();

        Assert.Equal("Level0", game.CurrentLevelName);
        Assert.Equal("LEVEL 1", game.Levels.lvlLabel!.Text);
        Assert.Equal(["started 0"], game.Analytics.Calls);
        // Starting a level stores nothing; the index is first written by a completion.
        Assert.False(game.Prefs.HasKey(LevelManager.CurrentLevelKey));
    }

    [Fact]
    public void Completions_PlayTheListInOrder_StoringBothValuesEachTime()
    {
        using var game = new GameFixture(levelCount: 4);
        game.Host.Frame();
        var built = new List<string?> { game.CurrentLevelName };
        // Three completions lead from Level0 to Level3, the last of the four. The list is not yet
        // used up, so no random choice may be logged.
        for (var i = 0; i < 3; i++) built.Add(CompleteAndPrepare(game));

        Assert.Equal(["Level0", "Level1", "Level2", "Level3"], built);
        Assert.Equal(3, game.Prefs.GetInt(LevelManager.CompletedLevelsKey));
        Assert.Equal(3, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.DoesNotContain(game.Errors, e => e.StartsWith("APPLY RANDOM"));
    }

    [Fact]
    public void CompletingTheLastOfTenLevels_WrapsThenDrawsFromTwoUpward_AndLogsTheChoice()
    {
        // Index 9 is the last of ten levels, and this completion raises the count to 10, the
        // length of the list, which sets off the draw.
        var prefs = StoredProgress(index: 9, completed: 9);
        using var game = new GameFixture(levelCount: 10, prefs: prefs);
        game.Host.Frame();

        game.Game.OnFinalAnimationDone();

        var chosen = prefs.GetInt(LevelManager.CurrentLevelKey);
        Assert.InRange(chosen, 2, 9);
        Assert.Equal(10, prefs.GetInt(LevelManager.CompletedLevelsKey));
        // The choice is logged at error level, which is why it shows up among the errors, and it
        // must be the only one.
        Assert.Equal(["APPLY RANDOM : " + chosen], game.Errors);
    }

    [Fact]
    public void AfterEverythingIsCompleted_TheDrawAvoidsOnlyTheSequentialSuccessor()
    {
        var seen = new HashSet<int>();
        // One draw shows a single result, so sixty seeds are tried and the results gathered in a
        // set.
        for (ulong seed = 1; seed <= 60; seed++)
        {
            using var game = new GameFixture(levelCount: 8, prefs: StoredProgress(index: 4, completed: 20), seed: seed);
            game.Host.Frame();
            game.Game.OnFinalAnimationDone();
            seen.Add(game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        }
        Assert.DoesNotContain(5, seen);
        Assert.DoesNotContain(0, seen);
        Assert.DoesNotContain(1, seen);
        Assert.Contains(4, seen); // the level just completed may come again
        // Of the indexes 0 to 7, the first two are never drawn, nor is 5, which follows the
        // completed 4. The set must equal all the rest, so a level that never came up would fail
        // as well.
        Assert.Equal([2, 3, 4, 6, 7], seen.Order());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AfterEverythingIsCompleted_ShortListsPickAValidLevel_AndRepeatOnlyASingleOne(int levelCount)
    {
        // Goes through each level as the one just completed, with ten seeds for each, since the
        // limits of the draw matter most in short lists.
        for (var completedIndex = 0; completedIndex < levelCount; completedIndex++)
        {
            for (ulong seed = 1; seed <= 10; seed++)
            {
                using var game = new GameFixture(levelCount: levelCount, prefs: StoredProgress(completedIndex, completed: 5), seed: seed);
                game.Host.Frame();
                game.Game.OnFinalAnimationDone();
                var chosen = game.Prefs.GetInt(LevelManager.CurrentLevelKey);
                Assert.InRange(chosen, 0, levelCount - 1);
                // A single level can only repeat. With two levels, completing index 0 must give 1
                // and completing 1 must give 0.
                if (levelCount > 1) Assert.NotEqual(completedIndex, chosen);
                game.Game.PrepareNewGame();
                game.Host.Frame();
                Assert.Equal($"Level{chosen}", game.CurrentLevelName);
            }
        }
    }

    [Fact]
    public void TestLevelSwitch_BuildsTheTestLevel_YetCompletionsStillAdvanceTheProgression()
    {
        using var game = new GameFixture(levelCount: 4, configure: config =>
        {
            config.useTestLevel = true;
            config.testLevel = GameFixture.LevelTemplate("Test");
        });
        game.Host.Frame();
        Assert.Equal("Test", game.CurrentLevelName);

        Assert.Equal("Test", CompleteAndPrepare(game));
        // The index moves from 0 to 1 although the test level was built both times.
        Assert.Equal(1, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(1, game.Prefs.GetInt(LevelManager.CompletedLevelsKey));
        Assert.Equal("LEVEL 2", game.Levels.lvlLabel!.Text);
    }

    [Fact]
    public void TestLevelSwitch_WithAnEmptyList_CompletesWithoutADraw()
    {
        using var game = new GameFixture(levelCount: 0, configure: config =>
        {
            config.useTestLevel = true;
            config.testLevel = GameFixture.LevelTemplate("Test");
        });
        game.Host.Frame();

        Assert.Equal("Test", CompleteAndPrepare(game));
        // With no levels there is no next index to move to, so it stays 0 while the count of
        // completions still rises.
        Assert.Equal(0, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(1, game.Prefs.GetInt(LevelManager.CompletedLevelsKey));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TestLevelSwitch_WithoutATestLevel_BuildsNothingAndSaysWhy()
    {
        // The switch is on but testLevel is left unset; the four ordinary levels must not be used
        // in its place.
        using var game = new GameFixture(configure: config => config.useTestLevel = true);
        game.Host.Frame();

        Assert.Null(game.Levels.CurrentLevel);
        Assert.Single(game.Errors, e => e.Contains("test level"));
    }

    [Theory]
    [InlineData(3, 3)]   // one past the end
    [InlineData(3, 7)]   // a list shortened by an update
    [InlineData(1, int.MaxValue)]
    public void StoredIndexPastTheEnd_SaysSoOnce_ThenStartsFromTheFirstLevel(int levelCount, int storedIndex)
    {
        using var game = new GameFixture(levelCount: levelCount, prefs: StoredProgress(index: storedIndex, completed: 7));
        var recorder = game.Scene.CreateObject("Recorder").AddComponent<EventRecorder>();
        // Enough frames for a message repeated in each one to be noticed.
        game.Host.Frames(30);

        Assert.Equal("Level0", game.CurrentLevelName);
        Assert.Equal(["prepared"], recorder.Events);
        Assert.Equal(["Requested lvl index is higher than number of available levels in config! "], game.Errors);
        Assert.Single(game.Host.Captured.Messages(LogLevel.Warning), w => w.Contains("past the last") && w.Contains(storedIndex.ToString()));
        // Falling back to the first level leaves the stored value as it was, so 7 in a list of
        // three still reads 7.
        Assert.Equal(storedIndex, game.Prefs.GetInt(LevelManager.CurrentLevelKey)); // stored again only by the next completion

        game.Game.StartCurrentGame(); // the run goes on from the first level
        game.Host.Frames(30);
        Assert.Single(game.Errors);
    }

    [Fact]
    public void NegativeStoredIndex_StartsFromTheFirstLevelWithAWarning()
    {
        using var game = new GameFixture(prefs: StoredProgress(index: -3, completed: 1));
        game.Host.Frame();

        Assert.Equal("Level0", game.CurrentLevelName);
        Assert.Single(game.Host.Captured.Messages(LogLevel.Warning), w => w.Contains("CurrentLevelindex"));
    }

    [Fact]
    public void GetBallSkinn_GivesTheFirstSecondAndThirdDrawnSkin_AllDistinct()
    {
        using var game = new GameFixture(skinCount: 6);
        game.Host.Frame();
        var skins = game.Levels.gameSkins;

        // Three are drawn out of six, so they can all differ; the slots 0, 1 and 2 then serve
        // Base, Collect_1 and Collect_2 in that order.
        Assert.Equal(3, skins.Count);
        Assert.Equal(3, skins.Distinct().Count());
        Assert.All(skins, s => Assert.Contains(s, game.Config.ballSkins));
        Assert.Same(skins[0], game.Levels.GetBallSkinn(LolipopType.Base));
        Assert.Same(skins[1], game.Levels.GetBallSkinn(LolipopType.Collect_1));
        Assert.Same(skins[2], game.Levels.GetBallSkinn(LolipopType.Collect_2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FewerThanThreeSkins_StillFillsEverySlot_WithOneWarning(int skinCount)
    {
        using var game = new GameFixture(skinCount: skinCount);
        game.Host.Frame();
        // A second draw in the same game, so that the single warning expected below also shows it
        // is not given again for each level.
        game.Game.PrepareNewGame();

        Assert.Equal(3, game.Levels.gameSkins.Count);
        Assert.All(game.Levels.gameSkins, s => Assert.NotNull(s.material));
        if (skinCount > 0) Assert.All(game.Levels.gameSkins, s => Assert.Contains(s, game.Config.ballSkins));
        // With two skins the first two slots must differ, and only the third repeats one.
        if (skinCount == 2) Assert.Equal(2, game.Levels.gameSkins.Take(2).Distinct().Count());
        Assert.Single(game.Host.Captured.Messages(LogLevel.Warning));
        Assert.NotNull(game.Levels.CurrentLevel);
    }

    [Fact]
    public void SkinDraw_IsTheSameForTheSameSeed()
    {
        // Each call builds a new game with its own store, so the seed is what the two draws have
        // in common.
        string Draw()
        {
            using var game = new GameFixture(skinCount: 8, seed: 42);
            game.Host.Frame();
            return string.Join(",", game.Levels.gameSkins);
        }
        Assert.Equal(Draw(), Draw());
    }

    /// <summary>
    /// Both values are set because they act separately: the index picks the level to build, the
    /// count decides whether the next one is drawn.
    /// </summary>
    private static PreferencesStore StoredProgress(int index, int completed)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(LevelManager.CurrentLevelKey, index);
        prefs.SetInt(LevelManager.CompletedLevelsKey, completed);
        return prefs;
    }

    /// <summary>
    /// The order matters: the completion stores the next index, and the preparation then builds the
    /// level from it. Returns the name of the level built, or null if there is none.
    /// </summary>
    private static string? CompleteAndPrepare(GameFixture game)
    {
        game.Game.OnFinalAnimationDone();
        game.Game.PrepareNewGame();
        game.Host.Frame();
        return game.CurrentLevelName;
    }
}
