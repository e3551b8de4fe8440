namespace MTools;

/// <summary>The one call game code makes for a vibration: a fixed length per intensity, sent to <see cref="AndroidVibration"/>.</summary>
public static class CrossPlatformVibration
{
    /// <summary>Milliseconds per intensity, indexed by its value.</summary>
    private static readonly long[] Lengths = [15, 25, 50, 70];

    /// <summary>Requests one vibration; a value outside the four intensities still sends a 0 ms request.</summary>
    public static void SingleVibration(VibrationIntensity feedback)
    {
        var index = (uint)(int)feedback;
        var length = index < (uint)Lengths.Length ? Lengths[index] : 0L;
        AndroidVibration.Vibrate(length);
    }
}
