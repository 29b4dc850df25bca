namespace Cluckworks.Bench;

/// <summary>Runs the benchmarks by name ("all" by default); the figures go to docs/performance.md by hand.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var all = which == "all";
        var repo = FindRepo();
        var assets = Path.Combine(repo, "assets");
        var ran = false;

        if (all || which == "window")
        {
            var (ours, bare) = WindowBench.Run(assets, 1000, 1000);
            Console.WriteLine($"(a) window frame with 1,000 sprites: engine {ours:0.000} ms, bare Raylib {bare:0.000} ms, ratio {ours / bare:0.00}x (target <= 1.3x)");
            ran = true;
        }
        if (all || which == "headless")
        {
            var (fps, bytes) = HeadlessBench.Run(20000);
            Console.WriteLine($"(b) headless heavy scene: {fps:0} frames/s (target >= 10,000)");
            Console.WriteLine($"(c) managed allocation in steady state: {bytes:0.0} bytes/frame (target <= 256)");
            ran = true;
        }
        if (all || which == "startup")
        {
            var exe = Path.Combine(repo, "src", "Cluckworks", "bin", "Release", "net10.0", "Cluckworks");
            var temp = Directory.CreateTempSubdirectory("cluckworks-startup-");
            var cold = StartupBench.Run(exe, Path.Combine(temp.FullName, "cache"), Path.Combine(temp.FullName, "data"), 0.5f);
            var warm = StartupBench.Run(exe, Path.Combine(temp.FullName, "cache"), Path.Combine(temp.FullName, "data"), 0.5f);
            Console.WriteLine($"(d) start to first drawn frame: {cold.firstFrameMs:0} ms with rasters not cached, {warm.firstFrameMs:0} ms cached (target < 1,000 ms cached)");
            var flow = StartupBench.Run(exe, Path.Combine(temp.FullName, "cache"), Path.Combine(temp.FullName, "data"), 20f,
                "--tap", "ButtonPlay@2", "--tap", "ButtonFarm@6", "--tap", "ButtonBack@11", "--tap", "ButtonBack@16");
            Console.WriteLine($"(e) peak resident memory over a 20 s run through every scene: {Math.Max(flow.peakMb, Math.Max(cold.peakMb, warm.peakMb)):0} MB (target < 150 MB)");
            temp.Delete(true);
            ran = true;
        }
        if (which == "bare-window")
        {
            // Run alone, in a fresh process: what the window and the GL driver cost by themselves.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(540, 960, "bare");
            Raylib_cs.Raylib.InitAudioDevice();
            for (var f = 0; f < 120; f++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib_cs.Raylib.EndDrawing();
            }
            Raylib_cs.Raylib.CloseAudioDevice();
            Raylib_cs.Raylib.CloseWindow();
            Console.WriteLine($"bare Raylib window with audio, peak resident memory: {GameHost.PeakMemoryMegabytes():0} MB");
            ran = true;
        }
        if (which == "idle")
        {
            // Run alone: the figures are CPU, which other benchmarks running beside it would disturb.
            var exe = args.Length > 1 ? args[1] : Path.Combine(repo, "src", "Cluckworks", "bin", "Release", "net10.0", "Cluckworks");
            foreach (var (what, percent) in IdleBench.Run(exe, assets, new[] { "Loading", "Splash", "GameplayNew1", "Farm" }))
                Console.WriteLine($"idle CPU, {what}: {percent:0} % of a core");
            ran = true;
        }
        if (which == "bare-picture")
        {
            // The idle benchmark's own child: a bare window, started fresh.
            IdleBench.BarePicture(args[1], double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            ran = true;
        }
        if (all || which == "store")
        {
            var path = Path.Combine(Path.GetTempPath(), $"cluckworks-bench-{Environment.ProcessId}.db");
            var (p50, p99) = StoreBench.Run(path, 20000);
            Console.WriteLine($"(f) store write latency: p50 {p50:0.0} µs, p99 {p99:0.0} µs (target p99 < 1,000 µs)");
            ran = true;
        }
        if (which == "economy")
        {
            // Run alone: it writes docs/economy.md and docs/economy.svg.
            var minutes = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 120;
            var seed = args.Length > 2 ? ulong.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
            EconomyReport.Run(repo, minutes, seed);
            ran = true;
        }
        if (!ran)
        {
            Console.Error.WriteLine($"unknown benchmark \"{which}\" (window, headless, startup, store, bare-window, idle, economy, all)");
            return 2;
        }
        return 0;
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cluckworks.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("run the bench from inside the repository");
    }
}
