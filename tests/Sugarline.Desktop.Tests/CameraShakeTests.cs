/*
 * Measures how far and how long CameraShake moves the view after a pulse. Each test makes its own
 * shake, pulses it and moves time on with Advance, then compares either the raw offsets or,
 * through ScreenOf, the pixels by which a point of the picture moves.
 */
using System.Numerics;
using Sugarline.Desktop.Rendering;
using Sugarline.Desktop.Window;

namespace Sugarline.Desktop.Tests;

public sealed class CameraShakeTests
{
    /// <summary>
    /// The shake stays advanced by the sampled time, so a test can also call this just to let time
    /// pass.
    /// </summary>
    private static float Peak(CameraShake shake, float seconds, float frame = 1f / 240f)
    {
        float peak = 0;
        for (float t = 0; t < seconds; t += frame) peak = MathF.Max(peak, shake.Advance(frame).Length());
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
        // Length joins both axes: if each stood at the cap at once, it would be about 1.41 times
        // the cap, which the factor 1.5 still admits.
        Assert.True(huge <= CameraShake.MaxAmplitude * 1.5f, $"{huge}");
    }

    /// <summary>A 50 ms pulse, drawn at 60 frames a second, moves a point of the picture by 4 pixels or more at 540x960 and at 1080x1920.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void MediumPulse_MovesTheDrawnPictureByAtLeastFourReferencePixels(int width, int height)
    {
        var shake = new CameraShake();
        shake.Pulse(0.05f);
        float aspect = width / (float)height;
        var still = ViewMatrices.Fallback(aspect, Vector2.Zero);
        Vector2 at = ScreenOf(still, ViewMatrices.FallbackTarget, width, height);
        float largest = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            Vector2 clip = CameraShake.ToClipSpace(shake.Advance(1f / 60f), width, height);
            Vector2 moved = ScreenOf(ViewMatrices.Fallback(aspect, clip), ViewMatrices.FallbackTarget, width, height);
            largest = MathF.Max(largest, Vector2.Distance(at, moved));
        }
        // The limit grows with the height: 4 pixels at 960, 8 at 1920. The 30 frames cover half a
        // second, by which time the shake must also have ended.
        Assert.True(largest >= 4f * height / 960f, $"the picture moved {largest:F2} px at most");
        Assert.False(shake.IsShaking);
    }

    private static Vector2 ScreenOf(ViewMatrices view, Vector3 world, int width, int height)
    {
        // After the division by W, -1 to 1 spans the picture, with Y turned over because pixel
        // rows count downwards: (0, 0) lands in the middle.
        var clip = Vector4.Transform(new Vector4(world, 1f), view.View * view.Projection);
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
    }

    [Fact]
    public void Shake_DiesAway_WithinItsLongestDuration()
    {
        var shake = new CameraShake();
        shake.Pulse(10f);
        Peak(shake, CameraShake.MaxDuration + 0.01f);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Advance(1f / 60f));
    }

    [Fact]
    public void SwitchedOff_NeverShakes()
    {
        var shake = new CameraShake { Enabled = false };
        shake.Pulse(0.07f);
        Assert.Equal(0f, Peak(shake, 0.5f));
    }
}
