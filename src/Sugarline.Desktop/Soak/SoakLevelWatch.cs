namespace Sugarline.Desktop.Soak;

/// <summary>
/// Counts the game's own level events during a soak: levels prepared, runs ended in a kill zone and levels done.
/// Whoever taps retry or continue (the driver, or a random press that lands on the button first), the game says so.
/// Its three handlers stay subscribed for the whole soak, so the handler counts it reports stay comparable.
/// </summary>
internal sealed class SoakLevelWatch : IDisposable
{
    public SoakLevelWatch()
    {
        GameManager.onGamePrepared += OnPrepared;
        GameManager.onGameOver += OnGameOver;
        GameManager.onFinalAnimationDone += OnLevelDone;
    }

    public int Prepared { get; private set; }
    public int GameOvers { get; private set; }
    public int LevelsDone { get; private set; }

    /// <summary>Runs that have ended, either way.</summary>
    public int Ended => GameOvers + LevelsDone;

    private void OnPrepared() => Prepared++;
    private void OnGameOver() => GameOvers++;
    private void OnLevelDone() => LevelsDone++;

    public void Dispose()
    {
        GameManager.onGamePrepared -= OnPrepared;
        GameManager.onGameOver -= OnGameOver;
        GameManager.onFinalAnimationDone -= OnLevelDone;
    }
}
