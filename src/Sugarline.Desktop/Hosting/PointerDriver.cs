using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>
/// Moves the pointer instead of the person: a replay being played (its recorded frames, lengths included) or the bot.
/// The window and --headless ask it before every frame; without one the mouse (or nothing) drives the game.
/// </summary>
public sealed class PointerDriver
{
    private readonly ReplayPlayback? _playback;
    private readonly AutoPlayer? _bot;
    private readonly string _replayName;
    private readonly Log _log;
    private bool _stopped;

    private PointerDriver(ReplayPlayback? playback, AutoPlayer? bot, string replayName, Log log)
    {
        _playback = playback;
        _bot = bot;
        _replayName = replayName;
        _log = log;
    }

    public static PointerDriver ForReplay(ReplayFile replay, string name, Log log) => new(new ReplayPlayback(replay), null, name, log);

    public static PointerDriver ForBot(Log log) => new(null, new AutoPlayer(), "", log);

    public bool IsReplay => _playback != null;

    /// <summary>
    /// Sets the scene's pointer for the coming frame. A replay also gives the frame's length (replacing the measured
    /// one) while it has frames; afterwards the pointer stays up and the measured time goes on.
    /// </summary>
    public void BeforeFrame(Scene scene, ref float frameLength)
    {
        if (_bot != null)
        {
            _bot.BeforeFrame(scene);
            return;
        }
        if (_playback == null || _stopped) return;
        if (_playback.TryFeedNext(scene, out var length))
        {
            frameLength = length;
            return;
        }
        Stop(scene, $"Replay {_replayName} has ended: {Describe(scene)}.");
    }

    /// <summary>After the first frame: a replay checks that the level built is its own and starts the run if it was started at once.</summary>
    public void AfterFirstFrame(Scene scene)
    {
        if (_playback == null) return;
        try
        {
            ReplayRunner.AfterFirstFrame(_playback.Replay, _replayName, scene);
        }
        catch (ReplayException e)
        {
            _log.Error(e.Message);
            Stop(scene, null);
        }
    }

    private void Stop(Scene scene, string? message)
    {
        _stopped = true;
        scene.Input.SetPointer(false, scene.Input.PointerPosition);
        if (message != null) _log.Info(message);
    }

    private string Describe(Scene scene)
    {
        var recorded = _playback!.Replay.Result;
        return $"recorded {ReplayRunner.Describe(recorded)}; now {LevelManager.Instance?.collected ?? 0} collected at {scene.Time.Time:F1} s";
    }
}
