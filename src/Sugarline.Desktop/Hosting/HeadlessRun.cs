using System.Diagnostics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>
/// --headless: the game's loop with no window and silent audio. With --frames it runs that many frames as fast as
/// it can; without, it keeps real time until interrupted (Ctrl+C).
/// </summary>
public static class HeadlessRun
{
    public static int Run(GameSession session)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Log = session.Log,
            Preferences = session.Prefs,
            Seed = session.Options.Seed ?? 1,
            ScreenSize = new System.Numerics.Vector2(session.Options.Width, session.Options.Height),
        });
        session.Populate(host.Scene);
        if (session.Options.Frames is int frames)
        {
            if (frames == 0) return 0;
            host.Frame();
            StartupActions.AfterFirstFrame(host.Scene, session);
            host.Frames(frames - 1);
            return 0;
        }

        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var clock = Stopwatch.StartNew();
            while (!stop.IsCancellationRequested)
            {
                host.Frame();
                if (host.FramesRun == 1) StartupActions.AfterFirstFrame(host.Scene, session);
                double ahead = host.FramesRun * host.FrameLength - clock.Elapsed.TotalSeconds;
                if (ahead > 0) stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(ahead));
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        return 0;
    }
}
