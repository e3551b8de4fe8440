/*
 * Puts awkward things where the preferences file belongs, opens PreferencesStore on them and
 * compares the log and the values with what a player should get. Each test gets its own instance
 * from xUnit, so the temporary folder, log and captured lines start empty, and Dispose removes the
 * folder. Make builds the obstacle for the theory, and the two facts write real JSON to check a
 * byte order mark and unknown fields.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

/// <summary>What else than a small JSON file may sit where the preferences are kept, and how the store takes it.</summary>
public sealed class PreferencesFileKindsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CapturingLogSink _lines = new();

    public PreferencesFileKindsTests() => _log.AddSink(_lines);

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("pipe", "is a named pipe, a device or a socket, not a regular file", true)]
    [InlineData("link to /dev/zero", "is a named pipe, a device or a socket, not a regular file", true)]
    [InlineData("huge file", "is too large (1.5 MB; the most read is 1 MB)", true)]
    [InlineData("folder", "is a folder, not a regular file", false)]
    public async Task AnythingButASmallRegularFile_IsNeverRead_OneWarning_AndDefaultsAreUsed(string kind, string problem, bool setAside)
    {
        // The obstacle must exist before the store opens. Task.Run with the 20-second WaitAsync
        // turns an open that blocks on it into a failed test instead of a hung run.
        Make(kind, PrefsPath);

        // A pipe blocks whoever opens it for reading until someone writes: the open must not even be tried.
        var store = await Task.Run(() => PreferencesStore.Open(PrefsPath, _log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, store.GetInt("a"));
        var warning = Assert.Single(_lines.Messages(LogLevel.Warning));
        Assert.Equal($"Preferences file {PrefsPath} {problem}" + (setAside ? $"; moved it aside to {PrefsPath}.corrupt" : "") + "; using defaults.", warning);

        // Drops the warning from opening, so what is captured from here on comes from the save
        // alone.
        _lines.Clear();
        store.SetInt("a", 5);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        if (setAside)
        {
            // Once the obstacle was moved away the path is free, so the save succeeds silently and
            // a second store can read the 5 back.
            Assert.Empty(_lines.Lines);
            Assert.Equal(5, PreferencesStore.Open(PrefsPath, _log).GetInt("a"));
        }
        else
        {
            // Nothing can be written over a folder: said once, kept for the run.
            Assert.True(store.LastWriteFailed);
            Assert.Equal(5, store.GetInt("a"));
            Assert.Equal($"Could not save preferences to {PrefsPath} ({PrefsPath} is a folder); changes are kept for this run only.", Assert.Single(_lines.Messages(LogLevel.Warning)));
        }
    }

    [Fact]
    public void AByteOrderMark_IsAccepted()
    {
        var json = "{\"version\":1,\"ints\":{\"CurrentLevelindex\":6},\"floats\":{\"audioVolume\":0}}";
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(json)]);

        var store = PreferencesStore.Open(PrefsPath, _log);

        Assert.Equal(6, store.GetInt("CurrentLevelindex"));
        // The fallback passed here is 1, so getting 0 proves that the stored value was read, and
        // that a JSON number without a decimal point serves as a float.
        Assert.Equal(0f, store.GetFloat("audioVolume", 1f));
        Assert.Empty(_lines.Lines);
        Assert.False(File.Exists(PrefsPath + ".corrupt"));
    }

    [Fact]
    public void FieldsThisVersionDoesNotKnow_AreWrittenBackUnchanged()
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,\"cloud\":{\"id\":\"x\",\"at\":[1,2]},\"ints\":{\"a\":1},\"note\":\"hi\"}");

        var store = PreferencesStore.Open(PrefsPath, _log);
        store.SetInt("a", 2);
        store.SetFloat("b", 0.5f);

        // Parsed rather than compared as text, so the order of the top-level fields is free while
        // the content of the unknown ones must match.
        var written = JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();
        Assert.Equal("{\"id\":\"x\",\"at\":[1,2]}", written["cloud"]!.ToJsonString());
        Assert.Equal("hi", (string?)written["note"]);
        Assert.Equal(2, (int?)written["ints"]!["a"]);
        Assert.Empty(_lines.Lines);
    }

    private void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge file":
                // SetLength gives the file its size without writing content: one and a half times
                // the limit, which the warning reports as 1.5 MB against 1 MB.
                using (var file = File.Create(path)) file.SetLength(PreferencesStore.MaxFileBytes * 3L / 2);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
    }
}
