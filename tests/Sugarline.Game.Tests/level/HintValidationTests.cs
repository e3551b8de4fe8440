/*
 * Checks the hints of a level file from parsing to the built level, and the errors that broken
 * hints give. The cases start from one valid level text and change it by string replacement, so
 * its wording and line breaks are part of the tests: the expected line numbers count from its
 * opening brace. Parse is expected to throw a ContentException that names file, field, problem and
 * line, while TryLoadTemplate is expected to return null and log the same details as one error.
 */
using System.Text.RegularExpressions;

namespace Sugarline.Game.Tests;

public sealed class HintValidationTests
{
    // A small valid level with two hints, one field per line, that the cases below break in one place each.
    private const string ValidLevel = """
        {
          "theme": { "track": "#FFFFFF", "background": "#000000" },
          "blocks": [ { "position": [0, 0, 0], "size": [1, 1, 1], "repeat": 20 } ],
          "hints": [
            { "z": 0, "gesture": "hold" },
            { "z": 4.5, "gesture": "tapBall", "text": "Jump!" }
          ],
          "levelEnd": { "position": [0, 2, 18], "size": [4, 4, 1] },
          "finalPlatform": { "position": [0, 0.5, 22] }
        }
        """;

    /// <summary>
    /// Follows the hints through both stages: parsed in file order with a missing text as null,
    /// then carried by the template to the Level component. The end of 18 is the z of levelEnd in
    /// the text.
    /// </summary>
    [Fact]
    public void ValidHints_Parse_InOrder_AndReachTheBuiltLevel()
    {
        var level = LevelFileLoader.Parse(ValidLevel, "levels/hints.json");
        Assert.Collection(level.Hints,
            h => Assert.Equal((0f, HintGesture.Hold, (string?)null), (h.Z, h.Gesture, h.Text)),
            h => Assert.Equal((4.5f, HintGesture.TapBall, (string?)"Jump!"), (h.Z, h.Gesture, h.Text)));

        using var host = new Sugarline.Engine.HeadlessHost();
        var built = host.Scene.Instantiate(LevelBuilder.CreateTemplate(level, "levels/hints.json"), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        var component = built.GetComponent<Level>()!;
        Assert.Equal(level.Hints, component.hints);
        Assert.Equal(18f, component.levelEndZ);
    }

    [Fact]
    public void ALevelWithoutHints_HasNone()
    {
        // Cuts from the field name to the first closing bracket and the comma after it. This works
        // as long as no hint contains a bracket itself.
        var withoutHints = Regex.Replace(ValidLevel, @"""hints"": \[[^\]]*\],\s*", "");
        Assert.DoesNotContain("hints", withoutHints);
        Assert.Empty(LevelFileLoader.Parse(withoutHints, "levels/hints.json").Hints);
    }

    [Theory]
    [InlineData("\"gesture\": \"hold\"", "\"gesture\": \"swipe\"", "hints[0].gesture", "unknown gesture \"swipe\"; expected one of \"hold\", \"tapBall\"", 5)]
    [InlineData("\"gesture\": \"hold\"", "\"gesture\": \"Hold\"", "hints[0].gesture", "unknown gesture \"Hold\"", 5)]
    [InlineData("\"gesture\": \"hold\"", "\"gesture\": 1", "hints[0].gesture", "must be one of \"hold\", \"tapBall\", not the number 1", 5)]
    [InlineData("{ \"z\": 0, \"gesture\": \"hold\" }", "{ \"gesture\": \"hold\" }", "hints[0]", "missing required properties: 'z'", 5)]
    [InlineData("{ \"z\": 0, \"gesture\": \"hold\" }", "{ \"z\": 0 }", "hints[0]", "missing required properties: 'gesture'", 5)]
    [InlineData("\"z\": 0,", "\"z\": \"start\",", "hints[0].z", "must be a finite number, not the text \"start\"", 5)]
    [InlineData("\"z\": 4.5,", "\"z\": 18,", "hints[1].z", "must lie before the level end (z 18), not 18", 6)]
    [InlineData("\"gesture\": \"hold\"", "\"gesture\": \"hold\", \"at\": 3", "hints[0].at", "unknown field \"at\"; the fields here are z, gesture, text", 5)]
    [InlineData("\"text\": \"Jump!\"", "\"text\": \"  \"", "hints[1].text", "must not be empty", 6)]
    [InlineData("\"text\": \"Jump!\"", "\"text\": \"Jump now, quickly, right over the gap!\"", "hints[1].text", "must be at most 32 characters, not 38", 6)]
    [InlineData("\"text\": \"Jump!\"", "\"text\": \"Jump\\nnow\"", "hints[1].text", "must be one line", 6)]
    [InlineData("\"text\": \"Jump!\"", "\"text\": 5", "hints[1].text", "", 6)]
    [InlineData("{ \"z\": 0, \"gesture\": \"hold\" },", "null,", "hints[0]", "cannot be null", 5)]
    [InlineData("\"hints\": [", "\"hints\": { \"z\": 0 }, \"ropes\": [", "hints", "", 4)]
    public void BrokenHint_GivesOneErrorNamingTheFileTheFieldAndTheLine(string find, string replace, string field, string problem, int line)
    {
        // Replace changes nothing when the text is not found, so without this check an edit to the
        // valid level would show up as a puzzling missing exception.
        Assert.Contains(find, ValidLevel);
        var broken = ValidLevel.Replace(find, replace);

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(broken, "levels/hints.json")).Error;

        Assert.Equal("levels/hints.json", error.File);
        // Only the start is compared, so a path that goes deeper than the expected field passes
        // too.
        Assert.StartsWith(field, error.Field);
        Assert.Contains(problem, error.Problem);
        Assert.Equal(line, error.Line);
    }

    [Fact]
    public void ALevelWithABadHint_IsLeftOut_WithOneErrorLine()
    {
        using var content = new ContentFolder().WithLevel("bad.json", ValidLevel.Replace("\"tapBall\"", "\"jump\""));
        var log = new Sugarline.Engine.Log();
        var sink = new Sugarline.Engine.CapturingLogSink();
        log.AddSink(sink);

        Assert.Null(LevelFileLoader.TryLoadTemplate(Path.Combine(content.LevelsPath, "bad.json"), "levels/bad.json", log));
        var error = Assert.Single(sink.Messages(Sugarline.Engine.LogLevel.Error));
        Assert.Equal("Level left out: levels/bad.json, line 6: hints[1].gesture: unknown gesture \"jump\"; expected one of \"hold\", \"tapBall\"", error);
    }
}
