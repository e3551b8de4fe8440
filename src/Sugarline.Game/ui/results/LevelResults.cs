using Sugarline.Engine;

/// <summary>
/// What the last run achieved, kept for the panels that show it: at the finale's end the collected share, its stars
/// and the level's best (stored when beaten); at a game over how far along the track the ball got and what it gathered.
/// </summary>
public sealed class LevelResults : Component
{
    /// <summary>Collected ÷ to collect at the end of the last finished level (0 when there was nothing to collect).</summary>
    public float Share { get; private set; }

    public int Stars { get; private set; }

    /// <summary>The level's best before this finish, or null on its first.</summary>
    public float? PreviousBest { get; private set; }

    /// <summary>The level's best after this finish.</summary>
    public float Best { get; private set; }

    public bool IsNewBest { get; private set; }

    /// <summary>At the last game over: the share of the way from the start to the level's end the ball had come, 0 to 1.</summary>
    public float TrackShare { get; private set; }

    /// <summary>Whether the last run ended with the ball behind where it started (pushed back off the track's start).</summary>
    public bool FellBehindStart { get; private set; }

    /// <summary>Jumps of the ball in the last run that ended in a kill zone.</summary>
    public int Jumps { get; private set; }

    public int Collected { get; private set; }
    public int ToCollect { get; private set; }

    public override void OnCreate()
    {
        GameManager.onFinalAnimationDone += OnLevelDone;
        GameManager.onGameOver += OnGameOver;
    }

    public override void OnDestroyed()
    {
        GameManager.onFinalAnimationDone -= OnLevelDone;
        GameManager.onGameOver -= OnGameOver;
    }

    private void OnLevelDone()
    {
        ReadCounters();
        Share = ToCollect > 0 ? (float)Collected / ToCollect : 0f;
        Stars = LevelStars.FromShare(Share, GameManager.Instance?.Config.starThresholds);
        var level = LevelManager.Instance?.CurrentLevel;
        if (level == null)
        {
            PreviousBest = null;
            Best = Share;
            IsNewBest = false;
            return;
        }
        IsNewBest = BestShares.RecordIfBeaten(Scene.Prefs, LevelManager.Instance?.CustomRecordName ?? LevelFile(level), Share, out var previous);
        PreviousBest = previous;
        Best = IsNewBest || previous == null ? Share : previous.Value;
    }

    private void OnGameOver()
    {
        ReadCounters();
        TrackShare = 0f;
        var player = PlayerContainer.Instance?.currentPlayerController;
        FellBehindStart = player != null && player.Transform.Position.Z < PlayerController.StartPosition.Z - BehindStartMargin;
        Jumps = player?.JumpCount ?? 0;
        var end = FindLevelEnd(LevelManager.Instance?.CurrentLevel);
        if (player == null || end == null) return;
        var startZ = PlayerController.StartPosition.Z;
        var length = end.Position.Z - startZ;
        if (length > 0f) TrackShare = Math.Clamp((player.Transform.Position.Z - startZ) / length, 0f, 1f);
    }

    /// <summary>Units behind the start the ball has to be for the run to count as pushed back off it.</summary>
    public const float BehindStartMargin = 0.5f;

    private void ReadCounters()
    {
        var levels = LevelManager.Instance;
        Collected = levels?.collected ?? 0;
        ToCollect = levels?.toCollect ?? 0;
    }

    /// <summary>The file a level was loaded from, or its name for a level built in code.</summary>
    public static string LevelFile(Level level) =>
        string.IsNullOrEmpty(level.sourceName) ? level.SceneObject.Name : level.sourceName;

    // The level-end volume, found by its tag; only at a game over, so the walk over the level costs nothing in play.
    private static Transform? FindLevelEnd(Level? level)
    {
        if (level == null) return null;
        return Find(level.Transform);

        static Transform? Find(Transform node)
        {
            if (node.SceneObject.CompareTag(PlayerController.LevelDoneTag)) return node;
            for (var i = 0; i < node.ChildCount; i++)
                if (Find(node.GetChild(i)) is { } found) return found;
            return null;
        }
    }
}
