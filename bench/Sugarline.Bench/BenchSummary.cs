using System.Globalization;

namespace Sugarline.Bench;

/// <summary>
/// One benchmark's figures as its summary line gives them (`NAME: key=value ...`), in the line's order. A value that
/// reads as a number is kept as one, so the JSON holds numbers that can be compared from run to run.
/// </summary>
public sealed record BenchSummary(string Name, IReadOnlyList<KeyValuePair<string, object>> Figures)
{
    /// <summary>Reads a summary line of the benchmark <paramref name="name"/>; null when the line is not one.</summary>
    public static BenchSummary? Parse(string name, string line)
    {
        var prefix = name + ":";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var figures = new List<KeyValuePair<string, object>>();
        foreach (var pair in line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            if (equals <= 0) return null;
            var value = pair[(equals + 1)..];
            object typed = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number)
                ? number
                : value;
            figures.Add(new(pair[..equals], typed));
        }
        return new BenchSummary(name, figures);
    }

    /// <summary>The figure as a number, or null when it is missing or not a number.</summary>
    public double? Number(string key)
    {
        foreach (var figure in Figures)
            if (figure.Key == key) return figure.Value is double d ? d : null;
        return null;
    }
}
