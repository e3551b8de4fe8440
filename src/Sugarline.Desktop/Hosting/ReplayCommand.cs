using Sugarline.Desktop.CommandLine;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>--replay PATH --headless: plays the replay at full speed and says whether it ended as it was recorded.</summary>
public static class ReplayCommand
{
    /// <summary>Exit code for a replay that cannot be played (damaged, another format, a changed level).</summary>
    public const int CannotPlay = 3;

    /// <summary>Exit code for a replay that played but ended otherwise than recorded.</summary>
    public const int Differs = 1;

    public static int RunHeadless(LaunchOptions options)
    {
        string path = options.ReplayPath!;
        var log = new Log();
        log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        try
        {
            ReplayFile replay = ReplayCodec.Read(path);
            ReplayResult played = ReplayRunner.Play(replay, path, new GameSceneOptions().ContentFolder, log);
            bool same = Matches(replay.Result, played);
            Console.WriteLine($"recorded: {ReplayRunner.Describe(replay.Result)}");
            Console.WriteLine($"played:   {ReplayRunner.Describe(played)}");
            Console.WriteLine(same ? "replay: reproduced" : "replay: DIFFERS from the recording");
            return same ? 0 : Differs;
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"sugarline: {e.Message}");
            return CannotPlay;
        }
    }

    /// <summary>The same ending: outcome, frame, collected and counted items, lollipops.</summary>
    public static bool Matches(ReplayResult recorded, ReplayResult played) =>
        recorded.Outcome == played.Outcome && recorded.Frames == played.Frames && recorded.Collected == played.Collected
        && recorded.ToCollect == played.ToCollect && recorded.Lollipops == played.Lollipops;
}
