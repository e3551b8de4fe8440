/*
 * Turns the parsed summaries of a full benchmark run into one JSON document and saves it under two
 * names. Write builds the document in memory, gathering the machine details from ProcessorName and
 * the commit from Git, then judges each entry of BenchGoals against the summaries. RepositoryRoot
 * serves both Git, as its working folder, and AllBenchmark, which derives the default output
 * folder from it. The lookups of processor and commit have fallbacks, so a machine without git or
 * /proc/cpuinfo still gets its results written.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Sugarline.Bench;

/// <summary>
/// The figures of one `all` run as JSON: when and where it ran (time, commit, processor, cores, runtime), each
/// benchmark's figures by name with their goals, and the subcommands that failed. Written as latest.json and as a copy
/// named by the UTC time, so two runs can be compared with any JSON diff.
/// </summary>
public static class BenchResultsFile
{
    public const string LatestName = "latest.json";

    public static (string Latest, string Dated) Write(string folder, DateTimeOffset started, List<BenchSummary> summaries, List<string> failures)
    {
        Directory.CreateDirectory(folder);
        // Building in memory means that an exception while composing the JSON leaves the earlier
        // result files untouched.
        using var buffer = new MemoryStream();
        // The writer's own block matters: disposing it flushes the last bytes into the buffer,
        // which is read only after the block ends.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("time", started.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            json.WriteString("command", "dotnet run -c Release --project bench/Sugarline.Bench -- all");
            json.WriteString("commit", Git("rev-parse", "--short", "HEAD") ?? "unknown");
            json.WriteStartObject("machine");
            json.WriteString("processor", ProcessorName());
            json.WriteNumber("cores", Environment.ProcessorCount);
            json.WriteString("os", System.Runtime.InteropServices.RuntimeInformation.OSDescription);
            json.WriteString("runtime", System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription);
            json.WriteEndObject();
            json.WriteStartObject("benchmarks");
            foreach (var summary in summaries)
            {
                json.WriteStartObject(summary.Name);
                foreach (var (key, value) in summary.Figures)
                {
                    // WriteNumber throws on NaN and infinity. BenchSummary.Parse keeps such values
                    // as text, so they take the string branch here.
                    if (value is double number) json.WriteNumber(key, number);
                    else json.WriteString(key, value.ToString());
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartArray("goals");
            foreach (var goal in BenchGoals.All)
            {
                var summary = summaries.Find(s => s.Name == goal.Benchmark);
                // Null when the benchmark gave no summary, lacks this key or reported text; "met"
                // is then written as null, which keeps "not measured" apart from "missed".
                var value = summary?.Number(goal.Key);
                json.WriteStartObject();
                json.WriteString("figure", goal.Benchmark + "." + goal.Key);
                json.WriteString("goal", goal.Text);
                if (value is double v) json.WriteBoolean("met", goal.IsMet(v));
                else json.WriteNull("met");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("failed");
            foreach (var failure in failures) json.WriteStringValue(failure);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        var latest = Path.Combine(folder, LatestName);
        // The time here has no colons, unlike the "time" field, because some file systems refuse
        // them in names. It resolves to one second, so runs started within the same second share a
        // name and the later one replaces the earlier.
        var dated = Path.Combine(folder, started.UtcDateTime.ToString("yyyy-MM-ddTHHmmssZ", CultureInfo.InvariantCulture) + ".json");
        File.WriteAllBytes(dated, buffer.ToArray());
        File.Copy(dated, latest, overwrite: true);
        return (latest, dated);
    }

    /// <summary>The checkout this runs in: the nearest folder holding Sugarline.slnx above the working folder or the program.</summary>
    public static string? RepositoryRoot()
    {
        // The working folder is tried first, so a program built in one checkout but run from
        // another reports on the one it is run from.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder != null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Sugarline.slnx"))) return folder.FullName;
        }
        return null;
    }

    private static string ProcessorName()
    {
        try
        {
            // Takes the text after the first colon of the first matching line, so "model name :
            // Foo 3000" gives "Foo 3000". A missing file raises an IOException, which leads to the
            // architecture name below.
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static string? Git(params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo("git") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.WorkingDirectory = RepositoryRoot() ?? Directory.GetCurrentDirectory();
            foreach (var arg in args) start.ArgumentList.Add(arg);
            using var git = Process.Start(start);
            if (git == null) return null;
            // Reading to the end comes before waiting, since git could block on a full output pipe
            // while this process waits for its exit.
            var output = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when git cannot be started, for instance when it is not
            // installed; the commit is then written as "unknown".
            return null;
        }
    }
}
