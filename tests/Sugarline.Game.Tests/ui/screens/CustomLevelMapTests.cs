/*
 * Runs the game with a temporary folder of custom level sets, or with a copy of the shipped
 * content that may be edited, and checks what the level map and the next level build make of those
 * files. The first two tests write their files before the fixture is created, then go through the
 * map by its buttons and page methods. The watch test edits a level file while the game lives and
 * asks for a new game, since that is when the change is read. Progress and bests are read back
 * from the fixture's preferences.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>The player's own level sets in the level map, playing one of them, and level files read again when they change (--watch).</summary>
public sealed class CustomLevelMapTests : IDisposable
{
    /// <summary>
    /// One folder per test, as xUnit creates a new instance of the class for each test and disposes
    /// it afterwards.
    /// </summary>
    private readonly ContentFolder data = new();

    public void Dispose() => data.Dispose();

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(ContentFolder.Shipped, "levels", name));

    /// <summary>
    /// Takes a path relative to the levels folder and creates missing folders first, so
    /// "caves/set.json" makes the set's folder as well.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(data.LevelsPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Shows the map and lets 0.3 seconds pass, so that it is open before a test taps on it.
    /// </summary>
    private static void OpenMap(ScreensFixture game)
    {
        LevelMapScreen.Show();
        game.Host.AdvanceSeconds(0.3f);
    }

    [Fact]
    public void Custom_sets_follow_the_shipped_levels_in_order_a_broken_level_shows_its_error_and_a_removed_folder_goes()
    {
        Write("mine.json", Shipped("level01.json"));
        Write("caves/set.json", """{ "name": "Candy Caves", "order": 1, "levels": ["intro.json"] }""");
        Write("caves/broken.json", """{ "theme": {} }""");
        Write("caves/intro.json", Shipped("level02.json"));
        Write("zoo/a.json", Shipped("level03.json"));
        using var game = new ScreensFixture(dataFolder: data.Path);
        OpenMap(game);
        var map = game.Map;
        // The shipped levels take one page, the loose mine.json another, and the folders zoo and
        // caves one each.
        Assert.Equal(4, map.PageCount);
        Assert.Equal(LevelMapScreen.Title, map.title!.Text);
        Assert.True(map.nextPage!.ActiveSelf);

        game.Tap(map.nextPage.GetComponent<Button>()!);
        Assert.Equal("MY LEVELS", map.title.Text);
        Assert.Equal("First Roll", map.tiles[0].levelName!.Text);
        Assert.False(map.tiles[1].SceneObject.ActiveSelf);
        map.OnNextPage();
        Assert.Equal("ZOO", map.title.Text); // no set file: the folder's name, order 0, before the caves' 1
        map.OnNextPage();
        Assert.Equal("CANDY CAVES", map.title.Text);
        Assert.Equal("Mind the Gap", map.tiles[0].levelName!.Text); // listed first by the set file
        Assert.Equal(LevelMapScreen.BrokenText, map.tiles[1].levelName!.Text);
        var message = string.Join(" ", map.messageLines.Select(l => l.Text));
        Assert.StartsWith("levels/caves/broken.json, line 1: theme:", message);

        // A broken level is not played: the map stays, the stored level stays built.
        var before = game.CurrentLevelFile;
        // Taps the broken level's own tile, so the refusal is tested along the path a player would
        // take.
        game.Tap(map.tiles[1].button!);
        Assert.True(map.IsOpen);
        Assert.Null(game.Levels.CustomLevel);
        Assert.Equal(before, game.CurrentLevelFile);

        // The folder goes while the map is open; closing and opening it again must drop the page,
        // leaving three of the four.
        Directory.Delete(Path.Combine(data.LevelsPath, "zoo"), recursive: true);
        map.OnClose();
        OpenMap(game);
        Assert.Equal(3, map.PageCount);
        // The broken level's report is expected and starts with "Custom level"; an error with
        // another beginning fails the test.
        Assert.DoesNotContain(game.Errors, e => !e.StartsWith("Custom level", StringComparison.Ordinal));
    }

    [Fact]
    public void A_custom_level_plays_from_the_map_keeps_its_best_apart_from_the_shipped_level_of_that_name_and_leaves_the_progress()
    {
        // A custom file named as a shipped one: their bests must not meet.
        Write("level01.json", Shipped("level02.json"));
        using var game = new ScreensFixture(completed: 4, dataFolder: data.Path);
        // Plants a best for the shipped level of the same name, which must still be 0.8 after the
        // custom level is finished.
        game.Prefs.SetFloat(LevelRecords.BestShareKey("level01.json"), 0.8f);
        OpenMap(game);
        game.Map.ShowPage(1);
        game.Tap(game.Map.tiles[0].button!);
        Assert.False(game.Map.IsOpen);
        Assert.Equal("levels/level01.json", game.Levels.CustomLevel!.DisplayName);
        Assert.Equal("MY LEVELS 1", game.Levels.lvlLabel!.Text);
        Assert.True(PlayerContainer.Instance!.currentPlayerController!.InGame);

        // Ends the run without rolling to the level's end: the finish is prepared, time passes,
        // and the final animation is reported done, which brings up the level-done panel.
        GameManager.Instance!.PrepareToFinish();
        game.Host.AdvanceSeconds(1.2f);
        GameManager.Instance.OnFinalAnimationDone();
        game.Host.AdvanceSeconds(0.5f);
        // With four levels completed the stored level is index 4, level05.json; finishing a custom
        // level must move neither number.
        Assert.Equal(4, game.Prefs.GetInt(LevelManager.CompletedLevelsKey));
        Assert.Equal(4, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.True(game.Prefs.HasKey(BestShares.KeyPrefix + "custom/level01.json"));
        Assert.Equal(0.8f, game.Prefs.GetFloat(LevelRecords.BestShareKey("level01.json")));

        // Continue: the stored level is built again and the map comes back on the set's page.
        game.Tap(game.WaitForButton(UiScene.ContinueText));
        Assert.True(game.Map.IsOpen);
        Assert.Equal(1, game.Map.Page);
        Assert.Null(game.Levels.CustomLevel);
        Assert.Equal("level05.json", game.CurrentLevelFile);
        Assert.Equal("LEVEL 5", game.Levels.lvlLabel!.Text);

        // Resetting the progress forgets the custom level's best too.
        game.Levels.ResetProgress();
        Assert.False(game.Prefs.HasKey(BestShares.KeyPrefix + "custom/level01.json"));
    }

    [Fact]
    public void With_watch_a_changed_level_file_is_read_before_the_next_build_and_a_broken_change_keeps_the_previous_version()
    {
        using var content = new ContentFolder();
        File.Copy(Path.Combine(ContentFolder.Shipped, "config.json"), Path.Combine(content.Path, "config.json"));
        // The level files are copied because the test overwrites one of them, and the shipped
        // folder must stay as it is.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.Shipped, "levels")))
            File.Copy(file, Path.Combine(content.LevelsPath, Path.GetFileName(file)));
        using var game = new ScreensFixture(completed: 4, contentFolder: content.Path, watch: true);
        // With four levels completed, level05.json is the level being built, index 4 in the
        // configuration.
        var path = Path.Combine(content.LevelsPath, "level05.json");
        var shippedName = game.Levels.CurrentLevel!.SceneObject.Name;

        File.WriteAllText(path, File.ReadAllText(path).Replace("\"name\": \"", "\"name\": \"Changed ", StringComparison.Ordinal));
        GameManager.Instance!.PrepareNewGame();
        game.Host.Frames(2);
        Assert.StartsWith("Changed ", GameManager.Instance.Config.availableLevels[4].Name);
        Assert.Contains(game.Host.Captured.Messages(LogLevel.Info), l => l == "levels/level05.json changed on disk: read again");

        File.WriteAllText(path, """{ "theme": {}, "blocks": [] }""");
        // Two builds follow the broken write, yet a single error is expected below: the same
        // unchanged file must not be reported again at each build.
        GameManager.Instance.PrepareNewGame();
        game.Host.Frames(2);
        GameManager.Instance.PrepareNewGame();
        game.Host.Frames(2);
        var error = Assert.Single(game.Errors);
        Assert.StartsWith("levels/level05.json", error);
        Assert.EndsWith("the file changed on disk and the version read before is played", error);
        Assert.NotNull(game.Levels.CurrentLevel);
        Assert.StartsWith("Changed ", GameManager.Instance.Config.availableLevels[4].Name);
        Assert.NotEqual(shippedName, GameManager.Instance.Config.availableLevels[4].Name);
    }
}
