using System.Diagnostics;

namespace Sugarline.Desktop.Tests;

/// <summary>
/// An X display for window tests: the session's own when DISPLAY is set, otherwise a private Xvfb started here
/// and stopped when the tests end. <see cref="Unavailable"/> says why there is none (Xvfb not installed).
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static int s_started;
    private Process? _server;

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
        // Xvfb takes an explicit display's lock file atomically and refuses one a live server holds, so a taken
        // number fails fast and the next is tried. A display counts as ready only once a client gets through.
        // Each server of this process starts from numbers of its own, so servers started side by side rarely collide.
        int first = Interlocked.Increment(ref s_started) * 12;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            int number = 200 + (Environment.ProcessId * 7 + (first + attempt) * 131) % 700;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // -noreset: by default the server resets when its last client leaves, and a client arriving meanwhile fails.
            foreach (string arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
                start.ArgumentList.Add(arg);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.OutputDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (Answers($":{number}"))
                {
                    _server = server;
                    Name = $":{number}";
                    return;
                }
                Thread.Sleep(50);
            }
            if (!server.HasExited) Stop(server);
            server.Dispose();
        }
        Unavailable = "Xvfb did not start on any of the display numbers tried";
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private static bool Answers(string display)
    {
        IntPtr connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) return false;
        XCloseDisplay(connection);
        return true;
    }

    /// <summary>The DISPLAY value to hand to child processes; null when there is no display.</summary>
    public string? Name { get; }

    /// <summary>Why window tests cannot run here; null when <see cref="Name"/> is set.</summary>
    public string? Unavailable { get; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    // A polite stop lets the server remove its lock file and socket; only a server that ignores it is killed.
    private static void Stop(Process server)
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
