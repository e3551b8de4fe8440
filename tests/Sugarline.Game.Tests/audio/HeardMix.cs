using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

/// <summary>
/// What a player would have heard, rebuilt from the silent backend's record: every play mixed at its volume and pitch
/// from the moment it started until its clip ran out or the next play on the same voice cut it off. Looping clips
/// play at <see cref="LoopVolume"/> from their start to the end of the record, since their fades are not recorded.
/// </summary>
internal sealed class HeardMix
{
    public const int SampleRate = SynthBuffer.DefaultSampleRate;

    private HeardMix(float[] samples, List<string> loudCuts)
    {
        Samples = samples;
        LoudCuts = loudCuts;
    }

    public float[] Samples { get; }

    /// <summary>One-shot plays cut off by their own voice while still within 12 dB of their clip's peak.</summary>
    public List<string> LoudCuts { get; }

    public float Peak => Samples.Length == 0 ? 0f : Samples.Max(MathF.Abs);

    /// <summary>Samples at or beyond full scale: each is a hard clip in the output.</summary>
    public int ClippedSamples => Samples.Count(s => MathF.Abs(s) >= 1f);

    public static HeardMix Of(IReadOnlyList<AudioPlayRecord> plays, float loopVolume, double endSeconds)
    {
        var output = new float[(int)(endSeconds * SampleRate) + 1];
        var loudCuts = new List<string>();
        for (int p = 0; p < plays.Count; p++)
        {
            AudioPlayRecord play = plays[p];
            double until = endSeconds;
            for (int q = p + 1; q < plays.Count; q++)
                if (plays[q].Voice == play.Voice) { until = Math.Min(until, plays[q].AtSeconds); break; }
            float volume = (play.Loop ? loopVolume : play.Volume) * play.ListenerVolume;
            float[] clip = play.Clip.Samples;
            double step = play.Pitch * play.Clip.SampleRate / SampleRate;
            int start = (int)(play.AtSeconds * SampleRate);
            int end = Math.Min(output.Length, (int)(until * SampleRate));
            double read = 0;
            for (int i = start; i < end; i++, read += step)
            {
                if (read >= clip.Length - 1)
                {
                    if (!play.Loop) break;
                    read -= clip.Length - 1;
                }
                int at = (int)read;
                float frac = (float)(read - at);
                output[i] += (clip[at] + (clip[at + 1] - clip[at]) * frac) * volume;
            }
            if (!play.Loop && read < clip.Length - 1 && end < output.Length && StillLoud(clip, (int)read))
                loudCuts.Add($"{play.Clip.Name} at {play.AtSeconds:F2} s");
        }
        return new HeardMix(output, loudCuts);
    }

    private static bool StillLoud(float[] clip, int at)
    {
        float peak = clip.Max(MathF.Abs);
        float rest = 0f;
        for (int i = at; i < Math.Min(clip.Length, at + SampleRate / 100); i++) rest = MathF.Max(rest, MathF.Abs(clip[i]));
        return rest > peak * 0.25f;
    }
}
