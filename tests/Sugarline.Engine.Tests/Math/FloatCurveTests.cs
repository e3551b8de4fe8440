using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class FloatCurveTests
{
    // Values worked out by hand from the Hermite basis h00 = 2s^3-3s^2+1, h10 = s^3-2s^2+s, h01 = -2s^3+3s^2, h11 = s^3-s^2.
    public static TheoryData<float, float> FlatEnds => new()
    {
        { -5f, 0f },       // clamped before the first key
        { 0f, 0f },
        { 0.25f, 0.15625f },
        { 0.5f, 0.5f },
        { 0.75f, 0.84375f },
        { 1f, 1f },
        { 9f, 1f },        // clamped after the last key
    };

    [Theory]
    [MemberData(nameof(FlatEnds))]
    public void FlatTangents_GiveTheSmoothStep(float time, float expected)
    {
        var curve = new FloatCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_AreScaledByTheSegmentLength()
    {
        // Segment [2, 4] of length 2: out tangent 1 at the left key, in tangent -1 at the right key.
        var curve = new FloatCurve(new Keyframe(2f, 1f, 0f, 1f), new Keyframe(4f, 3f, -1f, 0f));
        // s = 0.5: h00 = 0.5, h10 = 0.125, h01 = 0.5, h11 = -0.125 -> 0.5*1 + 0.125*2*1 + 0.5*3 + (-0.125)*2*(-1) = 2.5
        Assert.Equal(2.5f, curve.Evaluate(3f), 5);
        // s = 0.25: h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = -0.046875 -> 0.84375 + 0.28125 + 0.46875 + 0.09375
        Assert.Equal(1.6875f, curve.Evaluate(2.5f), 5);
    }

    [Fact]
    public void KeysGivenOutOfOrder_AreSorted_AndTheRightSegmentIsUsed()
    {
        var curve = new FloatCurve(new Keyframe(2f, 5f), new Keyframe(0f, 1f), new Keyframe(1f, 3f));
        Assert.Equal(3f, curve.Evaluate(1f), 5);
        Assert.Equal(4f, curve.Evaluate(1.5f), 5); // midpoint of a flat-tangent segment is the mean
        Assert.Equal(2f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void InfiniteTangent_HoldsTheLeftValue()
    {
        var curve = new FloatCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 2f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(2f, curve.Evaluate(1f));
    }

    [Fact]
    public void EmptyAndSingleKeyCurves_AreConstant()
    {
        Assert.Equal(0f, new FloatCurve().Evaluate(3f));
        Assert.Equal(7f, FloatCurve.Constant(7f).Evaluate(-3f));
        Assert.Equal(7f, FloatCurve.Constant(7f).Evaluate(float.NaN));
    }

    [Fact]
    public void Linear_IsAStraightLine()
    {
        var curve = FloatCurve.Linear(0f, 2f, 4f, 10f);
        Assert.Equal(6f, curve.Evaluate(2f), 4);
        Assert.Equal(3f, curve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void NonFiniteKeys_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => new FloatCurve(new Keyframe(float.NaN, 0f)));
    }
}
