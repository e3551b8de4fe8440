namespace Sugarline.Bench;

/// <summary>
/// Benchmarks, one subcommand each: `dotnet run -c Release --project bench/Sugarline.Bench -- NAME`. Each prints a
/// table and ends with one summary line `NAME: key=value ...`.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["loop"] = LoopBenchmark.Run,
        ["sounds"] = SoundsBenchmark.Run,
        ["render"] = RenderBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["frame"] = FrameBenchmark.Run,
        ["startup"] = StartupBenchmark.Run,
        ["sim"] = SimBenchmark.Run,
        ["finale"] = FinaleFramingBenchmark.Run,
        ["feel"] = Feel.FeelBenchmark.Run,
        ["all"] = AllBenchmark.Run,
    };

    /// <summary>The subcommands in the order `all` runs them.</summary>
    public static IEnumerable<string> Names => Benchmarks.Keys;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Sugarline.Bench <{string.Join('|', Benchmarks.Keys)}> [options]");
            return 2;
        }
        return run(args[1..]);
    }
}
