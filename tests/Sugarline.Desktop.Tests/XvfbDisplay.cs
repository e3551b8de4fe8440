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
        // -displayfd: the server picks a free display itself and writes its number once it is ready.
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int number))
        {
            _server = server;
            Name = $":{number}";
            return;
        }
        if (!server.HasExited) Stop(server);
        server.Dispose();
        Unavailable = "Xvfb did not start (it named no display within 15 s)";
    }

    /// <summary>The DISPLAY value to hand to child processes; null when there is no display.</summary>
    public string? Name { get; }

    /// <summary>Why window tests cannot run here; null when <see cref="Name"/> is set.</summary>
    public string? Unavailable { get; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    // A polite stop lets the server remove its lock file and socket; only a server that ignores it is killed.
    static void Stop(Process server)
    {
        const int terminate = 15;
        SendSignal(server.Id, terminate);
        if (!server.WaitForExit(5000)) server.Kill();
        server.WaitForExit(5000);
    }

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
        if (!_server.HasExited) Stop(_server);
        _server.Dispose();
        _server = null;
    }
}
