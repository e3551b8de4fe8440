using System.Text.RegularExpressions;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class ConfigLoaderTests
{
    private readonly Log _log = new();
    private readonly CapturingLogSink _captured = new();

    public ConfigLoaderTests() => _log.AddSink(_captured);

    private IEnumerable<string> Errors => _captured.Messages(LogLevel.Error);

    [Fact]
    public void ShippedConfiguration_PlaysItsLevelListWithSixSkins()
    {
        var config = ConfigLoader.Load(ContentFolder.Shipped, _log);

        Assert.Empty(_captured.Lines);
        Assert.False(config.useTestLevel);
        Assert.NotNull(config.testLevel);
        Assert.True(config.availableLevels.Count >= 4);
        Assert.Equal(["First Roll", "Mind the Gap", "Staircase", "Sweet Tooth"], config.availableLevels.Take(4).Select(l => l.Name));
        Assert.True(config.ballSkins.Count >= 6);
        Assert.Equal(config.ballSkins.Count, config.ballSkins.Select(s => s.material.Color).Distinct().Count());
        Assert.True(config.drawShape.Evaluate(0f) > config.drawShape.Evaluate(1f));
        Assert.True(config.cameraManualSpeedCurve.Keys.Count >= 2);
        Assert.True(config.drawRange > 0f);
    }

    [Fact]
    public void CorruptLevelFile_IsReportedWithFileFieldAndLine_AndLeftOutWhileTheOthersKeepTheirOrder()
    {
        using var content = new ContentFolder()
            .WithConfig("""{ "useTestLevel": false, "availableLevels": ["a.json", "broken.json", "missing.json", "b.json"] }""")
            .WithShippedLevel("level01.json", "a.json")
            .WithLevel("broken.json", "{\n  \"name\": \"Broken\",\n  \"blocks\": [ { \"position\": [0, 0, 0], \"size\": [1, 1 1] } ]\n}")
            .WithShippedLevel("level02.json", "b.json");

        var config = ConfigLoader.Load(content.Path, _log);

        Assert.Equal(["First Roll", "Mind the Gap"], config.availableLevels.Select(l => l.Name));
        Assert.Collection(Errors,
            e => Assert.StartsWith("Level left out: levels/broken.json, line 3: blocks[0].size: ", e),
            e => Assert.Equal("Level left out: levels/missing.json: (file): the file does not exist", e));
    }

    [Fact]
    public void CorruptLevelFile_LeavesTheGameRunning()
    {
        using var content = new ContentFolder()
            .WithConfig("""{ "useTestLevel": false, "availableLevels": ["broken.json", "a.json"] }""")
            .WithLevel("broken.json", "not json at all")
            .WithShippedLevel("level03.json", "a.json");
        using var host = new HeadlessHost();

        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = content.Path });
        host.Frames(30);

        Assert.Equal("Staircase", LevelManager.Instance!.CurrentLevel!.SceneObject.Name);
        Assert.Single(host.Captured.Messages(LogLevel.Error), e => e.StartsWith("Level left out: levels/broken.json, line 1"));
        host.Dispose();
    }

    [Theory]
    [InlineData("{ \"drawRange\": ", "drawRange: Expected depth to be zero")]
    [InlineData("{ \"drawRange\": -1 }", "drawRange")]
    [InlineData("{ \"drawRange\": \"NaN\" }", "drawRange")]
    [InlineData("{ \"useTestLevel\": \"yes\" }", "useTestLevel")]
    [InlineData("{ \"ballSkins\": [ { \"name\": \"Plain\", \"color\": \"#12\" } ] }", "ballSkins[0].color")]
    [InlineData("{ \"ballSkins\": [ { \"color\": \"#123456\" } ] }", "ballSkins[0]")]
    [InlineData("{ \"drawShape\": [ { \"time\": 0 } ] }", "drawShape[0]")]
    [InlineData("{ \"levelz\": [] }", "levelz")]
    public void BrokenConfiguration_IsReported_AndEveryGoodLevelFileIsPlayedInNameOrder(string json, string field)
    {
        using var content = new ContentFolder()
            .WithConfig(json)
            .WithShippedLevel("level02.json", "b.json")
            .WithShippedLevel("level01.json", "a.json")
            .WithLevel("c.json", "{ }");

        var config = ConfigLoader.Load(content.Path, _log);

        var report = Errors.First();
        Assert.True(Regex.IsMatch(report, $@"^Configuration not used: config\.json, line 1: {Regex.Escape(field)}"), report);
        Assert.Equal(["First Roll", "Mind the Gap"], config.availableLevels.Select(l => l.Name));
        Assert.StartsWith("Level left out: levels/c.json", Errors.Last());
        Assert.False(config.useTestLevel);
        Assert.True(config.ballSkins.Count >= 3);
        Assert.True(config.drawShape.Evaluate(0f) > 0f);
    }

    [Fact]
    public void MissingConfiguration_IsReported_AndFallsBack()
    {
        using var content = new ContentFolder().WithShippedLevel("level01.json", "only.json");

        var config = ConfigLoader.Load(content.Path, _log);

        Assert.StartsWith("Configuration not used: config.json: (file): the file does not exist", Errors.Single());
        Assert.Equal(["First Roll"], config.availableLevels.Select(l => l.Name));
    }

    [Fact]
    public void FieldsMissingFromTheFile_TakeTheDefaults()
    {
        using var content = new ContentFolder().WithConfig("{ }");

        var config = ConfigLoader.Load(content.Path, _log);

        Assert.Empty(_captured.Lines);
        var defaults = new ConfigScriptable();
        Assert.Equal(defaults.useTestLevel, config.useTestLevel);
        Assert.Equal(1.5f, config.cameraAutoForwardMoveSpeed);
        Assert.Equal(3f, config.platformJumpForce);
        Assert.Equal(10f, config.baseJumpForce);
        Assert.Equal(2f, config.drawRange);
        Assert.Equal(1f, config.shapeMultiplierGround);
        Assert.Equal(0.6f, config.shapeMultiplierPlatform);
        Assert.Empty(config.availableLevels);
        Assert.Empty(config.ballSkins);
    }

    [Fact]
    public void Skins_KeepTheirColours_AndTheSplatterDefaultsToTheColour()
    {
        using var content = new ContentFolder().WithConfig("""
            { "ballSkins": [
                { "name": "A", "color": "#FF0000", "splatterColor": "#00FF0080" },
                { "name": "B", "color": "#0000FF" } ] }
            """);

        var config = ConfigLoader.Load(content.Path, _log);

        Assert.Equal(new Color(1f, 0f, 0f), config.ballSkins[0].material.Color);
        Assert.Equal(new Color(0f, 1f, 0f, 128f / 255f), config.ballSkins[0].splatterColor);
        Assert.Equal(config.ballSkins[1].material.Color, config.ballSkins[1].splatterColor);
        Assert.Equal("B", config.ballSkins[1].material.Name);
    }
}
