using System.Diagnostics;
using System.Reflection;

namespace Avtopark.Benchmarks;

/// <summary>
/// Runs the benchmarks. Every static class named "...Bench" with a static Run(string[] args)
/// is one benchmark; its name is the class name without "Bench", in lower case.
/// Usage: dotnet run -c Release --project benchmarks -- [name ...] (no name: all).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string[]) }) is not null)
            .ToDictionary(t => t.Name[..^"Bench".Length].ToLowerInvariant(), t => t);
        var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (wanted.Contains("list"))
        {
            foreach (var n in benches.Keys.OrderBy(k => k)) Console.WriteLine(n);
            return 0;
        }
        var run = wanted.Count == 0 ? benches.Keys.OrderBy(k => k).ToList() : wanted;
        foreach (var name in run)
        {
            if (!benches.TryGetValue(name, out var type))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", benches.Keys.OrderBy(k => k))}");
                return 2;
            }
            Console.WriteLine($"== {name} ==");
            type.GetMethod("Run", new[] { typeof(string[]) })!.Invoke(null, new object[] { args });
        }
        return 0;
    }
}

/// <summary>Small timing helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Runs the action repeatedly and returns per-run times in milliseconds.</summary>
    public static double[] Times(int runs, Action action, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++) action();
        var t = new double[runs];
        var sw = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            action();
            t[i] = sw.Elapsed.TotalMilliseconds;
        }
        return t;
    }

    public static double Median(double[] xs) => Percentile(xs, 0.5);

    public static double Percentile(double[] xs, double p)
    {
        var s = xs.OrderBy(x => x).ToArray();
        if (s.Length == 0) return 0;
        int i = (int)Math.Clamp(Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1);
        return s[i];
    }

    public static void Report(string what, double[] ms, string unit = "ms", double scale = 1)
    {
        Console.WriteLine($"{what,-60} median {Median(ms) * scale,10:0.000} {unit}   p99 {Percentile(ms, 0.99) * scale,10:0.000} {unit}   min {ms.Min() * scale,10:0.000} {unit}");
    }
}
