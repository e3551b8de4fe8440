using System.Globalization;
using Sugarline.Engine;

// Practice: a completed level played again from the level map. It is built instead of the stored level, and its
// completion changes neither stored key nor draws the next level; the next preparation after it (the level-done
// panel's button) builds the stored level again and asks for the map.
public sealed partial class LevelManager
{
    private int? _practiceIndex;
    private bool _practiceFinished;

    /// <summary>The level being practised, or null in the normal flow.</summary>
    public int? PracticeIndex => _practiceIndex;

    /// <summary>Set when a practised level was completed and the normal level is built again: the map takes it (and clears it) to show itself.</summary>
    public bool ReturnToMapPending { get; set; }

    /// <summary>The stored level to play next (the map highlights it).</summary>
    public int NextLevelIndex => CurrentLevelindex;

    /// <summary>How many levels are listed.</summary>
    public int LevelCount => Config.availableLevels?.Count ?? 0;

    private int IndexToBuild => _practiceIndex ?? CurrentLevelindex;

    private string LevelLabelText => _practiceIndex is int practised
        ? "PRACTICE " + (practised + 1).ToString(CultureInfo.InvariantCulture)
        : "LEVEL " + (NumberOfCompletedLevels + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether the level at <paramref name="index"/> was completed: the first pass plays the list in order, so the
    /// levels before the completed count are done, and all of them once every level has been completed.
    /// </summary>
    public bool IsCompleted(int index)
    {
        var count = LevelCount;
        if (index < 0 || index >= count) return false;
        return NumberOfCompletedLevels >= count || index < NumberOfCompletedLevels;
    }

    /// <summary>A level that is neither completed nor the next one cannot be chosen.</summary>
    public bool IsLocked(int index) => index < 0 || index >= LevelCount || (!IsCompleted(index) && index != CurrentLevelindex);

    /// <summary>
    /// Builds a completed level for practice (the caller then prepares and starts the game). The next level is not
    /// practice: choosing it plays the normal flow. False, with nothing changed, for a locked or the next level.
    /// </summary>
    public bool BeginPractice(int index)
    {
        if (IsLocked(index) || index == CurrentLevelindex) return false;
        _practiceIndex = index;
        _practiceFinished = false;
        return true;
    }

    /// <summary>Back to the normal flow; the next preparation builds the stored level.</summary>
    public void EndPractice()
    {
        _practiceIndex = null;
        _practiceFinished = false;
    }

    /// <summary>
    /// Forgets the progression (both stored keys, back to the first level), the levels' bests and any practice; the
    /// caller prepares a new game to show the first level.
    /// </summary>
    public void ResetProgress()
    {
        EndPractice();
        CurrentLevelindex = 0;
        NumberOfCompletedLevels = 0;
        Scene.Prefs.DeleteKey(CurrentLevelKey);
        Scene.Prefs.DeleteKey(CompletedLevelsKey);
        var files = new List<string>();
        foreach (var template in Config.availableLevels ?? []) files.Add(LevelSources.FileOf(template));
        LevelRecords.ForgetAll(Scene.Prefs, files);
    }

    // A practice completion: noted for the next preparation, and nothing stored.
    private bool FinishPractice()
    {
        if (_practiceIndex == null) return false;
        _practiceFinished = true;
        return true;
    }

    private void EndFinishedPractice()
    {
        if (!_practiceFinished) return;
        EndPractice();
        ReturnToMapPending = true;
    }
}
