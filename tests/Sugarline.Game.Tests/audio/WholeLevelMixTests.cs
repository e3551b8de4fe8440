using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

/// <summary>The sound of whole levels as the bot plays them, finale included, rebuilt from what the game played.</summary>
public sealed class WholeLevelMixTests
{
    private static (IReadOnlyList<AudioPlayRecord> Plays, HeardMix Mix, int Stars) PlayLevel(int level)
    {
        GameManager.ClearAllHandlers();
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(LevelManager.CompletedLevelsKey, 1);
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = LevelCheck.Seed, Preferences = prefs });
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = level, BackgroundSound = true });
        bool done = false;
        Action onDone = () => done = true;
        GameManager.onFinalAnimationDone += onDone;
        try
        {
            var bot = new AutoPlayer();
            while (!done && host.Scene.Time.Time < 180f)
            {
                bot.BeforeFrame(host.Scene);
                host.Frame();
            }
            Assert.True(done, "the bot never finished the level");
            host.AdvanceSeconds(2f);
        }
        finally
        {
            GameManager.onFinalAnimationDone -= onDone;
        }
        var summaries = new List<LevelDoneSummary>();
        host.Scene.FindComponents(summaries);
        var plays = ((SilentAudioBackend)AudioSystem.For(host.Scene).Backend).Plays.ToList();
        // Music and ambient at the volume their fades reach.
        return (plays, HeardMix.Of(plays, loopVolume: 0.5f, endSeconds: plays.Max(p => p.AtSeconds) + 2.0), Assert.Single(summaries).EarnedStars);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)] // ropes and the most candies
    public void AWholeLevel_StaysWithinFullScale_SoTheLimiterOnlyTrimsRarePeaks(int level)
    {
        var (_, mix, _) = PlayLevel(level);

        // The finale stacks bites, swallows, the voice and the jingle over the music: at most a trace over full scale.
        Assert.True(mix.Peak < 1.12f, $"the mix peaks at {mix.Peak:F3}");
        var limiter = new MixLimiter(HeardMix.SampleRate);
        float[] heard = (float[])mix.Samples.Clone();
        limiter.Process(heard, 1);
        Assert.True(limiter.LeastGain > 0.8f, $"the limiter had to take the mix down to {limiter.LeastGain:F2}");
        Assert.DoesNotContain(heard, s => MathF.Abs(s) >= 1f);
    }

    [Fact]
    public void EveryActionOfARun_IsHeard()
    {
        var (plays, _, stars) = PlayLevel(2);
        var heard = plays.Select(p => p.Clip.Name).ToHashSet();
        string[] kinds =
        [
            "Music", "Ambient", "ButtonTap", "BumpRise", "Jump", "RandomLand", "CollectRandomCandy", "CollectRope",
            "CollectLollipop", "DetatchBall", "EatSet_01", "EatSet_02", "EatSet_03", "ChewSet", "Swallow", "Girl", "GirlEat", "LevelDone",
        ];
        Assert.All(kinds, kind => Assert.Contains(heard, name => name.StartsWith(kind, StringComparison.Ordinal)));
        // Each star the card pops rings once, on a rising note.
        Assert.Equal(Enumerable.Range(1, stars).Select(i => "Star" + i), plays.Select(p => p.Clip.Name).Where(n => n.StartsWith("Star", StringComparison.Ordinal)));
    }
}
