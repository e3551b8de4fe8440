using System.Diagnostics;
using System.Runtime.InteropServices;
using Sugarline.Desktop.Benchmarks;
using Sugarline.Desktop.Demo;
using Sugarline.Engine;

namespace Sugarline.Bench;

/// <summary>
/// The window's frame time at 540x960 against a bare raylib loop drawing the same primitives, and the time to the
/// first drawn frame, over a running level of the game (or the demo track with --demo). Without DISPLAY it starts its
/// own Xvfb (software rendering), which is what the goals are for.
/// </summary>
public static class RenderBenchmark
{
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? StartXvfb() : null;
        bool demo = args.Contains("--demo");
        var result = RenderBenchmark_(Frames, scene =>
        {
            if (demo) DemoScene.Build(scene);
            else GameScene.Build(scene, new GameSceneOptions());
        });

        var table = new BenchTable("loop", "frames", "median ms", "p99 ms");
        table.Add("bare raylib", result.BareFrameMs.Count, F(BenchTable.Median(result.BareFrameMs)), F(BenchTable.Percentile(result.BareFrameMs, 99)));
        table.Add("game window", result.GameFrameMs.Count, F(BenchTable.Median(result.GameFrameMs)), F(BenchTable.Percentile(result.GameFrameMs, 99)));
        table.Print();
        Console.WriteLine($"scene: {(demo ? "demo track" : "game")}, {result.Primitives} primitives, GL renderer: {result.Renderer}, "
            + $"{result.GameBytesPerFrame} bytes allocated per game frame");
        double median = BenchTable.Median(result.GameFrameMs);
        BenchTable.Summary("render",
            ("frame_ms_median", F(median)),
            ("frame_ms_p99", F(BenchTable.Percentile(result.GameFrameMs, 99))),
            ("ratio", (median / BenchTable.Median(result.BareFrameMs)).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)),
            ("first_frame_ms", result.FirstFrameMs.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)));
        return 0;
    }

    // The level is started as the menu's start button would and left running a second before the measured frames.
    private static RenderBenchmarkResult RenderBenchmark_(int frames, Action<Scene> populate) =>
        Desktop.Benchmarks.RenderBenchmark.Run(540, 960, frames, populate, (scene, renderer) =>
        {
            GameManager.Instance?.StartCurrentGame();
            foreach (var menu in FindDemoMenus(scene)) menu.Begin();
            for (int i = 0; i < 60; i++) scene.RunFrame(1f / 60f, renderer);
        });

    private static List<DemoMenu> FindDemoMenus(Scene scene)
    {
        var menus = new List<DemoMenu>();
        scene.FindComponents(menus);
        return menus;
    }

    private static string F(double ms) => ms.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>
    /// A private Xvfb on a display number it picks itself (-displayfd), so two benchmarks starting at once cannot take
    /// the same number. The window library reads DISPLAY from the process's native environment, children inherit it.
    /// </summary>
    internal static XvfbServer StartXvfb()
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: by default the server resets when its last client leaves, and a window opening meanwhile fails.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += static (_, _) => { }; // drained, so its warnings never fill the pipe and stall it
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(number.Result, out int display))
        {
            if (!server.HasExited) server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 10 s.");
        }
        setenv("DISPLAY", $":{display}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        return new XvfbServer(server);
    }

    internal sealed class XvfbServer(Process server) : IDisposable
    {
        [DllImport("libc", EntryPoint = "kill")]
        private static extern int SendSignal(int pid, int signal);

        public void Dispose()
        {
            // A polite stop lets the server remove its lock file and socket.
            if (!server.HasExited) SendSignal(server.Id, 15);
            if (!server.WaitForExit(5000)) server.Kill();
            server.WaitForExit(5000);
            server.Dispose();
        }
    }
}
