/*
 * Writes small trees of level files under a temporary data folder and checks what LevelSets makes
 * of them. Write and Named supply the files, each a copy of one shipped level under another name,
 * so that a title shows which file it came from. Scan reads the tree once, and Refresh on the same
 * object compares it with the disk again and returns whether anything changed. Broken files and
 * links stay in the result with an error, beside the levels that can be played.
 */
using Xunit;

namespace Sugarline.Game.Tests;

/// <summary>Custom level folders: the data folder's levels/ and each subfolder as a set, ordered, reloaded on change.</summary>
public sealed class LevelSetsTests : IDisposable
{
    private readonly ContentFolder data = new();

    public void Dispose() => data.Dispose();

    private static readonly string Level = File.ReadAllText(Path.Combine(ContentFolder.Shipped, "levels", "level01.json"));

    /// <summary>
    /// Creates the parent folders too, so a path such as mine/one.json also creates the set.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(data.LevelsPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static string Named(string name) => Level.Replace("\"name\": \"First Roll\"", $"\"name\": \"{name}\"", StringComparison.Ordinal);

    [Fact]
    public void The_root_and_each_subfolder_are_sets_named_and_ordered_by_their_set_file()
    {
        // Guards Named: if the shipped level were renamed, Replace would find nothing and return
        // the text unchanged, and the titles below would fail without a clear reason.
        Assert.Contains("\"name\": \"First Roll\"", Level);
        Write("loose.json", Named("Loose"));
        Write("zeta/one.json", Named("Zeta One"));
        Write("alpha/b.json", Named("Alpha B"));
        Write("alpha/a.json", Named("Alpha A"));
        Write("caves/first.json", Named("Cave First"));
        Write("caves/second.json", Named("Cave Second"));
        // Order -1 puts this set ahead of alpha and zeta, which give no order, but still after the
        // root.
        Write("caves/set.json", "{ \"name\": \"Candy Caves\", \"order\": -1, \"levels\": [\"second.json\", \"missing.json\"] }");
        Write("alpha/notes.txt", "not a level");

        var sets = LevelSets.Scan(data.Path).Sets;
        Assert.Equal(["My levels", "Candy Caves", "alpha", "zeta"], sets.Select(s => s.Name));
        Assert.Equal(["Loose"], sets[0].Levels.Select(l => l.Title));
        // Levels listed in set.json come first and the unlisted first.json follows. The listed
        // missing.json is passed over without an error.
        Assert.Equal(["Cave Second", "Cave First"], sets[1].Levels.Select(l => l.Title));
        Assert.Equal(["Alpha A", "Alpha B"], sets[2].Levels.Select(l => l.Title));
        Assert.All(sets, s => Assert.Null(s.Error));
        Assert.All(sets.SelectMany(s => s.Levels), l => Assert.True(l.Playable));
    }

    [Fact]
    public void A_broken_level_or_set_file_is_listed_with_its_error_and_the_rest_stays_playable()
    {
        Write("mine/good.json", Named("Good"));
        Write("mine/bad.json", "{\n  \"theme\": { \"track\": \"#FFFFFF\", \"background\": \"#000000\" },\n  \"blocks\": [],\n  \"levelEnd\": { \"position\": [0, 0, 1], \"size\": [1, 1, 1] },\n  \"finalPlatform\": { \"position\": [0, 0, 3] }\n}");
        // The unknown field colour makes the whole set file invalid, so the name Mine is not used
        // and the set falls back to its folder's name.
        Write("mine/set.json", "{ \"name\": \"Mine\", \"colour\": 3 }");

        var sets = LevelSets.Scan(data.Path);
        // No level lies directly in levels/, so there is no root set beside this one.
        var set = Assert.Single(sets.Sets);
        Assert.Equal("mine", set.Name);
        Assert.Equal("levels/mine/set.json", set.Error!.File);
        var bad = set.Levels.Single(l => l.FileName == "bad.json");
        Assert.False(bad.Playable);
        Assert.Equal("levels/mine/bad.json, line 3: blocks: a level needs at least one block", bad.Error!.ToString());
        Assert.True(set.Levels.Single(l => l.FileName == "good.json").Playable);
        // One error comes from the set file and one from bad.json.
        Assert.Equal(2, sets.Errors.Count());
    }

    [Fact]
    public void A_change_on_disk_is_picked_up_by_the_next_refresh_and_a_removed_folder_removes_its_set()
    {
        Write("mine/one.json", Named("One"));
        var sets = LevelSets.Scan(data.Path);
        // Nothing was written since the scan, so Refresh returns false; each later call follows
        // exactly one change.
        Assert.False(sets.Refresh());

        Write("mine/two.json", Named("Two"));
        Assert.True(sets.Refresh());
        Assert.Equal(["One", "Two"], sets.Sets[0].Levels.Select(l => l.Title));

        // The new text is longer than the old, so the change shows in the file's size even if both
        // writes carry the same time.
        Write("mine/one.json", Named("One, again") + " ");
        Assert.True(sets.Refresh());
        Assert.Equal("One, again", sets.Sets[0].Levels[0].Title);

        Write("mine/two.json", "{ broken");
        Assert.True(sets.Refresh());
        Assert.False(sets.Sets[0].Levels[1].Playable);

        Directory.Delete(Path.Combine(data.LevelsPath, "mine"), recursive: true);
        Assert.True(sets.Refresh());
        Assert.Empty(sets.Sets);
    }

    [Fact]
    public void Links_are_not_followed_out_of_the_data_folder()
    {
        // The links' target lies in the data folder but beside levels/, so following them would
        // bring in a level from outside the sets.
        var outside = Path.Combine(data.Path, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "x.json"), Named("Outside"));
        Directory.CreateDirectory(data.LevelsPath);
        Directory.CreateSymbolicLink(Path.Combine(data.LevelsPath, "linked"), outside);
        File.CreateSymbolicLink(Path.Combine(data.LevelsPath, "link.json"), Path.Combine(outside, "x.json"));

        var sets = LevelSets.Scan(data.Path).Sets;
        // The linked folder gives no set at all, while the linked file is listed in the root with
        // an error and cannot be played.
        var root = Assert.Single(sets);
        var link = Assert.Single(root.Levels);
        Assert.False(link.Playable);
        Assert.Contains("is a link", link.Error!.Problem);
    }
}
