/*
 * Checks the synthesized clips of the SoundBank by measuring their samples: level, length, clean
 * starts and ends, smooth loops, distinct variations and repeatable output. All tests read the
 * shared bank, and only the determinism test renders a second one to compare with it.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

public sealed class SoundBankTests
{
    /// <summary>
    /// The order is fixed: effect clips by kind, then singles, music and ambient. The determinism
    /// test relies on it to pair the clips of two banks.
    /// </summary>
    private static IEnumerable<AudioClip> AllClips(SoundBank bank) =>
        Enum.GetValues<SfxRandomType>().SelectMany(bank.ClipsOf).Concat(bank.SingleClips).Append(bank.MusicTrack).Append(bank.AmbientLoop);

    [Fact]
    public void EveryClip_IsAudible_WithinFullScale_AndFree_OfBrokenSamples()
    {
        foreach (AudioClip clip in AllClips(SoundBank.Shared))
        {
            float peak = 0f;
            // Peak alone would pass a clip with one loud sample and silence around it; the RMS,
            // the root of the mean square, catches that.
            double sumOfSquares = 0;
            foreach (float s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), $"{clip.Name} has a sample that is not a number");
                peak = MathF.Max(peak, MathF.Abs(s));
                sumOfSquares += s * s;
            }
            double rms = Math.Sqrt(sumOfSquares / clip.Samples.Length);
            Assert.InRange(peak, 0.3f, 0.95f);
            Assert.True(rms > 0.02, $"{clip.Name} is nearly silent (RMS {rms:F4})");
            Assert.InRange(clip.LengthSeconds, 0.1f, 10f);
        }
    }

    [Fact]
    public void OneShotClips_StartAndEndAtRest_SoTheyNeverClick()
    {
        // The music and ambient loops are left out because they repeat without a rest; their join
        // is checked separately.
        foreach (AudioClip clip in Enum.GetValues<SfxRandomType>().SelectMany(SoundBank.Shared.ClipsOf).Concat(SoundBank.Shared.SingleClips))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f, $"{clip.Name} starts at {clip.Samples[0]}");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void Loops_JoinWithoutAJump()
    {
        foreach (AudioClip loop in new[] { SoundBank.Shared.MusicTrack, SoundBank.Shared.AmbientLoop })
        {
            float[] s = loop.Samples;
            float largestStep = 0f;
            for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // When a loop repeats, its last sample is followed by its first. That step may be at
            // most half the largest step between neighbours inside the clip, so a loop whose steps
            // reach 0.1 may jump 0.05 at the seam.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= largestStep * 0.5f, $"{loop.Name}: the seam jumps {seam:F4}, the largest step inside is {largestStep:F4}");
        }
    }

    [Fact]
    public void VariationsOfAKind_AreDistinctSounds()
    {
        foreach (SfxRandomType kind in Enum.GetValues<SfxRandomType>())
        {
            AudioClip[] clips = SoundBank.Shared.ClipsOf(kind);
            for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} and {clips[b].Name} are identical");
        }
    }

    [Fact]
    public void Synthesis_IsDeterministic_AlsoWhenBegunOnAWorker()
    {
        // As a start does: the shared bank begun on a worker, read (and waited for) here, and rendered once more inline.
        SoundBank.BeginSynthesis();
        // Beginning a second time must do no harm, whether or not the first synthesis has
        // finished.
        SoundBank.BeginSynthesis();
        var again = SoundBank.Synthesize();
        foreach (var (first, second) in AllClips(SoundBank.Shared).Zip(AllClips(again)))
        {
            Assert.Equal(first.Name, second.Name);
            Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples), $"{first.Name} differs between two renderings");
        }
    }
}
