namespace MTools;

/// <summary>Strength of a requested vibration; selects its length.</summary>
public enum VibrationIntensity
{
    Selection = 0,
    Light = 1,
    Medium = 2,
    Heavy = 3,
}

/// <summary>Kinds of the iOS notification feedback.</summary>
public enum NotificationFeedback
{
    Success = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>Styles of the iOS impact feedback.</summary>
public enum ImpactFeedback
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
