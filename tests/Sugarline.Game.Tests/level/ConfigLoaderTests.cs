/*
 * Checks how ConfigLoader turns config.json and the level files beside it into a playable
 * configuration, and what it reports when something is wrong. Each test writes a content folder,
 * loads it, and compares the resulting levels and settings with the messages caught in the log.
 * Two kinds of failure are told apart: a bad level file costs only that level, while a bad
 * configuration is refused whole and the good level files in the folder are played in name order.
 * Several tests rewrite a file between loads to show that results follow the text on disk.
 */
using System.Text.RegularExpressions;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class ConfigLoaderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty log.
    /// </summary>
    private readonly Log _log = new();
    private readonly CapturingLogSink _captured = new();

    public ConfigLoaderTests() => _log.AddSink(_captured);

    /// <summary>
    /// Asks the sink again at each use, so it covers all errors logged up to that moment, from
    /// every load in the test.
    /// </summary>
    private IEnumerable<string> Errors => _captured.Messages(LogLevel.Error);

    [Fact]
    public void ShippedConfiguration_PlaysItsLevelListWithSixSkins()
    {
        var config = ConfigLoader.Load(ContentFolder.Shipped, _log);

        // Not even a warning may be logged for the shipped content.
        Assert.Empty(_captured.Lines);
        Assert.False(config.useTestLevel);
        Assert.NotNull(config.testLevel);
        Assert.True(config.availableLevels.Count >= 4);
        // Only the first four names are fixed; levels added after them do not break the test.
        Assert.Equal(["First Roll", "Mind the Gap", "Staircase", "Sweet Tooth"], config.availableLevels.Take(4).Select(l => l.Name));
        Assert.True(config.ballSkins.Count >= 6);
        // No two skins may share a colour, or the player could not tell them apart.
        Assert.Equal(config.ballSkins.Count, config.ballSkins.Select(s => s.material.Color).Distinct().Count());
        Assert.True(config.drawShape.Evaluate(0f) > config.drawShape.Evaluate(1f));
        Assert.True(config.cameraManualSpeedCurve.Keys.Count >= 2);
        Assert.True(config.drawRange > 0f);
    }

    [Fact]
    public void ALevelFileChangedOnDisk_IsReadAgain_WhileAnUnchangedOneGivesTheSameLevel()
    {
        using var content = new ContentFolder()
            .WithConfig("""{ "useTestLevel": false, "availableLevels": ["a.json"] }""")
            .WithShippedLevel("level01.json", "a.json");
        var path = System.IO.Path.Combine(content.Path, "levels", "a.json");
        var text = File.ReadAllText(path);

        Assert.Equal("First Roll", ConfigLoader.Load(content.Path, _log).availableLevels.Single().Name);
        File.WriteAllText(path, text.Replace("\"First Roll\"", "\"Renamed Roll\""));
        Assert.Equal("Renamed Roll", ConfigLoader.Load(content.Path, _log).availableLevels.Single().Name);
        // Turns "blocks": [ … ] into "blocks": 3, "unused": [ … ], so the text is still valid JSON
        // but blocks is a number where a list belongs.
        File.WriteAllText(path, text.Replace("\"blocks\"", "\"blocks\": 3, \"unused\""));
        // The list is empty because the fallback to every good file in the folder finds only this
        // same refused file.
        Assert.Empty(ConfigLoader.Load(content.Path, _log).availableLevels);
        Assert.Contains(Errors, e => e.Contains("levels/a.json"));
        File.WriteAllText(path, text);
        // Putting the old text back must bring the level back, so an earlier refusal may not stick
        // to the file.
        Assert.Equal("First Roll", ConfigLoader.Load(content.Path, _log).availableLevels.Single().Name);
    }

    [Fact]
    public void EachLevelFile_KeepsItsOwnTemplateAcrossLoads_UntilItsTextChanges()
    {
        // Every fresh scene loads the configuration again; a template is made once per level text and file, never shared
        // by two files, even two of the same text (a replay names the file its level came from).
        using var content = new ContentFolder()
            .WithConfig("""{ "useTestLevel": false, "availableLevels": ["a.json", "b.json", "c.json"] }""")
            .WithShippedLevel("level01.json", "a.json")
            .WithShippedLevel("level02.json", "b.json")
            .WithShippedLevel("level01.json", "c.json");
        var first = ConfigLoader.Load(content.Path, _log).availableLevels;
        var again = ConfigLoader.Load(content.Path, _log).availableLevels;

        // Nothing changed on disk between the two loads, so both must give the same templates in
        // the same order.
        Assert.Equal(first, again);
        // a.json and c.json hold the same text, so three distinct templates show that files are
        // told apart by more than their content.
        Assert.Equal(3, first.Distinct().Count());
        Assert.Equal(["First Roll", "Mind the Gap", "First Roll"], again.Select(t => t.Name));
        // The file name is the only thing here that distinguishes the two levels called First
        // Roll.
        Assert.Equal(["a.json", "b.json", "c.json"], again.Select(LevelSources.FileOf));

        var path = System.IO.Path.Combine(content.LevelsPath, "a.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"First Roll\"", "\"Renamed Roll\""));
        var changed = ConfigLoader.Load(content.Path, _log).availableLevels;
        Assert.NotSame(first[0], changed[0]);
        Assert.Equal("Renamed Roll", changed[0].Name);
        // Only a.json was rewritten. c.json, which had the same text until now, must keep its
        // template just as b.json does.
        Assert.Equal(first.Skip(1), changed.Skip(1));
    }

    [Fact]
    public void AConfigurationChangedOnDisk_IsReadAgain_BrokenOrMended()
    {
        using var content = new ContentFolder()
            .WithConfig("""{ "useTestLevel": false, "availableLevels": ["a.json"], "drawRange": 3 }""")
            .WithShippedLevel("level01.json", "a.json");
        var path = System.IO.Path.Combine(content.Path, ConfigLoader.ConfigFileName);

        Assert.Equal(3f, ConfigLoader.Load(content.Path, _log).drawRange);
        // The second load sees an unchanged file and must give the same answer as the first.
        Assert.Equal(3f, ConfigLoader.Load(content.Path, _log).drawRange);
        File.WriteAllText(path, """{ "useTestLevel": false, "availableLevels": ["a.json"], "drawRange": 5 }""");
        Assert.Equal(5f, ConfigLoader.Load(content.Path, _log).drawRange);
        File.WriteAllText(path, """{ "useTestLevel": false, "availableLevels": ["a.json"], "drawRange": -1 }""");
        // Read hands the refusal back as a value, so the field can be checked without going
        // through the log. It is asked twice because a broken file that has not changed must be
        // refused again.
        Assert.Equal("drawRange", ConfigLoader.Read(content.Path).Error?.Field);
        Assert.Equal("drawRange", ConfigLoader.Read(content.Path).Error?.Field);
        File.WriteAllText(path, """{ "useTestLevel": false, "availableLevels": ["a.json"], "drawRange": 5 }""");
        // The mended file must clear the error, which shows that the refusal belonged to the
        // earlier text.
        Assert.Null(ConfigLoader.Read(content.Path).Error);
        Assert.Equal(5f, ConfigLoader.Load(content.Path, _log).drawRange);
    }

    [Fact]
    public void CorruptLevelFile_IsReportedWithFileFieldAndLine_AndLeftOutWhileTheOthersKeepTheirOrder()
    {
        // The size list in broken.json lacks a comma between its last two numbers. That is on the
        // third line of the text, which is the line the message must name.
        using var content = new ContentFolder()
            .WithConfig("""{ "useTestLevel": false, "availableLevels": ["a.json", "broken.json", "missing.json", "b.json"] }""")
            .WithShippedLevel("level01.json", "a.json")
            .WithLevel("broken.json", "{\n  \"name\": \"Broken\",\n  \"blocks\": [ { \"position\": [0, 0, 0], \"size\": [1, 1 1] } ]\n}")
            .WithShippedLevel("level02.json", "b.json");

        var config = ConfigLoader.Load(content.Path, _log);

        // Two names drop out between a.json and b.json, and the remaining levels keep their listed
        // order.
        Assert.Equal(["First Roll", "Mind the Gap"], config.availableLevels.Select(l => l.Name));
        // Collection demands exactly these two errors in the order the configuration lists the
        // files. A missing file has no line to name, so its message goes straight to (file).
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

        // The broken level is listed first, so the game must start on the next one: a.json, a copy
        // of level03.json.
        Assert.Equal("Staircase", LevelManager.Instance!.CurrentLevel!.SceneObject.Name);
        // The scene logs to its host, so the error is read from there and not from this class's
        // own sink.
        Assert.Single(host.Captured.Messages(LogLevel.Error), e => e.StartsWith("Level left out: levels/broken.json, line 1"));
        host.Dispose();
    }

    /// <summary>
    /// Where a required entry is absent, the element is named and not a field: a skin without a
    /// name gives ballSkins[0], while a malformed colour gives ballSkins[0].color. The first case
    /// is cut-off JSON, so its expected text also includes the start of the parser's complaint.
    /// </summary>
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
        // b.json is written before a.json, so the order expected below can only come from sorting
        // by name. c.json is valid JSON but no valid level.
        using var content = new ContentFolder()
            .WithConfig(json)
            .WithShippedLevel("level02.json", "b.json")
            .WithShippedLevel("level01.json", "a.json")
            .WithLevel("c.json", "{ }");

        var config = ConfigLoader.Load(content.Path, _log);

        var report = Errors.First();
        // The field is escaped because names such as ballSkins[0] contain brackets that a pattern
        // would read as a character set.
        Assert.True(Regex.IsMatch(report, $@"^Configuration not used: config\.json, line 1: {Regex.Escape(field)}"), report);
        Assert.Equal(["First Roll", "Mind the Gap"], config.availableLevels.Select(l => l.Name));
        // The configuration is reported first and the level files after it, since they are only
        // searched once the configuration has been refused.
        Assert.StartsWith("Level left out: levels/c.json", Errors.Last());
        Assert.False(config.useTestLevel);
        // Skins and curves must come from the built-in defaults, as nothing of a refused
        // configuration is used.
        Assert.True(config.ballSkins.Count >= 3);
        Assert.True(config.drawShape.Evaluate(0f) > 0f);
    }

    [Fact]
    public void MissingConfiguration_IsReported_AndFallsBack()
    {
        using var content = new ContentFolder().WithShippedLevel("level01.json", "only.json");

        var config = ConfigLoader.Load(content.Path, _log);

        // With no file there is no line number, and (file) stands where a field name would.
        Assert.StartsWith("Configuration not used: config.json: (file): the file does not exist", Errors.Single());
        Assert.Equal(["First Roll"], config.availableLevels.Select(l => l.Name));
    }

    [Fact]
    public void FieldsMissingFromTheFile_TakeTheDefaultsAPlayerExpects_AndEveryGoodLevelFileIsPlayed()
    {
        using var content = new ContentFolder()
            .WithConfig("{ }")
            .WithShippedLevel("level02.json", "b.json")
            .WithShippedLevel("level01.json", "a.json");

        var config = ConfigLoader.Load(content.Path, _log);

        // Leaving every field out is allowed and logs nothing, unlike an availableLevels list that
        // is written but empty, which brings a warning.
        Assert.Empty(_captured.Lines);
        Assert.False(config.useTestLevel);
        // No levels are named, so the folder supplies them in name order, although b.json was
        // written first.
        Assert.Equal(["First Roll", "Mind the Gap"], config.availableLevels.Select(l => l.Name));
        Assert.Equal(1.5f, config.cameraAutoForwardMoveSpeed);
        Assert.Equal(3f, config.platformJumpForce);
        Assert.Equal(10f, config.baseJumpForce);
        Assert.Equal(2f, config.drawRange);
        Assert.Equal(1f, config.shapeMultiplierGround);
        Assert.Equal(0.6f, config.shapeMultiplierPlatform);
        Assert.True(config.drawShape.Evaluate(0f) > config.drawShape.Evaluate(1f));
        Assert.True(config.cameraManualSpeedCurve.Evaluate(5f) > 0f);
        Assert.Equal(6, config.ballSkins.Count);
    }

    [Theory]
    [InlineData("""{ "useTestLevel": true }""", "useTestLevel is set, but no testLevel is named")]
    [InlineData("""{ "useTestLevel": true, "testLevel": "broken.json" }""", "useTestLevel is set, but the test level was left out")]
    [InlineData("""{ "availableLevels": [] }""", "availableLevels holds no level that can be played")]
    [InlineData("""{ "availableLevels": ["broken.json", "missing.json"] }""", "availableLevels holds no level that can be played")]
    public void ConfigurationThatLeavesNothingToPlay_Warns_AndPlaysEveryGoodLevelFile(string json, string warning)
    {
        using var content = new ContentFolder()
            .WithConfig(json)
            .WithShippedLevel("level01.json", "a.json")
            .WithLevel("broken.json", "{ }");

        var config = ConfigLoader.Load(content.Path, _log);

        // The flag is switched off even where the file sets it, because there is no test level to
        // play.
        Assert.False(config.useTestLevel);
        Assert.Equal(["First Roll"], config.availableLevels.Select(l => l.Name));
        // The configuration itself is well formed here, so the message is a warning and not a
        // refusal.
        Assert.Contains(_captured.Messages(LogLevel.Warning), w => w.Contains(warning));
        // Each file is checked and reported once, however often the configuration names it.
        Assert.Single(Errors, e => e.StartsWith("Level left out: levels/broken.json"));
    }

    /// <summary>
    /// The third case spreads its JSON over several lines to prove that the line reported is that
    /// of the null element, 3, and not that of the list, 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "ballSkins": [ { "name": "A", "color": "#FF0000" }, null ] }""", "ballSkins[1]", 1)]
    [InlineData("""{ "availableLevels": [ "a.json", null ] }""", "availableLevels[1]", 1)]
    [InlineData("{\n  \"drawShape\": [\n    null\n  ]\n}", "drawShape[0]", 3)]
    [InlineData("""{ "cameraManualSpeedCurve": [ { "time": 0, "value": 0 }, null ] }""", "cameraManualSpeedCurve[1]", 1)]
    public void NullListElement_RefusesTheConfigurationNamingTheElementAndLine(string json, string field, int line)
    {
        using var content = new ContentFolder().WithConfig(json).WithShippedLevel("level01.json", "a.json");

        var config = ConfigLoader.Load(content.Path, _log);

        Assert.Equal($"Configuration not used: config.json, line {line}: {field}: a list element cannot be null", Errors.First());
        // One null refuses the whole configuration, so even in the case that lists a.json the
        // level comes from the folder search.
        Assert.Equal(["First Roll"], config.availableLevels.Select(l => l.Name));
    }

    [Theory]
    [InlineData("../level01.json")]
    [InlineData("")]
    [InlineData("a\u0000b.json")]
    [InlineData("{long}")]
    public void ListedNameThatIsNotAFileName_LeavesThatLevelOutNamingTheEntry(string name)
    {
        // Attribute arguments must be constants, so the long name is put in here. The serializer
        // writes each é as a six-character escape, about 600,000 bytes in all, which stays below
        // the file size limit.
        name = name.Replace("{long}", new string('é', 100_000));
        // Serializing the name escapes the null character and keeps the JSON valid, so only the
        // name itself can be at fault.
        using var content = new ContentFolder()
            .WithConfig($$"""{ "availableLevels": ["a.json", {{System.Text.Json.JsonSerializer.Serialize(name)}}] }""")
            .WithShippedLevel("level01.json", "a.json");

        var config = ConfigLoader.Load(content.Path, _log);

        Assert.Equal(["First Roll"], config.availableLevels.Select(l => l.Name));
        var error = Errors.Single();
        // The blame falls on the entry in config.json, as there is no level file to name.
        Assert.StartsWith("Level left out: config.json: availableLevels[1]: \"", error);
        Assert.EndsWith("is not a file name in levels/", error);
        // The upper bound shows that a name of 100,000 characters is shortened in the message.
        Assert.InRange(error.Length, 10, 200);
    }

    /// <summary>
    /// 1e30 and 3e38 still fit in a float, so it is the range rule that refuses them and not the
    /// number parser. A drawRange of -1 lies within ±1,000 and falls to a different rule, tested
    /// with the broken configurations.
    /// </summary>
    [Theory]
    [InlineData("""{ "baseJumpForce": 1e30 }""", "baseJumpForce", "must be within ±1,000")]
    [InlineData("""{ "drawRange": 5000 }""", "drawRange", "must be within ±1,000")]
    [InlineData("""{ "drawShape": [ { "time": 0, "value": 3e38 } ] }""", "drawShape[0].value", "must be within ±1,000")]
    [InlineData("""{ "drawShape": [] }""", "drawShape", "a curve needs at least one key; leave the field out for the built-in curve")]
    [InlineData("""{ "cameraManualSpeedCurve": [] }""", "cameraManualSpeedCurve", "a curve needs at least one key")]
    [InlineData("""{ "levelz": "x" }""", "levelz", "unknown field \"levelz\"; the fields here are cameraAutoMove,")]
    [InlineData("""{ "useTestLevel": "yes" }""", "useTestLevel", "must be true or false, not the text \"yes\"")]
    [InlineData("""{ "availableLevels": "level01.json" }""", "availableLevels", "must be a list [ … ], not the text \"level01.json\"")]
    [InlineData("""{ "ballSkins": [ { "name": 1, "color": "#FF0000" } ] }""", "ballSkins[0].name", "must be text, not the number 1")]
    public void TuningOutsideItsRange_RefusesTheConfiguration(string json, string field, string problem)
    {
        using var content = new ContentFolder().WithConfig(json).WithShippedLevel("level01.json", "a.json");

        ConfigLoader.Load(content.Path, _log);

        // The field must follow the line number directly; the problem may stand anywhere in the
        // rest of the message.
        Assert.StartsWith($"Configuration not used: config.json, line 1: {field}: ", Errors.First());
        Assert.Contains(problem, Errors.First());
    }

    [Fact]
    public void ListOfTooManyEntries_OrAFileTooLarge_IsRefusedWithoutReadingItAll()
    {
        // One entry over the limit of 1,000. They all name the same good file, so only their
        // number can be wrong.
        var names = string.Join(", ", Enumerable.Repeat("\"a.json\"", ConfigLoader.MaxListLength + 1));
        using var content = new ContentFolder().WithConfig($"{{ \"availableLevels\": [{names}] }}").WithShippedLevel("level01.json", "a.json");
        ConfigLoader.Load(content.Path, _log);
        Assert.StartsWith("Configuration not used: config.json, line 1: availableLevels: holds 1,001 entries; at most 1,000", Errors.First());

        // Without clearing, First would still return the error of the first load.
        _captured.Clear();
        // The x's alone fill the limit of 1,048,576 bytes and the JSON around them takes the file
        // over it. The unknown field is not mentioned, because size is checked first.
        content.WithConfig("{ \"name\": \"" + new string('x', (int)ConfigLoader.MaxFileBytes) + "\" }");
        ConfigLoader.Load(content.Path, _log);
        Assert.Equal("Configuration not used: config.json: (file): the file is larger than 1,048,576 bytes, the most a file of this kind may hold", Errors.First());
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
        // The fourth pair of digits is the alpha: hexadecimal 80 is 128 of 255, about half.
        Assert.Equal(new Color(0f, 1f, 0f, 128f / 255f), config.ballSkins[0].splatterColor);
        // Skin B names no splatter colour and takes over its main colour.
        Assert.Equal(config.ballSkins[1].material.Color, config.ballSkins[1].splatterColor);
        Assert.Equal("B", config.ballSkins[1].material.Name);
    }
}
