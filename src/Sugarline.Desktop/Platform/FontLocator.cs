using System.Diagnostics;

namespace Sugarline.Desktop.Platform;

/// <summary>Finds the UI's font file through fontconfig, preferring a rounded sans.</summary>
public static class FontLocator
{
    /// <summary>Families in order of preference; the first one installed wins.</summary>
    public static readonly string[] PreferredFamilies = ["Quicksand", "Comfortaa", "DejaVu Sans"];

    /// <summary>
    /// Path of the bold face of the first installed preferred family, or null when none is installed
    /// or fontconfig is missing (the caller then uses the built-in font).
    /// </summary>
    public static string? FindUiFont()
    {
        foreach (string family in PreferredFamilies)
        {
            string? path = Match($"{family}:weight=bold", family);
            if (path != null)
                return path;
        }
        return null;
    }

    /// <summary>
    /// Asks fc-match for <paramref name="pattern"/>; fontconfig always answers with its nearest font,
    /// so the answer counts only when its family is the one asked for.
    /// </summary>
    private static string? Match(string pattern, string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{family}\n%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
                return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
                return null;
            string[] lines = output.Split('\n');
            if (lines.Length < 2 || process.ExitCode != 0)
                return null;
            bool sameFamily = lines[0].Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase));
            string file = lines[1].Trim();
            return sameFamily && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
