using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

/// <summary>How loud each sound is heard next to the others: its loudest 50 ms at the volume its source plays it.</summary>
public sealed class MixBalanceTests
{
    // The music and the ambient bed fade up to this.
    private const float LoopVolume = 0.5f;

    private static double HeardDb(string kind)
    {
        SoundBank bank = SoundBank.Shared;
        (IEnumerable<AudioClip> Clips, float Volume) sound = kind switch
        {
            "Music" => ([bank.MusicTrack], LoopVolume),
            "Ambient" => ([bank.AmbientLoop], LoopVolume),
            _ when Enum.TryParse(kind, out SfxRandomType random) =>
                (bank.ClipsOf(random), SoundRecipeTable.All.Single(r => r.Kind == random).Volume),
            _ => SingleSoundTable.All.Where(r => r.Name == kind).Select(r => ((IEnumerable<AudioClip>)[bank.ClipOf(r.Kind)], r.Volume)).Single(),
        };
        return sound.Clips.Average(clip => 20 * Math.Log10(LoudestWindowRms(clip.Samples, clip.SampleRate / 20) * sound.Volume));
    }

    private static double LoudestWindowRms(float[] s, int window)
    {
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (i >= window) sum -= s[i - window] * s[i - window];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(best / Math.Min(window, s.Length));
    }

    [Theory]
    // Taps and the bump come with nearly every touch: they stay well under the moments that matter.
    [InlineData("ButtonTap", "LevelDone", 4)]
    [InlineData("ButtonTap", "GameOver", 4)]
    [InlineData("BumpRise", "Jump", 3)]
    [InlineData("BumpRise", "CollectRandomCandy", 3)]
    // Landings come often too: heard, but not over what the player gathers and wins.
    [InlineData("RandomLand", "CollectLollipop", 1)]
    [InlineData("RandomLand", "LevelDone", 1)]
    [InlineData("CollectRandomCandy", "CollectLollipop", 0.5)]
    // The character's nibbles sit under her cheer and the jingle.
    [InlineData("EatSet_01", "Girl", 3)]
    [InlineData("GirlEat", "LevelDone", 0)]
    // Music and ambient sit under the effects.
    [InlineData("Music", "CollectRandomCandy", 4)]
    [InlineData("Music", "Jump", 4)]
    [InlineData("Ambient", "Music", 2)]
    public void QuieterSound_SitsUnderTheLouderOne_ByAtLeast(string quieter, string louder, double decibels)
    {
        double low = HeardDb(quieter), high = HeardDb(louder);
        Assert.True(high - low >= decibels, $"{quieter} is heard at {low:F1} dB and {louder} at {high:F1} dB; {decibels} dB apart at least");
    }

    [Theory]
    [InlineData("ButtonTap")]
    [InlineData("BumpRise")]
    [InlineData("Jump")]
    [InlineData("RandomLand")]
    [InlineData("CollectRandomCandy")]
    [InlineData("CollectRope")]
    [InlineData("CollectLollipop")]
    [InlineData("GameOver")]
    public void AnAnsweringSound_IsUnderWayWithin10Milliseconds(string kind)
    {
        SoundBank bank = SoundBank.Shared;
        IEnumerable<AudioClip> clips = Enum.TryParse(kind, out SfxRandomType random)
            ? bank.ClipsOf(random)
            : [bank.ClipOf(SingleSoundTable.All.Single(r => r.Name == kind).Kind)];
        foreach (AudioClip clip in clips)
        {
            float peak = clip.Samples.Max(MathF.Abs);
            int onset = Array.FindIndex(clip.Samples, s => MathF.Abs(s) >= peak * 0.1f);
            Assert.True(onset < clip.SampleRate / 100, $"{clip.Name} reaches a tenth of its peak only after {onset * 1000f / clip.SampleRate:F1} ms");
        }
    }
}
