using System.Diagnostics;
using System.Globalization;

namespace Sugarline.Bench.Editor;

/// <summary>
/// A level made in the editor's window from a frame script (<see cref="EditorSessionScript"/>): the whole session,
/// from the process start through the edits, the save and the bot's check to the exit, timed at 1920x1080 (under
/// DISPLAY, else a private Xvfb). Then the saved file must load and pass the loader's checks, hold 40 blocks, and the
/// check must have said the bot finished it. `--size WxH` times another window size; `--capture PATH` also writes a
/// capture of the editor at the session's end (the README's pictures of the editor).
/// </summary>
public static class EditorBenchmark
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public static int Run(string[] args)
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? RenderBenchmark.StartXvfb() : null;
        var data = Directory.CreateTempSubdirectory("sugarline-editor-bench-");
        try
        {
            var size = Option(args, "--size") ?? "1920x1080";
            var capture = Option(args, "--capture") is { } given ? Path.GetFullPath(given) : null;
            var script = Path.Combine(data.FullName, "session.script");
            File.WriteAllText(script, EditorSessionScript.Build(capture));
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Sugarline.dll"), "--edit", "--script", script, "--size", size, "--data-dir", data.FullName })
                start.ArgumentList.Add(arg);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var said = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"editor: the session did not end within {Timeout.TotalSeconds} s");
                return 1;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            if (process.ExitCode != 0)
            {
                Console.Error.WriteLine($"editor: the session exited with {process.ExitCode}: {errors.Result.Trim()}");
                Console.Error.WriteLine(LogTail(data.FullName));
                return 1;
            }
            var saved = Path.Combine(data.FullName, "levels", EditorSessionScript.SavedFile);
            var level = LevelFileLoader.Load(saved, "levels/" + EditorSessionScript.SavedFile);
            var blocks = level.Blocks.Sum(b => b.Repeat);
            var log = File.ReadAllText(Path.Combine(data.FullName, "logs", "sugarline.log"));
            var finished = log.Contains("Editor check: Finished by the bot", StringComparison.Ordinal);
            var table = new BenchTable("session", "seconds", "blocks", "loads and validates", "bot finished");
            table.Add($"edit, save, check at {size}", seconds.ToString("F1", CultureInfo.InvariantCulture), blocks, "yes", finished ? "yes" : "no");
            table.Print();
            BenchTable.Summary("editor", ("session_s", seconds.ToString("F1", CultureInfo.InvariantCulture)),
                ("blocks", blocks.ToString(CultureInfo.InvariantCulture)), ("finished", finished ? "1" : "0"));
            return finished && blocks == 40 ? 0 : 1;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"editor: the saved level does not load: {e.Error}");
            Console.Error.WriteLine(LogTail(data.FullName));
            return 1;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>The session log's last lines, to say where a failed session stood.</summary>
    private static string LogTail(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "logs", "sugarline.log");
        return File.Exists(path) ? string.Join('\n', File.ReadAllLines(path).TakeLast(12)) : "(no log)";
    }
}
