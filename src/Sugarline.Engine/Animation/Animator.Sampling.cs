/*
 * Turns clip curves into property writes on scene objects, once per sampling. A clip's curves are
 * resolved once to channels, one per object and property, and the resulting index array is reused
 * by later samples. Sample evaluates the playing clip straight into its targets, or during a
 * cross-fade gathers both states into arrays indexed by channel and writes the blend. Writes only
 * collect in each AnimatedTarget; Apply, run after the last write, moves them onto the object
 * together. Binding must therefore come before the arrays are used, and Apply after the writes.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Sugarline.Engine;

// Sampling clips into the objects they key, and blending two states during a cross-fade.
public sealed partial class Animator
{
    private readonly Dictionary<AnimationClip, int[]> _bindings = new();
    private readonly Dictionary<SceneObject, AnimatedTarget> _targets = new();
    /// <summary>
    /// Two clips that key the same property of the same object get the same channel index, which is
    /// how a cross-fade pairs their values.
    /// </summary>
    private readonly Dictionary<(AnimatedTarget, ClipProperty), int> _channelIndex = new();
    private readonly List<Channel> _channels = new();
    private readonly List<AnimatedTarget> _targetList = new();
    /// <summary>
    /// Indexed by channel: A holds the state being faded out, B the current one. The values count
    /// only where the matching has-flag is set.
    /// </summary>
    private float[] _valuesA = [];
    private float[] _valuesB = [];
    private bool[] _hasA = [];
    private bool[] _hasB = [];

    /// <summary>The channel of each curve of a clip (-1 where the path or the component is missing), resolved on first use.</summary>
    private int[] BindingFor(AnimationClip clip)
    {
        // A cached binding is returned without looking at the hierarchy again, so a curve that
        // resolved to -1 stays skipped while its entry is kept. Curves added to the clip after
        // this point have no entry and are not sampled.
        if (_bindings.TryGetValue(clip, out var binding)) return binding;
        var curves = clip.Curves;
        binding = new int[curves.Count];
        for (var i = 0; i < curves.Count; i++) binding[i] = ResolveChannel(clip, curves[i]);
        _bindings[clip] = binding;
        // Resolving may have added channels, so the arrays grow to cover them all before Sample
        // indexes or clears them.
        var count = _channels.Count;
        if (_valuesA.Length < count)
        {
            Array.Resize(ref _valuesA, count);
            Array.Resize(ref _valuesB, count);
            Array.Resize(ref _hasA, count);
            Array.Resize(ref _hasB, count);
        }
        return binding;
    }

    private int ResolveChannel(AnimationClip clip, ClipCurve curve)
    {
        var transform = Transform;
        if (curve.Path.Length > 0)
        {
            // Each segment is looked up from the object found before it: "Arm/Hand" finds Arm from
            // the animator's object, then Hand from Arm. An empty path skips the walk and means
            // the animator's own object.
            foreach (var name in curve.Path.Split('/'))
            {
                transform = transform?.Find(name);
                if (transform == null) break;
            }
        }
        if (transform == null)
        {
            Log.Error($"Animator on {SceneObject.Name}: clip {clip.Name} keys \"{curve.Path}\", which is not below it");
            // Only this curve is dropped; the clip's other curves still bind and play. As the -1
            // is cached with the binding, the error is not logged again each frame.
            return -1;
        }
        var target = TargetFor(transform.SceneObject);
        if (!target.Supports(curve.Property))
        {
            Log.Error($"Animator on {SceneObject.Name}: clip {clip.Name} keys {curve.Property} of \"{curve.Path}\", which has no {target.MissingComponentFor(curve.Property)}");
            return -1;
        }
        if (_channelIndex.TryGetValue((target, curve.Property), out var index)) return index;
        index = _channels.Count;
        _channels.Add(new Channel(target, curve.Property));
        _channelIndex[(target, curve.Property)] = index;
        return index;
    }

    private AnimatedTarget TargetFor(SceneObject sceneObject)
    {
        if (_targets.TryGetValue(sceneObject, out var target)) return target;
        target = new AnimatedTarget(sceneObject);
        _targets[sceneObject] = target;
        _targetList.Add(target);
        return target;
    }

    /// <summary>What each channel holds right now, the value a cross-fade blends from where a state does not key it.</summary>
    private void CaptureBaseValues()
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            // Channel is a struct and the list's indexer returns a copy, so the changed copy has
            // to be stored back.
            var channel = _channels[i];
            channel.Base = channel.Target.Read(channel.Property);
            _channels[i] = channel;
        }
    }

    private void Sample()
    {
        // A state's binding is looked up once, at its first sample, and then rides along with it.
        var currentBinding = _current.Binding ??= BindingFor(_current.State.Clip);
        if (!_inTransition)
        {
            var curves = _current.State.Clip.CurveList;
            // The span is valid only while the list does not grow. The binding was resolved above,
            // and nothing in this loop adds a channel.
            var channels = CollectionsMarshal.AsSpan(_channels);
            var time = _current.Time;
            for (var i = 0; i < currentBinding.Length; i++)
            {
                var index = currentBinding[i];
                if (index < 0) continue;
                ref readonly var channel = ref channels[index];
                channel.Target.Write(channel.Property, curves[i].Curve.Evaluate(time));
            }
        }
        else
        {
            // Counted after the current binding is resolved, because that step can add channels.
            var count = _channels.Count;
            // Only the flags need clearing: a value left from an earlier frame is not read unless
            // its flag is set again.
            Array.Clear(_hasA, 0, count);
            Array.Clear(_hasB, 0, count);
            // With no source state the A flags stay false, so each channel the current state keys
            // fades in from its captured base value.
            if (_fadeHasSource) Gather(_source, _source.Binding ??= BindingFor(_source.State.Clip), _valuesA, _hasA);
            Gather(_current, currentBinding, _valuesB, _hasB);
            var weight = TransitionWeight;
            for (var i = 0; i < count; i++)
            {
                // A channel neither state keys is left alone, so the object keeps what other code
                // gave it.
                if (!_hasA[i] && !_hasB[i]) continue;
                var channel = _channels[i];
                // A side that lacks the key uses the base value. With base 1, no source key, a
                // current value of 3 and weight 0.25, the result is 1 + (3 - 1) * 0.25 = 1.5.
                var a = _hasA[i] ? _valuesA[i] : channel.Base;
                var b = _hasB[i] ? _valuesB[i] : channel.Base;
                channel.Target.Write(channel.Property, a + (b - a) * weight);
            }
        }
        // Applied only after the last write, so that axes keyed by separate curves, such as three
        // Euler angles, become one change to the object.
        for (var i = 0; i < _targetList.Count; i++) _targetList[i].Apply();
    }

    /// <summary>
    /// Binding and curve list run in parallel, entry i of one belonging to curve i of the other. If
    /// a clip keys one property twice, the later curve wins.
    /// </summary>
    private static void Gather(in PlayingState playing, int[] binding, float[] values, bool[] has)
    {
        var curves = playing.State.Clip.CurveList;
        for (var i = 0; i < binding.Length; i++)
        {
            var index = binding[i];
            if (index < 0) continue;
            values[index] = curves[i].Curve.Evaluate(playing.Time);
            has[index] = true;
        }
    }

    private struct Channel(AnimatedTarget target, ClipProperty property)
    {
        public readonly AnimatedTarget Target = target;
        public readonly ClipProperty Property = property;
        public float Base;
    }
}

/// <summary>One object an animator keys: the values written this frame, applied to it together.</summary>
internal sealed class AnimatedTarget
{
    /// <summary>
    /// Relies on Active having the highest value in the enum. Values must also stay below 32, since
    /// each property takes one bit of the int _written.
    /// </summary>
    private const int PropertyCount = (int)ClipProperty.Active + 1;

    private readonly float[] _values = new float[PropertyCount];
    private readonly SceneObject _object;
    private CanvasGroup? _group;
    private Image? _image;
    /// <summary>
    /// Kept because a rotation does not determine its angles: 370 and 10 degrees give the same
    /// orientation. Reading them back each frame could change the axes a clip does not key.
    /// </summary>
    private Vector3 _euler;
    private Quaternion _eulerRotation;
    // True while _eulerRotation is the rotation this target wrote from _euler (not one read from the object).
    private bool _eulerWritten;
    private int _written;

    public AnimatedTarget(SceneObject sceneObject)
    {
        _object = sceneObject;
        _group = sceneObject.GetComponent<CanvasGroup>();
        _image = sceneObject.GetComponent<Image>();
        _eulerRotation = sceneObject.Transform.LocalRotation;
        _euler = EulerAngles.FromQuaternion(_eulerRotation);
    }

    /// <summary>Whether the object has what the property needs, looking again for a component added since the first look.</summary>
    public bool Supports(ClipProperty property)
    {
        _group ??= _object.GetComponent<CanvasGroup>();
        _image ??= _object.GetComponent<Image>();
        return property switch
        {
            ClipProperty.GroupAlpha => _group != null,
            >= ClipProperty.ImageColorR and <= ClipProperty.ImageFill => _image != null,
            _ => true,
        };
    }

    /// <summary>
    /// Meaningful only after Supports returned false, which leaves just the group alpha and the
    /// image properties.
    /// </summary>
    public string MissingComponentFor(ClipProperty property) => property == ClipProperty.GroupAlpha ? nameof(CanvasGroup) : nameof(Image);

    public void Write(ClipProperty property, float value)
    {
        // The object itself is untouched until Apply; a second write to the same property before
        // then replaces the first.
        _values[(int)property] = value;
        _written |= 1 << (int)property;
    }

    /// <summary>The property's value on the object now.</summary>
    public float Read(ClipProperty property)
    {
        var t = _object.Transform;
        return property switch
        {
            ClipProperty.LocalPositionX => t.LocalPosition.X,
            ClipProperty.LocalPositionY => t.LocalPosition.Y,
            ClipProperty.LocalPositionZ => t.LocalPosition.Z,
            ClipProperty.LocalEulerX => CurrentEuler().X,
            ClipProperty.LocalEulerY => CurrentEuler().Y,
            ClipProperty.LocalEulerZ => CurrentEuler().Z,
            ClipProperty.LocalRotationX => t.LocalRotation.X,
            ClipProperty.LocalRotationY => t.LocalRotation.Y,
            ClipProperty.LocalRotationZ => t.LocalRotation.Z,
            ClipProperty.LocalRotationW => t.LocalRotation.W,
            ClipProperty.LocalScaleX => t.LocalScale.X,
            ClipProperty.LocalScaleY => t.LocalScale.Y,
            ClipProperty.LocalScaleZ => t.LocalScale.Z,
            ClipProperty.GroupAlpha => _group?.Alpha ?? 1f,
            ClipProperty.ImageColorR => _image?.Color.R ?? 1f,
            ClipProperty.ImageColorG => _image?.Color.G ?? 1f,
            ClipProperty.ImageColorB => _image?.Color.B ?? 1f,
            ClipProperty.ImageColorA => _image?.Color.A ?? 1f,
            ClipProperty.ImageFill => _image?.FillAmount ?? 1f,
            ClipProperty.Active => _object.ActiveSelf ? 1f : 0f,
            _ => 0f,
        };
    }

    /// <summary>Writes the values of this frame to the object; axes and channels not written keep their values.</summary>
    public void Apply()
    {
        var written = _written;
        if (written == 0 || !_object.IsAlive) { _written = 0; return; }
        // Cleared before the setters run, so an exception in one of them does not carry this
        // frame's values into the next.
        _written = 0;
        var t = _object.Transform;
        if ((written & Bits(ClipProperty.LocalPositionX, 3)) != 0)
            t.LocalPosition = Pick(written, ClipProperty.LocalPositionX, t.LocalPosition);
        if ((written & Bits(ClipProperty.LocalEulerX, 3)) != 0)
        {
            // CurrentEuler has to run before the comparison below: if something else turned the
            // object, it refreshes _euler and resets _eulerWritten, which forces the write.
            var euler = Pick(written, ClipProperty.LocalEulerX, CurrentEuler());
            // The same angles written again onto the rotation they gave, untouched since, would give it again bit for bit.
            if (!_eulerWritten || !SameBits(euler, _euler) || !SameBits(t.LocalRotation, _eulerRotation))
            {
                _euler = euler;
                _eulerRotation = EulerAngles.ToQuaternion(_euler);
                t.LocalRotation = _eulerRotation;
                // Read back so that the next comparison is against what the transform really
                // holds, even if its setter adjusted the value.
                _eulerRotation = t.LocalRotation;
                _eulerWritten = true;
            }
        }
        // Runs after the Euler step, so where a clip keys both, the quaternion components override
        // the rotation just set.
        if ((written & Bits(ClipProperty.LocalRotationX, 4)) != 0)
        {
            var q = t.LocalRotation;
            var v = new Quaternion(Value(written, ClipProperty.LocalRotationX, q.X), Value(written, ClipProperty.LocalRotationY, q.Y),
                Value(written, ClipProperty.LocalRotationZ, q.Z), Value(written, ClipProperty.LocalRotationW, q.W));
            // Blending component-wise between opposite quaternions can pass through zero, which
            // has no direction; the object then keeps its rotation.
            if (v.LengthSquared() > 1e-12f) t.LocalRotation = v;
        }
        if ((written & Bits(ClipProperty.LocalScaleX, 3)) != 0)
            t.LocalScale = Pick(written, ClipProperty.LocalScaleX, t.LocalScale);
        if (_group != null && (written & Bits(ClipProperty.GroupAlpha, 1)) != 0)
            _group.Alpha = _values[(int)ClipProperty.GroupAlpha];
        if (_image != null)
        {
            if ((written & Bits(ClipProperty.ImageColorR, 4)) != 0)
            {
                var c = _image.Color;
                _image.Color = new Color(Value(written, ClipProperty.ImageColorR, c.R), Value(written, ClipProperty.ImageColorG, c.G),
                    Value(written, ClipProperty.ImageColorB, c.B), Value(written, ClipProperty.ImageColorA, c.A));
            }
            if ((written & Bits(ClipProperty.ImageFill, 1)) != 0) _image.FillAmount = _values[(int)ClipProperty.ImageFill];
        }
        // The flag blends like any number, so a cross-fade from off to on switches at weight 0.5.
        // It comes last, after the other values are in place.
        if ((written & Bits(ClipProperty.Active, 1)) != 0) _object.SetActive(_values[(int)ClipProperty.Active] >= 0.5f);
    }

    // The Euler angles last written, unless something else turned the object since; then its rotation as angles.
    private Vector3 CurrentEuler()
    {
        var rotation = _object.Transform.LocalRotation;
        // The absolute value is taken because q and -q are the same rotation. The limit lets
        // through turns of up to about 0.16 degrees, for which the stored angles are kept.
        if (MathF.Abs(Quaternion.Dot(rotation, _eulerRotation)) < 0.999999f)
        {
            _eulerRotation = rotation;
            _euler = EulerAngles.FromQuaternion(rotation);
            _eulerWritten = false;
        }
        return _euler;
    }

    /// <summary>
    /// Needs the x, y and z members of a property group to be consecutive in the enum, in that
    /// order.
    /// </summary>
    private Vector3 Pick(int written, ClipProperty first, Vector3 current) =>
        new(Value(written, first, current.X), Value(written, first + 1, current.Y), Value(written, first + 2, current.Z));

    private float Value(int written, ClipProperty property, float current) =>
        (written & (1 << (int)property)) != 0 ? _values[(int)property] : current;

    /// <summary>
    /// A mask of count bits starting at the first property: for a first value of 3 and a count of
    /// 3, (8 - 1) &lt;&lt; 3 = 56, which is bits 3, 4 and 5.
    /// </summary>
    private static int Bits(ClipProperty first, int count) => ((1 << count) - 1) << (int)first;

    /// <summary>
    /// Compares bits rather than using ==, so 0 and -0 count as different and a NaN matches an
    /// identical NaN.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) => SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z))
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
