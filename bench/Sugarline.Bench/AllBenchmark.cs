using System.Diagnostics;
using System.Globalization;

namespace Sugarline.Bench;

/// <summary>
/// `all`: every other subcommand in one run on this machine, each in a fresh process of its own (so each first
/// rendering, start-up and window is what a player would get, and no subcommand's statics or warmed-up code colour the
/// next). The windowed ones share one private Xvfb, which is what their goals are for. Prints each subcommand's own
/// output, then one table of every figure with its goal, and writes the figures as JSON (results/latest.json and a
/// dated copy under bench/, or `--out DIR`). Ends with `all: benchmarks=N failed=N goals_met=N goals_missed=N`.
/// </summary>
public static class AllBenchmark
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromMinutes(10);

    public static int Run(string[] args)
    {
        string? outFolder = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outFolder = args[++i];
            else
            {
                Console.Error.WriteLine("usage: Sugarline.Bench all [--out DIR]");
                return 2;
            }
        }
        outFolder ??= Path.Combine(BenchResultsFile.RepositoryRoot() ?? Directory.GetCurrentDirectory(), "bench", "results");

        var started = DateTimeOffset.UtcNow;
        var summaries = new List<BenchSummary>();
        var failures = new List<string>();
        using (var xvfb = RenderBenchmark.StartXvfb())
        {
            foreach (var name in Program.Names)
            {
                if (name == "all") continue;
                Console.WriteLine($"== {name}");
                var (summary, failure) = RunChild(name);
                if (summary != null) summaries.Add(summary);
                if (failure != null)
                {
                    failures.Add(failure);
                    Console.WriteLine($"!! {failure}");
                }
                Console.WriteLine();
            }
        }

        var (met, missed) = PrintTable(summaries);
        var written = BenchResultsFile.Write(outFolder, started, summaries, failures);
        Console.WriteLine($"figures written to {written.Latest} and {written.Dated}");
        BenchTable.Summary("all", ("benchmarks", summaries.Count), ("failed", failures.Count), ("goals_met", met), ("goals_missed", missed));
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Runs one subcommand in a child process, passing its output through; its summary line, or what went wrong.</summary>
    private static (BenchSummary? Summary, string? Failure) RunChild(string name)
    {
        var start = SelfStart(name);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        BenchSummary? summary = null;
        using var process = Process.Start(start);
        if (process == null) return (null, $"{name}: could not start a process");
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            Console.WriteLine(line);
            summary = BenchSummary.Parse(name, line) ?? summary;
        }
        if (!process.WaitForExit(ChildTimeout))
        {
            process.Kill(entireProcessTree: true);
            return (summary, $"{name}: did not finish within {ChildTimeout.TotalMinutes} minutes");
        }
        if (process.ExitCode != 0) return (summary, $"{name}: exited with {process.ExitCode}");
        return summary == null ? (null, $"{name}: printed no summary line") : (summary, null);
    }

    /// <summary>This same program with a subcommand: the app host when there is one, else `dotnet Sugarline.Bench.dll`.</summary>
    private static ProcessStartInfo SelfStart(string name)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host);
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(AllBenchmark).Assembly.Location);
        start.ArgumentList.Add(name);
        return start;
    }

    private static (int Met, int Missed) PrintTable(List<BenchSummary> summaries)
    {
        var table = new BenchTable("benchmark", "figure", "value", "goal", "met");
        int met = 0, missed = 0;
        foreach (var summary in summaries)
        {
            foreach (var (key, value) in summary.Figures)
            {
                var goal = BenchGoals.For(summary.Name, key);
                var shown = value is double d ? d.ToString("0.###", CultureInfo.InvariantCulture) : value.ToString()!;
                var verdict = "";
                if (goal != null && value is double number)
                {
                    var ok = goal.IsMet(number);
                    verdict = ok ? "yes" : "NO";
                    if (ok) met++;
                    else missed++;
                }
                table.Add(summary.Name, key, shown, goal?.Text ?? "", verdict);
            }
        }
        table.Print();
        return (met, missed);
    }
}
