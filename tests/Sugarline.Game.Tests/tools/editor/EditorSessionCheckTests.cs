/*
 * Builds levels through LevelDocument edits and runs the bot over folders of them with
 * LevelCheck.RunFolder. BuildGapLevel makes the same two-row track each time with only the gap
 * varying, so one width gives a level the bot finishes and another gives one it falls in. The
 * tests save such levels, or files that are no level at all, under a temporary data folder, then
 * read the report's rows and its formatted text. RunFolder takes the folder to check, the shipped
 * content and the parent folder for its scratch copy, in that order.
 */
using System.Numerics;
using Sugarline.Engine;
using Xunit;

namespace Sugarline.Game.Tests;

/// <summary>A level made with the editor's model from nothing, saved, and checked by the bot as --check-levels --levels-dir does.</summary>
public sealed class EditorSessionCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with its own
    /// folder.
    /// </summary>
    private readonly ContentFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>40 blocks with a gap, two candy rows, a pick-up, a kill zone and the end, made edit by edit.</summary>
    private static LevelDocument BuildGapLevel(float gap)
    {
        // A new document already holds elements. The next two lines clear them down to the single
        // ones, the level end and final platform, which Delete refuses to remove and which are
        // only moved further down.
        var d = LevelDocument.New(null, "levels/gap.json");
        foreach (var element in d.State.Elements.Where(e => !e.IsSingle).ToList()) d.Select(element, add: true);
        d.Delete();
        d.SetName("Made Here");
        // -2.375 lies halfway between the grid lines -2.5 and -2.25, so a snapped place cannot
        // hold it; the MoveTo with the grid off puts the block there exactly.
        d.Place(LevelElementKind.Block, new Vector3(0f, 0f, -2.375f));
        d.SnapToGrid = false; // a block's centre sits between grid lines (its edges are on them)
        d.MoveTo(new Vector3(0f, 0f, -2.375f));
        d.Resize(new Vector3(1.2f, 1f, 0.25f));
        // Without a step the blocks lie end to end along Z: 24 of 0.25 take 6 units, from -2.5 to
        // 3.5.
        d.SetRow(24, null);
        Assert.Equal(1, d.Copy());
        d.SnapToGrid = true;
        // The copy starts `gap` past the first row's end (24 blocks, 6 units): a real gap to jump.
        d.Paste(new Vector3(0f, 0f, 6f + gap));
        // Paste leaves the copy selected, so this shortens the second row only. Its 16 blocks run
        // from 3.5 + gap to 7.5 + gap, and with the first 24 they make the 40 asserted below.
        d.SetRow(16, null);
        d.Place(LevelElementKind.Candy, new Vector3(0f, 1.25f, 0.5f));
        d.SetRow(3, null);
        d.Place(LevelElementKind.Candy, new Vector3(0f, 1.25f, 6f + gap - 1f));
        d.SetRow(3, null);
        d.Place(LevelElementKind.Lolipop, new Vector3(0f, 1.25f, 2f));
        d.Place(LevelElementKind.KillZone, new Vector3(0f, -6f, 5f));
        d.Resize(new Vector3(40f, 2f, 40f));
        d.SelectField("levelEnd");
        // The end zone sits half a unit before the second row's end, so the ball has to cross the
        // gap to reach it. Both this and the platform move with the gap.
        d.MoveTo(new Vector3(0f, 2f, 9f + gap - 2f));
        d.SelectField("finalPlatform");
        d.MoveTo(new Vector3(0f, 0.5f, 12.5f + gap - 2f));
        Assert.True(d.Playable, d.Error?.ToString());
        Assert.Equal(40, d.State.Elements.Where(e => e.Kind == LevelElementKind.Block).Sum(e => e.Repeat));
        var rows = d.State.Elements.Where(e => e.Kind == LevelElementKind.Block).ToList();
        // The distance between the first blocks less the first row's 6 units leaves the gap, which
        // shows that pasting on the grid has not shifted the copy.
        Assert.Equal(gap, rows[1].Position.Z - rows[0].Position.Z - 24 * 0.25f, 3);
        return d;
    }

    [Fact]
    public void A_level_made_in_the_editor_saves_loads_and_the_bot_finishes_it()
    {
        var folder = Path.Combine(data.Path, "mine");
        var document = BuildGapLevel(gap: 1.5f);
        document.Save(Path.Combine(folder, "gap.json"));
        Assert.NotNull(LevelFileLoader.TryLoadTemplate(Path.Combine(folder, "gap.json"), "gap.json", new Log()));

        var report = LevelCheck.RunFolder(folder, ContentFolder.Shipped, data.Path, log: new Log());
        var row = Assert.Single(report.Rows);
        // The formatted report is the failure message, so a failed run shows what stopped the bot.
        Assert.True(row.Finished, LevelCheck.Format(report));
        Assert.Equal("Made Here", row.Name);
        Assert.Null(row.FellAtZ);
        // The scratch copy is gone.
        Assert.Empty(Directory.GetDirectories(data.Path, "scratch-*"));
    }

    [Fact]
    public void A_gap_too_wide_is_reported_with_where_the_ball_fell_and_a_broken_file_beside_it_with_its_error()
    {
        var folder = Path.Combine(data.Path, "mine");
        BuildGapLevel(gap: 9f).Save(Path.Combine(folder, "a-wide.json"));
        // This is valid JSON but no valid level, so it counts in total but not in valid. The a-
        // and b- prefixes fit the row order read below.
        File.WriteAllText(Path.Combine(folder, "b-broken.json"), "{ \"theme\": {} }");

        var report = LevelCheck.RunFolder(folder, ContentFolder.Shipped, data.Path, log: new Log());
        Assert.Equal(2, report.Rows.Count);
        var wide = report.Rows[0];
        Assert.False(wide.Finished);
        // With a gap of 9 the first row ends at z 3.5 and the second starts at 12.5; the range
        // checked below leaves a little room on both sides.
        Assert.Equal(ReplayOutcome.GameOver, wide.Result!.Outcome);
        // It fell into the gap: past the first row's end, before the second row.
        Assert.InRange(wide.FellAtZ!.Value, 2f, 13f);
        Assert.StartsWith("levels/b-broken.json", report.Rows[1].Error);
        var text = LevelCheck.Format(report);
        Assert.Contains("not finished: a-wide.json: the bot's run ended as GameOver (the ball fell at z ", text);
        Assert.EndsWith("levels: total=2 valid=1 finished=0", text);
    }

    [Theory]
    [InlineData("missing", "the folder does not exist")]
    [InlineData("file", "is a file, not a folder")]
    public void A_folder_to_check_that_is_no_folder_is_one_row_saying_what_it_is(string kind, string problem)
    {
        // In the missing case nothing is created at this path; in the file case an empty file
        // takes it.
        var folder = Path.Combine(data.Path, "mine");
        if (kind == "file") File.WriteAllText(folder, "");

        var report = LevelCheck.RunFolder(folder, ContentFolder.Shipped, data.Path, log: new Log());

        Assert.Equal($"{folder}: (folder): {problem}", Assert.Single(report.Rows).Error);
    }

    [Fact]
    public void A_folder_whose_scratch_copy_cannot_be_written_is_one_row_saying_so()
    {
        var folder = Path.Combine(data.Path, "mine");
        BuildGapLevel(gap: 1.5f).Save(Path.Combine(folder, "gap.json"));
        // The scratch parent is a file here, so no folder can be made under it and the check fails
        // before any level is run.
        var scratchParent = Path.Combine(data.Path, "check");
        File.WriteAllText(scratchParent, "a file where the scratch folder goes");

        var report = LevelCheck.RunFolder(folder, ContentFolder.Shipped, scratchParent, log: new Log());

        Assert.StartsWith($"{folder}: (folder): cannot be checked: the level's scratch copy cannot be written under {scratchParent} (", Assert.Single(report.Rows).Error);
    }

    [Fact]
    public void A_file_of_the_folder_that_cannot_be_read_is_reported_with_why_not_as_an_empty_one()
    {
        var folder = Path.Combine(data.Path, "mine");
        Directory.CreateDirectory(folder);
        // Each space is one byte in UTF-8, so the file is exactly one byte over the limit.
        File.WriteAllText(Path.Combine(folder, "huge.json"), new string(' ', (int)LevelFileLoader.MaxFileBytes + 1));
        // Latin-1 writes the é as the single byte 0xE9, which UTF-8 allows only as the start of a
        // longer sequence; the quote after it breaks that sequence.
        File.WriteAllBytes(Path.Combine(folder, "latin1.json"), System.Text.Encoding.Latin1.GetBytes("{ \"name\": \"Caf\u00e9\" }"));

        var report = LevelCheck.RunFolder(folder, ContentFolder.Shipped, data.Path, log: new Log());

        Assert.Equal("levels/huge.json: (file): the file is larger than 1,048,576 bytes, the most a file of this kind may hold", report.Rows[0].Error);
        Assert.StartsWith("levels/latin1.json, line 1: (file): the file is not UTF-8 text: byte 0xE9", report.Rows[1].Error);
    }
}
