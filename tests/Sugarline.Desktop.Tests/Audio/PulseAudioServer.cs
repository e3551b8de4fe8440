using System.Diagnostics;

namespace Sugarline.Desktop.Tests.Audio;

/// <summary>
/// A private PulseAudio server for one test: started without a pid file from its own runtime folder, with a null sink
/// as the default output and a silent keep-alive stream so the sink is already running when the first sound comes.
/// Clients reach it through <see cref="ServerAddress"/> (PULSE_SERVER). Every process it starts is stopped by its
/// own PID on dispose, and the folder removed.
/// </summary>
internal sealed class PulseAudioServer : IDisposable
{
    public const string SinkName = "sugarline_test";
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const int BytesPerSecond = SampleRate * Channels * 2;

    public static readonly string[] RequiredTools = ["pulseaudio", "pactl", "pacat", "parec"];

    private readonly string _folder;
    private readonly List<Process> _processes = new();

    private PulseAudioServer(string folder)
    {
        _folder = folder;
        ServerAddress = "unix:" + Path.Combine(folder, "native");
    }

    /// <summary>The value of PULSE_SERVER that reaches this server.</summary>
    public string ServerAddress { get; }

    /// <summary>What the server printed, for failure messages.</summary>
    public string ServerLog => File.Exists(ServerLogPath) ? File.ReadAllText(ServerLogPath) : "";

    private string ServerLogPath => Path.Combine(_folder, "server.log");

    public static PulseAudioServer Start()
    {
        string folder = Directory.CreateTempSubdirectory("sugarline-pulse-").FullName;
        var server = new PulseAudioServer(folder);
        try
        {
            server.Launch();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Starts a program as a client of this server, with its output captured.</summary>
    public Process StartClient(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        PrepareEnvironment(start);
        start.Environment["PULSE_SERVER"] = ServerAddress;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        _processes.Add(process);
        return process;
    }

    /// <summary>Records the null sink's monitor: exactly what every client played, mixed.</summary>
    public MonitorRecording Record() =>
        new(StartClient("parec", "--device=" + SinkName + ".monitor", "--raw", "--format=s16le", $"--rate={SampleRate}",
            $"--channels={Channels}", "--latency-msec=20"));

    /// <summary>Stops one process this server started, by its PID.</summary>
    public void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        for (int i = _processes.Count - 1; i >= 0; i--)
        {
            Stop(_processes[i]);
            _processes[i].Dispose();
        }
        _processes.Clear();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Launch()
    {
        var start = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in new[]
                 {
                     "-n", "--daemonize=no", "--use-pid-file=no", "--exit-idle-time=-1", "--disable-shm=yes",
                     "--log-target=file:" + ServerLogPath,
                     "--load=module-native-protocol-unix socket=" + Path.Combine(_folder, "native") + " auth-anonymous=1",
                     $"--load=module-null-sink sink_name={SinkName} rate={SampleRate} channels={Channels}",
                 })
            start.ArgumentList.Add(argument);
        PrepareEnvironment(start);
        var daemon = Process.Start(start) ?? throw new InvalidOperationException("Could not start pulseaudio.");
        _processes.Add(daemon);

        var deadline = Stopwatch.StartNew();
        while (!RunTool("pactl", "info"))
        {
            if (daemon.HasExited) throw new InvalidOperationException($"pulseaudio exited with {daemon.ExitCode}:\n{ServerLog}");
            if (deadline.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException($"pulseaudio did not answer within 15 s:\n{ServerLog}");
            Thread.Sleep(50);
        }
        if (!RunTool("pactl", "set-default-sink", SinkName)) throw new InvalidOperationException($"Could not make {SinkName} the default sink.");
        StartClient("pacat", "--playback", "--raw", "--format=s16le", $"--rate={SampleRate}", $"--channels={Channels}",
            "--latency-msec=20", "/dev/zero");
    }

    private bool RunTool(string program, params string[] arguments)
    {
        using Process process = StartClient(program, arguments);
        bool exited = process.WaitForExit(5000);
        if (!exited) Stop(process);
        _processes.Remove(process);
        return exited && process.ExitCode == 0;
    }

    // Everything the server writes stays in the private folder; no session bus or display is looked for.
    private void PrepareEnvironment(ProcessStartInfo start)
    {
        start.Environment["XDG_RUNTIME_DIR"] = _folder;
        start.Environment["HOME"] = _folder;
        start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(_folder, "runtime");
        start.Environment["PULSE_STATE_PATH"] = Path.Combine(_folder, "state");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }
}
