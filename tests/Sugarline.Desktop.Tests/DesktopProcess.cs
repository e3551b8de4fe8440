using System.Diagnostics;
using System.Text;

namespace Sugarline.Desktop.Tests;

/// <summary>The built executable run as a child process, the way a player or a script starts it.</summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new(), _err = new();

    private DesktopProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string StandardOutput { get { lock (_out) return _out.ToString(); } }
    public string StandardError { get { lock (_err) return _err.ToString(); } }
    public int ExitCode => _process.ExitCode;
    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    /// <summary>Starts the executable with <paramref name="args"/>; <paramref name="display"/> null removes DISPLAY.</summary>
    public static DesktopProcess Start(string? display, params string[] args) => Start(display, null, args);

    /// <summary>As <see cref="Start(string?, string[])"/>, with <paramref name="environment"/> set (a null value removes the variable).</summary>
    public static DesktopProcess Start(string? display, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start(AppContext.BaseDirectory, display, environment, args);

    /// <summary>Runs the game copied into <paramref name="folder"/> (its content altered there) to the end, without a display.</summary>
    public static DesktopProcess RunCopy(string folder, TimeSpan timeout, params string[] args)
    {
        var process = Start(folder, null, null, args);
        process.WaitForExit(timeout);
        return process;
    }

    private static DesktopProcess Start(string folder, string? display, IReadOnlyDictionary<string, string?>? environment, string[] args)
    {
        string program = Path.Combine(folder, "Sugarline.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(program);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        if (environment != null)
            foreach (var (name, value) in environment)
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
        return new DesktopProcess(Process.Start(start)!);
    }

    /// <summary>Runs to the end and returns the exit code; fails the test if it runs past <paramref name="timeout"/>.</summary>
    public static DesktopProcess Run(string? display, TimeSpan timeout, params string[] args)
    {
        var process = Start(display, args);
        process.WaitForExit(timeout);
        return process;
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Sugarline did not finish within {timeout.TotalSeconds} s.\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}");
        }
        _process.WaitForExit(); // drains the output readers
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
