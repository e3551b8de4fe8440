using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Collects (time, value) keys for one property while a clip is authored, in any order, and turns them into eased
/// curves (zero tangents: every key is a soft stop). A later key at the same time replaces the earlier one.
/// </summary>
public sealed class ClipKeys
{
    private readonly SortedDictionary<float, float> _keys = new();

    public ClipKeys Add(float time, float value)
    {
        _keys[MathF.Round(time, 4)] = value;
        return this;
    }

    public FloatCurve ToCurve()
    {
        var frames = new Keyframe[_keys.Count];
        var i = 0;
        foreach (var (time, value) in _keys) frames[i++] = new Keyframe(time, value);
        return new FloatCurve(frames);
    }
}

/// <summary>Three <see cref="ClipKeys"/> for a vector property (a position or a scale).</summary>
public sealed class ClipVectorKeys
{
    private readonly ClipKeys _x = new(), _y = new(), _z = new();

    public ClipVectorKeys Add(float time, Vector3 value)
    {
        _x.Add(time, value.X);
        _y.Add(time, value.Y);
        _z.Add(time, value.Z);
        return this;
    }

    public AnimationClip KeyPosition(AnimationClip clip, string path) => clip.LocalPosition(path, _x.ToCurve(), _y.ToCurve(), _z.ToCurve());

    public AnimationClip KeyScale(AnimationClip clip, string path) => clip.LocalScale(path, _x.ToCurve(), _y.ToCurve(), _z.ToCurve());
}
