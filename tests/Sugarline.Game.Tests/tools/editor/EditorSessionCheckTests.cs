using System.Numerics;
using Sugarline.Engine;
using Xunit;

namespace Sugarline.Game.Tests;

/// <summary>A level made with the editor's model from nothing, saved, and checked by the bot as --check-levels --levels-dir does.</summary>
public sealed class EditorSessionCheckTests : IDisposable
{
    private readonly ContentFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>40 blocks with a gap, two candy rows, a pick-up, a kill zone and the end, made edit by edit.</summary>
    private static LevelDocument BuildGapLevel(float gap)
    {
        var d = LevelDocument.New(null, "levels/gap.json");
        foreach (var element in d.State.Elements.Where(e => !e.IsSingle).ToList()) d.Select(element, add: true);
        d.Delete();
        d.SetName("Made Here");
        d.Place(LevelElementKind.Block, new Vector3(0f, 0f, -2.375f));
        d.SnapToGrid = false; // a block's centre sits between grid lines (its edges are on them)
        d.MoveTo(new Vector3(0f, 0f, -2.375f));
        d.Resize(new Vector3(1.2f, 1f, 0.25f));
        d.SetRow(24, null);
        Assert.Equal(1, d.Copy());
        d.SnapToGrid = true;
        d.Paste(new Vector3(0f, 0f, 6f + gap - 2f));
        d.SetRow(16, null);
        d.Place(LevelElementKind.Candy, new Vector3(0f, 1.25f, 0.5f));
        d.SetRow(3, null);
        d.Place(LevelElementKind.Candy, new Vector3(0f, 1.25f, 6f + gap - 1f));
        d.SetRow(3, null);
        d.Place(LevelElementKind.Lolipop, new Vector3(0f, 1.25f, 2f));
        d.Place(LevelElementKind.KillZone, new Vector3(0f, -6f, 5f));
        d.Resize(new Vector3(40f, 2f, 40f));
        d.SelectField("levelEnd");
        d.MoveTo(new Vector3(0f, 2f, 9f + gap - 2f));
        d.SelectField("finalPlatform");
        d.MoveTo(new Vector3(0f, 0.5f, 12.5f + gap - 2f));
        Assert.True(d.Playable, d.Error?.ToString());
        Assert.Equal(40, d.State.Elements.Where(e => e.Kind == LevelElementKind.Block).Sum(e => e.Repeat));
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
        File.WriteAllText(Path.Combine(folder, "b-broken.json"), "{ \"theme\": {} }");

        var report = LevelCheck.RunFolder(folder, ContentFolder.Shipped, data.Path, log: new Log());
        Assert.Equal(2, report.Rows.Count);
        var wide = report.Rows[0];
        Assert.False(wide.Finished);
        Assert.Equal(ReplayOutcome.GameOver, wide.Result!.Outcome);
        // It fell into the gap: past the first row's end, before the second row.
        Assert.InRange(wide.FellAtZ!.Value, 2f, 13f);
        Assert.StartsWith("levels/b-broken.json", report.Rows[1].Error);
        var text = LevelCheck.Format(report);
        Assert.Contains("not finished: a-wide.json: the bot's run ended as GameOver (the ball fell at z ", text);
        Assert.EndsWith("levels: total=2 valid=1 finished=0", text);
    }
}
