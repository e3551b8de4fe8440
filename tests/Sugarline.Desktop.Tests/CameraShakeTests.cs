using System.Numerics;
using Sugarline.Desktop.Window;

namespace Sugarline.Desktop.Tests;

public sealed class CameraShakeTests
{
    private static float Peak(CameraShake shake, float seconds)
    {
        float peak = 0;
        for (float t = 0; t < seconds; t += 1f / 240f) peak = MathF.Max(peak, shake.Advance(1f / 240f).Length());
        return peak;
    }

    [Fact]
    public void LongerPulse_ShakesHarder_UpToTheCap_AndStaysSubtle()
    {
        float Of(float pulse)
        {
            var shake = new CameraShake();
            shake.Pulse(pulse);
            return Peak(shake, 1f);
        }
        float light = Of(0.015f), heavy = Of(0.07f), huge = Of(2f);
        Assert.True(light > 0 && light < heavy, $"{light} vs {heavy}");
        Assert.True(huge <= CameraShake.MaxAmplitude * 1.5f, $"{huge}");
    }

    [Fact]
    public void Shake_DiesAway_WithinItsLongestDuration()
    {
        var shake = new CameraShake();
        shake.Pulse(10f);
        Peak(shake, CameraShake.MaxDuration + 0.01f);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, shake.Advance(1f / 60f));
    }

    [Fact]
    public void SwitchedOff_NeverShakes()
    {
        var shake = new CameraShake { Enabled = false };
        shake.Pulse(0.07f);
        Assert.Equal(0f, Peak(shake, 0.5f));
    }
}
