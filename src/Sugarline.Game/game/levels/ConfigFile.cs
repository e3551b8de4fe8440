using Sugarline.Engine;

/// <summary>
/// content/config.json as read. Every field is optional and takes the configuration's default when absent; levels are
/// named by file, relative to content/levels/.
/// </summary>
public sealed class ConfigFile
{
    public bool? CameraAutoMove { get; init; }
    public float? CameraAutoForwardMoveSpeed { get; init; }
    public List<KeyframeFile>? CameraManualSpeedCurve { get; init; }
    public bool? UseTestLevel { get; init; }
    public string? TestLevel { get; init; }
    public List<string>? AvailableLevels { get; init; }
    public float? PlatformJumpForce { get; init; }
    public float? BaseJumpForce { get; init; }
    public float? DrawRange { get; init; }
    public List<KeyframeFile>? DrawShape { get; init; }
    public float? ShapeMultiplierGround { get; init; }
    public float? ShapeMultiplierPlatform { get; init; }
    public List<SkinFile>? BallSkins { get; init; }
    public bool? PlayMusic { get; init; }
    public List<float>? StarThresholds { get; init; }
}

/// <summary>A curve key: value at time, with the slopes arriving at and leaving it (0 when absent).</summary>
public sealed class KeyframeFile
{
    public required float Time { get; init; }
    public required float Value { get; init; }
    public float InTangent { get; init; }
    public float OutTangent { get; init; }
}

/// <summary>A skin: its name, the lollipops' colour and the splatters' tint (the colour when absent). The glossiness
/// has a setter so the generated reader keeps its default when the field is absent (see <see cref="LevelFile"/>).</summary>
public sealed class SkinFile
{
    public required string Name { get; init; }
    public required Color Color { get; init; }
    public Color? SplatterColor { get; init; }
    public float Glossiness { get; set; } = 0.6f;
}
