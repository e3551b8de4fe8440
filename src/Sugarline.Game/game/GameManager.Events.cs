using Sugarline.Engine;

// The seven game events. They are static (process-wide); subscribers add their handlers in their creation step and
// remove the same handlers in their destroy step.
public sealed partial class GameManager
{
    private static readonly GameEvent s_gamePrepared = new(nameof(onGamePrepared));
    private static readonly GameEvent s_gameStarted = new(nameof(onGameStarted));
    private static readonly GameEvent s_gameOver = new(nameof(onGameOver));
    private static readonly GameEvent s_prepareToFinishGame = new(nameof(onPrepareToFinishGame));
    private static readonly GameEvent s_playFinalAnimation = new(nameof(onPlayFinalAnimation));
    private static readonly GameEvent<int, Transform> s_detatchLolipop = new(nameof(onDetatchLolipop));
    private static readonly GameEvent s_finalAnimationDone = new(nameof(onFinalAnimationDone));

    /// <summary>A level has been built; the player and the menu get ready.</summary>
    public static event Action onGamePrepared { add => s_gamePrepared.Add(value); remove => s_gamePrepared.Remove(value); }

    /// <summary>The player pressed start; the run begins.</summary>
    public static event Action onGameStarted { add => s_gameStarted.Add(value); remove => s_gameStarted.Remove(value); }

    /// <summary>The ball entered a kill zone.</summary>
    public static event Action onGameOver { add => s_gameOver.Add(value); remove => s_gameOver.Remove(value); }

    /// <summary>The ball reached the level-end volume; input stops and the camera frames the finale.</summary>
    public static event Action onPrepareToFinishGame { add => s_prepareToFinishGame.Add(value); remove => s_prepareToFinishGame.Remove(value); }

    /// <summary>One second of game time after <see cref="onPrepareToFinishGame"/>: the character starts eating.</summary>
    public static event Action onPlayFinalAnimation { add => s_playFinalAnimation.Add(value); remove => s_playFinalAnimation.Remove(value); }

    /// <summary>The final platform takes carried lollipop number index and puts it under the node given.</summary>
    public static event Action<int, Transform> onDetatchLolipop { add => s_detatchLolipop.Add(value); remove => s_detatchLolipop.Remove(value); }

    /// <summary>The eating animation has ended; the level counts as completed.</summary>
    public static event Action onFinalAnimationDone { add => s_finalAnimationDone.Add(value); remove => s_finalAnimationDone.Remove(value); }

    /// <summary>How many handlers each event holds, in the order of the events above (for diagnostics and tests).</summary>
    internal static int[] HandlerCounts() =>
    [
        s_gamePrepared.HandlerCount, s_gameStarted.HandlerCount, s_gameOver.HandlerCount, s_prepareToFinishGame.HandlerCount,
        s_playFinalAnimation.HandlerCount, s_detatchLolipop.HandlerCount, s_finalAnimationDone.HandlerCount,
    ];

    /// <summary>Drops every handler of every event (when the scene goes, through <see cref="GameStatics"/>).</summary>
    internal static void ClearAllHandlers()
    {
        s_gamePrepared.Clear();
        s_gameStarted.Clear();
        s_gameOver.Clear();
        s_prepareToFinishGame.Clear();
        s_playFinalAnimation.Clear();
        s_detatchLolipop.Clear();
        s_finalAnimationDone.Clear();
    }
}
