/*
 * Follows a preferences file through its life: first run, save and reopen, damage, fallback to the
 * backup, lost folders and a writer killed in mid-work. Most tests open a store on a path in a
 * fresh temporary folder, change values or the disk behind its back, then open a second store on
 * the same path to see what really reached the disk. The captured log is shared within a test, so
 * it is cleared before the step whose warnings are counted.
 */
using System.Diagnostics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CapturingLogSink _lines = new();

    public PreferencesStoreTests() => _log.AddSink(_lines);

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_SurviveAReopen_AndAbsentKeysGiveTheDefault()
    {
        var store = PreferencesStore.Open(PrefsPath, _log);
        store.SetInt("CurrentLevelindex", 4);
        store.SetFloat("audioVolume", 0.5f);

        var reopened = PreferencesStore.Open(PrefsPath, _log);
        Assert.Equal(4, reopened.GetInt("CurrentLevelindex"));
        Assert.Equal(0.5f, reopened.GetFloat("audioVolume", 1f));
        Assert.Equal(1f, reopened.GetFloat("missing", 1f));
        // The key exists among the floats, yet the int lookup ignores it and gives 0, so the two
        // kinds of value are looked up separately.
        Assert.Equal(0, reopened.GetInt("audioVolume")); // a float key is not an int
        Assert.False(reopened.HasKey("missing"));
    }

    [Fact]
    public void FirstRun_GivesDefaults_AndOneWarningNamingTheFile()
    {
        var store = PreferencesStore.Open(PrefsPath, _log);
        Assert.Equal(0, store.GetInt("NumberOfCompletedLevels"));
        Assert.Equal([$"Preferences file {PrefsPath} does not exist; using defaults."], _lines.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":", "is corrupt (line 1: ")]
    [InlineData("\n\n{\"version\":1,\"ints\":{\"a\": 1 }},", "is corrupt (line 3: ")]
    [InlineData("[1,2,3]", "is not a JSON object")]
    [InlineData("{\"version\":99,\"ints\":{}}", "has format version 99, expected 1")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":\"x\"}}", "has a non-integer value for int key \"a\"")]
    [InlineData("{\"version\":1,\"floats\":{\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\":\"x\"}}", "has a non-numeric value for float key \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa…\"")]
    public void DamagedFile_GivesDefaults_OneWarning_AndIsMovedAsideNotOverwritten(string content, string problem)
    {
        File.WriteAllText(PrefsPath, content);

        var store = PreferencesStore.Open(PrefsPath, _log);

        Assert.Equal(0, store.GetInt("a"));
        var warning = Assert.Single(_lines.Messages(LogLevel.Warning));
        Assert.StartsWith($"Preferences file {PrefsPath} {problem}", warning);
        Assert.EndsWith("using defaults.", warning);
        // BytePositionInLine is part of the message of a System.Text.Json exception; its absence
        // shows that the raw exception text is not passed on to the log.
        Assert.DoesNotContain("BytePositionInLine", warning);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        // Saving after the damage must create a new main file and leave the set-aside copy byte
        // for byte as the player's file was.
        store.SetInt("a", 1);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
    }

    [Fact]
    public void DamagedAgainAndAgain_KeepsEveryDamagedCopy_UpToTheCap_ThenTheOldestMakesWay()
    {
        // Runs one time more than the cap, so the last round has no free name left and must reuse
        // that of the first copy, which has no number in its name. Copies 2 and up carry theirs as
        // a suffix, such as .corrupt.2.
        for (var time = 1; time <= FileEntry.MaxAsideCopies + 1; time++)
        {
            File.WriteAllText(PrefsPath, $"torn {time}");
            PreferencesStore.Open(PrefsPath, _log);
            var copy = time <= FileEntry.MaxAsideCopies ? time : 1;
            var aside = copy == 1 ? PrefsPath + ".corrupt" : $"{PrefsPath}.corrupt.{copy}";
            Assert.EndsWith($"moved it aside to {aside}; using defaults.", _lines.Messages(LogLevel.Warning).Last());
            // Files written this quickly could share a timestamp, so explicit times one minute
            // apart make it certain which copy is the oldest. Without them the last round could
            // replace any of them.
            File.SetLastWriteTimeUtc(aside, new DateTime(2026, 1, 1).AddMinutes(time)); // each copy older than the next
        }

        // The literal 10 is the cap plus one, so it holds for a cap of 9 and has to change along
        // with FileEntry.MaxAsideCopies.
        Assert.Equal("torn 10", File.ReadAllText(PrefsPath + ".corrupt")); // the oldest, the first, made way
        for (var kept = 2; kept <= FileEntry.MaxAsideCopies; kept++)
            Assert.Equal($"torn {kept}", File.ReadAllText($"{PrefsPath}.corrupt.{kept}"));
    }

    [Fact]
    public void DamagedFile_FallsBackToThePreviousVersion()
    {
        var store = PreferencesStore.Open(PrefsPath, _log);
        store.SetInt("level", 3);
        store.SetInt("level", 4); // the file with 3 is now the backup
        // Damages the main file alone. The backup still holds 3, one save behind the lost 4, and
        // that is the value expected after reopening.
        File.WriteAllText(PrefsPath, "{ torn");
        _lines.Clear();

        var reopened = PreferencesStore.Open(PrefsPath, _log);

        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Contains($"restored the values from {PrefsPath}.bak", Assert.Single(_lines.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void UnwritableLocation_KeepsValuesForTheRun_AndWarnsOnce()
    {
        // A plain file where the folder should be stops every write, whoever the user is.
        File.WriteAllText(_folder.File("blocker"), "");
        var path = Path.Combine(_folder.Path, "blocker", "prefs.json");
        var store = PreferencesStore.Open(path, _log);
        // Opening already warned about the missing file; clearing that leaves the save warnings to
        // be counted.
        _lines.Clear();

        store.SetInt("a", 1);
        // This save fails as the first did, but must not warn again, while the new value still
        // replaces the old one in memory.
        store.SetInt("a", 2);

        Assert.Equal(2, store.GetInt("a"));
        Assert.True(store.LastWriteFailed);
        Assert.Single(_lines.Messages(LogLevel.Warning), m => m.StartsWith($"Could not save preferences to {path}"));
    }

    [Fact]
    public void RemovedDataFolder_IsMadeAgainOnTheNextChange()
    {
        var nested = Path.Combine(_folder.Path, "data", "prefs.json");
        var store = PreferencesStore.Open(nested, _log);
        store.SetInt("a", 1);
        // The store stays open while its folder vanishes, so the next save has to create the
        // folder again before it can write.
        Directory.Delete(Path.Combine(_folder.Path, "data"), recursive: true);
        store.SetInt("a", 2);
        Assert.Equal(2, PreferencesStore.Open(nested, _log).GetInt("a"));
    }

    [Fact]
    public void FolderRemovedWhileRunning_IsSaidOncePerRemoval_AndTheValuesAreWrittenAgain()
    {
        var folder = Path.Combine(_folder.Path, "data");
        var nested = Path.Combine(folder, "prefs.json");
        var store = PreferencesStore.Open(nested, _log);
        store.SetInt("a", 1);
        store.SetFloat("b", 0.5f);
        _lines.Clear();

        Directory.Delete(folder, recursive: true);
        // The first change notices the loss and puts the file back, so the second finds it in
        // place and has nothing to report.
        store.SetInt("a", 2);
        store.SetInt("a", 3);
        var warning = Assert.Single(_lines.Messages(LogLevel.Warning));
        Assert.Equal($"Preferences file {nested} was removed with its folder {folder} while the game ran; writing it again with this run's values.", warning);
        var reopened = PreferencesStore.Open(nested, _log);
        // The float was not set again after the removal, so finding 0.5 on disk shows that a save
        // writes all the values held in memory, not just the changed key.
        Assert.Equal((3, 0.5f), (reopened.GetInt("a"), reopened.GetFloat("b")));

        _lines.Clear();
        // This time the folder stays and the file alone goes, which gives the shorter wording. It
        // is a new removal, so it earns a new warning although one was given before.
        File.Delete(nested);
        store.SetInt("a", 4);
        Assert.Contains($"{nested} was removed while the game ran", Assert.Single(_lines.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void WriterKilledOverAndOver_NeverLeavesAStoreThatFailsToLoad()
    {
        var child = typeof(TestChild.Program).Assembly.Location;
        // The fixed seed repeats the same series of delays, from 5 to 59 ms, though where the kill
        // lands in the child's work still varies with the machine.
        var random = new Random(5);
        var lastCounter = 0;
        for (var round = 0; round < 25; round++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet", [child, "prefs-writer", PrefsPath])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waits until the child reports itself ready, so that the delay before the kill is
            // spent in its writing rather than in the start of the runtime.
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            process.Kill();
            process.WaitForExit();

            _lines.Clear();
            var store = PreferencesStore.Open(PrefsPath, _log);
            var counter = store.GetInt("counter");
            // All rounds share one file, so the counter carries on from round to round. A lower
            // value would mean that a state already seen on disk was lost.
            Assert.True(counter >= lastCounter, $"round {round}: counter went back from {lastCounter} to {counter}");
            Assert.DoesNotContain(_lines.Messages(LogLevel.Warning), m => m.Contains("using defaults"));
            Assert.False(File.Exists(PrefsPath + ".corrupt"), "a kill must never leave a torn main file");
            lastCounter = counter;
        }
        // Guards against an empty success: had the child written little or nothing, the checks in
        // the loop would still pass with a counter stuck near zero.
        Assert.True(lastCounter > 25);
    }
}
