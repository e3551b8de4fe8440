/*
 * Damages the shipped content in repeatable ways and checks that loading either copes or refuses
 * properly. Each case rewrites one file in a temporary copy with ContentMutator, loads the folder
 * through ConfigLoader with a fresh log, and passes the logged lines to CheckLines. Level files
 * that are accepted are also built and run for three frames. Failures are gathered in a list and
 * asserted at the end, so one run shows many broken cases at once.
 */
using System.Text.RegularExpressions;
using Sugarline.Engine;
using Xunit.Abstractions;

namespace Sugarline.Game.Tests;

/// <summary>
/// Seeded damage to the shipped configuration and level files, each loaded through the real loader from a content
/// folder laid out as the game's: nothing may escape as an exception, every refusal is one short line naming the file
/// and the field, and a level that is accepted builds and runs its first frames without an error.
/// </summary>
public sealed partial class ContentFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The case number is also the seed, so raising a count adds new cases and leaves the earlier
    /// ones as they were.
    /// </summary>
    private const int LevelCases = 280;
    private const int ConfigCases = 112;
    private const int MaxLineLength = 1000;

    // "Level left out: levels/x.json, line 3: blocks[0].size: ..." or "Configuration not used: config.json: (file): ...".
    [GeneratedRegex(@"^(Level left out|Configuration not used): (?<file>config\.json|levels/[^,:]+)(, line \d+)?: (?<field>[^ :][^:]*): \S")]
    private static partial Regex Refusal();

    // What the parser would say of the loader's own code: its types and annotations mean nothing to a level maker.
    [GeneratedRegex(@"System\.|\.NET|`1|\bFile'|Consider updating|nullability|deserializ|could not be converted|LevelFile|ConfigFile")]
    internal static partial Regex LoaderWords();

    [Fact]
    public void MutatedLevelFiles_AreLoadedOrRefusedInOneLineNamingFileAndField()
    {
        using var content = ShippedCopy();
        // The order in which a folder lists its files is not guaranteed; sorting ties each case
        // number to the same file on every machine.
        var levelFiles = Directory.GetFiles(content.LevelsPath, "*.json").Select(Path.GetFileName).Order().ToArray();
        var failures = new List<string>();
        var built = 0;
        for (var i = 0; i < LevelCases; i++)
        {
            var fileName = levelFiles[i % levelFiles.Length]!;
            var mutation = (Mutation)(i % Enum.GetValues<Mutation>().Length);
            var original = File.ReadAllText(Path.Combine(content.LevelsPath, fileName));
            var damaged = new ContentMutator(seed: i).Mutate(original, mutation);
            // Written as bytes, so that no text encoding alters the damage.
            File.WriteAllBytes(Path.Combine(content.LevelsPath, fileName), damaged);
            var label = $"case {i} ({mutation} of levels/{fileName})";
            try
            {
                var (config, lines) = Load(content.Path);
                CheckLines(label, lines, failures);
                var refused = lines.Any(l => l.Message.StartsWith($"Level left out: levels/{fileName}", StringComparison.Ordinal));
                // The test level is held apart from the list, so it is added to the count.
                var loaded = config.availableLevels.Count + (config.testLevel != null ? 1 : 0);
                // Every shipped file must be either loaded or refused. With five files, one
                // refusal must leave four loaded; a total of four means a level vanished without a
                // report. The sum relies on the shipped configuration naming each file once.
                if (loaded + (refused ? 1 : 0) != levelFiles.Length) failures.Add($"{label}: {loaded} levels loaded, refused: {refused}");
                // The file is loaded a second time because the builder check needs the LevelFile
                // itself, which the configuration does not give. An exception thrown here is
                // recorded for this case too.
                if (!refused && BuildsWithErrors(LevelFileLoader.Load(Path.Combine(content.LevelsPath, fileName), "levels/" + fileName)) is { } error)
                    failures.Add($"{label}: accepted, then building it logged: {Cut(error)}");
                if (!refused) built++;
            }
            catch (Exception e)
            {
                // An escaped exception counts as a failure of this case and does not stop the
                // others.
                failures.Add($"{label}: {e.GetType().Name}: {Cut(e.Message)}");
            }
            // Restored after success and failure alike, so the next case has only one damaged
            // file.
            File.WriteAllText(Path.Combine(content.LevelsPath, fileName), original);
        }
        output.WriteLine($"{LevelCases} level cases, {built} accepted and built, {failures.Count} failures");
        Assert.True(failures.Count == 0, $"{failures.Count} failures:\n" + string.Join("\n", failures.Take(30)));
    }

    [Fact]
    public void MutatedConfigurations_AreLoadedOrRefusedInOneLine_AndAlwaysLeaveALevelToPlay()
    {
        using var content = ShippedCopy();
        var configPath = Path.Combine(content.Path, ConfigLoader.ConfigFileName);
        var original = File.ReadAllText(configPath);
        var failures = new List<string>();
        for (var i = 0; i < ConfigCases; i++)
        {
            var mutation = (Mutation)(i % Enum.GetValues<Mutation>().Length);
            // Each case starts from the untouched text, so nothing has to be restored in between.
            // The offset keeps these seeds apart from those of the level cases.
            File.WriteAllBytes(configPath, new ContentMutator(seed: 10_000 + i).Mutate(original, mutation));
            var label = $"case {i} ({mutation} of config.json)";
            try
            {
                var (config, lines) = Load(content.Path);
                CheckLines(label, lines, failures);
                // Which of the two must be filled depends on the flag: a test level does not help
                // when the list is to be played, nor the other way round.
                var playable = config.useTestLevel ? config.testLevel != null : config.availableLevels.Count > 0;
                if (!playable) failures.Add($"{label}: no level to play");
            }
            catch (Exception e)
            {
                failures.Add($"{label}: {e.GetType().Name}: {Cut(e.Message)}");
            }
        }
        output.WriteLine($"{ConfigCases} configuration cases, {failures.Count} failures");
        Assert.True(failures.Count == 0, $"{failures.Count} failures:\n" + string.Join("\n", failures.Take(30)));
    }

    private static ContentFolder ShippedCopy()
    {
        // The tests overwrite these files, so they work on a copy and leave the shipped folder
        // alone.
        var content = new ContentFolder().WithConfig(File.ReadAllText(Path.Combine(ContentFolder.Shipped, ConfigLoader.ConfigFileName)));
        foreach (var path in Directory.GetFiles(Path.Combine(ContentFolder.Shipped, "levels"), "*.json"))
            content.WithShippedLevel(Path.GetFileName(path), Path.GetFileName(path));
        return content;
    }

    private static (ConfigScriptable Config, List<LogLine> Lines) Load(string contentFolder)
    {
        // A new log for each load keeps one case's lines from being charged to the next.
        var log = new Log();
        var captured = new CapturingLogSink();
        log.AddSink(captured);
        var config = ConfigLoader.Load(contentFolder, log);
        return (config, captured.Lines.ToList());
    }

    private static void CheckLines(string label, List<LogLine> lines, List<string> failures)
    {
        foreach (var line in lines)
        {
            if (line.Message.Length > MaxLineLength) failures.Add($"{label}: a line of {line.Message.Length} characters: {Cut(line.Message)}");
            if (line.Message.Contains('\n') || line.Message.Contains('\r')) failures.Add($"{label}: a line break in: {Cut(line.Message)}");
            // Only errors must name a file and field; the other three checks apply to warnings as
            // well.
            if (line.Level == LogLevel.Error && !Refusal().IsMatch(line.Message)) failures.Add($"{label}: a refusal without file and field: {Cut(line.Message)}");
            if (LoaderWords().IsMatch(line.Message)) failures.Add($"{label}: a refusal in the loader's words: {Cut(line.Message)}");
        }
    }

    /// <summary>Builds the level in a headless game and runs its first frames; the first error logged, or null.</summary>
    private static string? BuildsWithErrors(LevelFile level)
    {
        var template = LevelBuilder.CreateTemplate(level, "levels/fuzz.json");
        using var game = new GameFixture(config: new ConfigScriptable
        {
            useTestLevel = true, testLevel = template, ballSkins = [new BallSkin(), new BallSkin(), new BallSkin()],
        });
        game.Host.Frames(3);
        // A missing level is a failure even if nothing was logged. Null means that the level was
        // built and ran without an error.
        return game.Levels.CurrentLevel == null ? "no level was built" : game.Errors.FirstOrDefault();
    }

    /// <summary>
    /// Keeps the first 300 characters and adds the full length, so damaged content cannot flood the
    /// report.
    /// </summary>
    private static string Cut(string text) => text.Length <= 300 ? text : text[..300] + $"… ({text.Length} characters)";
}
