using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sugarline.Desktop.Editor;

/// <summary>
/// Lets the bot play the level being edited without holding up the editor: the level's text goes into a folder of
/// its own under the data folder, and a child process of this executable checks it (--check-levels --levels-dir),
/// since the game's events are process-wide and a second scene in this process would hear the editor's. The result
/// is read from the child's table when it exits.
/// </summary>
public sealed partial class BackgroundCheck : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;
    private readonly Task<string> _output;

    private BackgroundCheck(Process process, string folder)
    {
        _process = process;
        _folder = folder;
        _output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
    }

    public static BackgroundCheck Start(string levelText, string dataFolder)
    {
        var folder = Path.Combine(dataFolder, "check", "editor-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "level.json"), levelText);
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string executable = Environment.ProcessPath ?? "dotnet";
        start.FileName = executable;
        // Started through the dotnet host, the game is its first argument.
        if (Path.GetFileNameWithoutExtension(executable) == "dotnet") start.ArgumentList.Add(typeof(BackgroundCheck).Assembly.Location);
        foreach (var arg in new[] { "--check-levels", "--levels-dir", folder, "--data-dir", dataFolder }) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new IOException("the check could not be started");
        return new BackgroundCheck(process, folder);
    }

    public bool Done => _process.HasExited && _output.IsCompleted;

    /// <summary>The line the editor shows once the check is done.</summary>
    public string Result() => Summarise(_output.Result);

    /// <summary>
    /// "Finished in 17.5 s, 100% collected", "Not finished: GameOver, the ball fell at z 12.3 (7.1 s, 40% collected)"
    /// or the level's error, from the table --check-levels prints.
    /// </summary>
    public static string Summarise(string table)
    {
        var lines = table.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var error = lines.FirstOrDefault(l => l.StartsWith("error: ", StringComparison.Ordinal));
        if (error != null) return "Not playable: " + error["error: ".Length..];
        var row = lines.FirstOrDefault(l => l.StartsWith("1 ", StringComparison.Ordinal));
        var time = row != null ? TimeColumn().Match(row) : null;
        var share = time is { Success: true } ? $"{time.Groups[1].Value} s, {time.Groups[2].Value} collected" : "no run";
        if (lines.Any(l => l.StartsWith("levels:", StringComparison.Ordinal) && l.Contains("finished=1", StringComparison.Ordinal)))
            return $"Finished by the bot: {share}";
        var failed = lines.FirstOrDefault(l => l.StartsWith("not finished: ", StringComparison.Ordinal));
        var fell = failed != null ? FellAt().Match(failed) : null;
        var outcome = failed != null ? OutcomeOf().Match(failed) : null;
        var how = outcome is { Success: true } ? outcome.Groups[1].Value : "unfinished";
        return fell is { Success: true }
            ? $"Not finished by the bot: it fell at z {fell.Groups[1].Value} ({share})"
            : $"Not finished by the bot: {how} ({share})";
    }

    [GeneratedRegex(@"\s(-?[0-9.]+) s\s+([0-9]+%)")]
    private static partial Regex TimeColumn();

    [GeneratedRegex(@"fell at z (-?[0-9.]+)")]
    private static partial Regex FellAt();

    [GeneratedRegex(@"ended as (\w+)")]
    private static partial Regex OutcomeOf();

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended between the look and the kill.
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left under check/; the next check uses a folder of its own.
        }
    }
}
