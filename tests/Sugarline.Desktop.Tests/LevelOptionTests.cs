using Sugarline.Desktop.CommandLine;
using Sugarline.Desktop.Hosting;

namespace Sugarline.Desktop.Tests;

/// <summary>--level is checked against the level list the game would load, and a refusal says why the list is short.</summary>
public sealed class LevelOptionTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "sugarline-level-option", Guid.NewGuid().ToString("N"));
    private static readonly string ShippedLevels = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public LevelOptionTests() => Directory.CreateDirectory(Path.Combine(_content, "levels"));

    [Fact]
    public void LevelPastAListShortenedByABadFile_NamesTheFileLeftOutAndWhy()
    {
        File.WriteAllText(Path.Combine(_content, "config.json"), """{ "availableLevels": ["level01.json", "level02.json"] }""");
        File.Copy(Path.Combine(ShippedLevels, "level01.json"), Path.Combine(_content, "levels", "level01.json"));
        string shipped = File.ReadAllText(Path.Combine(ShippedLevels, "level02.json"));
        File.WriteAllText(Path.Combine(_content, "levels", "level02.json"), shipped.Replace("\"killZones\": [", "\"killZones\": [null, "));

        var refused = Assert.Throws<CommandLineException>(() => GameSession.CheckLevel(new LaunchOptions { Level = 1 }, _content));

        Assert.StartsWith("--level 1 is past the last level (there are 1, numbered 0 to 0); left out: levels/level02.json, line ", refused.Message);
        Assert.EndsWith(": killZones[0]: a list element cannot be null", refused.Message);

        // An index inside the list is taken, and the content read for the check is kept for the session, with the
        // loader's error line to be said in the session's log (the session does not read the files again).
        var accepted = GameSession.CheckLevel(new LaunchOptions { Level = 0 }, _content);
        Assert.NotNull(accepted);
        Assert.Single(accepted.Config.availableLevels);
        var said = Assert.Single(accepted.Said);
        Assert.Equal(Sugarline.Engine.LogLevel.Error, said.Level);
        Assert.StartsWith("Level left out: levels/level02.json, line ", said.Message);
        Assert.Null(GameSession.CheckLevel(new LaunchOptions(), _content));
    }

    [Fact]
    public void LevelPastAFullList_SaysOnlyHowManyThereAre()
    {
        File.WriteAllText(Path.Combine(_content, "config.json"), """{ "availableLevels": ["level01.json"] }""");
        File.Copy(Path.Combine(ShippedLevels, "level01.json"), Path.Combine(_content, "levels", "level01.json"));

        var refused = Assert.Throws<CommandLineException>(() => GameSession.CheckLevel(new LaunchOptions { Level = 3 }, _content));

        Assert.Equal("--level 3 is past the last level (there are 1, numbered 0 to 0)", refused.Message);
    }

    // Nothing to play is said as it is: no level file at all, or every one left out (with why).
    [Theory]
    [InlineData(null, "The levels/ folder holds no level file, so there is nothing to play.")]
    [InlineData("{ \"name\": 5 }", "Every level file was left out, so there is nothing to play; left out: levels/level01.json, line 1: name: must be text, not the number 5.")]
    public void ContentWithNoLevelToPlay_SaysWhetherFilesWereLeftOutOrNoneIsThere(string? levelText, string why)
    {
        File.WriteAllText(Path.Combine(_content, "config.json"), "{ }");
        if (levelText != null) File.WriteAllText(Path.Combine(_content, "levels", "level01.json"), levelText);

        Assert.Equal(why, GameSession.NothingToPlay(ConfigLoader.Load(_content, new Sugarline.Engine.Log())));
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);
}
