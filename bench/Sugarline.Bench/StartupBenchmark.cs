using System.Diagnostics;
using System.Globalization;

namespace Sugarline.Bench;

/// <summary>
/// Start-up to the first frame as a player gets it: the game's executable started fresh, asked to run one frame
/// (`--frames 1`) and quit, timed from the process start to its exit (so a little shut-down is included). Once
/// headless and once in a window (under DISPLAY, else a private Xvfb), each a few times with a fresh data folder.
/// </summary>
public static class StartupBenchmark
{
    private const int Runs = 5;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? RenderBenchmark.StartXvfb() : null;
        var headless = Measure("--headless");
        var window = Measure();
        if (headless == null || window == null) return 1;

        var table = new BenchTable("start", "runs", "median ms", "min ms", "max ms");
        table.Add("headless", Runs, F(BenchTable.Median(headless)), F(headless.Min()), F(headless.Max()));
        table.Add("window", Runs, F(BenchTable.Median(window)), F(window.Min()), F(window.Max()));
        table.Print();
        BenchTable.Summary("startup", ("headless_ms", F(BenchTable.Median(headless))), ("window_ms", F(BenchTable.Median(window))));
        return 0;
    }

    private static List<double>? Measure(params string[] extra)
    {
        var times = new List<double>(Runs);
        for (var i = 0; i < Runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("sugarline-startup-");
            try
            {
                var start = GameStart();
                foreach (var arg in extra) start.ArgumentList.Add(arg);
                foreach (var arg in new[] { "--frames", "1", "--data-dir", data.FullName }) start.ArgumentList.Add(arg);
                start.UseShellExecute = false;
                start.RedirectStandardError = true;
                var clock = Stopwatch.StartNew();
                using var game = Process.Start(start)!;
                var errors = game.StandardError.ReadToEndAsync();
                if (!game.WaitForExit(Timeout))
                {
                    game.Kill(entireProcessTree: true);
                    Console.Error.WriteLine($"startup: the game did not quit within {Timeout.TotalSeconds} s");
                    return null;
                }
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (game.ExitCode != 0)
                {
                    Console.Error.WriteLine($"startup: the game exited with {game.ExitCode}: {errors.Result.Trim()}");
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

    /// <summary>The game's executable built beside this program: its app host, else `dotnet Sugarline.dll`.</summary>
    private static ProcessStartInfo GameStart()
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Sugarline");
        if (File.Exists(host)) return new ProcessStartInfo(host);
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sugarline.dll"));
        return start;
    }

    private static string F(double ms) => ms.ToString("F0", CultureInfo.InvariantCulture);
}
