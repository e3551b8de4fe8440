/*
 * Builds the complete game scene, mostly from the shipped content, and checks what a player would
 * meet: the first level, the label standing in the world, the analytics file and the choice of the
 * starting level. Each test makes its own host, builds the scene, runs some frames so that the
 * level is prepared and the camera settles, and then reads the static Instance properties. These
 * belong to the scene that is alive, so each test disposes its host in a finally block.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GameSceneTests
{
    [Fact]
    public void Build_GivesAHostARunningGame_WithTheFirstLevelLabelAndAnalytics()
    {
        // Gives the analytics file a folder of its own, so lines from other runs cannot upset the
        // count below.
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

            // One line for the start and one for the loss. They are read while the host is still
            // running, so they must reach the file without waiting for disposal.
            var lines = File.ReadAllLines(Path.Combine(data.Path, "analytics.jsonl"));
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"event\":\"game_started\",\"level\":\"0\"", lines[0]);
            Assert.Contains("\"success\":false", lines[1]);
            Assert.Empty(host.Captured.Messages(LogLevel.Error));
        }
        finally
        {
            // Runs even when an assertion fails, so that this scene's singletons are not still set
            // when the next test builds its own.
            host.Dispose();
        }
    }

    [Fact]
    public void LevelLabel_ShowsAtTheMenu_GoesAsTheBallNearsIt_AndIsBackForTheNextLevel()
    {
        var host = new HeadlessHost();
        try
        {
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
            host.Frames(60);
            var label = LevelManager.Instance!.lvlLabel!;
            var name = label.Transform.Find("LevelName")!;
            // Position and scale are noted at rest, before the run starts, as the values to which
            // the label must return.
            var home = label.Transform.Position;
            var nameScale = name.LossyScale;

            GameManager.Instance!.StartCurrentGame();
            host.Frames(30);
            Assert.Equal(home, label.Transform.Position); // the ball at the start is still well before it
            Assert.Equal(nameScale, name.LossyScale);

            var ball = PlayerContainer.Instance!.currentPlayerController!.Transform;
            // Moves the ball to one unit of Z from the label, so the test need not roll it there;
            // the other coordinates are kept.
            ball.Position = ball.Position with { Z = home.Z - 1f };
            host.Frames(40);
            Assert.Equal(Vector3.Zero, name.LossyScale); // the name with it: nothing of either is drawn
            Assert.True(label.Transform.Position.Y > home.Y + 1f, $"{label.Transform.Position}");

            GameManager.Instance.GameOver();
            GameManager.Instance.PrepareNewGame();
            host.Frames(5);
            Assert.Equal(nameScale, name.LossyScale);
            // Back at its height; across the track it follows the middle of the view as the camera settles.
            Assert.Equal(home.Y, label.Transform.Position.Y);
            Assert.Equal(home.X, label.Transform.Position.X, 0.1f);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Theory]
    [InlineData(360, 1000)] // authored where a landscape view shows it, it ran off a narrow view's right edge
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void LevelLabel_StandsOverTheMiddleOfTheView_AtTheMenu(int width, int height)
    {
        var size = new Vector2(width, height);
        var host = new HeadlessHost(new HeadlessHostOptions { ScreenSize = size });
        try
        {
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
            host.Frames(120);
            var label = LevelManager.Instance!.lvlLabel!.Transform.Position;
            var seen = Camera.GetMain(host.Scene)!.WorldToScreenPoint(label, size);
            // The label may be off the middle by one hundredth of the width: in a view 360 wide it
            // must lie between 176.4 and 183.6.
            Assert.InRange(seen.X, width * 0.49f, width * 0.51f);
            Assert.Equal(LevelLabelScene.Position.Y, label.Y);
            Assert.Equal(LevelLabelScene.Position.Z, label.Z);

            // The label and the name may be drawn at most nine tenths of the view wide, however long a custom name is.
            var camera = Camera.GetMain(host.Scene)!;
            // The camera's own sideways direction in the world. Stepping along it keeps both ends
            // of a text at the same depth, so their distance on the screen is the text's true
            // share of the width.
            var across = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
            var texts = new List<WorldText>();
            LevelManager.Instance.lvlLabel.SceneObject.GetComponentsInChildren(texts);
            // The label's own text and the level name below it.
            Assert.Equal(2, texts.Count);
            foreach (var text in texts)
            {
                var left = camera.WorldToScreenPoint(label - across * (text.MaxWidth / 2f), size);
                var right = camera.WorldToScreenPoint(label + across * (text.MaxWidth / 2f), size);
                // Nine tenths with a small margin: for a width of 540 the span must lie between
                // 475.2 and 496.8.
                Assert.InRange(right.X - left.X, width * 0.88f, width * 0.92f);
            }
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
            // Loaded separately, with a log of its own, to learn the level names. Messages from
            // this load therefore do not count among the host's errors checked below.
            var config = ConfigLoader.Load(ContentFolder.Shipped, new Log());
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = index });
            host.Frames(5);

            Assert.Equal(config.availableLevels[builtIndex].Name, LevelManager.Instance!.CurrentLevel!.SceneObject.Name);
            // The key must be missing altogether, as a starting level chosen for one run may not
            // become stored progress.
            Assert.False(host.Scene.Prefs.HasKey(LevelManager.CurrentLevelKey));
            Assert.Equal(refused ? 1 : 0, host.Captured.Messages(LogLevel.Error).Count());
        }
        finally
        {
            host.Dispose();
        }
    }

    [Theory]
    [InlineData(99, "{ \"useTestLevel\": false, \"availableLevels\": [] }")] // nothing to build at all
    [InlineData(99, null)] // a stored index past the shipped list: the first level
    public void AStartedRun_NeverFailsItsSteps_WhateverTheStoredIndexAndTheList(int storedIndex, string? config)
    {
        // Handlers left on the static events by another test would run in this one too; they are
        // cleared again at the end.
        GameManager.ClearAllHandlers();
        using var content = new ContentFolder();
        if (config != null) content.WithConfig(config);
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(LevelManager.CurrentLevelKey, storedIndex);
        var host = new HeadlessHost(new HeadlessHostOptions { Preferences = prefs });
        try
        {
            // The temporary folder is used only when the case brings its own configuration.
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = config == null ? ContentFolder.Shipped : content.Path });
            host.Frame();
            GameManager.Instance!.StartCurrentGame(); // as --start does
            host.Frames(120);

            var errors = host.Captured.Messages(LogLevel.Error).ToList();
            // Errors as such are allowed here, but none may come from an exception caught during
            // the steps.
            Assert.DoesNotContain(errors, e => e.Contains("Exception"));
            if (config == null)
            {
                Assert.Equal("First Roll", LevelManager.Instance!.CurrentLevel!.SceneObject.Name);
                // Exactly one message, although 120 frames were run after the refusal.
                Assert.Equal(["Requested lvl index is higher than number of available levels in config! "], errors);
            }
            else Assert.Null(LevelManager.Instance!.CurrentLevel);
        }
        finally
        {
            host.Dispose();
            GameManager.ClearAllHandlers();
        }
    }
}
