/*
 * Runs a report of one row through LevelCheck.Format and hands the text to
 * BackgroundCheck.Summarise, so the table's writer and its reader are held to the same layout.
 * Each test picks an outcome or an error and compares the whole line.
 */
using Sugarline.Desktop.Editor;

namespace Sugarline.Desktop.Tests;

/// <summary>The editor's reading of the check's table: the line it shows for each way a check can end.</summary>
public sealed class BackgroundCheckTests
{
    /// <summary>
    /// Without an outcome the row carries the error and no result. Otherwise the figures are fixed:
    /// 3 of 4 collected reads as 75%, and 21.25 s is shown as 21.2 s; the lollipops do not appear
    /// in the line.
    /// </summary>
    private static string Table(string? error, ReplayOutcome? outcome, float? fellAt = null) => LevelCheck.Format(new LevelCheckReport(
    [
        new LevelCheckRow(1, "level.json", "Made Here", error, outcome is { } o
            ? new ReplayResult { Outcome = o, GameTime = 21.25f, Collected = 3, ToCollect = 4, Lollipops = 2 }
            : null) { FellAtZ = fellAt },
    ], null));

    [Fact]
    public void A_finished_level_shows_its_time_and_share()
    {
        Assert.Equal("Finished by the bot: 21.2 s, 75% collected", BackgroundCheck.Summarise(Table(null, ReplayOutcome.LevelDone)));
    }

    [Fact]
    public void A_fall_shows_where_along_the_track()
    {
        Assert.Equal("Not finished by the bot: it fell at z 12.4 (21.2 s, 75% collected)",
            BackgroundCheck.Summarise(Table(null, ReplayOutcome.GameOver, 12.4f)));
    }

    [Fact]
    public void A_run_out_of_time_says_so()
    {
        Assert.Equal("Not finished by the bot: Unfinished (21.2 s, 75% collected)", BackgroundCheck.Summarise(Table(null, ReplayOutcome.Unfinished)));
    }

    [Fact]
    public void A_level_with_an_error_shows_the_loaders_message()
    {
        Assert.Equal("Not playable: levels/level.json, line 3: blocks: a level needs at least one block",
            BackgroundCheck.Summarise(Table("levels/level.json, line 3: blocks: a level needs at least one block", null)));
    }
}
