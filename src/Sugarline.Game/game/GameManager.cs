using Sugarline.Engine;

/// <summary>
/// The spine of the game: owns the configuration, has <see cref="LevelManager"/> build the current level, and announces
/// every phase of a level through the static game events. It checks no phase itself; each operation raises its event
/// whenever it is called, and the callers hold the guards. Sits on one object together with <see cref="LevelManager"/>.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>Seconds of game time between reaching the level end and the start of the final animation.</summary>
    public const float FinalAnimationDelay = 1f;

    /// <summary>The game configuration, shared by reference and never changed at run time.</summary>
    public ConfigScriptable Config = new();

    private LevelManager? _levelManager;
    private LevelBuildTiming? _timing;

    private bool _buildPending;

    public override void OnCreate()
    {
        Scene.Device.Vibrate();
        base.OnCreate();
        _levelManager = GetComponent<LevelManager>();
        _timing = LevelBuildTiming.For(Scene);
        Time.TargetFrameRate = 60;
    }

    public override void OnFirstFrame()
    {
        // A refused duplicate is only destroyed at the end of the frame; it must not build a second level meanwhile.
        if (IsDestroyPending) return;
        PrepareNewGame();
    }

    /// <summary>
    /// Hides the bar, builds the current level and raises <see cref="onGamePrepared"/>; nothing is raised when no level
    /// could be built. Asked for during a frame, this happens in that frame's first-frame steps, once (see
    /// <see cref="LevelBuildTiming"/>); between frames, at once.
    /// </summary>
    public void PrepareNewGame()
    {
        if (_buildPending) return;
        if (_timing?.PutOff(this) == true)
        {
            _buildPending = true;
            return;
        }
        BuildLevel();
    }

    /// <summary>The build put off by <see cref="PrepareNewGame"/>, in the frame's first-frame steps.</summary>
    internal void BuildPendingLevel()
    {
        if (!_buildPending) return;
        _buildPending = false;
        BuildLevel();
    }

    private void BuildLevel()
    {
        // A run's recording starts here, before anything of the new level draws a random number.
        Scene.GetSystem<RunStartSystem>()?.BeforeNewGame();
        barContainer?.SetActive(false);
        if (_levelManager == null)
        {
            Log.Error($"GameManager on {SceneObject.Name} has no LevelManager beside it; no level can be prepared.");
            return;
        }
        _levelManager.PrepareCurrentLevel();
        if (_levelManager.CurrentLevel == null) return;
        s_gamePrepared.Raise(Log);
    }

    public void StartCurrentGame() => s_gameStarted.Raise(Log);

    public void GameOver() => s_gameOver.Raise(Log);

    /// <summary>Raises <see cref="onPrepareToFinishGame"/> and, one second of game time later, <see cref="onPlayFinalAnimation"/>.</summary>
    public void PrepareToFinish()
    {
        s_prepareToFinishGame.Raise(Log);
        ScheduleCall(nameof(PlayFinalAnimation), FinalAnimationDelay);
    }

    private void PlayFinalAnimation() => s_playFinalAnimation.Raise(Log);

    /// <summary>Raises <see cref="onDetatchLolipop"/>; detaching slot 2 also starts the bar's count-up.</summary>
    public void DetatchLolipop(int index, Transform lpoint)
    {
        s_detatchLolipop.Raise(index, lpoint, Log);
        if (index == 2) StartRoutine(nameof(AnimateBar));
    }

    /// <summary>Shows the full collected ratio on the bar, pops it, and raises <see cref="onFinalAnimationDone"/>.</summary>
    public void OnFinalAnimationDone()
    {
        StopRoutine(nameof(AnimateBar));
        var ratio = CollectedRatio(1f);
        ShowProgress(ratio);
        barAnim?.Play(BarScaleState, 0, 0f);
        s_finalAnimationDone.Raise(Log);
    }
}
