/*
 * Passes argument lists straight to CommandLineParser.Parse and checks either the options it
 * returns or the exact text of the CommandLineException it throws. No window or process is
 * started, so the paths named here need not exist.
 */
using Sugarline.Desktop.CommandLine;

namespace Sugarline.Desktop.Tests;

public sealed class CommandLineParserTests
{
    [Fact]
    public void NoArguments_OpenThePortraitWindow_WithTheStoredProgress()
    {
        var options = CommandLineParser.Parse([]);
        Assert.Equal((540, 960), (options.Width, options.Height));
        Assert.False(options.Headless);
        Assert.Null(options.Level);
        Assert.Null(options.Frames);
        Assert.Null(options.Seed);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // Takes the edges along with the plain cases: a capital X in the size, the largest seed a
        // ulong holds, and 0 frames, which must stay distinct from the null of no limit given.
        var options = CommandLineParser.Parse([
            "--headless", "--data-dir", "/tmp/x", "--level", "4", "--reset-progress", "--fullscreen", "--size", "720X1280",
            "--seed", "18446744073709551615", "--start", "--frames", "0", "--screenshot", "shot.png", "--no-shake", "--help",
            "--script", "run.script",
        ]);
        // The whole object is compared by value, so an option set by mistake fails the test as
        // surely as one left out.
        Assert.Equal(new LaunchOptions
        {
            Headless = true, DataDirectory = "/tmp/x", Level = 4, ResetProgress = true, Fullscreen = true, Width = 720,
            Height = 1280, Seed = ulong.MaxValue, StartImmediately = true, Frames = 0, ScreenshotPath = "shot.png",
            NoShake = true, ShowHelp = true, ScriptPath = "run.script",
        }, options);
    }

    /// <summary>
    /// The size is judged in two steps: 540x-960 fails as a form, while 20x20 has the right form
    /// and fails on its range.
    /// </summary>
    [Theory]
    [InlineData("--level", "-1", "--level expects a whole number of 0 or more, got '-1'")]
    [InlineData("--level", "two", "--level expects a whole number of 0 or more, got 'two'")]
    [InlineData("--frames", "1.5", "--frames expects a whole number of 0 or more, got '1.5'")]
    [InlineData("--seed", "-3", "--seed expects a whole number of 0 or more, got '-3'")]
    [InlineData("--size", "540", "--size expects WIDTHxHEIGHT such as 540x960, got '540'")]
    [InlineData("--size", "540x-960", "--size expects WIDTHxHEIGHT such as 540x960, got '540x-960'")]
    [InlineData("--size", "20x20", "--size expects each side between 120 and 8192 pixels, got '20x20'")]
    [InlineData("--data-dir", " ", "--data-dir needs a non-empty value")]
    public void BadValue_IsRefusedWithOneLineNamingTheOption(string option, string value, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse([option, value]));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// A following option is not taken as a value, so --screenshot before --start counts as having
    /// none. A value such as -1 is still read as one, and refused for its content.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--screenshot", "--start" }, "--screenshot needs a value")]
    [InlineData(new[] { "--start", "--levle", "3" }, "unknown option '--levle' (try --help)")]
    [InlineData(new[] { "stray" }, "unknown option 'stray' (try --help)")]
    public void MissingValueOrUnknownOption_IsRefused(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args)).Message);

    [Theory]
    [InlineData(new[] { "--edit" }, null)]
    [InlineData(new[] { "--edit", "my level.json" }, "my level.json")]
    [InlineData(new[] { "--edit", "--size", "800x600" }, null)]
    public void Edit_TakesAnOptionalFile(string[] args, string? file)
    {
        // The argument after --edit is its file unless it is an option: before --size the file
        // stays null.
        var options = CommandLineParser.Parse(args);
        Assert.True(options.Edit);
        Assert.Equal(file, options.EditFile);
    }

    [Fact]
    public void LevelsDir_IsReadWithCheckLevels()
    {
        var options = CommandLineParser.Parse(["--check-levels", "--levels-dir", "/tmp/mine"]);
        Assert.Equal("/tmp/mine", options.LevelsDirectory);
    }
}
