namespace Cluckworks.Bench;

/// <summary>Runs the benchmarks by name; figures go to docs/performance.md by hand.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var ran = false;
        if (which is "store" or "all")
        {
            var path = Path.Combine(Path.GetTempPath(), $"cluckworks-bench-{Environment.ProcessId}.db");
            var (p50, p99) = StoreBench.Run(path, 20000);
            Console.WriteLine($"store write latency: p50 {p50:0.0} µs, p99 {p99:0.0} µs");
            ran = true;
        }
        if (!ran)
        {
            Console.Error.WriteLine($"unknown benchmark \"{which}\"");
            return 2;
        }
        return 0;
    }
}
