using System.Globalization;
using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>
/// Counts the game's own level events during a soak: levels prepared, runs ended in a kill zone and levels done, and
/// notes each in the soak's <see cref="SoakDigest"/>. Whoever taps retry or continue (the driver, or a random press
/// that lands on the button first), the game says so. Its four handlers stay subscribed for the whole soak, so the
/// handler counts it reports stay comparable.
/// </summary>
internal sealed class SoakLevelWatch : IDisposable
{
    private readonly Scene _scene;
    private readonly Action<int, ulong, string>? _levelEnded;

    /// <param name="levelEnded">Told each ended level's number (from 1), digest and what went into it.</param>
    public SoakLevelWatch(Scene scene, Action<int, ulong, string>? levelEnded = null)
    {
        _scene = scene;
        _levelEnded = levelEnded;
        GameManager.onGamePrepared += OnPrepared;
        GameManager.onGameStarted += OnStarted;
        GameManager.onGameOver += OnGameOver;
        GameManager.onFinalAnimationDone += OnLevelDone;
    }

    public int Prepared { get; private set; }
    public int GameOvers { get; private set; }
    public int LevelsDone { get; private set; }

    /// <summary>Runs that have ended, either way.</summary>
    public int Ended => GameOvers + LevelsDone;

    public SoakDigest Digest { get; } = new();

    private void OnPrepared()
    {
        Prepared++;
        Digest.Event(_scene, SoakEvent.Prepared);
        Digest.Level(LevelManager.Instance?.CurrentLevel?.sourceName);
    }

    private void OnStarted() => Digest.Event(_scene, SoakEvent.Started);

    private void OnGameOver()
    {
        GameOvers++;
        EndLevel(SoakEvent.GameOver);
    }

    private void OnLevelDone()
    {
        LevelsDone++;
        EndLevel(SoakEvent.LevelDone);
    }

    private void EndLevel(SoakEvent kind)
    {
        Digest.Event(_scene, kind);
        var levels = LevelManager.Instance;
        var player = PlayerContainer.Instance?.currentPlayerController;
        int collected = levels?.collected ?? 0, toCollect = levels?.toCollect ?? 0, lollipops = ReplayRunner.LollipopsShown();
        var ball = player?.Transform.Position;
        Digest.Counts(collected, toCollect, lollipops, ball);
        var digest = Digest.EndLevel();
        if (_levelEnded == null) return;
        var at = ball is { } b ? string.Create(CultureInfo.InvariantCulture, $"({b.X:R}, {b.Y:R}, {b.Z:R})") : "none";
        _levelEnded(Ended, digest, string.Create(CultureInfo.InvariantCulture,
            $"{levels?.CurrentLevel?.sourceName ?? "no level"} {kind} frame={_scene.Time.FrameCount} time={_scene.Time.TimeAsDouble:R} collected={collected}/{toCollect} lollipops={lollipops} ball={at}"));
    }

    public void Dispose()
    {
        GameManager.onGamePrepared -= OnPrepared;
        GameManager.onGameStarted -= OnStarted;
        GameManager.onGameOver -= OnGameOver;
        GameManager.onFinalAnimationDone -= OnLevelDone;
    }
}
