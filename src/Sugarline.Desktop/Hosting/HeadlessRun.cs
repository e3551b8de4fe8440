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
        if (session.NoLevel is { } why)
        {
            // A run with nothing to play would idle on an empty scene and report success. Lines the log holds back
            // go first, so the reason stays the last line (the host's disposal would write them after it).
            session.Log.FlushRepeats();
            Console.Error.WriteLine($"sugarline: {why}");
            return 1;
        }
        StartupTimeline.End("built");
        host.Scene.AddSystem(new StartupTimelineSystem(session.Options.StartupPhases));
        if (session.Options.Frames is int frames)
        {
            if (frames == 0) return 0;
            Frame(host, session);
            StartupActions.AfterFirstFrame(host.Scene, session);
            for (int i = 1; i < frames; i++) Frame(host, session);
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
                Frame(host, session);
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

    /// <summary>One frame, with the bot's pointer first under --autoplay.</summary>
    private static void Frame(HeadlessHost host, GameSession session)
    {
        float length = host.FrameLength;
        session.Driver?.BeforeFrame(host.Scene, ref length);
        host.Frame();
    }
}
