using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Sugarline.Bench;

/// <summary>
/// Start-up to the first frame as a player gets it: the game published as it ships (`dotnet publish -c Release -r
/// RID`, compiled ahead of time), started fresh with `--frames 1 --startup-phases`, once headless and once in a window
/// (under DISPLAY, else a private Xvfb), each a few times with a fresh data folder. A start is timed from the process
/// start to the moment its first frame is done (the game prints its timeline then; drawn and handed to the display in
/// the window), and also to its exit (a little shut-down included). The timeline gives when each phase ended; the
/// time before Main is what the process start took beyond the game's own count. Where it cannot publish (no source tree
/// beside the benchmark) it times the executable built beside it and says so. Three more window runs of 400 frames
/// with `--start` count the starts that logged "The game cannot keep up" (the goal is none) and report the longest
/// frame and the dropped physics steps of their first five seconds (the game's own count).
/// </summary>
public static class StartupBenchmark
{
    private const int Runs = 5;
    private const int StutterRuns = 3;
    private const string TimelinePrefix = "startup:";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private const string FramesPrefix = "startup-frames:";

    /// <summary>
    /// One start: process start to the first frame done and to the exit, the game's phases (ms since process start),
    /// and what it said of the frames of its first seconds (empty when it quit before the second frame).
    /// </summary>
    private sealed record Start(double FirstFrameMs, double ExitMs, Dictionary<string, double> Phases, Dictionary<string, double> FirstSeconds);

    public static int Run(string[] args)
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? RenderBenchmark.StartXvfb() : null;
        var (game, published) = Publish() is { } folder ? (GameStart(folder), true) : (GameStart(AppContext.BaseDirectory), false);
        if (!published) Console.WriteLine("startup: could not publish the game; timing the build beside the benchmark instead");
        int stutters = 0;
        var headless = Measure(game, Runs, ref stutters, "--headless", "--frames", "1");
        var window = Measure(game, Runs, ref stutters, "--frames", "1");
        // The first seconds of a run, started at once, as the player sees them: no dropped physics steps, no long frame.
        stutters = 0;
        var firstSeconds = Measure(game, StutterRuns, ref stutters, "--frames", "400", "--start");
        if (headless == null || window == null || firstSeconds == null) return 1;
        var longest = firstSeconds.Select(s => s.FirstSeconds.GetValueOrDefault("max_ms")).ToList();
        var dropped = firstSeconds.Sum(s => s.FirstSeconds.GetValueOrDefault("dropped_steps"));

        string kind = published ? "published" : "build";
        var table = new BenchTable("start", "runs", "first frame median ms", "min ms", "max ms", "to exit median ms");
        foreach (var (name, starts) in new[] { ($"headless ({kind})", headless), ($"window ({kind})", window) })
        {
            var first = starts.Select(s => s.FirstFrameMs).ToList();
            table.Add(name, starts.Count, F(BenchTable.Median(first)), F(first.Min()), F(first.Max()), F(BenchTable.Median(starts.Select(s => s.ExitMs).ToList())));
        }
        table.Print();
        PrintPhases(headless, window);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first {firstSeconds[0].FirstSeconds.GetValueOrDefault("seconds"):F0} s of {StutterRuns} window starts with --start: longest frame {F(longest.Min())} to {F(longest.Max())} ms, median frame {F(BenchTable.Median(firstSeconds.Select(s => s.FirstSeconds.GetValueOrDefault("median_ms")).ToList()))} ms, {dropped:F0} physics steps dropped"));
        BenchTable.Summary("startup",
            ("headless_ms", F(BenchTable.Median(headless.Select(s => s.FirstFrameMs).ToList()))),
            ("window_ms", F(BenchTable.Median(window.Select(s => s.FirstFrameMs).ToList()))),
            ("headless_exit_ms", F(BenchTable.Median(headless.Select(s => s.ExitMs).ToList()))),
            ("window_exit_ms", F(BenchTable.Median(window.Select(s => s.ExitMs).ToList()))),
            ("first_seconds_max_frame_ms", F(longest.Max())),
            ("first_seconds_dropped_steps", dropped.ToString("F0", CultureInfo.InvariantCulture)),
            ("cannot_keep_up_starts", stutters.ToString(CultureInfo.InvariantCulture)));
        return 0;
    }

    /// <summary>When each phase ended (median over the runs, ms since the process start); "-" where a start has no such phase.</summary>
    private static void PrintPhases(List<Start> headless, List<Start> window)
    {
        var table = new BenchTable("phase ended", "headless ms", "window ms");
        string Cell(List<Start> starts, string phase)
        {
            var values = starts.Where(s => s.Phases.ContainsKey(phase)).Select(s => s.Phases[phase]).ToList();
            return values.Count == 0 ? "-" : F(BenchTable.Median(values));
        }
        foreach (string phase in new[] { "main", "session", "content", "sounds", "window", "built", "level", "first_frame" })
            table.Add(phase, Cell(headless, phase), Cell(window, phase));
        table.Add("fonts (time spent)", Cell(headless, "fonts"), Cell(window, "fonts"));
        table.Print();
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

    private static List<Start>? Measure(Func<ProcessStartInfo> game, int runs, ref int stutters, params string[] extra)
    {
        var starts = new List<Start>(runs);
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("sugarline-startup-");
            try
            {
                var start = game();
                foreach (var arg in extra) start.ArgumentList.Add(arg);
                foreach (var arg in new[] { "--startup-phases", "--data-dir", data.FullName }) start.ArgumentList.Add(arg);
                start.UseShellExecute = false;
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
                var clock = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                // The timeline's line is taken as it arrives: its arrival is the first frame's end.
                var timeline = new TaskCompletionSource<(double ArrivedMs, string Line)>(TaskCreationOptions.RunContinuationsAsynchronously);
                string? framesLine = null;
                process.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is not string line) return;
                    if (line.StartsWith(TimelinePrefix, StringComparison.Ordinal)) timeline.TrySetResult((clock.Elapsed.TotalMilliseconds, line));
                    else if (line.StartsWith(FramesPrefix, StringComparison.Ordinal)) framesLine = line;
                };
                process.BeginOutputReadLine();
                var errors = process.StandardError.ReadToEndAsync();
                if (!process.WaitForExit(Timeout))
                {
                    process.Kill(entireProcessTree: true);
                    Console.Error.WriteLine($"startup: the game did not quit within {Timeout.TotalSeconds} s");
                    return null;
                }
                double exitMs = clock.Elapsed.TotalMilliseconds;
                process.WaitForExit(); // the output is read to its end
                if (errors.Result.Contains("The game cannot keep up", StringComparison.Ordinal)) stutters++;
                if (process.ExitCode != 0)
                {
                    Console.Error.WriteLine($"startup: the game exited with {process.ExitCode}: {errors.Result.Trim()}");
                    return null;
                }
                if (!timeline.Task.IsCompleted)
                {
                    Console.Error.WriteLine("startup: the game printed no start-up timeline (--startup-phases)");
                    return null;
                }
                var (arrived, text) = timeline.Task.Result;
                starts.Add(new Start(arrived, exitMs, Phases(text, arrived), framesLine == null ? [] : Values(framesLine[FramesPrefix.Length..])));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        return starts;
    }

    /// <summary>
    /// The phases of a timeline line ("startup: content=85.2 … first_frame=301.0 fonts=9.1", ms since Main) as ms
    /// since the process start: Main began what the first frame's arrival was beyond its own count. Font time stays a
    /// duration.
    /// </summary>
    private static Dictionary<string, double> Phases(string line, double arrivedMs)
    {
        var sinceMain = Values(line[TimelinePrefix.Length..]);
        double main = arrivedMs - sinceMain.GetValueOrDefault("first_frame", arrivedMs);
        var phases = new Dictionary<string, double>(StringComparer.Ordinal) { ["main"] = main };
        foreach (var (phase, ms) in sinceMain) phases[phase] = phase == "fonts" ? ms : main + ms;
        return phases;
    }

    /// <summary>The key=value numbers of a line the game printed.</summary>
    private static Dictionary<string, double> Values(string text)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = part.IndexOf('=');
            if (equals > 0 && double.TryParse(part[(equals + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
                values[part[..equals]] = value;
        }
        return values;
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
