using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Sugarline.Bench;

/// <summary>
/// Start-up to the first frame as a player gets it: the game published as it ships (`dotnet publish -c Release -r
/// RID`, compiled ahead of time), started fresh, asked to run one frame (`--frames 1`) and quit, timed from the process
/// start to its exit (so a little shut-down is included). Once headless and once in a window (under DISPLAY, else a
/// private Xvfb), each a few times with a fresh data folder. Where it cannot publish (no source tree beside the
/// benchmark) it times the executable built beside it and says so. The window runs also count the starts that logged
/// "The game cannot keep up" (the goal is none).
/// </summary>
public static class StartupBenchmark
{
    private const int Runs = 5;
    private const int StutterRuns = 3;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? RenderBenchmark.StartXvfb() : null;
        var (game, published) = Publish() is { } folder ? (GameStart(folder), true) : (GameStart(AppContext.BaseDirectory), false);
        if (!published) Console.WriteLine("startup: could not publish the game; timing the build beside the benchmark instead");
        int stutters = 0;
        var headless = Measure(game, Runs, ref stutters, "--headless", "--frames", "1");
        var window = Measure(game, Runs, ref stutters, "--frames", "1");
        // The first seconds of a run, started at once, as the player sees them: no dropped physics steps.
        stutters = 0;
        var firstSeconds = Measure(game, StutterRuns, ref stutters, "--frames", "180", "--start");
        if (headless == null || window == null || firstSeconds == null) return 1;

        var table = new BenchTable("start", "runs", "median ms", "min ms", "max ms");
        table.Add(published ? "headless (published)" : "headless (build)", Runs, F(BenchTable.Median(headless)), F(headless.Min()), F(headless.Max()));
        table.Add(published ? "window (published)" : "window (build)", Runs, F(BenchTable.Median(window)), F(window.Min()), F(window.Max()));
        table.Print();
        BenchTable.Summary("startup", ("headless_ms", F(BenchTable.Median(headless))), ("window_ms", F(BenchTable.Median(window))),
            ("cannot_keep_up_starts", stutters.ToString(CultureInfo.InvariantCulture)));
        return 0;
    }

    /// <summary>Publishes the game from the source tree above this program into a folder of the benchmark's own.</summary>
    private static string? Publish()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Sugarline.slnx"))) root = root.Parent;
        if (root == null) return null;
        var output = Path.Combine(AppContext.BaseDirectory, "published-game");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "publish", Path.Combine(root.FullName, "src", "Sugarline.Desktop"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", output, "-v", "q", "-nologo" })
            start.ArgumentList.Add(arg);
        using var publish = Process.Start(start)!;
        var said = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        if (!publish.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            publish.Kill(entireProcessTree: true);
            return null;
        }
        if (publish.ExitCode == 0) return output;
        Console.Error.WriteLine($"startup: dotnet publish failed: {(said.Result + errors.Result).Trim()}");
        return null;
    }

    private static List<double>? Measure(Func<ProcessStartInfo> game, int runs, ref int stutters, params string[] extra)
    {
        var times = new List<double>(runs);
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("sugarline-startup-");
            try
            {
                var start = game();
                foreach (var arg in extra) start.ArgumentList.Add(arg);
                foreach (var arg in new[] { "--data-dir", data.FullName }) start.ArgumentList.Add(arg);
                start.UseShellExecute = false;
                start.RedirectStandardError = true;
                var clock = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                var errors = process.StandardError.ReadToEndAsync();
                if (!process.WaitForExit(Timeout))
                {
                    process.Kill(entireProcessTree: true);
                    Console.Error.WriteLine($"startup: the game did not quit within {Timeout.TotalSeconds} s");
                    return null;
                }
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (errors.Result.Contains("The game cannot keep up", StringComparison.Ordinal)) stutters++;
                if (process.ExitCode != 0)
                {
                    Console.Error.WriteLine($"startup: the game exited with {process.ExitCode}: {errors.Result.Trim()}");
                    return null;
                }
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        return times;
    }

    /// <summary>The game's executable in <paramref name="folder"/>: its app host, else `dotnet Sugarline.dll`.</summary>
    private static Func<ProcessStartInfo> GameStart(string folder) => () =>
    {
        var host = Path.Combine(folder, OperatingSystem.IsWindows() ? "Sugarline.exe" : "Sugarline");
        if (File.Exists(host)) return new ProcessStartInfo(host);
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(folder, "Sugarline.dll"));
        return start;
    };

    private static string F(double ms) => ms.ToString("F0", CultureInfo.InvariantCulture);
}
