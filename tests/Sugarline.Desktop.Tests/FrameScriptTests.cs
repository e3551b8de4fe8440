/*
 * Pins down the text format of frame scripts: which lines become steps, which defaults fill the
 * gaps, and how a bad script is refused. Most tests pass lines straight to FrameScriptParser.Parse
 * with a made-up file name, which then appears in the error. Those about the file itself go
 * through FrameScriptParser.Load and real paths. A refusal is a ScriptException whose message is
 * compared as text, so rewording one means changing these tests too.
 */
using System.Numerics;
using Sugarline.Desktop.Scripting;
using Sugarline.Engine;

namespace Sugarline.Desktop.Tests;

public sealed class FrameScriptTests
{
    [Fact]
    public void EveryStep_IsRead_WithRelativeFramesCommentsAndQuotedText()
    {
        var script = FrameScriptParser.Parse("s.txt", [
            "# comment",
            "",
            "3 pointer down 270 480",
            "+2 pointer move StartButton",
            "+0 pointer up",
            "10 key down F12",
            "+1 key up m",
            "+0 wait log \"Screenshot: wrote # not a comment\" within 30 #",
            "+0 wait panel LevelDone",
            "+0 capture \"/tmp/a b.png\"",
            "+0 expect 0 0 1 0.1 #BFE6FF tolerance 20 share 0.9",
            "+0 expect StartButton #FF5FA2",
            "+4 quit   # a comment after a step",
        ]);
        var s = script.Steps;
        // A plain number is an absolute frame and +N counts from the step above: 3, then 3 + 2 =
        // 5, 5 + 0 = 5, 10, 10 + 1 = 11, and at the end 11 + 4 = 15. The comment and the blank
        // line give no step, so 13 lines make 11 steps.
        Assert.Equal([3, 5, 5, 10, 11, 11, 11, 11, 11, 11, 15], s.Select(x => x.Frame));
        Assert.Equal(3, s[0].Line);
        Assert.Equal(new Vector2(270, 480), s[0].Target!.Value.Point);
        Assert.Equal("StartButton", s[1].Target!.Value.Element);
        Assert.Null(s[2].Target);
        Assert.Equal((StepKind.KeyDown, Key.F12), (s[3].Kind, s[3].Key));
        Assert.Equal((StepKind.KeyUp, Key.M), (s[4].Kind, s[4].Key));
        // A # inside quotes belongs to the text, while the lone # at the end of that line starts a
        // comment.
        Assert.Equal((StepKind.WaitLog, "Screenshot: wrote # not a comment", 30), (s[5].Kind, s[5].Text, s[5].Within));
        Assert.Equal((StepKind.WaitPanel, "LevelDone", FrameScript.DefaultWaitFrames), (s[6].Kind, s[6].Text, s[6].Within));
        Assert.Equal("/tmp/a b.png", s[7].Text);
        // The colour also begins with #, yet it is read as a value and does not cut the line short
        // as a comment would.
        Assert.Equal(((byte)0xBF, (byte)0xE6, (byte)0xFF), s[8].Colour);
        Assert.Equal((0f, 0f, 1f, 0.1f), s[8].Target!.Value.Box);
        Assert.Equal((20, 0.9f), (s[8].Tolerance, s[8].Share));
        Assert.Equal((FrameScript.DefaultTolerance, FrameScript.DefaultShare), (s[9].Tolerance, s[9].Share));
        Assert.Equal(StepKind.Quit, s[10].Kind);
        Assert.True(script.DrivesPointer);
        // Keys alone do not count as driving the pointer.
        Assert.False(FrameScriptParser.Parse("k.txt", ["0 key down P", "1 quit"]).DrivesPointer);
    }

    [Theory]
    [InlineData("x quit", "'x' is not a frame number")]
    [InlineData("-1 quit", "is not a frame number")]
    [InlineData("5", "a step is missing")]
    [InlineData("5 jump", "unknown step 'jump'")]
    [InlineData("5 pointer sideways", "pointer takes down, move or up")]
    [InlineData("5 pointer down 10", "X Y in window pixels")]
    [InlineData("5 pointer down ten 20", "x 'ten' is not a number")]
    [InlineData("5 key down", "key takes down or up and a key name")]
    [InlineData("5 key down Hyper", "unknown key 'Hyper'")]
    [InlineData("5 wait panel Shop", "unknown panel 'Shop'")]
    [InlineData("5 wait log \"x\" within 0", "within expects a whole number from 1")]
    [InlineData("5 wait log \"open", "a quote is not closed")]
    [InlineData("5 wait sound x", "wait takes log or panel")]
    [InlineData("5 capture", "capture takes one path")]
    [InlineData("5 capture /tmp/shot.jpg", "capture writes a PNG; name a file ending in .png, not '/tmp/shot.jpg'")]
    [InlineData("5 expect 0 0 1 1", "expect needs a colour")]
    [InlineData("5 expect 0 0 1 1 #12345", "'#12345' is not a colour")]
    [InlineData("5 expect 0.5 0 0.2 1 #123456", "right and bottom must lie past")]
    [InlineData("5 expect 0 0 2 1 #123456", "'2' is not a fraction")]
    [InlineData("5 expect 0 0 1 #123456", "LEFT TOP RIGHT BOTTOM")]
    [InlineData("5 expect Button #123456 share", "come in pairs")]
    [InlineData("5 expect Button #123456 colour 3", "unknown expect option 'colour'")]
    [InlineData("5 quit now", "quit takes nothing more")]
    public void BadLine_IsRefused_NamingTheFileAndTheLine(string line, string problem)
    {
        // The bad line comes third, after a comment and a valid step, so the prefix must be
        // "run.txt:3". Rows that start at frame 5 lie after the step at frame 1, which keeps the
        // rule about frames going back from hiding the problem under test.
        var e = Assert.Throws<ScriptException>(() => FrameScriptParser.Parse("run.txt", ["# first", "1 key down P", line]));
        Assert.StartsWith("run.txt:3: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void FramesGoingBack_OrNoStepsAtAll_AreRefused()
    {
        var back = Assert.Throws<ScriptException>(() => FrameScriptParser.Parse("b.txt", ["10 key down P", "4 key up P"]));
        Assert.Equal("b.txt:2: frame 4 comes before the step above it (frame 10)", back.Message);
        // No single line is to blame for an empty script, so this message carries the file name
        // without a line number.
        var empty = Assert.Throws<ScriptException>(() => FrameScriptParser.Parse("e.txt", ["# nothing", ""]));
        Assert.Equal("e.txt: the script has no steps", empty.Message);
    }

    [Theory]
    [InlineData("/nonexistent/script.txt", "it does not exist")]
    [InlineData("/tmp", "it is a folder, not a regular file")]
    [InlineData("/dev/zero", "it is a named pipe, a device or a socket, not a regular file")]
    [InlineData("huge", "it is too large (2 MB; the most read is 1 MB)")]
    public void AScriptThatIsNotAReadableFileOfSaneSize_IsRefusedInOneLineSayingWhy(string path, string problem)
    {
        // Attribute arguments must be constants, so "huge" is only a marker, replaced here by the
        // path of a file made for the test.
        if (path == "huge")
        {
            path = Path.Combine(Path.GetTempPath(), $"sugarline-script-{Guid.NewGuid():N}.txt");
            // Seven bytes times 300,000 is 2,100,000 bytes, about 2 MB and over the 1 MB limit.
            // The lines are well formed, so the size is what gets refused.
            File.WriteAllText(path, string.Concat(Enumerable.Repeat("0 quit\n", 300_000)));
        }
        try
        {
            var error = Assert.Throws<ScriptException>(() => FrameScriptParser.Load(path));
            Assert.Equal($"{path}: cannot read the script: {problem}", error.Message);
        }
        finally
        {
            // Only the file made above may be deleted. The other rows name paths that belong to
            // the system, such as /tmp.
            if (path.Contains("sugarline-script-", StringComparison.Ordinal)) File.Delete(path);
        }
    }

    [Fact]
    public void AScriptWithWindowsLineEnds_ReadsAsItsSteps()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sugarline-script-{Guid.NewGuid():N}.txt");
        // A carriage return left on the line would become part of "Menu" or "quit" and make the
        // word unknown. The test uses Load because Parse takes lines that are already split.
        File.WriteAllText(path, "# crlf\r\n0 wait panel Menu\r\n+1 quit\r\n");
        try
        {
            Assert.Equal(2, FrameScriptParser.Load(path).Steps.Count);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
