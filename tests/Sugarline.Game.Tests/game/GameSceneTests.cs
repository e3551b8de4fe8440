using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GameSceneTests
{
    [Fact]
    public void Build_GivesAHostARunningGame_WithTheFirstLevelLabelAndAnalytics()
    {
        using var data = new ContentFolder();
        var host = new HeadlessHost();
        try
        {
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, DataFolder = data.Path });
            host.Frames(60);

            var levels = LevelManager.Instance!;
            Assert.Equal("First Roll", levels.CurrentLevel!.SceneObject.Name);
            Assert.Equal("LEVEL 1", levels.lvlLabel!.Text);
            Assert.False(GameManager.Instance!.barContainer!.ActiveSelf);
            Assert.True(levels.toCollect >= 0);

            GameManager.Instance.StartCurrentGame();
            GameManager.Instance.GameOver();
            host.Frames(10);

            var lines = File.ReadAllLines(Path.Combine(data.Path, "analytics.jsonl"));
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"event\":\"game_started\",\"level\":\"0\"", lines[0]);
            Assert.Contains("\"success\":false", lines[1]);
            Assert.Empty(host.Captured.Messages(LogLevel.Error));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Theory]
    [InlineData(1, 1, false)] // the second level is built, and nothing is stored
    [InlineData(99, 0, true)] // past the list: refused with an error, the stored (first) level is built
    public void StartLevelIndex_PlaysThatLevelThisRunOnly(int index, int builtIndex, bool refused)
    {
        var host = new HeadlessHost();
        try
        {
            var config = ConfigLoader.Load(ContentFolder.Shipped, new Log());
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = index });
            host.Frames(5);

            Assert.Equal(config.availableLevels[builtIndex].Name, LevelManager.Instance!.CurrentLevel!.SceneObject.Name);
            Assert.False(host.Scene.Prefs.HasKey(LevelManager.CurrentLevelKey));
            Assert.Equal(refused ? 1 : 0, host.Captured.Messages(LogLevel.Error).Count());
        }
        finally
        {
            host.Dispose();
        }
    }
}
