using System.Diagnostics;
using System.Text.Json;

namespace Sugarline.Desktop.Tests.Audio;

/// <summary>The window's M key is the game's mute toggle: it changes what is stored, so the next start is muted too.</summary>
[Collection(DisplayCollection.Name)]
public sealed class MuteKeyTests(XvfbDisplay display) : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-mute-key-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void PressingM_MutesAndStoresIt_PressingAgainTurnsSoundBackOn()
    {
        string name = display.Name ?? throw new InvalidOperationException(display.Unavailable);
        using var run = DesktopProcess.Start(name, "--data-dir", _data);
        Assert.False(string.IsNullOrWhiteSpace(Xdotool(name, "search", "--sync", "--name", "^Sugarline$")), "the window did not appear");

        Assert.Equal(0f, PressUntilStored(name, run, expected: 0f));
        Assert.Equal(1f, PressUntilStored(name, run, expected: 1f));
    }

    // Presses M and waits for the preferences file to hold the new volume. A press is written in the frame it lands,
    // so one that shows no change within a few seconds came before the game was taking keys: press again.
    private float? PressUntilStored(string display, DesktopProcess run, float expected)
    {
        float? stored = null;
        for (int press = 0; press < 5 && stored != expected && !run.HasExited; press++)
        {
            Xdotool(display, "keydown", "m", "sleep", "0.1", "keyup", "m");
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(4) && !run.HasExited)
            {
                stored = StoredVolume();
                if (stored == expected) break;
                Thread.Sleep(100);
            }
        }
        Assert.False(run.HasExited, run.StandardError);
        return stored;
    }

    private float? StoredVolume()
    {
        string path = Path.Combine(_data, "prefs.json");
        try
        {
            using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(path));
            return FindNumber(prefs.RootElement, "audioVolume");
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null; // not written yet, or caught half-way through a replace
        }
    }

    private static float? FindNumber(JsonElement element, string key)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (property.Name == key && property.Value.ValueKind == JsonValueKind.Number) return property.Value.GetSingle();
            if (FindNumber(property.Value, key) is float found) return found;
        }
        return null;
    }

    private static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(30_000)) process.Kill();
        return output.Wait(5000) ? output.Result : "";
    }
}
