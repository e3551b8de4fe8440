/*
 * Covers a level's result from the share of candies gathered to the panels that show it: the star
 * count, the thresholds in the configuration, the stored best per level file, and the level-done
 * and game-over summaries. The first tests call the rules, the loader and the store directly. The
 * panel tests drive a UiRig from the menu through a run, set the gathered and total counts by
 * hand, end the run and read the labels and stars once the panel is shown. Their order matters, as
 * a panel must be current before its button is tapped.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class LevelResultsTests
{
    /// <summary>
    /// The shares from which two and three stars are given; the shipped configuration is checked
    /// against the same pair.
    /// </summary>
    private static readonly float[] Thresholds = [0.6f, 0.9f];

    /// <summary>
    /// The rows sit on both sides of each threshold: 0.5999 gives one star and 0.6 gives two. NaN,
    /// which is neither above nor below a threshold, must still give the one star for finishing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5999f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(0.8999f, 2)]
    [InlineData(0.9f, 3)]
    [InlineData(1f, 3)]
    [InlineData(float.NaN, 1)]
    public void Stars_ComeFromTheShare_EachThresholdIncluded(float share, int stars) =>
        Assert.Equal(stars, LevelStars.FromShare(share, Thresholds));

    [Fact]
    public void Stars_WithoutThresholds_AreOneForFinishing() => Assert.Equal(1, LevelStars.FromShare(1f, null));

    [Fact]
    public void ShippedConfiguration_NamesTheStarThresholds()
    {
        var config = ConfigLoader.Load(ContentFolder.Shipped, new Log());
        Assert.Equal(Thresholds, config.starThresholds);
    }

    /// <summary>
    /// Each row breaks the thresholds in another way: falling order, a single value, a first value
    /// of 0, and a value above 1.
    /// </summary>
    [Theory]
    [InlineData("[0.9, 0.6]")]
    [InlineData("[0.6]")]
    [InlineData("[0, 0.5]")]
    [InlineData("[0.6, 1.2]")]
    public void BadStarThresholds_AreReportedInOneLine_AndTheBuiltInConfigurationPlays(string thresholds)
    {
        // The sink is added before loading, so that the loader's error is caught and can be
        // checked for naming both the file and the setting.
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        using var content = new ContentFolder()
            .WithConfig($$"""{ "useTestLevel": false, "availableLevels": ["a.json"], "starThresholds": {{thresholds}} }""")
            .WithShippedLevel("level01.json", "a.json");

        var config = ConfigLoader.Load(content.Path, log);

        var error = Assert.Single(sink.Messages(LogLevel.Error));
        Assert.Contains("config.json", error);
        Assert.Contains("starThresholds", error);
        Assert.Equal(new ConfigScriptable().starThresholds, config.starThresholds);
        Assert.Single(config.availableLevels);
    }

    [Fact]
    public void BestShare_IsStoredOnlyWhenBeaten_AndKeptAcrossARestartOfTheStore()
    {
        // A folder with a fresh GUID keeps parallel or repeated runs from reading each other's
        // stored bests.
        var folder = Path.Combine(Path.GetTempPath(), "sugarline-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "prefs.json");
        try
        {
            var prefs = PreferencesStore.Open(path, new Log());
            Assert.True(BestShares.RecordIfBeaten(prefs, "levels/level01.json", 0.5f, out var none), "a first finish is a best");
            Assert.Null(none);
            // The best was recorded under "levels/level01.json" and is found here as
            // "level01.json", so both spellings must lead to the same entry.
            Assert.False(BestShares.RecordIfBeaten(prefs, "level01.json", 0.4f, out var previous));
            Assert.Equal(0.5f, previous);
            Assert.False(BestShares.RecordIfBeaten(prefs, "level01.json", 0.5f, out _), "equalling the best does not beat it");
            Assert.True(BestShares.RecordIfBeaten(prefs, "level02.json", 0.1f, out _), "each level file has its own best");

            // Opening the file again stands for a restart: the values must come from disk, not
            // from the first store's memory.
            prefs = PreferencesStore.Open(path, new Log());
            Assert.Equal(0.5f, BestShares.Get(prefs, "level01.json"));
            Assert.Equal(0.1f, BestShares.Get(prefs, "level02.json"));
            Assert.True(BestShares.RecordIfBeaten(prefs, "level01.json", 0.75f, out previous));
            Assert.Equal(0.5f, previous);
            Assert.Equal(0.75f, BestShares.Get(PreferencesStore.Open(path, new Log()), "level01.json"));
            // The game's own three keys are untouched by the bests.
            Assert.False(prefs.HasKey(LevelManager.CurrentLevelKey));
            Assert.False(prefs.HasKey(SoundManager.AudioVolumeKey));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LevelDonePanel_ShowsTheEarnedStars_AndNewBestOnlyWhenTheRunBeatTheLevelsBest()
    {
        using var rig = new UiRig();
        Finish(rig, collected: 19, toCollect: 20); // 95 %: three stars, a first best
        var summary = rig.Ui.LevelDone.GetComponent<LevelDoneSummary>()!;
        Assert.Equal(3, summary.EarnedStars);
        Assert.Equal(LevelDoneSummary.NewBestText, summary.bestLabel!.Text);
        rig.Host.AdvanceSeconds(1.5f); // the stars have popped
        // Scale 1 is a star that has finished popping; an unearned star stays at 0, as the third
        // one does in the last run below.
        Assert.Equal([1f, 1f, 1f], summary.stars.Select(s => s.LocalScale.X));
        Assert.True(summary.confetti!.IsPlaying);

        // The next level, then the first one again with fewer candies: two stars, and the best still shown.
        rig.Tap(rig.Ui.ContinueButton);
        rig.RunUntilShown(UiPanelType.Menu);
        Finish(rig, collected: 3, toCollect: 4);
        Assert.Equal(LevelDoneSummary.NewBestText, summary.bestLabel!.Text); // Level1's first finish
        rig.Tap(rig.Ui.ContinueButton);
        rig.RunUntilShown(UiPanelType.Menu);
        Assert.Equal("Level2", rig.Game.CurrentLevelName);
        // Both the stored index and this run's start go back to 0 before the rebuild, so the
        // finish is compared with the 95 % of the first run.
        rig.Game.Prefs.SetInt(LevelManager.CurrentLevelKey, 0);
        rig.Game.Levels.StartThisRunAt(0);
        rig.Game.Game.PrepareNewGame();
        rig.RunUntilShown(UiPanelType.Menu);
        // 13 of 20 is 0.65, past the first threshold but below both 0.9 and the old best.
        Finish(rig, collected: 13, toCollect: 20); // 65 %
        Assert.Equal(2, summary.EarnedStars);
        Assert.Equal("BEST 95 %", summary.bestLabel!.Text);
        Assert.False(rig.Ui.Results!.IsNewBest);
        rig.Host.AdvanceSeconds(1.5f);
        Assert.Equal([1f, 1f, 0f], summary.stars.Select(s => s.LocalScale.X));
    }

    [Fact]
    public void GameOverPanel_SaysHowFarTheBallGot_AndWhatItGathered()
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        // The level gets an end at z 40 by its tag; with the ball at z 10 the panel must say 10 /
        // 40, which is 25 %.
        var end = rig.Scene.CreateObject("End", rig.Game.Levels.CurrentLevel!.SceneObject);
        end.Tag = PlayerController.LevelDoneTag;
        end.Transform.Position = new System.Numerics.Vector3(0f, 2f, 40f);
        var player = PlayerContainer.Instance!.currentPlayerController!;
        player.Transform.Position = new System.Numerics.Vector3(0f, -3f, 10f);
        rig.Game.Levels.collected = 7;
        rig.Game.Levels.toCollect = 30;

        // The ball's position and the counts are set before this call, because the panel reports
        // the run as it ended.
        rig.Game.Game.GameOver();
        rig.RunUntilShown(UiPanelType.GameOver);

        var summary = rig.Ui.GameOver.GetComponent<GameOverSummary>()!;
        Assert.Equal("25 % OF THE WAY", summary.distanceLabel!.Text);
        Assert.Equal("CANDIES 7 / 30", summary.candiesLabel!.Text);
        Assert.Equal(0.25f, summary.trackFill!.FillAmount, 3);
    }

    [Theory]
    [InlineData(10f, GameOverSummary.NoJumpText)]   // fell ahead without a single jump: a gap was not jumped
    [InlineData(-3f, GameOverSummary.HeldAheadText)] // behind the start: the bump pushed it back off the track
    public void GameOverPanel_SaysWhatToDoDifferently_FromWhereTheBallEnded(float endZ, string reason)
    {
        using var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        // Only z differs between the rows, the ball being below the track in both, so the reason
        // must follow from where it ended and from no jump having been made.
        PlayerContainer.Instance!.currentPlayerController!.Transform.Position = new System.Numerics.Vector3(0f, -3f, endZ);

        rig.Game.Game.GameOver();
        rig.RunUntilShown(UiPanelType.GameOver);

        Assert.Equal(reason, rig.Ui.GameOver.GetComponent<GameOverSummary>()!.reasonLabel!.Text);
    }

    /// <summary>Starts the prepared level, gathers as told, and plays the finale's end up to the shown level-done panel.</summary>
    private static void Finish(UiRig rig, int collected, int toCollect)
    {
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        rig.Game.Levels.collected = collected;
        rig.Game.Levels.toCollect = toCollect;
        rig.Game.Game.OnFinalAnimationDone();
        rig.RunUntilShown(UiPanelType.LevelDone);
    }
}
