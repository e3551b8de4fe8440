using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Audio;

public sealed class MixLimiterTests
{
    private const int Rate = 48000;

    private static float[] Sine(float seconds, float amplitude, float hz = 440f)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (int f = 0; f < s.Length / 2; f++) s[2 * f] = s[2 * f + 1] = amplitude * MathF.Sin(2f * MathF.PI * hz * f / Rate);
        return s;
    }

    [Fact]
    public void AMixUnderTheCeiling_PassesUntouched()
    {
        float[] mix = Sine(0.5f, 0.9f);
        float[] heard = (float[])mix.Clone();
        var limiter = new MixLimiter(Rate);
        limiter.Process(heard, 2);
        Assert.Equal(mix, heard);
        Assert.Equal(1f, limiter.LeastGain);
    }

    [Theory]
    [InlineData(1.2f, 256)]
    [InlineData(3f, 256)]
    [InlineData(3f, 7)] // blocks of any number of frames, as the device hands them over
    public void Overs_NeverReachTheOutput_AndTheGainComesBackAfterThem(float amplitude, int frames)
    {
        float[] mix = Sine(0.1f, amplitude).Concat(Sine(0.6f, 0.5f)).ToArray();
        var limiter = new MixLimiter(Rate);
        int block = frames * 2;
        for (int at = 0; at < mix.Length; at += block) limiter.Process(mix.AsSpan(at, Math.Min(block, mix.Length - at)), 2);

        Assert.All(mix, s => Assert.True(MathF.Abs(s) <= MixLimiter.Ceiling + 1e-6f, $"{s} passed the ceiling"));
        Assert.InRange(limiter.LeastGain, MixLimiter.Ceiling / amplitude - 0.01f, MixLimiter.Ceiling / amplitude + 0.01f);
        Assert.True(limiter.Gain > 0.99f, $"gain still {limiter.Gain} half a second after the over");
        // The quiet part after the over keeps its level once the gain is back: the limiter dips, it does not hold down.
        Assert.InRange(mix.Skip(mix.Length - Rate / 10 * 2).Max(), 0.49f, 0.51f);
    }

    [Fact]
    public void ChannelsAreLimitedTogether_AndABrokenSampleBecomesSilence()
    {
        float[] frame = [2f, 0.5f, float.NaN, 0.5f];
        new MixLimiter(Rate).Process(frame, 2);
        Assert.Equal(MixLimiter.Ceiling, frame[0], 4);
        Assert.Equal(0.5f * MixLimiter.Ceiling / 2f, frame[1], 4); // the quiet side dips with the loud one
        Assert.Equal(0f, frame[2]);
        Assert.True(float.IsFinite(frame[3]));
    }
}
