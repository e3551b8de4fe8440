using System.Globalization;
using Sugarline.Engine;

// The stored progression and the analytics reports.
public sealed partial class LevelManager
{
    /// <summary>The level number reported to analytics: the completed count, without adding one.</summary>
    private string LevelNumberText => NumberOfCompletedLevels.ToString(CultureInfo.InvariantCulture);

    private IAnalyticsClient? Analytics => Scene.Services.Get<IAnalyticsClient>();

    private void LoadProgression()
    {
        CurrentLevelindex = Scene.Prefs.GetInt(CurrentLevelKey, 0);
        NumberOfCompletedLevels = Scene.Prefs.GetInt(CompletedLevelsKey, 0);
        if (CurrentLevelindex < 0)
        {
            // Only a hand-edited store holds this; start the list again rather than never building a level.
            Log.Warning($"Stored {CurrentLevelKey} {CurrentLevelindex} is negative; starting from the first level.");
            CurrentLevelindex = 0;
        }
        if (NumberOfCompletedLevels < 0)
        {
            Log.Warning($"Stored {CompletedLevelsKey} {NumberOfCompletedLevels} is negative; counting from 0.");
            NumberOfCompletedLevels = 0;
        }
    }

    /// <summary>
    /// A stored index past the end of the level list (a shorter list after an update, or a level file left out) would
    /// build no level ever again and strand the player on a blank screen: start the list again, as for a negative one.
    /// True when the index was moved. The stored value changes only with the next completion.
    /// </summary>
    private bool WrapIndexPastTheEnd(ConfigScriptable config)
    {
        var count = config.availableLevels?.Count ?? 0;
        if (config.useTestLevel || count == 0 || CurrentLevelindex < count) return false;
        Log.Warning($"Stored {CurrentLevelKey} {CurrentLevelindex.ToString(CultureInfo.InvariantCulture)} is past the last of the {count.ToString(CultureInfo.InvariantCulture)} levels; starting from the first level.");
        CurrentLevelindex = 0;
        return true;
    }

    /// <summary>
    /// Plays the level at <paramref name="index"/> of the configuration's list first in this run, without storing it
    /// (the host's --level). An index outside the list is refused with an error and the stored level is kept.
    /// </summary>
    public void StartThisRunAt(int index)
    {
        var count = Config.availableLevels?.Count ?? 0;
        if (index < 0 || index >= count)
        {
            Log.Error($"Level index {index.ToString(CultureInfo.InvariantCulture)} is outside the {count.ToString(CultureInfo.InvariantCulture)} available levels; keeping the stored level.");
            return;
        }
        CurrentLevelindex = index;
    }

    private void OnGameStarted() => Analytics?.GameStarted(LevelNumberText);

    private void OnGameOver() => Analytics?.GameFinished(false, 0f, LevelNumberText, null);

    /// <summary>Reports the success, counts the level as completed and moves to the next level, drawn at random once all were played.</summary>
    private void OnLevelDone()
    {
        Analytics?.GameFinished(true, 0f, LevelNumberText, null);
        if (FinishPractice()) return; // a replayed level leaves the progression and its random draw alone

        NumberOfCompletedLevels++;
        Scene.Prefs.SetInt(CompletedLevelsKey, NumberOfCompletedLevels);

        var levelCount = Config.availableLevels?.Count ?? 0;
        var completedIndex = CurrentLevelindex;
        var next = CurrentLevelindex + 1;
        if (next >= levelCount) next = 0;
        CurrentLevelindex = next;

        if (NumberOfCompletedLevels >= levelCount && levelCount > 0)
        {
            CurrentLevelindex = DrawRandomLevel(levelCount, next, completedIndex);
            Log.Error("APPLY RANDOM : " + CurrentLevelindex.ToString(CultureInfo.InvariantCulture));
        }

        Scene.Prefs.SetInt(CurrentLevelKey, CurrentLevelindex);
    }

    /// <summary>
    /// A level index drawn once every level has been played: uniform from 2 to count − 1, drawn again while it equals
    /// the sequential successor. Lists of fewer than four levels leave that draw no choice or no valid index, so there
    /// the draw is among all levels except the one just completed (a single level repeats).
    /// </summary>
    private int DrawRandomLevel(int levelCount, int next, int completedIndex)
    {
        if (levelCount >= 4)
        {
            int drawn;
            do drawn = Random.Range(2, levelCount);
            while (drawn == next);
            return drawn;
        }
        if (levelCount == 1) return 0;
        var other = Random.Range(0, levelCount - 1);
        return other >= completedIndex ? other + 1 : other;
    }

    /// <summary>Draws the level's three distinct skins from the configured pool, in draw order.</summary>
    private void DrawSkins()
    {
        _availableSkins = new List<BallSkin>();
        gameSkins = new List<BallSkin>();
        var pool = Config.ballSkins;
        if (pool != null) _availableSkins.AddRange(pool);
        if (_availableSkins.Count < SkinsPerLevel) WarnFewSkins(_availableSkins.Count);
        for (var i = 0; i < SkinsPerLevel; i++)
        {
            if (_availableSkins.Count == 0) RefillSkins(pool);
            var index = Random.Range(0, _availableSkins.Count);
            gameSkins.Add(_availableSkins[index]);
            _availableSkins.RemoveAt(index);
        }
    }

    // Too few skins for three distinct ones: start the pool again so slots repeat skins instead of failing.
    private void RefillSkins(List<BallSkin>? pool)
    {
        if (pool != null && pool.Count > 0) _availableSkins.AddRange(pool);
        else _availableSkins.Add(FallbackSkin);
    }

    private bool _fewSkinsReported;

    private void WarnFewSkins(int count)
    {
        if (_fewSkinsReported) return;
        _fewSkinsReported = true;
        Log.Warning($"The configuration lists {count} ball skin(s), fewer than {SkinsPerLevel}; lollipop slots share skins.");
    }

    private static readonly BallSkin FallbackSkin = new()
    {
        material = new Material("FallbackSkin", new Color(0.95f, 0.95f, 0.95f)),
        splatterColor = Color.White,
    };
}
