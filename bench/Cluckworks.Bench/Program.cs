/*
 * Picks benchmarks by the first argument, runs them one after another and prints their figures
 * with the targets beside them. Main is a flat list of branches; those that test only their own
 * name, such as idle or economy, are left out of "all". Two branches, bare-window and
 * bare-picture, are modes in which this same program is started again as a child, by
 * BareWindowPeak and IdleBench, to measure a process with nothing else in it. Paths hang off the
 * repository root that FindRepo locates, and the game and server are run from their Release
 * output, which must be built beforehand.
 */
using Cluckworks.Engine;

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
        // Each branch sets this once it has run; if it is still false at the end, the name matched
        // nothing and the exit code is 2. A new branch has to set it as well.
        var ran = false;

        if (all || which == "window")
        {
            var (ours, bare) = WindowBench.Run(assets, 1000, 1000);
            Console.WriteLine($"(a) window frame with 1,000 sprites: engine {ours:0.000} ms, bare Raylib {bare:0.000} ms, ratio {ours / bare:0.00}x (target <= 1.3x)");
            ran = true;
        }
        if (all || which == "headless")
        {
            // One run gives both figures, (b) and (c): speed and allocation are taken over the
            // same 20,000 frames.
            var (fps, bytes) = HeadlessBench.Run(20000);
            Console.WriteLine($"(b) headless heavy scene: {fps:0} frames/s (target >= 10,000)");
            Console.WriteLine($"(c) managed allocation in steady state: {bytes:0.0} bytes/frame (target <= 256)");
            ran = true;
        }
        if (all || which == "startup")
        {
            var exe = Path.Combine(repo, "src", "Cluckworks", "bin", "Release", "net10.0", "Cluckworks");
            var temp = Directory.CreateTempSubdirectory("cluckworks-startup-");
            var data = Path.Combine(temp.FullName, "data");
            // Captured and advanced by FreshCache, so each call names another folder: cache0,
            // cache1 and so on.
            var run = 0;
            // A cache folder of its own per uncached run; the cached runs share one that a run has filled.
            string FreshCache() => Path.Combine(temp.FullName, "cache" + run++);
            var filled = FreshCache();
            // This run's time is dropped; it is here to fill the cache that the cached runs below
            // read, so it has to come first.
            StartupBench.Run(exe, filled, data, 0.5f);
            // Order sorts the three times, which makes index 1 the median: 900, 700 and 800 ms
            // become 700, 800, 900 and report 800.
            var cold = Enumerable.Range(0, 3).Select(_ => StartupBench.Run(exe, FreshCache(), data, 0.5f).firstFrameMs).Order().ToArray();
            var warm = Enumerable.Range(0, 3).Select(_ => StartupBench.Run(exe, filled, data, 0.5f).firstFrameMs).Order().ToArray();
            Console.WriteLine($"(d) start to first drawn frame, median of 3: {cold[1]:0} ms with rasters and sounds not cached, {warm[1]:0} ms cached (target < 1,000 ms cached)");
            // The flow starts from a title with the consent on record: a first start answers the age gate once.
            StartupBench.Run(exe, filled, data, 6f, "--tap", "ButtonRightAge@1.6", "--tap", "ButtonAgeOk@1.9", "--tap", "ButtonPolicyOk@4.6");
            string[] flow = ["--tap", "ButtonPlay@2", "--tap", "ButtonFarm@6", "--tap", "ButtonBack@11", "--tap", "ButtonBack@16"];
            // Both runs make the same taps for the same 20 s and differ only in the cache folder,
            // so the gap between the two peaks comes from the caching.
            var uncachedPeak = StartupBench.Run(exe, FreshCache(), data, 20f, flow).peakMb;
            var cachedPeak = StartupBench.Run(exe, filled, data, 20f, flow).peakMb;
            // Subtracted from the game's peaks to leave the game's own share: a peak of 180 MB
            // over a bare window of 140 MB counts as 40 MB against the target. The picture variant
            // is only printed for comparison.
            var bare = BareWindowPeak();
            var picture = BareWindowPeak("picture");
            Console.WriteLine($"(e) peak resident memory over a 20 s run through every scene: {cachedPeak:0} MB cached, {uncachedPeak:0} MB not cached; "
                + $"a bare Raylib window {bare:0} MB, so the game's share is {cachedPeak - bare:0} MB cached, {uncachedPeak - bare:0} MB not cached (target <= 50 MB); "
                + $"a bare window drawing one full-screen picture {picture:0} MB");
            // Holds the caches and the save data of all the runs above, so it can go only after
            // the last of them.
            temp.Delete(true);
            ran = true;
        }
        if (which == "bare-window")
        {
            // Run alone, in a fresh process: what the window and the GL driver cost by themselves.
            // With "picture" it also draws one full-screen texture, which has the driver build its textured pipeline.
            var drawPicture = args.Length > 1 && args[1] == "picture";
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(540, 960, "bare");
            Raylib_cs.Raylib.InitAudioDevice();
            // Stays at its default when no picture is asked for; the draw and the unload below are
            // guarded by the same flag, so the empty handle is never used.
            var texture = drawPicture ? Raylib_cs.Raylib.LoadTextureFromImage(Raylib_cs.Raylib.GenImageColor(540, 960, Raylib_cs.Color.Green)) : default;
            for (var f = 0; f < 120; f++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                if (drawPicture)
                    Raylib_cs.Raylib.DrawTexture(texture, 0, 0, Raylib_cs.Color.White);
                Raylib_cs.Raylib.EndDrawing();
            }
            if (drawPicture)
                Raylib_cs.Raylib.UnloadTexture(texture);
            Raylib_cs.Raylib.CloseAudioDevice();
            Raylib_cs.Raylib.CloseWindow();
            // BareWindowPeak finds its number in this line by the words "peak resident memory:"
            // followed by whole digits and MB. Changing the wording or printing decimals breaks
            // the parent's match.
            Console.WriteLine($"bare Raylib window with audio{(drawPicture ? " and one picture" : "")}, peak resident memory: {GameHost.PeakMemoryMegabytes():0} MB");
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
        if (all || which == "farm")
        {
            var (times, bytes, sparks, byProgress) = FarmBench.Headless(assets);
            Console.WriteLine($"farm, all powered, sparks streaming: headless {times:0}x real time (target >= 1,000x), {bytes:0.0} bytes/frame (target <= 256), at most {sparks} sparks alive");
            foreach (var (powers, most, mean, perFrame) in byProgress)
                Console.WriteLine($"farm, FARM_POWERS {powers}: {most} sparks alive at most, {mean:0.0} on average, {perFrame:0.0} bytes/frame");
            // Without a display only the window comparison is left out; the headless figures above
            // are printed either way, and the benchmark still counts as run.
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
            {
                // Keep the frame count a multiple of 50: Window draws whole blocks of 50 but
                // divides by the count it was given, so 1,020 would time 1,050 frames and divide
                // by 1,020.
                var (ours, bare) = FarmBench.Window(assets, 1000);
                Console.WriteLine($"farm window frame: engine {ours:0.000} ms, bare Raylib {bare:0.000} ms drawing the same sprites, ratio {ours / bare:0.00}x (target <= 1.3x)");
            }
            ran = true;
        }
        if (all || which == "store")
        {
            // The process id in the name keeps two benches running at once from sharing a
            // database.
            var path = Path.Combine(Path.GetTempPath(), $"cluckworks-bench-{Environment.ProcessId}.db");
            var (p50, p99, max) = StoreBench.Run(path, 20000);
            Console.WriteLine($"(f) store write latency: p50 {p50:0.0} µs, p99 {p99:0.0} µs, slowest {max:0} µs (target p99 < 1,000 µs)");
            ran = true;
        }
        if (all || which == "factory")
        {
            var r = FactoryBench.Run(assets, 1);
            // Game time over wall time, both in seconds: 120 game minutes are 7,200 s, so a
            // playthrough of 7.2 s is exactly 1,000x.
            Console.WriteLine($"(l) the bot's two-hour playthrough from a fresh save: {r.PlaythroughSeconds:0.0} s, {r.PlaythroughMinutes * 60 / r.PlaythroughSeconds:0}x real time (target >= 1,000x: under 7.2 s)");
            // Dividing by the game's own frame rate turns frames per second into a multiple of
            // real time.
            Console.WriteLine($"(m) the full factory ({r.Sections} full sections, {r.Managers} managers{(r.Full ? "" : ", not all bought")}, the bot playing): {r.FullFramesPerSecond:0} frames/s, {r.FullFramesPerSecond / GameTime.FramesPerSecond:0}x real time over {r.FullFrames:N0} factory frames");
            Console.WriteLine($"(n) managed allocation in the full factory: {r.BytesPerFrame:0.0} bytes/frame (target <= 256)");
            Console.WriteLine($"(o) every purchase made by {r.FullAtMinutes:0} game minutes; the playthrough again, untimed: factory frames with a pulsing button on screen "
                + $"{r.PulsingBytesPerFrame:0.0} bytes/frame over {r.PulsingFrames:N0} frames; without: {r.CalmBytesPerFrame:0.0} bytes/frame over {r.CalmFrames:N0} frames");
            ran = true;
        }
        if (which == "factory-window")
        {
            // Needs a display; run alone, the frame times are the window's.
            var r = FactoryWindowBench.Run(assets, 1);
            Console.WriteLine($"(p) the full factory's window frame: engine {r.OursMs:0.000} ms, bare Raylib {r.BareMs:0.000} ms drawing the same {r.Sprites:0} sprites, ratio {r.OursMs / r.BareMs:0.00}x over {r.Blocks} blocks of 50 frames (target <= 1.3x)");
            Console.WriteLine($"(q) a burst of purchases in the window, SQLite save: {r.Purchases} purchases in {r.BurstMinutes:0} game minutes ({r.BurstFrames:N0} factory frames); worst frame {r.WorstFrameMs:0.0} ms, of which store writes {r.WorstFrameStoreMs:0.000} ms (target < 16 ms); "
                + $"{r.FramesOver16Ms} frames of 16 ms or more; of the frames that wrote, the worst {r.WorstWritingFrameMs:0.0} ms; the most a frame's writes took {r.WorstStoreMs:0.000} ms; {r.Writes:N0} writes, {r.WriteMsTotal:0.0} ms in all; "
                + $"the bare loop over as many frames: worst {r.BareWorstMs:0.0} ms, {r.BareFramesOver16Ms} frames of 16 ms or more; "
                + $"the same burst headless: worst frame {r.HeadlessWorstMs:0.0} ms, of which store writes {r.HeadlessWorstStoreMs:0.000} ms");
            ran = true;
        }
        if (which == "economy")
        {
            // Run alone: it writes docs/economy.md and docs/economy.svg; the run stops a minute after the game's end.
            var minutes = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 900;
            var seed = args.Length > 2 ? ulong.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
            EconomyReport.Run(repo, minutes, seed);
            ran = true;
        }
        if (all || which == "load")
        {
            var server = Path.Combine(repo, "src", "Cluckworks.Server", "bin", "Release", "net10.0", "Cluckworks.Server");
            var postgres = Environment.GetEnvironmentVariable("CLUCKWORKS_TEST_POSTGRES");
            foreach (var store in new[] { "sqlite", "postgresql" })
            {
                // A missing connection string skips only this store and says so; the SQLite
                // figures still come out, and the benchmark does not fail.
                if (store == "postgresql" && string.IsNullOrEmpty(postgres))
                {
                    Console.WriteLine("(g) postgresql: skipped, set CLUCKWORKS_TEST_POSTGRES to a connection string");
                    continue;
                }
                // Null asks for the most the server takes, 2,000 for the latency at a fixed
                // offered rate.
                foreach (var paced in new double?[] { null, 2000 })
                {
                    // Unpaced, that is 10,000 snapshots or 90,000 requests. Paced, 20 snapshots
                    // each make 20,000 at 2,000 a second, so the schedule alone stretches the run
                    // to about 10 s. Each call starts a server of its own on a new folder and
                    // port.
                    var r = LoadBench.Run(server, store, postgres, 1000, paced is null ? 10 : 20, paced);
                    Console.WriteLine($"(g) {r.Store}, {(paced is null ? "as fast as it takes" : $"offered {paced:N0} snapshots/s")}: 1,000 players, {r.Snapshots:N0} snapshots of nine records in {r.Seconds:0.0} s: {r.SnapshotsPerSecond:N0} snapshots/s, {r.RequestsPerSecond:N0} requests/s, p50 {r.P50Ms:0.0} ms, p99 {r.P99Ms:0.0} ms, {r.Failures} failed");
                }
            }
            ran = true;
        }
        if (!ran)
        {
            Console.Error.WriteLine($"unknown benchmark \"{which}\" (window, headless, farm, startup, store, load, bare-window, idle, factory, factory-window, economy, all)");
            return 2;
        }
        // Zero means that the benchmarks ran, not that they met their targets: those are only
        // printed, and nothing here compares them.
        return 0;
    }

    /// <summary>The bare window's peak, from a fresh process of this bench, so no earlier benchmark's memory counts.</summary>
    private static double BareWindowPeak(params string[] options)
    {
        // ProcessPath is the bench's own executable, or the dotnet host when it was started
        // through that. The host needs the assembly's path as its first argument, so it has to be
        // added before the mode name.
        var info = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileName(Environment.ProcessPath!) == "dotnet")
            info.ArgumentList.Add(typeof(Program).Assembly.Location); // run through the dotnet host
        info.ArgumentList.Add("bare-window");
        foreach (var option in options)
            info.ArgumentList.Add(option);
        using var p = System.Diagnostics.Process.Start(info)!;
        // Reading to the end waits for the child to close its output. The error text is joined on
        // so that the exception below can show why no peak was found.
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        var peak = System.Text.RegularExpressions.Regex.Match(output, @"peak resident memory: (\d+) MB");
        return peak.Success ? double.Parse(peak.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)
            : throw new InvalidOperationException("the bare window reported no peak:\n" + output);
    }

    /// <summary>
    /// Climbs from the folder of the running binary, not from the working directory, to the first
    /// parent that holds the solution file; the bench can therefore be started from anywhere, as
    /// long as its binary lies inside the repository.
    /// </summary>
    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cluckworks.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("run the bench from inside the repository");
    }
}
