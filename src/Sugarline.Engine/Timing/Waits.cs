namespace Sugarline.Engine;

/// <summary>
/// Yielded by a timed routine: resume once this many seconds of game time (scaled) have passed. The length is read
/// when the wait is yielded, so a routine may keep one wait and yield it again with a new length.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yielded by a timed routine: resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
