namespace Sugarline.Engine;

/// <summary>
/// A property a clip can key. Positions and scales are local, in world units and factors; Euler angles are local, in
/// degrees, applied as roll (z), then pitch (x), then yaw (y); quaternion keys are local and normalised when applied.
/// Alpha, colour channels and fill run 0 to 1. <see cref="Active"/> switches the object on at 0.5 or more.
/// </summary>
public enum ClipProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalRotationW,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>The alpha of the <see cref="CanvasGroup"/> on the target object.</summary>
    GroupAlpha,
    /// <summary>The colour channels of the <see cref="Image"/> on the target object.</summary>
    ImageColorR,
    ImageColorG,
    ImageColorB,
    ImageColorA,
    /// <summary>The fill amount of the <see cref="Image"/> on the target object.</summary>
    ImageFill,
    /// <summary>The target object's own active flag.</summary>
    Active,
}

/// <summary>One keyed property: a curve over the clip's time (seconds) for a property of the object at a path below the animator.</summary>
/// <param name="Path">Child names from the animator's object separated by '/', or "" for the animator's own object.</param>
public sealed record ClipCurve(string Path, ClipProperty Property, FloatCurve Curve);

/// <summary>A call at a time of the clip (seconds): a method by name on the animator's object, with no argument or one int.</summary>
public sealed record ClipEvent(float Time, string Method, int? Argument = null);
