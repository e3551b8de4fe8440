/*
 * Plays a soak of the executable to its end and turns its standard output into lines and key=value
 * figures that tests can query. Play creates the data folder, starts the process and waits for it
 * before the constructor reads the output, so the properties describe a finished run. The caller
 * owns the result and must dispose it, which releases the process and deletes the folder.
 */
using System.Globalization;

namespace Sugarline.Desktop.Tests.Soak;

/// <summary>One run of `--soak N` of the built executable in a fresh data folder, and what its report says.</summary>
public sealed class SoakRun : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private SoakRun(string data, DesktopProcess process)
    {
        DataFolder = data;
        Process = process;
        // Blank lines are dropped and the rest trimmed, so the last element is the last line with
        // text, where the summary is expected.
        Lines = process.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // With no output, or a last line that does not begin with "soak:", the summary is empty
        // and Number or Decimal throws KeyNotFoundException.
        Summary = Lines.Length > 0 ? Figures(Lines[^1], "soak:") : new Dictionary<string, string>();
    }

    public string DataFolder { get; }
    public DesktopProcess Process { get; }
    public string[] Lines { get; }

    /// <summary>The figures of the last line, `soak: levels=N finished=N ...`.</summary>
    public IReadOnlyDictionary<string, string> Summary { get; }

    /// <summary>
    /// The seed is fixed at 7, so runs differ only by level count, fault and environment. A null
    /// fault leaves the --fault option out.
    /// </summary>
    public static SoakRun Play(int levels, string? fault = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var data = Directory.CreateTempSubdirectory("sugarline-soak-").FullName;
        var args = new List<string> { "--soak", levels.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--seed", "7" };
        if (fault != null) args.AddRange(["--fault", fault]);
        var process = DesktopProcess.Start(null, environment, args.ToArray());
        process.WaitForExit(Timeout);
        return new SoakRun(data, process);
    }

    public int Number(string key) => int.Parse(Summary[key], CultureInfo.InvariantCulture);

    public double Decimal(string key) => double.Parse(Summary[key], CultureInfo.InvariantCulture);

    /// <summary>The report's line starting with <paramref name="prefix"/>, as figures.</summary>
    public IReadOnlyDictionary<string, string> FiguresOf(string prefix) => Figures(Array.Find(Lines, l => l.StartsWith(prefix, StringComparison.Ordinal))
        ?? throw new Xunit.Sdk.XunitException($"no line '{prefix}' in:\n{Process.StandardOutput}"), prefix);

    /// <summary>How often the game said a warning containing <paramref name="text"/>, from the report's "said (Nx): ..." lines.</summary>
    public int TimesSaid(string text)
    {
        // Counts are summed over matching lines: in "said (3x): ..." the text between the bracket
        // and the first x is "3", which adds 3. No match gives 0.
        var times = 0;
        foreach (var line in Lines)
            if (line.StartsWith("said (", StringComparison.Ordinal) && line.Contains(text, StringComparison.Ordinal))
                times += int.Parse(line["said (".Length..line.IndexOf('x')], CultureInfo.InvariantCulture);
        return times;
    }

    public string Output => $"exit {Process.ExitCode}\nstdout:\n{Process.StandardOutput}\nstderr:\n{Process.StandardError}";

    /// <summary>
    /// Splits "levels=4 finished=4" after the prefix into two entries. Words without a key before
    /// an equals sign are skipped, a value may itself contain one, and a repeated key keeps its
    /// last value.
    /// </summary>
    private static Dictionary<string, string> Figures(string line, string prefix)
    {
        var figures = new Dictionary<string, string>();
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return figures;
        foreach (var pair in line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            if (equals > 0) figures[pair[..equals]] = pair[(equals + 1)..];
        }
        return figures;
    }

    public void Dispose()
    {
        // The process is released before the data folder it was using is deleted.
        Process.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}
