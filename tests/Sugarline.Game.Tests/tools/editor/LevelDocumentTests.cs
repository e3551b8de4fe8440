/*
 * Drives LevelDocument the way the editor does: select an element, edit it, then compare the
 * document's text, its error and the file on disk. Most tests begin with OpenShipped, which copies
 * a shipped level to edit.json so that the shipped file stays untouched. The Edit helper turns a
 * name from EditKinds into calls on the document, and both the single-edit and the chained undo
 * tests use it. LevelFileLoader and LevelWriter serve as the independent check that what the
 * document saves is what the game reads.
 */
using System.Numerics;
using Sugarline.Engine;
using Xunit;

namespace Sugarline.Game.Tests;

/// <summary>The editor's level document headless: each edit and its undo, saving, the loader's messages, the grid.</summary>
public sealed class LevelDocumentTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance of the class and so its own folder, which lets the
    /// tests share the name edit.json.
    /// </summary>
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string FilePath(string name) => Path.Combine(folder.LevelsPath, name);

    /// <summary>A document opened from a copy of a shipped level with every kind of element (02 has ropes and hints too).</summary>
    private LevelDocument OpenShipped(string shipped = "level02.json")
    {
        // The copy keeps its shipped content under a fixed name, so FilePath("edit.json") finds it
        // whichever level was asked for.
        folder.WithShippedLevel(shipped, "edit.json");
        var document = LevelDocument.Open(FilePath("edit.json"), "levels/edit.json");
        // Starting with nothing selected makes each test choose its own target; an edit such as
        // Move is refused without a selection.
        document.Select(null);
        return document;
    }

    /// <summary>
    /// Throws when the level has no element of the kind, so the level opened must hold each kind a
    /// test asks for.
    /// </summary>
    private static LevelElement First(LevelDocument document, LevelElementKind kind) => document.State.Elements.First(e => e.Kind == kind);

    /// <summary>
    /// Each name must match a case in Edit exactly, or its default branch throws. A new case there
    /// is tested for saving and undo only once its name is added here.
    /// </summary>
    public static TheoryData<string> EditKinds => new()
    {
        "place block", "place candy", "place rope", "place lolipop", "place killZone", "place hint",
        "move block", "move levelEnd", "move finalPlatform", "moveTo candy", "move hint",
        "resize block", "resize killZone", "resize levelEnd", "resize finalPlatform", "resize rope",
        "row block", "row candy", "type block", "type lolipop", "hint text", "platform points",
        "delete block", "delete several", "paste", "name", "theme",
    };

    private static void Edit(LevelDocument d, string kind)
    {
        // Move takes an offset from where the element stands, while MoveTo takes the position
        // itself. Each case must really change the level, because the caller expects different
        // bytes on disk afterwards.
        switch (kind)
        {
            case "place block": d.Place(LevelElementKind.Block, new(0.1f, 2f, 8.1f)); break;
            case "place candy": d.Place(LevelElementKind.Candy, new(0f, 1.2f, 3f)); break;
            case "place rope": d.Place(LevelElementKind.Rope, new(0f, 1f, 6f)); break;
            case "place lolipop": d.Place(LevelElementKind.Lolipop, new(0f, 1.2f, 4f)); break;
            case "place killZone": d.Place(LevelElementKind.KillZone, new(0f, -6f, 3f)); break;
            case "place hint": d.Place(LevelElementKind.Hint, new(0f, 0f, 2f)); break;
            case "move block": d.Select(First(d, LevelElementKind.Block)); d.Move(new(0f, 0.5f, 1f)); break;
            case "move levelEnd": d.Select(First(d, LevelElementKind.LevelEnd)); d.Move(new(0f, 0f, 2f)); break;
            case "move finalPlatform": d.Select(First(d, LevelElementKind.FinalPlatform)); d.Move(new(0f, 0f, 2f)); break;
            case "moveTo candy": d.Select(First(d, LevelElementKind.Candy)); d.MoveTo(new(0.5f, 3f, 7f)); break;
            case "move hint": d.Select(First(d, LevelElementKind.Hint)); d.Move(new(0f, 0f, 1f)); break;
            case "resize block": d.Select(First(d, LevelElementKind.Block)); d.Resize(new(2f, 1f, 0.5f)); break;
            case "resize killZone": d.Select(First(d, LevelElementKind.KillZone)); d.Resize(new(30f, 2f, 20f)); break;
            case "resize levelEnd": d.Select(First(d, LevelElementKind.LevelEnd)); d.Resize(new(8f, 6f, 1f)); break;
            case "resize finalPlatform": d.Select(First(d, LevelElementKind.FinalPlatform)); d.Resize(new(4f, 0.5f, 4f)); break;
            // A rope's size is a single length, given here as 2.5 with the other two parts zero.
            // An all-zero size is what the loader refuses at ropes[0].length.
            case "resize rope": d.Select(First(d, LevelElementKind.Rope)); d.Resize(new(2.5f, 0f, 0f)); break;
            // The step climbs as it goes forward: the twelfth block stands 11 × 0.25 = 2.75 higher
            // and further on than the first.
            case "row block": d.Select(First(d, LevelElementKind.Block)); d.SetRow(12, new(0f, 0.25f, 0.25f)); break;
            case "row candy": d.Select(First(d, LevelElementKind.Candy)); d.SetRow(3, null); break;
            case "type block": d.Select(First(d, LevelElementKind.Block)); d.SetBlockType(BlockType.Platform); break;
            case "type lolipop": d.Select(First(d, LevelElementKind.Lolipop)); d.SetLolipopType(LolipopType.Base); break;
            case "hint text": d.Select(First(d, LevelElementKind.Hint)); d.SetHint(HintGesture.TapBall, "Jump now"); break;
            case "platform points": d.Select(First(d, LevelElementKind.FinalPlatform)); d.SetFinalPlatformPoints(new(0f, 2f, 0.5f), null); break;
            case "delete block": d.Select(First(d, LevelElementKind.Block)); d.Delete(); break;
            case "delete several":
                d.Select(First(d, LevelElementKind.Candy));
                // With add the rope joins the candy in the selection, so one Delete removes both
                // and one Undo must bring both back.
                d.Select(First(d, LevelElementKind.Rope), add: true);
                d.Delete();
                break;
            case "paste":
                d.Select(First(d, LevelElementKind.Candy));
                d.Select(First(d, LevelElementKind.Lolipop), add: true);
                // Copy returns how many elements it took, here the candy and the lolipop.
                Assert.Equal(2, d.Copy());
                d.Paste(new(0f, 0f, 5f));
                break;
            case "name": d.SetName("Sweet Gaps"); break;
            // The with expression changes two colours in a copy of the theme and leaves its other
            // values as they were.
            case "theme": d.SetTheme(d.State.Theme with { Track = Color.FromHex("#FFEEAA"), Platform = null }); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(EditKinds))]
    public void Each_edit_changes_the_file_and_undo_restores_it_byte_for_byte(string kind)
    {
        var document = OpenShipped();
        var original = File.ReadAllBytes(FilePath("edit.json"));
        // Saving without an edit must reproduce the shipped bytes. Otherwise the comparison after
        // Undo would fail on formatting alone and say nothing about the edit.
        document.Save();
        Assert.Equal(original, File.ReadAllBytes(FilePath("edit.json")));

        Edit(document, kind);
        Assert.True(document.Dirty, kind);
        document.Save();
        var edited = File.ReadAllBytes(FilePath("edit.json"));
        Assert.NotEqual(original, edited);
        Assert.True(document.Playable, document.Error?.ToString());
        // The saved edit is what the loader reads back.
        Assert.Equal(document.Text, LevelWriter.Write(LevelState.From(LevelFileLoader.Load(FilePath("edit.json"), "edit.json"))));

        // Undo changes only the document; the save after it brings the file back, and with that
        // the document is no longer dirty.
        document.Undo();
        document.Save();
        Assert.Equal(original, File.ReadAllBytes(FilePath("edit.json")));
        Assert.False(document.Dirty);

        // Redo still works after two saves, so saving must not clear the undo history.
        document.Redo();
        document.Save();
        Assert.Equal(edited, File.ReadAllBytes(FilePath("edit.json")));
    }

    [Fact]
    public void A_chain_of_edits_undoes_step_by_step_to_each_earlier_text()
    {
        var document = OpenShipped();
        // texts[0] is the text before any edit and texts[i] the text after the i-th, so six edits
        // give seven entries.
        var texts = new List<string> { document.Text };
        foreach (var kind in new[] { "place block", "move block", "row candy", "delete block", "paste", "name" })
        {
            Edit(document, kind);
            texts.Add(document.Text);
        }
        // The last entry is the current text, so the walk back starts one before it. Each edit
        // must be exactly one undo step; the selecting and copying inside an edit add none.
        for (var i = texts.Count - 2; i >= 0; i--)
        {
            document.Undo();
            Assert.Equal(texts[i], document.Text);
        }
        // Six undos for six edits use up the history, which proves that no edit left an extra
        // step.
        Assert.False(document.CanUndo);
        for (var i = 1; i < texts.Count; i++)
        {
            document.Redo();
            Assert.Equal(texts[i], document.Text);
        }
        // A new edit after undo drops what could be redone.
        document.Undo();
        Edit(document, "theme");
        Assert.False(document.CanRedo);
    }

    [Theory]
    [InlineData("level01.json")]
    [InlineData("level02.json")]
    [InlineData("level08.json")]
    [InlineData("level12.json")]
    public void A_saved_level_reloads_equal_and_loads_as_the_original(string shipped)
    {
        // The rename makes the copy differ from the shipped level in one known place, so the last
        // comparison can set the same name on the original and expect equal text.
        var document = OpenShipped(shipped);
        document.SetName("Renamed");
        var path = FilePath("copy.json");
        document.Save(path);

        var reopened = LevelDocument.Open(path, "levels/copy.json");
        Assert.Equal(document.Text, reopened.Text);
        Assert.True(reopened.Playable);
        // Apart from the name, the saved file holds what the shipped one does.
        var original = LevelState.From(LevelFileLoader.Load(Path.Combine(ContentFolder.Shipped, "levels", shipped), shipped));
        // Both sides go through LevelWriter, so this compares what the levels contain and not how
        // the shipped file is laid out.
        original.Name = "Renamed";
        Assert.Equal(LevelWriter.Write(original), reopened.Text);
    }

    [Fact]
    public void An_invalid_edit_shows_the_loaders_message_with_file_field_and_line_and_still_saves()
    {
        var document = OpenShipped();
        var block = First(document, LevelElementKind.Block);
        // 1.2 is no multiple of 0.25, so the grid is off to let the size reach the text as given.
        document.SnapToGrid = false;
        document.Select(block);
        document.Resize(new Vector3(1.2f, 0f, 0.25f));

        Assert.False(document.Playable);
        var error = document.Error!;
        Assert.Equal("levels/edit.json", error.File);
        Assert.Equal("blocks[0].size", error.Field);
        Assert.Contains("every extent must be above 0", error.Problem);
        // The line is the block's own line in the text the editor saves.
        var lines = document.Text.Split('\n');
        // Error lines count from 1 and the array from 0, hence the minus one.
        Assert.Contains("\"size\": [1.2, 0, 0.25]", lines[error.Line!.Value - 1]);
        Assert.StartsWith($"levels/edit.json, line {error.Line}: blocks[0].size: ", error.ToString());
        // SelectField takes the error's field as it is and returns the element itself, which is
        // how an error leads back to the block that caused it.
        Assert.Same(block, document.SelectField(error.Field));

        // Saved anyway, and the game refuses it with the same message.
        document.Save();
        // The file is loaded under the document's display name, because the error holds the file
        // name and the two errors must be equal.
        var thrown = Assert.Throws<ContentException>(() => LevelFileLoader.Load(FilePath("edit.json"), "levels/edit.json"));
        Assert.Equal(error, thrown.Error);

        // Saving an unplayable level does not trap the user in it: the undo step is still there
        // and makes the level playable again.
        document.Undo();
        Assert.True(document.Playable);
    }

    [Theory]
    [InlineData("hint past the end", "hints[0].z")]
    [InlineData("long name", "name")]
    [InlineData("row out of the world", "blocks[0].repeat")]
    [InlineData("no blocks", "blocks")]
    [InlineData("rope of no length", "ropes[0].length")]
    public void Edits_the_loader_refuses_name_their_field(string edit, string field)
    {
        var document = OpenShipped();
        switch (edit)
        {
            case "hint past the end":
                document.Select(First(document, LevelElementKind.Hint));
                document.MoveTo(new Vector3(0f, 0f, 500f));
                break;
            case "long name": document.SetName(new string('a', 61)); break;
            case "row out of the world":
                document.Select(First(document, LevelElementKind.Block));
                // With 20 units between blocks the thousandth lies 999 × 20 = 19,980 units beyond
                // the first.
                document.SetRow(1000, new Vector3(0f, 0f, 20f));
                break;
            case "no blocks":
                // Selecting leaves the element list unchanged, so it can be walked while the
                // selection grows; the delete comes after the loop.
                foreach (var block in document.State.Elements.Where(e => e.Kind == LevelElementKind.Block)) document.Select(block, add: true);
                document.Delete();
                break;
            case "rope of no length":
                document.Select(First(document, LevelElementKind.Rope));
                document.Resize(Vector3.Zero);
                break;
        }
        Assert.Equal(field, document.Error?.Field);
        // Checked is null whenever the loader refuses the text, so it must be tested for null
        // before use.
        Assert.Null(document.Checked);
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_made_fails_as_a_save_saying_so()
    {
        var document = OpenShipped();
        // A plain file takes the name that the save needs for a folder, so the folder cannot be
        // created.
        var blocker = FilePath("levels");
        File.WriteAllText(blocker, "a file where the folder should be");

        var failure = Assert.Throws<IOException>(() => document.Save(Path.Combine(blocker, "new.json")));

        Assert.StartsWith("new.json: could not be saved (", failure.Message);
        Assert.EndsWith("); the file on disk is unchanged", failure.Message);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_file_and_a_good_one_keeps_it_as_bak()
    {
        var document = OpenShipped();
        var path = FilePath("edit.json");
        var original = File.ReadAllBytes(path);
        // The first good save moves the shipped bytes to edit.json.bak, which gives the failed
        // save below two files that it must leave alone.
        document.SetName("First Save");
        document.Save();
        Assert.Equal(original, File.ReadAllBytes(path + ".bak"));
        var firstSave = File.ReadAllBytes(path);

        // The temporary file cannot be made: the save fails and nothing on disk changes.
        Directory.CreateDirectory(path + ".tmp");
        // A folder now stands at the .tmp path where the save writes first, so it fails before it
        // reaches edit.json or its .bak.
        document.SetName("Second Save");
        var failure = Assert.Throws<IOException>(() => document.Save());
        Assert.Contains("edit.json: could not be saved", failure.Message);
        Assert.Equal(firstSave, File.ReadAllBytes(path));
        Assert.Equal(original, File.ReadAllBytes(path + ".bak"));
        // The edit is still unsaved after the failure, so the document stays dirty and the same
        // save can be tried again.
        Assert.True(document.Dirty);

        Directory.Delete(path + ".tmp");
        document.Save();
        // The backup goes back one save only: it now holds the first save, and the shipped bytes
        // are gone from it.
        Assert.Equal(firstSave, File.ReadAllBytes(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal("Second Save", LevelFileLoader.Load(path, "edit.json").Name);
    }

    [Theory]
    [InlineData(true, 0.25f, 1.25f)]
    [InlineData(false, 0.3f, 1.3f)]
    public void Moves_and_sizes_snap_to_the_quarter_grid_while_it_is_on(bool snap, float x, float z)
    {
        var document = OpenShipped();
        document.SnapToGrid = snap;
        var candy = First(document, LevelElementKind.Candy);
        // Position is a value, so start keeps the old place while the move changes the candy
        // itself.
        var start = candy.Position;
        document.Select(candy);
        document.Move(new Vector3(0.3f, 0f, 1.3f));
        // On the grid 0.3 becomes 0.25 and 1.3 becomes 1.25; off it both are kept. Five decimals
        // allow for float rounding.
        Assert.Equal(start.X + x, candy.Position.X, 5);
        Assert.Equal(start.Z + z, candy.Position.Z, 5);
        var placed = document.Place(LevelElementKind.Block, new Vector3(0.3f, 1.1f, 2.6f));
        // Place rounds each axis to the nearest quarter: 0.3 to 0.25, 1.1 to 1 and 2.6 to 2.5.
        Assert.Equal(snap ? new Vector3(0.25f, 1f, 2.5f) : new Vector3(0.3f, 1.1f, 2.6f), placed.Position);
    }

    [Fact]
    public void Edits_that_no_file_could_hold_are_refused_and_change_nothing()
    {
        var document = OpenShipped();
        var text = document.Text;
        // The level end exists once in a file, so it can be neither deleted nor repeated, and
        // likewise no second final platform can be placed.
        document.Select(First(document, LevelElementKind.LevelEnd));
        Assert.Throws<EditRefused>(() => document.Delete());
        Assert.Throws<EditRefused>(() => document.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<EditRefused>(() => document.SetRow(3, null));
        Assert.Throws<EditRefused>(() => document.Place(LevelElementKind.FinalPlatform, Vector3.Zero));
        // With nothing selected Move has no target, and Paste is refused because nothing has been
        // copied.
        document.Select(null);
        Assert.Throws<EditRefused>(() => document.Move(Vector3.UnitZ));
        Assert.Throws<EditRefused>(() => document.Paste(Vector3.UnitZ));
        Assert.Equal(text, document.Text);
        // A refused edit must not leave an undo step behind, or the next Undo would appear to do
        // nothing.
        Assert.False(document.CanUndo);
    }

    [Fact]
    public void The_element_list_names_every_element_by_its_field_and_selects_it()
    {
        var document = OpenShipped();
        var list = document.List().ToList();
        Assert.Equal(document.State.Elements.Count, list.Count);
        Assert.Contains(list, row => row.Field == "blocks[0]" && row.Label.StartsWith("blocks[0] Ground", StringComparison.Ordinal));
        Assert.Contains(list, row => row.Field == "levelEnd");
        Assert.Contains(list, row => row.Field == "finalPlatform");
        var rope = list.First(row => row.Field == "ropes[0]");
        // The list hands out the document's own elements, not copies, so a row can be used to
        // select what it names.
        Assert.Same(rope.Element, document.SelectField("ropes[0]"));
        Assert.Equal([rope.Element], document.Selection);

        // Undo keeps the selection on the element that stands at the same field.
        document.Move(Vector3.UnitZ);
        document.Undo();
        // The selection is checked by field and not by reference, since the element after an undo
        // need not be the same object.
        Assert.Equal("ropes[0]", document.State.FieldOf(Assert.Single(document.Selection)));
    }

    [Fact]
    public void A_new_level_is_playable_and_saves_under_a_safe_name_in_the_data_folders_levels()
    {
        var document = LevelDocument.New(null, "levels/new.json");
        Assert.True(document.Playable, document.Error?.ToString());
        // A new document has no file yet, so Save without a path is refused until it has been
        // saved to one.
        Assert.Throws<EditRefused>(() => document.Save());
        // The dots, slashes and exclamation mark are dropped, the letters made lower case and the
        // space turned into a hyphen, so the name cannot climb out of levels.
        var path = CustomLevelPaths.NewFilePath(folder.Path, "../../My Level!");
        Assert.Equal(Path.Combine(folder.LevelsPath, "my-level.json"), path);
        document.Save(path);
        Assert.Equal("levels/my-level.json", document.DisplayName);
        Assert.NotNull(LevelFileLoader.Load(path, "my-level.json"));
        // my-level.json exists since the save above, so the same name now gets the suffix -2 and
        // overwrites nothing.
        Assert.Equal(Path.Combine(folder.LevelsPath, "my-level-2.json"), CustomLevelPaths.NewFilePath(folder.Path, "My Level"));
    }

    [Theory]
    [InlineData("set/one.json", true)]
    [InlineData("one.json", true)]
    [InlineData("../config.json", false)]
    [InlineData("set/../../x.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Names_inside_the_data_folder_never_lead_out_of_levels(string name, bool allowed)
    {
        // InLevels returns null for a refused name. In set/../../x.json the first .. only leaves
        // set, and the second one leaves levels.
        Assert.Equal(allowed, CustomLevelPaths.InLevels(folder.Path, name) != null);
    }

    [Fact]
    public void A_file_changed_on_disk_is_taken_in_as_an_edit_that_can_be_undone()
    {
        var document = OpenShipped();
        var before = document.Text;
        var path = FilePath("edit.json");
        // The edit is made straight in the file, behind the document's back, as another program
        // would make it.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"name\": \"", "\"name\": \"Outside ", StringComparison.Ordinal));
        document.ReloadFromDisk();
        Assert.StartsWith("Outside ", document.State.Name);
        // After the reload the document equals the file, so it is not dirty, although the reload
        // itself can be undone.
        Assert.False(document.Dirty);
        document.Undo();
        Assert.Equal(before, document.Text);
    }

    [Fact]
    public void A_file_that_is_not_a_level_cannot_be_opened_and_the_loader_says_why()
    {
        folder.WithLevel("bad.json", "{ \"theme\": { \"track\": \"#FFFFFF\", \"background\": \"#000000\" },\n  \"blocks\": [ { \"position\": [0, 0] } ] }");
        var error = Assert.Throws<ContentException>(() => LevelDocument.Open(FilePath("bad.json"), "levels/bad.json")).Error;
        Assert.Equal("levels/bad.json", error.File);
        Assert.Equal(2, error.Line);
    }
}
