/*
 * Checks what LevelFileLoader accepts and how it words each refusal. Most tests break one spot of
 * ValidLevel by text replacement, give the result to Parse and inspect the single Error carried by
 * the ContentException: its file, field path, problem and line. Tests about the file itself, such
 * as its kind, size and encoding, write bytes into a ContentFolder and go through Load instead.
 * The expected line numbers and byte offsets are counted in ValidLevel, so moving or adding a line
 * there changes them throughout.
 */
namespace Sugarline.Game.Tests;

public sealed class LevelFileValidationTests
{
    // A small valid level, one field per line, that the cases below break in one place each.
    private const string ValidLevel = """
        {
          "name": "Tiny",
          "theme": { "track": "#FFFFFF", "background": "#000000" },
          "blocks": [
            { "position": [0, 0, 0], "size": [1, 1, 1], "type": "Ground", "repeat": 3 },
            { "position": [0, 0, 5], "size": [1, 1, 1], "type": "Platform" }
          ],
          "candies": [ { "position": [0, 1, 1] } ],
          "ropes": [ { "position": [0, 2, 2], "length": 1 } ],
          "lolipops": [ { "position": [0, 1, 2], "type": "Collect_1" } ],
          "killZones": [ { "position": [0, -5, 0], "size": [10, 1, 10] } ],
          "levelEnd": { "position": [0, 2, 5], "size": [4, 4, 1] },
          "finalPlatform": { "position": [0, 0.5, 8] }
        }
        """;

    [Fact]
    public void ValidLevel_Parses()
    {
        var level = LevelFileLoader.Parse(ValidLevel, "levels/tiny.json");
        Assert.Equal("Tiny", level.Name);
        Assert.Equal(BlockType.Platform, level.Blocks[1].Type);
        Assert.Equal(3, level.Blocks[0].Repeat);
        Assert.Equal(LolipopType.Collect_1, level.Lolipops[0].Type);
    }

    [Theory]
    [InlineData("\"repeat\": 3 },", "\"repeat\": 3 }", "blocks[1]", "", 6)]
    [InlineData("\"type\": \"Platform\"", "\"type\": \"Lava\"", "blocks[1].type", "must be one of Ground, Platform, not the text \"Lava\"", 6)]
    [InlineData("\"type\": \"Collect_1\"", "\"type\": 1", "lolipops[0].type", "must be one of Base, Collect_1, Collect_2, not the number 1", 10)]
    [InlineData("\"size\": [1, 1, 1], \"type\": \"Ground\"", "\"size\": [1, NaN, 1], \"type\": \"Ground\"", "blocks[0]", "", 5)]
    [InlineData("\"size\": [1, 1, 1], \"type\": \"Ground\"", "\"size\": [1, \"NaN\", 1], \"type\": \"Ground\"", "blocks[0].size", "must be a finite number, not the text \"NaN\"", 5)]
    [InlineData("\"size\": [1, 1, 1], \"type\": \"Ground\"", "\"size\": [1, -1, 1], \"type\": \"Ground\"", "blocks[0].size", "every extent must be above 0", 5)]
    [InlineData("\"size\": [1, 1, 1], \"type\": \"Ground\"", "\"size\": [1, 1], \"type\": \"Ground\"", "blocks[0].size", "exactly 3 numbers", 5)]
    [InlineData("\"size\": [10, 1, 10]", "\"size\": [10, 0, 10]", "killZones[0].size", "every extent must be above 0", 11)]
    [InlineData("\"levelEnd\": { \"position\": [0, 2, 5], \"size\": [4, 4, 1] },", "", "(document)", "missing required properties: 'levelEnd'", 14)]
    [InlineData("\"theme\": { \"track\": \"#FFFFFF\", \"background\": \"#000000\" }", "\"theme\": { \"track\": \"white\", \"background\": \"#000000\" }", "theme.track", "\"white\" is not a colour", 3)]
    [InlineData("\"name\": \"Tiny\",", "\"name\": \"Tiny\", \"speed\": 3,", "speed", "unknown field \"speed\"; the fields here are name, theme, blocks", 2)]
    [InlineData("\"repeat\": 3", "\"repeat\": 0", "blocks[0].repeat", "must be from 1 to 1000", 5)]
    [InlineData("\"length\": 1", "\"length\": -2", "ropes[0].length", "must be above 0", 9)]
    [InlineData("{ \"position\": [0, 1, 1] }", "{ \"position\": null }", "candies[0].position", "", 8)]
    [InlineData("\"name\": \"Tiny\",", "\"name\": \"Tiny\", \"name\": \"Small\",", "name", "is written twice", 2)]
    [InlineData("\"length\": 1", "\"length\": 1, \"length\": 2", "ropes[0].length", "is written twice", 9)]
    [InlineData("\"name\": \"Tiny\",", "\"name\": \"Tiny\\nTown\",", "name", "must be one line of at most 60 characters", 2)]
    public void BrokenField_GivesOneErrorNamingTheFileTheFieldAndTheLine(string find, string replace, string field, string problem, int line)
    {
        // Replace returns the text unchanged when nothing matches, so this stops a row whose
        // search text has drifted from ValidLevel with a clear message, before the missing
        // exception would confuse the reader.
        Assert.Contains(find, ValidLevel);
        var broken = ValidLevel.Replace(find, replace);

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(broken, "levels/tiny.json")).Error;

        Assert.Equal("levels/tiny.json", error.File);
        // Only the start is compared, because for a syntax error such as a bare NaN the row names
        // just the block, and the reported path may go deeper.
        Assert.StartsWith(field, error.Field);
        Assert.Contains(problem, error.Problem);
        Assert.Equal(line, error.Line);
        // Pins the printed form as well: file, line, field, then the problem, built from the same
        // Error.
        Assert.StartsWith($"levels/tiny.json, line {line}: {error.Field}: ", error.ToString());
    }

    // The parser's refusals in the file's own words: what the field must be and what stands there.
    [Theory]
    [InlineData("\"name\": \"Tiny\"", "\"name\": 5", "name", "must be text, not the number 5")]
    [InlineData("\"name\": \"Tiny\"", "\"name\": { \"a\": { \"b\": 1 } }", "name", "must be text, not an object")]
    [InlineData("\"name\": \"Tiny\"", "\"name\": \"\\ud800\"", "name", "must be text made of whole characters")]
    [InlineData("\"repeat\": 3", "\"repeat\": \"3\"", "blocks[0].repeat", "must be a whole number, not the text \"3\"")]
    [InlineData("\"repeat\": 3", "\"repeat\": 2.5", "blocks[0].repeat", "must be a whole number, not the number 2.5")]
    [InlineData("\"repeat\": 3", "\"repeat\": 1000000000000", "blocks[0].repeat", "must be a whole number from -2,147,483,648 to 2,147,483,647, not the number 1000000000000")]
    [InlineData("\"repeat\": 3", "\"repeat\": -99999999999999999999", "blocks[0].repeat", "must be a whole number from -2,147,483,648 to 2,147,483,647, not the number -99999999999999999999")]
    [InlineData("\"theme\": { \"track\": \"#FFFFFF\", \"background\": \"#000000\" }", "\"theme\": \"pink\"", "theme", "must be an object { … }, not the text \"pink\"")]
    [InlineData("\"candies\": [ { \"position\": [0, 1, 1] } ]", "\"candies\": { }", "candies", "must be a list [ … ], not an object")]
    [InlineData("[0, 1, 1]", "5", "candies[0].position", "must be an array [x, y, z], not the number 5")]
    [InlineData("\"track\": \"#FFFFFF\"", "\"track\": 16777215", "theme.track", "must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", not the number 16777215")]
    [InlineData("\"candies\": [ { \"position\": [0, 1, 1] } ]", "\"candies\": null", "candies", "must be a list [ … ], not null")]
    [InlineData("\"levelEnd\": { \"position\": [0, 2, 5], \"size\": [4, 4, 1] }", "\"levelEnd\": null", "levelEnd", "must be an object { … }, not null")]
    [InlineData("\"length\": 1", "\"length\": 1, \"width\": 2", "ropes[0].width", "unknown field \"width\"; the fields here are position, length")]
    [InlineData("\"size\": [10, 1, 10]", "\"size\": [10, Infinity, 10]", "killZones", "a number is finite (NaN and Infinity are not numbers here)")]
    public void ParserRefusal_SaysWhatTheFieldMustBe_AndNamesNothingOfTheLoader(string find, string replace, string field, string problem)
    {
        Assert.Contains(find, ValidLevel);
        var broken = ValidLevel.Replace(find, replace);

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(broken, "levels/tiny.json")).Error;

        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        // The pattern from ContentFuzzTests guards the wording: a raw parser message passed
        // through to the level's author would fail here even if it also held the expected text.
        Assert.DoesNotMatch(ContentFuzzTests.LoaderWords(), error.Problem);
    }

    [Fact]
    public void AFileThatIsNotAnObject_SaysWhatItHolds()
    {
        // The whole line is compared here: with no field to point at, the path is the placeholder
        // (document), and the line is still given.
        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse("[1, 2]", "levels/odd.json")).Error;
        Assert.Equal("levels/odd.json, line 1: (document): must be an object { … }, not an array", error.ToString());
    }

    [Theory]
    [InlineData("blocks", 4)]
    [InlineData("candies", 8)]
    [InlineData("ropes", 9)]
    [InlineData("lolipops", 10)]
    [InlineData("killZones", 11)]
    public void NullElementOfAnyList_IsRefusedNamingTheElementAndItsLine(string list, int line)
    {
        var broken = ValidLevel.Replace($"\"{list}\": [", $"\"{list}\": [ null,");

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(broken, "levels/tiny.json")).Error;

        Assert.Equal($"levels/tiny.json, line {line}: {list}[0]: a list element cannot be null", error.ToString());
    }

    /// <summary>
    /// The values here are well-formed JSON, and nearly all fit the field's type but break a range.
    /// A row of repeats is judged by its last element too: 1000 blocks with a step of 20 end at 999
    /// × 20 = 19,980, and candies with a step of 11 at 10,989, both beyond 10,000 though repeat and
    /// step are each allowed. The error then names repeat.
    /// </summary>
    [Theory]
    [InlineData("\"position\": [0, 0, 0], \"size\": [1, 1, 1]", "\"position\": [0, 0, 0], \"size\": [1e30, 1, 1]", "blocks[0].size", "at most 1,000")]
    [InlineData("\"position\": [0, 0, 0], \"size\": [1, 1, 1]", "\"position\": [0, -20000, 0], \"size\": [1, 1, 1]", "blocks[0].position", "within ±10,000")]
    [InlineData("\"repeat\": 3 }", "\"repeat\": 3, \"step\": [0, 0, 3.4e38] }", "blocks[0].step", "within ±1,000")]
    [InlineData("\"repeat\": 3 }", "\"repeat\": 1000, \"step\": [0, 0, 20] }", "blocks[0].repeat", "the row's last element would stand at [0, 0, 19,980]")]
    [InlineData("{ \"position\": [0, 1, 1] }", "{ \"position\": [0, 1, 1], \"repeat\": 1000, \"step\": [11, 0, 0] }", "candies[0].repeat", "outside the playable world")]
    [InlineData("{ \"position\": [0, 1, 1] }", "{ \"position\": [0, 1, 1], \"repeat\": 2147483647 }", "candies[0].repeat", "must be from 1 to 1000")]
    [InlineData("\"length\": 1", "\"length\": 5000", "ropes[0].length", "at most 1,000")]
    [InlineData("\"size\": [10, 1, 10]", "\"size\": [10, 1, 30000]", "killZones[0].size", "at most 20,000")]
    [InlineData("\"finalPlatform\": { \"position\": [0, 0.5, 8] }", "\"finalPlatform\": { \"position\": [0, 0.5, 8], \"ikHand\": [0, 1e9, 0] }", "finalPlatform.ikHand", "within ±1,000")]
    [InlineData("\"type\": \"Platform\"", "\"type\": \"Platform\", \"repeat\": 3.5", "blocks[1].repeat", "")]
    public void NumberOutsideThePlayableWorld_IsRefusedNamingTheField(string find, string replace, string field, string problem)
    {
        Assert.Contains(find, ValidLevel);
        var broken = ValidLevel.Replace(find, replace);

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(broken, "levels/tiny.json")).Error;

        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        // The line number is only required to exist; its exact value is covered by the rows of
        // BrokenField.
        Assert.NotNull(error.Line);
    }

    // Piles in one place and long lists of what a level needs one of: each costs the game every frame.
    [Theory]
    [InlineData("{ \"position\": [0, 1, 1] }", "{ \"position\": [0, 1, 1], \"repeat\": 65, \"step\": [0, 0, 0] }", "candies[0]",
        "more than 64 blocks, candies, ropes and pick-ups stand in the unit cube from [0, 1, 1] (rows counted with their repeats); spread them out")]
    [InlineData("{ \"position\": [0, 1, 1] }", "{ \"position\": [0, 1, 1], \"repeat\": 60, \"step\": [0, 0, 0.01] }, { \"position\": [0.5, 1.5, 1.5], \"repeat\": 5, \"step\": [0, 0, 0.1] }", "candies[1]",
        "more than 64 blocks, candies, ropes and pick-ups stand in the unit cube from [0, 1, 1]")]
    [InlineData("\"ropes\": [ { \"position\": [0, 2, 2], \"length\": 1 } ]", "\"ropes\": [ {ROPES} ]", "ropes[64]", "more than 64 blocks, candies, ropes and pick-ups stand in the unit cube from [0, 2, 2]")]
    [InlineData("\"killZones\": [ { \"position\": [0, -5, 0], \"size\": [10, 1, 10] } ]", "\"killZones\": [ {ZONES} ]", "killZones[100]", "a level may have at most 100 kill zones, not 101")]
    [InlineData("\"finalPlatform\"", "\"hints\": [ {HINTS} ], \"finalPlatform\"", "hints[100]", "a level may have at most 100 hints, not 101")]
    public void APileInOnePlace_OrMoreKillZonesOrHintsThanALevelCouldUse_IsRefused(string find, string replace, string field, string problem)
    {
        Assert.Contains(find, ValidLevel);
        // Attribute arguments must be constants, so the long lists are marked by placeholders and
        // filled in here. Each is one over its limit: 65 ropes against 64 in a unit cube, 101 kill
        // zones or hints against 100. The refused element is the first one too many, so its index
        // equals the limit.
        replace = replace
            .Replace("{ROPES}", string.Join(", ", Enumerable.Repeat("{ \"position\": [0, 2, 2], \"length\": 1 }", 65)))
            .Replace("{ZONES}", string.Join(", ", Enumerable.Repeat("{ \"position\": [0, -5, 0], \"size\": [10, 1, 10] }", 101)))
            .Replace("{HINTS}", string.Join(", ", Enumerable.Repeat("{ \"z\": 1, \"gesture\": \"hold\" }", 101)));

        // The row with two candy entries shows that the count is shared between entries: 60
        // candies from z = 1 to 1.59 and 5 more from z = 1.5 to 1.9 all lie in the cube from [0,
        // 1, 1], making 65. The error falls on candies[1], the entry that crosses the limit.
        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(ValidLevel.Replace(find, replace), "levels/tiny.json")).Error;

        Assert.Equal(field, error.Field);
        Assert.StartsWith(problem, error.Problem);
    }

    [Fact]
    public void TooManyElementsAfterRepeats_IsRefusedAtTheRowThatCrossesTheLimit()
    {
        // Eleven rows of 1000 start 300 apart, the last at z = 3000, well inside the world, so the
        // element count is the rule that breaks. Joining them with line breaks gives each row a
        // line of its own.
        var rows = string.Join(",\n", Enumerable.Range(0, 11).Select(i => $"{{ \"position\": [0, 0, {i * 300}], \"size\": [1, 1, 0.25], \"repeat\": 1000 }}"));
        var broken = ValidLevel.Replace("""{ "position": [0, 0, 5], "size": [1, 1, 1], "type": "Platform" }""", rows);

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(broken, "levels/tiny.json")).Error;

        Assert.Equal("blocks[10]", error.Field);
        Assert.StartsWith("the level would build more than 10,000 elements", error.Problem);
        Assert.Equal(15, error.Line);
    }

    [Theory]
    [InlineData("\"name\": \"Tiny\",", "\"name\": \"Tiny\", \"{0}\": 1,")]
    [InlineData("\"type\": \"Platform\"", "\"type\": \"{0}\"")]
    [InlineData("\"track\": \"#FFFFFF\"", "\"track\": \"{0}\"")]
    [InlineData("\"size\": [10, 1, 10]", "\"size\": [10, \"{0}\", 10]")]
    public void HugeQuotedValue_IsCutToAReadableLengthInTheError(string find, string template)
    {
        // The ending is a backslash and an n, which JSON decodes to a line break. The value
        // therefore tests two things at once: the length of the quoted text and whether a line
        // break can split the error line.
        var huge = new string('x', 3_000_000) + "\\n";
        var broken = ValidLevel.Replace(find, template.Replace("{0}", huge));

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(broken, "levels/tiny.json")).Error;

        var line = error.ToString();
        // The lower bound catches a message cut down to nothing, the upper one a message that
        // still carries the three million characters.
        Assert.InRange(line.Length, 20, 1000);
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("levels/tiny.json, line ", line);
    }

    [Theory]
    [InlineData("empty", "the file is empty (or not a regular file)")]
    [InlineData("pipe", "the file is empty (or not a regular file)")]
    [InlineData("endless", "the file is empty (or not a regular file)")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("large", "the file is larger than 1,048,576 bytes, the most a file of this kind may hold")]
    public void FileThatIsNotALevelSizedRegularFile_IsRefusedWithoutHangingOrReadingItAll(string kind, string problem)
    {
        using var content = new ContentFolder();
        var path = System.IO.Path.Combine(content.LevelsPath, "odd.json");
        switch (kind)
        {
            case "empty": File.WriteAllText(path, ""); break;
            // Opening a pipe that has no writer normally blocks, and /dev/zero never ends, so a
            // loader that simply opened and read either would hang the test run.
            case "pipe": MakeFifo(path); break;
            case "endless": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Trailing spaces are legal JSON, so this file would parse if it were read; its size
            // alone must cause the refusal.
            case "large": File.WriteAllText(path, ValidLevel + new string(' ', (int)LevelFileLoader.MaxFileBytes)); break;
        }

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Load(path, "levels/odd.json")).Error;

        // No line appears in the message, since the refusal concerns the file and not a place in
        // its text.
        Assert.Equal($"levels/odd.json: (file): {problem}", error.ToString());
    }

    [Theory]
    [InlineData("utf8-mark", null)]
    [InlineData("utf16", null)]
    [InlineData("latin1", "levels/odd.json, line 2: (file): the file is not UTF-8 text: byte 0xE9 at byte 16 starts no character (save the file as UTF-8)")]
    [InlineData("stray-byte", "levels/odd.json, line 1: (file): the file is not UTF-8 text: byte 0xFF at byte 0 starts no character (save the file as UTF-8)")]
    [InlineData("utf8-mark-then-latin1", "levels/odd.json, line 2: (file): the file is not UTF-8 text: byte 0xE9 at byte 19 starts no character (save the file as UTF-8)")] // the mark's 3 bytes count
    public void AFileIsReadAsUTF8OrAsItsByteOrderMarkSays_AndOtherBytesAreRefusedWhereTheyStand(string encoding, string? refusal)
    {
        using var content = new ContentFolder();
        var path = System.IO.Path.Combine(content.LevelsPath, "odd.json");
        var named = ValidLevel.Replace("\"Tiny\"", "\"Café\"");
        File.WriteAllBytes(path, encoding switch
        {
            "utf8-mark" => [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(named)],
            "utf16" => [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes(named)],
            "latin1" => System.Text.Encoding.Latin1.GetBytes(named),
            "utf8-mark-then-latin1" => [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.Latin1.GetBytes(named)],
            _ => [0xFF, .. System.Text.Encoding.UTF8.GetBytes(named)],
        });

        // A null refusal marks the encodings that must load, and comparing the name proves the é
        // was decoded, not merely tolerated.
        if (refusal == null)
        {
            Assert.Equal("Café", LevelFileLoader.Load(path, "levels/odd.json").Name);
            return;
        }
        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Load(path, "levels/odd.json")).Error;
        Assert.Equal(refusal, error.ToString());
    }

    /// <summary>
    /// Runs the system's mkfifo command and waits for it, so the pipe exists before the caller
    /// loads it. The exit code check makes a failed creation fail here, not later as a puzzling
    /// message about a missing file.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void NoBlocks_IsRefused()
    {
        var broken = ValidLevel
            .Replace("""{ "position": [0, 0, 0], "size": [1, 1, 1], "type": "Ground", "repeat": 3 },""", "")
            .Replace("""{ "position": [0, 0, 5], "size": [1, 1, 1], "type": "Platform" }""", "");

        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(broken, "levels/tiny.json")).Error;

        Assert.Equal("blocks", error.Field);
        Assert.Equal("a level needs at least one block", error.Problem);
        Assert.Equal(4, error.Line);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"name\": ")]
    public void NotALevelObject_IsRefused(string text)
    {
        var error = Assert.Throws<ContentException>(() => LevelFileLoader.Parse(text, "levels/odd.json")).Error;
        Assert.Equal("levels/odd.json", error.File);
        // These texts fail in different ways, from no content to a cut-off object, so only the
        // file name and the presence of some explanation are required.
        Assert.False(string.IsNullOrWhiteSpace(error.Problem));
    }
}
