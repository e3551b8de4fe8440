using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// Keyframed properties and timed events over a length of seconds. Built in code, then shared by reference between the
/// animators that play it; it is not changed once an animator has played it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<ClipEvent> _events = new();

    /// <param name="name">For log lines.</param>
    /// <param name="length">Seconds; a clip of length 0 holds the values its curves have at time 0.</param>
    /// <param name="loop">Whether the clip starts over at its end, or holds its last values.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The curves as a list, for the animator's sampling loop (no interface call per curve).</summary>
    internal List<ClipCurve> CurveList => _curves;

    /// <summary>The events sorted by time (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Keys one property of the object at <paramref name="path"/> ("" for the animator's own object).</summary>
    public AnimationClip Curve(string path, ClipProperty property, FloatCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve(path ?? "", property, curve));
        return this;
    }

    /// <summary>Keys local position x, y and z; a null curve leaves that axis alone.</summary>
    public AnimationClip LocalPosition(string path, FloatCurve? x, FloatCurve? y, FloatCurve? z) =>
        Axes(path, ClipProperty.LocalPositionX, x, y, z);

    /// <summary>Keys local Euler angles in degrees; a null curve leaves that angle at the object's own value.</summary>
    public AnimationClip LocalEuler(string path, FloatCurve? x, FloatCurve? y, FloatCurve? z) =>
        Axes(path, ClipProperty.LocalEulerX, x, y, z);

    /// <summary>Keys local scale x, y and z; a null curve leaves that axis alone.</summary>
    public AnimationClip LocalScale(string path, FloatCurve? x, FloatCurve? y, FloatCurve? z) =>
        Axes(path, ClipProperty.LocalScaleX, x, y, z);

    /// <summary>Keys the same curve on all three scale axes.</summary>
    public AnimationClip UniformScale(string path, FloatCurve scale) => Axes(path, ClipProperty.LocalScaleX, scale, scale, scale);

    /// <summary>Keys local rotation as quaternions: one key per time, interpolated component-wise and normalised.</summary>
    public AnimationClip LocalRotation(string path, params (float Time, Quaternion Rotation)[] keys)
    {
        var x = new Keyframe[keys.Length];
        var y = new Keyframe[keys.Length];
        var z = new Keyframe[keys.Length];
        var w = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var q = Quaternion.Normalize(keys[i].Rotation);
            // Keep neighbouring keys in the same hemisphere so interpolation takes the short way round.
            if (i > 0 && Vector4.Dot(new Vector4(x[i - 1].Value, y[i - 1].Value, z[i - 1].Value, w[i - 1].Value), new Vector4(q.X, q.Y, q.Z, q.W)) < 0f)
                q = Quaternion.Negate(q);
            x[i] = new Keyframe(keys[i].Time, q.X);
            y[i] = new Keyframe(keys[i].Time, q.Y);
            z[i] = new Keyframe(keys[i].Time, q.Z);
            w[i] = new Keyframe(keys[i].Time, q.W);
        }
        LinearTangents(x); LinearTangents(y); LinearTangents(z); LinearTangents(w);
        Curve(path, ClipProperty.LocalRotationX, new FloatCurve(x));
        Curve(path, ClipProperty.LocalRotationY, new FloatCurve(y));
        Curve(path, ClipProperty.LocalRotationZ, new FloatCurve(z));
        return Curve(path, ClipProperty.LocalRotationW, new FloatCurve(w));
    }

    /// <summary>Keys the canvas group alpha of the object at <paramref name="path"/>.</summary>
    public AnimationClip GroupAlpha(string path, FloatCurve alpha) => Curve(path, ClipProperty.GroupAlpha, alpha);

    /// <summary>Keys all four colour channels of the image at <paramref name="path"/>, linearly between (time, colour) keys.</summary>
    public AnimationClip ImageColor(string path, params (float Time, Color Color)[] keys)
    {
        Curve(path, ClipProperty.ImageColorR, LinearThrough(keys, static c => c.R));
        Curve(path, ClipProperty.ImageColorG, LinearThrough(keys, static c => c.G));
        Curve(path, ClipProperty.ImageColorB, LinearThrough(keys, static c => c.B));
        return Curve(path, ClipProperty.ImageColorA, LinearThrough(keys, static c => c.A));
    }

    /// <summary>Keys the active flag of the object at <paramref name="path"/> as steps: (time, on or off).</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            frames[i] = new Keyframe(keys[i].Time, keys[i].Active ? 1f : 0f, float.PositiveInfinity, float.PositiveInfinity);
        return Curve(path, ClipProperty.Active, new FloatCurve(frames));
    }

    /// <summary>Calls a parameterless method of that name on the animator's object at <paramref name="time"/> seconds.</summary>
    public AnimationClip Event(float time, string method) => AddEvent(new ClipEvent(time, method));

    /// <summary>Calls a method of that name taking one int, with <paramref name="argument"/>, at <paramref name="time"/> seconds.</summary>
    public AnimationClip Event(float time, string method, int argument) => AddEvent(new ClipEvent(time, method, argument));

    private AnimationClip AddEvent(ClipEvent clipEvent)
    {
        if (!float.IsFinite(clipEvent.Time)) throw new ArgumentOutOfRangeException(nameof(clipEvent), "An event's time is a finite number of seconds.");
        ArgumentException.ThrowIfNullOrEmpty(clipEvent.Method);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > clipEvent.Time) index--;
        _events.Insert(index, clipEvent with { Time = Math.Clamp(clipEvent.Time, 0f, Length) });
        return this;
    }

    private AnimationClip Axes(string path, ClipProperty first, FloatCurve? x, FloatCurve? y, FloatCurve? z)
    {
        if (x != null) Curve(path, first, x);
        if (y != null) Curve(path, first + 1, y);
        if (z != null) Curve(path, first + 2, z);
        return this;
    }

    /// <summary>A curve through (time, value) points joined by straight lines, holding the end values outside them.</summary>
    public static FloatCurve LinearCurve(params (float Time, float Value)[] points)
    {
        var frames = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++) frames[i] = new Keyframe(points[i].Time, points[i].Value);
        LinearTangents(frames);
        return new FloatCurve(frames);
    }

    private static FloatCurve LinearThrough((float Time, Color Color)[] keys, Func<Color, float> channel)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, channel(keys[i].Color));
        LinearTangents(frames);
        return new FloatCurve(frames);
    }

    /// <summary>Sets tangents so the Hermite segments between keys are straight lines.</summary>
    private static void LinearTangents(Keyframe[] frames)
    {
        Array.Sort(frames, static (a, b) => a.Time.CompareTo(b.Time));
        for (var i = 0; i < frames.Length; i++)
        {
            var inSlope = i > 0 ? Slope(frames[i - 1], frames[i]) : 0f;
            var outSlope = i < frames.Length - 1 ? Slope(frames[i], frames[i + 1]) : 0f;
            frames[i] = frames[i] with { InTangent = inSlope, OutTangent = outSlope };
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    public override string ToString() => Name;
}
