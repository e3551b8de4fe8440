using Sugarline.Engine;

/// <summary>
/// Puts a fresh scene where a recorded run began: the clocks before the first frame, and the random generator's state
/// when the game begins to build its level, so the level, its skins and everything after come out as recorded.
/// </summary>
public sealed class ReplayStart : RunStartSystem
{
    private readonly ReplayFile _replay;
    private bool _applied;

    private ReplayStart(ReplayFile replay) => _replay = replay;

    /// <summary>Adds the start to <paramref name="scene"/> before the game is built into it, and sets the clocks.</summary>
    public static ReplayStart Install(Scene scene, ReplayFile replay)
    {
        scene.RestoreClock(replay.Clock);
        return scene.AddSystem(new ReplayStart(replay));
    }

    /// <summary>Game time of the scene when the run's first frame began.</summary>
    public double RunStartTime => _replay.Clock.Time;

    /// <summary>
    /// Called when a second level starts to be built: the recorded run ended there (a restart or the next level, with
    /// the recorder keeping it as it stood at that moment), so its state is taken there too.
    /// </summary>
    public Action? NextRunBegins { get; set; }

    public override void BeforeNewGame()
    {
        if (_applied)
        {
            NextRunBegins?.Invoke();
            return;
        }
        _applied = true;
        Scene.Random.State = _replay.RandomState;
    }
}
