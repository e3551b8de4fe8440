using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The animated hand of a hint, drawn from rounded shapes: it comes in, presses where the gesture belongs (its
/// fingertip is the element's pivot) and either holds there with a pulse under the finger ("hold") or taps once
/// ("tapBall"), then lifts away and starts over. <see cref="Place"/> puts the fingertip on a canvas point each frame.
/// </summary>
public sealed class HintHand : Component
{
    public const float HoldCycle = 2.6f;
    public const float TapCycle = 1.5f;

    /// <summary>The glove's size against the shapes it is drawn from.</summary>
    public const float HandScale = 1.25f;

    /// <summary>Where the hand comes in from and lifts off to, relative to the fingertip (canvas units).</summary>
    public static readonly Vector2 ApproachOffset = new(70f, 90f);

    public UiRect? hand;
    public CanvasGroup? handGroup;
    public UiRect? ripple;
    public CanvasGroup? rippleGroup;

    private HintGesture _gesture;
    private float _time;
    private Vector2 _point;

    /// <summary>Where the fingertip presses, in canvas units from the panel's top-left.</summary>
    public Vector2 Point => _point;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    /// <summary>Whether the finger is down on the track now (pressing or holding).</summary>
    public bool IsPressing { get; private set; }

    /// <summary>Starts the animation of a gesture from its beginning.</summary>
    public void Restart(HintGesture gesture)
    {
        _gesture = gesture;
        _time = 0f;
        Apply();
    }

    /// <summary>Puts the fingertip on a point of the panel, in canvas units from its top-left.</summary>
    public void Place(Vector2 canvasPoint)
    {
        _point = canvasPoint;
        Apply();
    }

    public void Advance(float dt)
    {
        var cycle = _gesture == HintGesture.Hold ? HoldCycle : TapCycle;
        _time = (_time + dt) % cycle;
        Apply();
    }

    private void Apply()
    {
        if (hand == null || handGroup == null) return;
        var pose = _gesture == HintGesture.Hold ? HoldPose(_time) : TapPose(_time);
        IsPressing = pose.Pressing;
        hand.Position = _point + pose.Offset;
        var scale = HandScale * pose.Scale;
        hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
        handGroup.Alpha = pose.Alpha;
        if (ripple == null || rippleGroup == null) return;
        ripple.Position = _point;
        var size = 36f + 150f * Ease.OutCubic(pose.Ripple);
        ripple.Size = new Vector2(size, size * 0.6f); // lying on the track
        rippleGroup.Alpha = pose.Ripple is > 0f and < 1f ? 0.6f * (1f - pose.Ripple) * pose.Alpha : 0f;
    }

    private readonly record struct Pose(Vector2 Offset, float Scale, float Alpha, float Ripple, bool Pressing);

    // In, press, hold with a pulse every half second, release, out.
    private static Pose HoldPose(float t)
    {
        if (t < 0.35f) return Coming(t / 0.35f);
        if (t < 2.0f)
        {
            var press = Ease.OutCubic((t - 0.35f) / 0.15f);
            var pulse = ((t - 0.35f) % 0.5f) / 0.5f;
            return new Pose(Vector2.Zero, 1f - 0.12f * press, 1f, pulse, true);
        }
        if (t < 2.35f) return Going((t - 2.0f) / 0.35f, 0.88f);
        return new Pose(ApproachOffset, 1f, 0f, 0f, false);
    }

    // In, one quick tap with a ring, a pause, out.
    private static Pose TapPose(float t)
    {
        if (t < 0.3f) return Coming(t / 0.3f);
        if (t < 0.56f)
        {
            var down = t < 0.42f ? Ease.OutCubic((t - 0.3f) / 0.12f) : 1f - Ease.OutCubic((t - 0.42f) / 0.14f);
            return new Pose(Vector2.Zero, 1f - 0.16f * down, 1f, Math.Clamp((t - 0.34f) / 0.5f, 0f, 1f), t < 0.46f);
        }
        if (t < 0.9f) return new Pose(Vector2.Zero, 1f, 1f, Math.Clamp((t - 0.34f) / 0.5f, 0f, 1f), false);
        if (t < 1.15f) return Going((t - 0.9f) / 0.25f, 1f);
        return new Pose(ApproachOffset, 1f, 0f, 0f, false);
    }

    private static Pose Coming(float u) =>
        new(ApproachOffset * (1f - Ease.OutCubic(u)), 1f, Ease.OutCubic(u), 0f, false);

    private static Pose Going(float u, float fromScale) =>
        new(ApproachOffset * 0.5f * Ease.InQuad(u), fromScale + (1f - fromScale) * Ease.OutCubic(u), 1f - Ease.InQuad(u), 0f, false);
}
