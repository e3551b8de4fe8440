using System.Globalization;

/// <summary>
/// The texts of the run's counter, made once per process: numbers change as items are gathered, and a label's text
/// is only ever swapped for one of these, so the counter allocates nothing while a run goes on.
/// </summary>
public static class CountText
{
    /// <summary>Counts from 0 to this have a ready text; larger ones (no shipped level comes near) are made as needed.</summary>
    public const int MaxCached = 999;

    private static readonly string[] Numbers = Make("");
    private static readonly string[] Totals = Make("/");
    private static readonly string[] Gains = Make("+");

    /// <summary>"12".</summary>
    public static string Number(int value) => Pick(Numbers, "", value);

    /// <summary>"/40", the total beside the count.</summary>
    public static string OfTotal(int value) => Pick(Totals, "/", value);

    /// <summary>"+3", a gain popping beside the counter.</summary>
    public static string Gain(int value) => Pick(Gains, "+", value);

    private static string Pick(string[] cache, string prefix, int value) =>
        (uint)value <= MaxCached ? cache[value] : prefix + value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(string prefix)
    {
        var texts = new string[MaxCached + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
