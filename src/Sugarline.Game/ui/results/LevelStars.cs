/// <summary>How many stars a finished level earns from the share of its candies and ropes gathered.</summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>
    /// One star for finishing, a second from the first threshold on, a third from the second (each share included).
    /// A share that is not a number earns one; missing thresholds give no extra star.
    /// </summary>
    public static int FromShare(float share, float[]? thresholds)
    {
        var stars = 1;
        if (thresholds == null) return stars;
        for (var i = 0; i < thresholds.Length && stars < Most; i++)
            if (share >= thresholds[i]) stars++;
        return stars;
    }
}
