using System.Diagnostics;

namespace Sugarline.Desktop.Tests;

/// <summary>Runs xdotool on a display for the tests that send real X input, and gives back what it printed.</summary>
internal static class Xdotool
{
    public static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(30_000)) process.Kill();
        return output.Wait(5000) ? output.Result : "";
    }
}
