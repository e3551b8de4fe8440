/*
 * Gives the benchmarks their console output and their statistics. Rows are collected as text by
 * Add and laid out only in Print, because column widths depend on every row.
 */
using System.Globalization;

namespace Sugarline.Bench;

/// <summary>Prints aligned rows of figures and the one-line summary every benchmark ends with.</summary>
public sealed class BenchTable(params string[] columns)
{
    private readonly List<string[]> _rows = new();

    public void Add(params object[] cells) =>
        _rows.Add(Array.ConvertAll(cells, static cell => Convert.ToString(cell, CultureInfo.InvariantCulture) ?? ""));

    public void Print()
    {
        var widths = new int[columns.Length];
        for (var c = 0; c < columns.Length; c++)
        {
            widths[c] = columns[c].Length;
            // A row may have fewer cells than there are columns, but not more, as the widths are
            // indexed by cell when printing.
            foreach (var row in _rows) widths[c] = Math.Max(widths[c], c < row.Length ? row[c].Length : 0);
        }
        Console.WriteLine(string.Join("  ", columns.Select((name, c) => name.PadRight(widths[c]))));
        foreach (var row in _rows) Console.WriteLine(string.Join("  ", row.Select((cell, c) => cell.PadLeft(widths[c]))));
    }

    /// <summary>
    /// BenchSummary.Parse reads this line back, so a key or value must not contain a space: the
    /// piece after it would have no "=" and the whole line would be rejected.
    /// </summary>
    public static void Summary(string name, params (string Key, object Value)[] figures) =>
        Console.WriteLine($"{name}: " + string.Join(' ', figures.Select(static f => f.Key + "=" + Convert.ToString(f.Value, CultureInfo.InvariantCulture))));

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(static v => v).ToList();
        // An even count averages the middle two: 1, 2, 3, 10 gives 2.5.
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(static v => v).ToList();
        // Nearest rank, without interpolation: p 50 of 5 values gives ceil(2.5) - 1 = 2, the third
        // smallest. For p 0 the index is -1, which the clamp lifts to 0.
        var index = (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }
}
