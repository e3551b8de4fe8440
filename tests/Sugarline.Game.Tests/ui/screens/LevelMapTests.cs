/*
 * Checks which levels the map offers and how replaying a completed level, called practice, stays
 * apart from the stored progress. Progress is the pair of completed count and current index in the
 * preferences; the fixture sets it, or a test fills a store and passes setProgress: false to keep
 * it. Choosing a level behind the next one starts practice and sets PracticeIndex, while choosing
 * the next one plays the normal flow and leaves it null. Each finish or close is then checked
 * against the stored numbers and the level file that is built.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class LevelMapTests
{
    [Fact]
    public void PracticeOfACompletedLevel_LeavesTheStoredProgressAlone_AndItsLevelDoneReturnsToTheMap()
    {
        using var game = new ScreensFixture(completed: 4);
        LevelMapScreen.Show();
        game.Host.AdvanceSeconds(0.3f);
        Assert.True(game.Map.IsOpen);

        // Tile 1 is the second level, already completed when four are, so the tap starts practice
        // at once instead of the normal flow.
        game.Tap(game.Map.tiles[1].button!);
        Assert.False(game.Map.IsOpen);
        Assert.Equal(1, game.Levels.PracticeIndex);
        Assert.Equal("level02.json", game.CurrentLevelFile);
        Assert.True(PlayerContainer.Instance!.currentPlayerController!.InGame);
        Assert.Equal("PRACTICE 2", game.Levels.lvlLabel!.Text);

        GameManager.Instance!.PrepareToFinish();
        game.Host.AdvanceSeconds(1.2f);
        GameManager.Instance.OnFinalAnimationDone();
        game.Host.AdvanceSeconds(0.5f);
        Assert.Equal(4, game.Prefs.GetInt(LevelManager.CompletedLevelsKey));
        Assert.Equal(4, game.Prefs.GetInt(LevelManager.CurrentLevelKey));

        // The level-done panel's button: the stored level is built again and the map comes back over its menu.
        game.Tap(game.WaitForButton(UiScene.ContinueText));
        // Leaving practice clears its index and builds level05.json again, the file for stored
        // index 4.
        Assert.True(game.Map.IsOpen);
        Assert.Null(game.Levels.PracticeIndex);
        Assert.Equal("level05.json", game.CurrentLevelFile);
        Assert.Equal("LEVEL 5", game.Levels.lvlLabel!.Text);
        Assert.Equal(4, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    [Fact]
    public void PracticeAfterEveryLevelWasCompleted_DrawsNoRandomLevel()
    {
        var prefs = PreferencesStore.InMemory();
        // All twelve shipped levels are completed and the stored index is 7, so a normal finish
        // here could draw a random level. Practice on index 3 must not, and both numbers must
        // stay.
        prefs.SetInt(LevelManager.CompletedLevelsKey, 12);
        prefs.SetInt(LevelManager.CurrentLevelKey, 7);
        using var game = new ScreensFixture(prefs, setProgress: false);
        Assert.True(game.Levels.BeginPractice(3));
        GameManager.Instance!.PrepareNewGame();
        game.Host.Frames(2);
        GameManager.Instance.StartCurrentGame();
        GameManager.Instance.OnFinalAnimationDone();
        Assert.DoesNotContain(game.Errors, line => line.StartsWith("APPLY RANDOM", StringComparison.Ordinal));
        Assert.Equal(12, game.Prefs.GetInt(LevelManager.CompletedLevelsKey));
        Assert.Equal(7, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    [Fact]
    public void Map_ShowsNextHighlighted_LockedBeyond_AndALockedLevelCannotBeChosen()
    {
        using var game = new ScreensFixture(completed: 2);
        // A share of 0.8 lies between the thresholds 0.6 and 0.9, so the tile shows 80% and two
        // lit stars.
        game.Prefs.SetFloat(LevelRecords.BestShareKey("level01.json"), 0.8f);
        LevelMapScreen.Show();
        game.Host.AdvanceSeconds(0.3f);
        var tiles = game.Map.tiles;
        Assert.Equal(12, tiles.Count(t => t.SceneObject.ActiveSelf));
        Assert.Equal("First Roll", tiles[0].levelName!.Text);
        Assert.Equal("80%", tiles[0].share!.Text);
        Assert.Equal(2, tiles[0].stars.Count(s => s.Color == ScreenKit.Star));
        // Two completed levels make index 2 the next one: it alone of the two checked tiles has
        // the badge, and tiles from index 3 on cannot be pressed.
        Assert.True(tiles[2].badge!.ActiveSelf);
        Assert.False(tiles[1].badge!.ActiveSelf);
        Assert.All(tiles.Skip(3), t => Assert.False(t.button!.Interactable));
        Assert.All(tiles.Take(3), t => Assert.True(t.button!.Interactable));

        // Calls the map directly, past the disabled button, so the map's own refusal is tested;
        // BeginPractice must refuse the same index too.
        game.Map.Choose(5);
        game.Host.Frames(3);
        Assert.True(game.Map.IsOpen);
        Assert.False(game.Levels.BeginPractice(5));
        Assert.Null(game.Levels.PracticeIndex);
        Assert.Equal("level03.json", game.CurrentLevelFile);
    }

    /// <summary>
    /// A level is open up to and including the next one: with 2 completed, indexes 0 to 2 are open
    /// and 3 is locked. Once all 12 are completed nothing is locked, even beyond the next index 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { false, true, true })]
    [InlineData(2, 2, new[] { false, false, false, true })]
    [InlineData(12, 5, new[] { false, false, false, false, false, false, false, false, false, false, false, false })]
    public void Locks_FollowTheStoredProgress(int completed, int next, bool[] locked)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(LevelManager.CompletedLevelsKey, completed);
        prefs.SetInt(LevelManager.CurrentLevelKey, next);
        using var reopened = new ScreensFixture(prefs, setProgress: false);
        for (var i = 0; i < locked.Length; i++) Assert.Equal(locked[i], reopened.Levels.IsLocked(i));
        Assert.Equal(next, reopened.Levels.NextLevelIndex);
    }

    [Fact]
    public void ChoosingTheNextLevel_PlaysTheNormalFlow_AndClosingDuringPracticeBuildsTheStoredLevel()
    {
        using var game = new ScreensFixture(completed: 3);
        // Index 3 is the next level when three are completed, so this is no practice.
        game.Map.Choose(3);
        game.Host.AdvanceSeconds(0.3f);
        Assert.Null(game.Levels.PracticeIndex);
        Assert.Equal("level04.json", game.CurrentLevelFile);
        Assert.Equal("LEVEL 4", game.Levels.lvlLabel!.Text);

        GameManager.Instance!.GameOver();
        game.Host.AdvanceSeconds(0.3f);
        GameManager.Instance.PrepareNewGame();
        game.Host.AdvanceSeconds(0.3f);
        // Index 0 is behind the next level, so from here on the run is practice, and losing it
        // must not end that.
        game.Map.Choose(0);
        game.Host.AdvanceSeconds(0.3f);
        GameManager.Instance.GameOver();
        game.Host.AdvanceSeconds(0.3f);
        GameManager.Instance.PrepareNewGame(); // retry stays in practice
        game.Host.AdvanceSeconds(0.3f);
        Assert.Equal("level01.json", game.CurrentLevelFile);
        // Opening and closing the map while practice is prepared is the way out: level04.json is
        // built again and the stored index is still 3.
        LevelMapScreen.Show();
        game.Map.OnClose();
        game.Host.AdvanceSeconds(0.3f);
        Assert.Null(game.Levels.PracticeIndex);
        Assert.Equal("level04.json", game.CurrentLevelFile);
        Assert.Equal(3, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
    }
}
