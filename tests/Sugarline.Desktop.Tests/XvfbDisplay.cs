using System.Diagnostics;

namespace Sugarline.Desktop.Tests;

/// <summary>
/// An X display for window tests: the session's own when DISPLAY is set, otherwise a private Xvfb started here
/// and stopped when the tests end. <see cref="Unavailable"/> says why there is none (Xvfb not installed).
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    Process? _server;

    public XvfbDisplay()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Unavailable = "Xvfb is not installed (the xvfb package), and DISPLAY is not set";
            return;
        }
        for (int number = 90 + Environment.ProcessId % 50; number < 400; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                continue;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(arg);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.OutputDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            var deadline = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}") && deadline.ElapsedMilliseconds < 10_000)
                Thread.Sleep(20);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                _server = server;
                Name = $":{number}";
                return;
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        Unavailable = "Xvfb did not start on any free display number";
    }

    /// <summary>The DISPLAY value to hand to child processes; null when there is no display.</summary>
    public string? Name { get; }

    /// <summary>Why window tests cannot run here; null when <see cref="Name"/> is set.</summary>
    public string? Unavailable { get; }

    public static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string candidate = Path.Combine(dir, program);
            if (dir.Length > 0 && File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server == null) return;
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        _server = null;
    }
}
