namespace Sugarline.Engine;

/// <summary>
/// Turns a window's measured frame lengths into the lengths charged to the scene. A start does one-time work in its
/// first frames (shader compilation, the first glyph atlases, the first level's build, the JIT's first pass), and the
/// real time that work takes is no time the player saw: charged to the game, it would throw the ball ahead and drop
/// physics steps. So during the first <see cref="WarmUpSeconds"/> of real time a gap longer than
/// <see cref="StallSeconds"/> counts as one nominal frame; shorter frames, and every frame after the warm-up, count
/// as measured (later stalls are the scene's to cap and report).
/// </summary>
public sealed class StartupStallFilter
{
    /// <summary>Real seconds from the first frame during which long gaps are forgiven.</summary>
    public const double WarmUpSeconds = 3.0;

    /// <summary>Longest frame charged as measured during the warm-up; well under what the physics can catch up on
    /// in one frame (8 steps of 0.02 s), well over any steady frame of a slow machine.</summary>
    public const float StallSeconds = 0.1f;

    private double _measuredSoFar;

    /// <summary>Frames whose gap was charged as a nominal frame instead of as measured.</summary>
    public int ForgivenFrames { get; private set; }

    /// <summary>True while gaps are still forgiven.</summary>
    public bool WarmingUp => _measuredSoFar < WarmUpSeconds;

    /// <summary>The length to run the frame with, given its measured length and the frame the host aims for.</summary>
    public float Charge(float measuredSeconds, float nominalSeconds)
    {
        bool warmingUp = WarmingUp;
        if (float.IsFinite(measuredSeconds) && measuredSeconds > 0) _measuredSoFar += measuredSeconds;
        if (!warmingUp || !(measuredSeconds > StallSeconds)) return measuredSeconds;
        ForgivenFrames++;
        return Math.Min(nominalSeconds, StallSeconds);
    }
}
