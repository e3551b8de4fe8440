namespace Sugarline.Engine;

/// <summary>A curve key: a value at a time, with the slopes (value per time unit) arriving at and leaving the key.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A float-to-float curve through keyframes, cubic Hermite between neighbouring keys and clamped to the end keys'
/// values outside them. An infinite tangent holds the left key's value up to the next key (a step).
/// Immutable once built, so configuration curves can be shared.
/// </summary>
public sealed class FloatCurve
{
    private readonly Keyframe[] _keys;

    public FloatCurve(params Keyframe[] keys)
    {
        foreach (var key in keys)
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
                throw new ArgumentException("Curve keys need finite times and values.", nameof(keys));
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>A curve with zero tangents through (time, value) pairs.</summary>
    public static FloatCurve Linear(float time0, float value0, float time1, float value1)
    {
        var slope = time1 == time0 ? 0f : (value1 - value0) / (time1 - time0);
        return new FloatCurve(new Keyframe(time0, value0, slope, slope), new Keyframe(time1, value1, slope, slope));
    }

    public static FloatCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (float.IsNaN(time)) return keys[0].Value;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        // Binary search for the segment [keys[lo], keys[lo + 1]] that holds time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
