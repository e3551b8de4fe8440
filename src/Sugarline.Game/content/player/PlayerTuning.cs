using Sugarline.Engine;

/// <summary>
/// The values set on the player template's controller: how the spin is damped by forward speed and how far forward
/// a jump goes for where it was pressed. The shipped values are <see cref="Shipped"/>; tests may build other ones.
/// </summary>
public sealed class PlayerTuning
{
    /// <summary>Angular drag (per second) by forward velocity (units per second).</summary>
    public FloatCurve rotDragCurve = FloatCurve.Constant(0.05f);

    /// <summary>Forward share of the jump impulse by the signed press offset (ball z − press z, world units).</summary>
    public FloatCurve jumpDirectionCurve = FloatCurve.Constant(0f);

    /// <summary>Kept on the controller for the press distance; the jump rule does not read it.</summary>
    public FloatCurve jumpPowerCurve = FloatCurve.Constant(1f);

    /// <summary>
    /// The shipped tuning. A press behind the ball (positive offset) jumps it forward, more the farther behind, so a
    /// press just behind the ball hops it over a gap; a press at or ahead of the ball jumps it nearly straight up.
    /// Drag is low while the ball rolls forward, so a push carries it, and higher when it rolls back or stands.
    /// </summary>
    public static PlayerTuning Shipped => new()
    {
        rotDragCurve = new FloatCurve(
            new Keyframe(-4f, 3f),
            new Keyframe(0f, 1f, -0.2f, -0.2f),
            new Keyframe(6f, 0.3f)),
        jumpDirectionCurve = new FloatCurve(
            new Keyframe(-0.9f, 0.05f),
            new Keyframe(0f, 0.25f, 0.45f, 0.45f),
            new Keyframe(0.9f, 0.55f)),
        jumpPowerCurve = AnimationClip.LinearCurve((0f, 1f), (0.75f, 0.8f)),
    };
}
