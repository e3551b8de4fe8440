/*
 * Starts the real program on a display with a script of key presses, pointer moves and waits, then
 * judges the run from outside: by its exit code, its log, the files it wrote and the colours in a
 * captured picture. Most tests go through ScriptedRun; the one that alters a file while the editor
 * is open starts the process itself and follows its log. In the scripts a plain number is a frame
 * and +n counts on from the step before, while a wait on the log holds back the later steps until
 * the editor has answered. That order matters, since saving, undoing and checking each depend on
 * what came before.
 */
using Sugarline.Bench.Editor;

namespace Sugarline.Desktop.Tests;

/// <summary>
/// The level editor's window (--edit, and the menu's editor button), driven by frame scripts: what it shows, keys that
/// edit and save, a whole level made, saved and checked, and the way there and back from the menu.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class EditorWindowTests(XvfbDisplay display) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so levels, progress and logs
    /// written here do not reach another run.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-editor-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Without a display the test stops here with the reason the fixture gives, rather than with a
    /// failed start of the program.
    /// </summary>
    private string Display => display.Name ?? throw new InvalidOperationException(display.Unavailable);

    /// <summary>
    /// The levels lie beside the test assembly. Tests work on a copy, so that editing and saving
    /// cannot change the level other tests read.
    /// </summary>
    private static string ShippedLevel(string name) => Path.Combine(AppContext.BaseDirectory, "content", "levels", name);

    [WindowFact]
    public void Editor_ShowsTheLevelUnderItsStatusAndElementList_AndLeavesTheFileAsItWas()
    {
        string level = Path.Combine(_data, "gap.json");
        File.Copy(ShippedLevel("level02.json"), level);
        byte[] before = File.ReadAllBytes(level);
        string shot = Path.Combine(_data, "editor.png");
        using var run = ScriptedRun.Run(Display, _data, $"""
            30 capture "{shot}"
            +0 quit
            """, "--edit", level, "--size", "1920x1080");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        var picture = PngPicture.Load(shot);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // The status card across the top and the element list down the left: pale cards with dark text on them.
        Assert.True(picture.Share(0.3, 0.03, 0.7, 0.045, IsCard) > 0.9, "no status card at the top");
        // Regions are given as shares of the picture: left, top, right, bottom. This one is the
        // lower part of the list, which must be nearly bare card, so a level with enough rows to
        // reach down here would fail it.
        Assert.True(picture.Share(0.012, 0.7, 0.2, 0.9, IsCard) > 0.9, "no element list at the left");
        // Letters cover little of their rows, so half a percent of dark pixels is enough to show
        // that text is there.
        Assert.True(picture.Share(0.012, 0.11, 0.2, 0.6, IsInk) > 0.005, "no rows in the element list");
        // The level as in play: its cream track and orange platform blocks in the view.
        Assert.True(picture.Share(0.25, 0.1, 1, 0.9, IsTrackCream) > 0.01, "no track in the view");
        // The blocks take up far less of the view than the track, hence the lower share.
        Assert.True(picture.Share(0.25, 0.1, 1, 0.9, IsPlatformOrange) > 0.002, "no platform blocks in the view");
        Assert.Equal(before, File.ReadAllBytes(level));
    }

    [WindowFact]
    public void ALevelWithAnError_Opens_ShowingItsErrorRoundAnEmptyView_CanBeSaved_AndItsCheckNamesIt()
    {
        string level = Path.Combine(_data, "broken.json");
        // The negative middle size is what makes the level unplayable. If the shipped level no
        // longer held this exact text, Replace would change nothing and the script would wait for
        // an error that does not come.
        File.WriteAllText(level, File.ReadAllText(ShippedLevel("level01.json")).Replace("\"size\": [1.2, 1, 0.25]", "\"size\": [1.2, -1, 0.25]"));
        string shot = Path.Combine(_data, "broken.png");
        // Saving comes first, to show that an unplayable level can still be written. LeftControl
        // is let go before K, so that the check gets a plain K and not a shortcut.
        using var run = ScriptedRun.Run(Display, _data, $"""
            0 wait log "Editor: editing"
            +10 key down LeftControl
            +0 key down S
            +1 key up S
            +0 key up LeftControl
            +0 wait log "not playable until its error is mended"
            +1 key down K
            +1 key up K
            +0 wait log "Editor check: Not playable: broken.json, line "
            +1 capture "{shot}"
            +0 quit
            """, "--edit", level);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
        // The status card names the error in the loader's words: red text across the top.
        Assert.True(PngPicture.Load(shot).Share(0.03, 0.04, 0.97, 0.09, IsErrorRed) > 0.01, "no error on the status card");
    }

    /// <summary>
    /// Keeps clear of the dark text, whose red stays below 140, and of the pale card, whose green
    /// lies above 235.
    /// </summary>
    private static bool IsErrorRed((byte R, byte G, byte B) c) => c.R > 150 && c.G < 90 && c.B < 120;

    [WindowFact]
    public void AScratchFolderThatCannotBeWritten_LeavesTheEditorRunning_AndPlaySaysWhy()
    {
        // A folder cannot be made where a file of that name stands, so writing under it fails
        // whatever rights the user has.
        File.WriteAllText(Path.Combine(_data, "check"), "a file where the scratch folder goes");
        using var run = ScriptedRun.Run(Display, _data, """
            0 wait log "Editor: editing"
            +5 key down P
            +1 key up P
            +0 wait log "Editor: Cannot play: the level's scratch copy cannot be written under"
            +10 quit
            """, "--edit");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
        // The view must report its own trouble too, apart from the refusal to play; neither may
        // end the run, as the exit code above shows.
        Assert.Contains("Editor: the view cannot show the level as it stands", ScriptedRun.Log(_data));
    }

    [WindowTheory]
    [InlineData("folder", "sugarline: cannot edit odd.json: (file): is a folder, not a file")]
    [InlineData("latin1", "sugarline: cannot edit odd.json, line 1: (file): the file is not UTF-8 text: byte 0xE9 at byte 14 starts no character (save the file as UTF-8)")]
    [InlineData("array", "sugarline: cannot edit odd.json, line 1: (document): must be an object { … }, not an array")]
    public void AFileThatIsNoLevel_IsNotOpened_ButRefusedInOneLine_AndLeftAsItWas(string kind, string refusal)
    {
        string path = Path.Combine(_data, "odd.json");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // Latin-1 writes the é as the single byte 0xE9, which no UTF-8 character can consist
            // of when a quote follows. Counted from 0, the 14 characters up to the f of Caf fill
            // bytes 0 to 13, so the message names byte 14.
            case "latin1": File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes("{ \"name\": \"Caf\u00e9\" }")); break;
            default: File.WriteAllText(path, "[1, 2]"); break;
        }
        // File.Exists is false for a folder, so null marks that case, and the last check then
        // looks for an empty folder instead of equal bytes.
        byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;

        // Should the editor open the file after all, the script quits at once and the exit code
        // differs from the 2 expected below.
        using var run = ScriptedRun.Run(Display, _data, "0 quit", "--edit", path);

        Assert.Equal(2, run.ExitCode);
        // Only the last line that is not empty is compared, so other output before the refusal
        // does no harm.
        Assert.Equal(refusal, run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
        if (before != null) Assert.Equal(before, File.ReadAllBytes(path));
        else Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [WindowFact]
    public void Editor_PlacesABlockWithItsKey_AndCtrlS_SavesTheNewLevelIntoTheDataFoldersLevels_AndCtrlZ_TakesItBack()
    {
        // LeftControl stays down from the save to the undo. Z waits for the Saved line, so the
        // file is written while the placed block is still in the level.
        using var run = ScriptedRun.Run(Display, _data, """
            0 key down Digit1
            +1 key up Digit1
            +1 key down LeftControl
            +0 key down S
            +1 key up S
            +0 wait log "Editor: Saved"
            +1 key down Z
            +1 key up Z
            +0 key up LeftControl
            +0 wait log "Editor: Undone"
            +1 quit
            """, "--edit");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
        string saved = Path.Combine(_data, "levels", "new-level.json");
        string text = File.ReadAllText(saved);
        // The new level's row and the placed block, in the level file format; the undo came after the save.
        Assert.StartsWith("{\n  \"name\": \"New Level\",", text);
        // One row comes with the new level and one from Digit1. A count of 1 would mean that the
        // undo had reached the file or that the block was never saved.
        Assert.Equal(2, GroundRows(text));
        Assert.Contains("Editor: Placed blocks[1]", ScriptedRun.Log(_data));
    }

    [WindowFact]
    public void A_scripted_session_builds_a_level_with_a_gap_saves_it_and_the_bots_check_finishes_it()
    {
        using var run = ScriptedRun.Run(Display, _data, EditorSessionScript.Build(), "--edit", "--size", "1920x1080");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        string saved = Path.Combine(_data, "levels", EditorSessionScript.SavedFile);
        // Reading the file back with the game's own loader also proves that what the editor writes
        // can be played.
        var level = LevelFileLoader.Load(saved, "levels/" + EditorSessionScript.SavedFile);
        Assert.Equal("Gap Run", level.Name);
        Assert.Equal(new[] { 24, 16 }, level.Blocks.Select(b => b.Repeat));
        // The second row starts 1.5 units after the first one ends: a gap to jump.
        float firstEnd = level.Blocks[0].Position.Z + 23 * 0.25f + 0.125f, secondStart = level.Blocks[1].Position.Z - 0.125f;
        // The first row's 24 blocks stand 0.25 apart, so the last centre is 23 × 0.25 = 5.75
        // beyond the first and the row ends half a block later, at 5.875. A second row centred
        // from 7.5 starts at 7.375, which leaves the 1.5.
        Assert.Equal(1.5f, secondStart - firstEnd, 3);
        Assert.Equal(2, level.Candies.Count);
        Assert.Single(level.Lolipops);
        Assert.Single(level.KillZones);
        // 16 blocks of 0.25 make 4 units, so the end must lie along the second row, beyond the
        // gap.
        Assert.InRange(level.LevelEnd.Position.Z, secondStart, secondStart + 4f);
        Assert.Contains("Editor check: Finished by the bot", ScriptedRun.Log(_data));
    }

    [WindowFact]
    public void The_menus_editor_button_opens_the_level_written_last_and_Esc_goes_back_to_the_menu()
    {
        ScriptedRun.ReturningPlayer(_data);
        string mine = Path.Combine(_data, "levels", "mine.json");
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        // As the only level in the folder, this is necessarily the one written last, which the
        // button has to open.
        File.Copy(ShippedLevel("level02.json"), mine);
        byte[] before = File.ReadAllBytes(mine);
        string shot = Path.Combine(_data, "menu-editor.png");
        // The edit is left unsaved on purpose: Escape must first bring the warning, and only a
        // further press after it goes back to the menu. The button's colour is then looked for
        // again, to show that the menu is really drawn.
        using var run = ScriptedRun.Run(Display, _data, $"""
            0 wait panel Menu
            +1 pointer down EditorButton
            +3 pointer up
            +0 wait log "Editor: editing"
            +5 key down Digit1
            +1 key up Digit1
            +0 wait log "Editor: Placed blocks["
            +10 capture "{shot}"
            +0 key down Escape
            +1 key up Escape
            +1 key down Escape
            +1 key up Escape
            +0 wait log "Editor: Unsaved edits"
            +1 key down Escape
            +1 key up Escape
            +0 wait log "Editor: back to the menu"
            +0 wait panel Menu
            +0 expect EditorButton #5B3F8C tolerance 40 share 0.5
            +0 quit
            """);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
        Assert.Contains($"Editor: editing {mine}", ScriptedRun.Log(_data));
        // The editor was drawn in the game's window: its status card across the top.
        var picture = PngPicture.Load(shot);
        Assert.True(picture.Share(0.1, 0.02, 0.9, 0.03, IsCard) > 0.8, "no editor status card");
        // Leaving without saving saved nothing.
        Assert.Equal(before, File.ReadAllBytes(mine));
        // A second file here would mean that the edit had been saved under another name.
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "levels"), "*.json"));
    }

    [WindowFact]
    public void CtrlO_opens_the_next_level_file_round_the_sets_but_not_over_unsaved_edits_and_CtrlN_starts_a_new_level()
    {
        Directory.CreateDirectory(Path.Combine(_data, "levels", "caves"));
        File.Copy(ShippedLevel("level01.json"), Path.Combine(_data, "levels", "a.json"));
        File.Copy(ShippedLevel("level02.json"), Path.Combine(_data, "levels", "caves", "b.json"));
        // This file describes the set and is no level: going from a.json to caves/b.json and round
        // to a.json again must pass it by.
        File.WriteAllText(Path.Combine(_data, "levels", "caves", "set.json"), """{ "name": "Caves" }""");
        // Digit1 is pressed with LeftControl up, so that it places a block. The undo then takes
        // that edit back, which lets Ctrl+N start a new level without another warning.
        using var run = ScriptedRun.Run(Display, _data, """
            0 key down LeftControl
            +1 key down O
            +0 key up O
            +0 wait log "Editor: Opened levels/caves/b.json"
            +1 key down O
            +0 key up O
            +0 wait log "Editor: Opened levels/a.json"
            +1 key up LeftControl
            +1 key down Digit1
            +0 key up Digit1
            +1 key down LeftControl
            +1 key down O
            +0 key up O
            +0 wait log "Editor: Unsaved edits"
            +1 key down Z
            +0 key up Z
            +1 key down N
            +0 key up N
            +0 wait log "Editor: A new level"
            +1 key up LeftControl
            +0 quit
            """, "--edit", Path.Combine(_data, "levels", "a.json"));
        // The waits in the script do the checking, so this relies on a wait that is never met
        // ending the run with another exit code.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}\n{ScriptedRun.Log(_data)}");
    }

    [WindowFact]
    public void A_file_changed_on_disk_is_played_as_changed_and_a_broken_change_leaves_the_last_good_level_playable()
    {
        string level = Path.Combine(_data, "mine.json");
        File.Copy(ShippedLevel("level01.json"), level);
        string script = Path.Combine(_data, "watch.script");
        // The two waits with a limit of 1000000 are for changes this test makes from outside, at a
        // moment the script cannot know.
        File.WriteAllText(script, """
            0 wait log "Editor: Reloaded" within 1000000
            +1 key down P
            +1 key up P
            +0 wait log "Editor: playing the level"
            +0 wait panel InGame
            +5 key down Escape
            +1 key up Escape
            +0 wait log "Editor: Back from playing"
            +0 wait log "cannot be played" within 1000000
            +1 key down P
            +1 key up P
            +0 wait log "Editor: playing the level"
            +0 wait panel InGame
            +1 quit
            """);
        using var run = DesktopProcess.Start(Display, "--edit", level, "--script", script, "--data-dir", _data);
        string log = Path.Combine(_data, "logs", "sugarline.log");
        // Each change on disk once the editor has reached the point where it looks for it.
        Assert.True(WaitForLog(log, "Editor: editing", run), ScriptedRun.Log(_data));
        // Only the name changes, so the reloaded level still plays. Writing before the editor had
        // opened the file would leave it no change to notice.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"First Roll\"", "\"First Roll Again\"", StringComparison.Ordinal));
        Assert.True(WaitForLog(log, "Editor: Back from playing", run), ScriptedRun.Log(_data));
        // Broken only after the first play has ended, so that the second play can come from
        // nothing but the last good level.
        File.WriteAllText(level, "{ \"theme\": {} }");
        run.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}\n{ScriptedRun.Log(_data)}");
        string said = ScriptedRun.Log(_data);
        Assert.Contains("Editor: Reloaded: the file changed on disk", said);
        Assert.Contains("cannot be played (mine.json, line 1: theme:", said);
        // Splitting at a text found n times gives n + 1 parts. Two plays are due: one after the
        // good change and one after the broken one.
        Assert.Equal(2, said.Split("] Editor: playing the level").Length - 1);
    }

    /// <summary>Whether the log holds the text before the run ends (the editor logs as it goes).</summary>
    private static bool WaitForLog(string log, string text, DesktopProcess run)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // A run that has ended stops the wait early, so a crash is reported at once and not after
        // 60 seconds.
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && !run.HasExited)
        {
            // The log may not exist yet in the first moments after the start.
            if (File.Exists(log) && ReadShared(log).Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static string ReadShared(string path)
    {
        // The editor still has the log open for writing. Sharing both writing and deleting lets
        // this read go ahead beside it, where File.ReadAllText would ask for a stricter sharing
        // that can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Counts by the parts between matches, and depends on the exact spacing the editor writes: one
    /// space after the colon.
    /// </summary>
    private static int GroundRows(string text) => text.Split("\"type\": \"Ground\"").Length - 1;

    /// <summary>
    /// The ranges of these four tests do not overlap, so no pixel counts for two of them: blue
    /// alone parts card (above 240), cream (161 to 224) and orange (below 140), and ink is darker
    /// in red than all three.
    /// </summary>
    private static bool IsCard((byte R, byte G, byte B) c) => c.R > 240 && c.G > 235 && c.B > 240;
    private static bool IsInk((byte R, byte G, byte B) c) => c.R < 140 && c.G < 110 && c.B < 160;
    /// <summary>
    /// The gap between red and blue keeps out pale greys: (255, 240, 200) differs by 55 and passes,
    /// (240, 240, 220) differs by 20 and does not.
    /// </summary>
    private static bool IsTrackCream((byte R, byte G, byte B) c) => c.R > 235 && c.G > 220 && c.B > 160 && c.B < 225 && c.R - c.B > 25;
    private static bool IsPlatformOrange((byte R, byte G, byte B) c) => c.R > 220 && c.G > 150 && c.G < 210 && c.B < 140;
}
