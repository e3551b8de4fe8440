using System.Globalization;
using Sugarline.Engine;

/// <summary>
/// The level map: every listed level as a tile with its number, name, best stars and share; the next level
/// highlighted, the completed ones open for practice, the rest locked. Choosing the next level plays on as the menu's
/// start would; choosing a completed one practises it (no stored progress changes), and a practice's level-done
/// returns here. Closing the map during practice goes back to the stored level.
/// </summary>
public sealed class LevelMapScreen : OverlayScreen<LevelMapScreen>
{
    public const string Title = "LEVELS";
    public const string CloseText = "BACK";
    public const string NextText = "NEXT";
    public const string LockedText = "LOCKED";

    public readonly List<LevelTile> tiles = new();

    /// <summary>Opens the map; nothing without a built screen.</summary>
    public static void Show() => Instance?.Open();

    public override void OnCreate()
    {
        base.OnCreate();
        GameManager.onGamePrepared += OnGamePrepared;
    }

    public override void OnDestroyed() => GameManager.onGamePrepared -= OnGamePrepared;

    // A finished practice ends with the stored level built again; the map comes back over its menu.
    private void OnGamePrepared()
    {
        if (LevelManager.Instance is not { ReturnToMapPending: true } levels) return;
        levels.ReturnToMapPending = false;
        Open();
    }

    protected override void Refresh()
    {
        var levels = LevelManager.Instance;
        var config = GameManager.Instance?.Config;
        var count = levels?.LevelCount ?? 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var listed = levels != null && config != null && i < count;
            tile.SceneObject.SetActive(listed);
            if (!listed) continue;
            var template = config!.availableLevels[i];
            var share = LevelRecords.BestShare(Scene.Prefs, LevelSources.FileOf(template));
            tile.Show(i, template.Name, levels!.IsLocked(i), i == levels.NextLevelIndex, share);
        }
    }

    /// <summary>Plays the chosen level: the next one in the normal flow, a completed one as practice; a locked one not at all.</summary>
    public void Choose(int index)
    {
        if (LevelManager.Instance is not { } levels || GameManager.Instance is not { } game) return;
        if (levels.IsLocked(index)) return;
        if (index == levels.NextLevelIndex)
        {
            var wasPractising = levels.PracticeIndex != null;
            levels.EndPractice();
            if (wasPractising) game.PrepareNewGame();
        }
        else
        {
            levels.BeginPractice(index);
            game.PrepareNewGame();
        }
        Close();
        // The run starts as the menu's start button starts it, once this frame has built the level and its player.
        ScheduleCall(nameof(StartRun), 0f);
    }

    /// <summary>Starts the prepared level (called just after a choice).</summary>
    public void StartRun() => GameManager.Instance?.StartCurrentGame();

    /// <summary>Back to the menu; a practice in progress gives way to the stored level.</summary>
    public void OnClose()
    {
        Close();
        if (LevelManager.Instance is { PracticeIndex: not null } levels)
        {
            levels.EndPractice();
            GameManager.Instance?.PrepareNewGame();
        }
    }

    internal static string PercentText(float share) =>
        ((int)(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
