using System.Diagnostics;
using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Window;
using Raylib_cs;

namespace Cluckworks.Bench;

/// <summary>
/// The factory in the window. First the full factory (played headless by the bot up to its last
/// purchase, then drawn): its frame through the engine and the host's drawer against a bare
/// Raylib loop drawing the same sprites, in alternating blocks. Then a burst of purchases: a
/// fresh game on a SQLite save with coins for everything, the bot buying as fast as it reacts,
/// every frame timed with the time its store writes took; then the same burst headless (the
/// game's own work) and the bare loop for as many frames (the window's and the machine's).
/// </summary>
internal static class FactoryWindowBench
{
    public readonly record struct Result(double OursMs, double BareMs, double Sprites, int Blocks,
        float BurstMinutes, int Purchases, long BurstFrames, double WorstFrameMs, double WorstFrameStoreMs,
        double WorstStoreMs, double WorstWritingFrameMs, long FramesOver16Ms, long Writes, double WriteMsTotal,
        double BareWorstMs, long BareFramesOver16Ms, double HeadlessWorstMs, double HeadlessWorstStoreMs);

    private const int Block = 50;

    public static Result Run(string assets, ulong seed, int frames = 1000, float burstMinutes = 5)
    {
        var library = SpriteLibrary.Load(Path.Combine(assets, "sprites"));
        var (world, _) = BotRun.Start(assets, seed, sprites: library);
        var limit = 5 * 3600L * GameTime.FramesPerSecond;
        while (world.Time.FramesRun < limit && !FactoryBench.Full(world))
            world.Frame();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Cluckworks factory bench");
        Raylib.SetTargetFPS(0);
        var cache = Path.Combine(Path.GetTempPath(), "cluckworks-bench-rasters");
        var drawer = new RaylibDrawer(library, cache, Path.Combine(assets, "fonts", "Comfortaa-Bold.ttf"), new DevLog());
        drawer.Prepare(world.MainCamera?.View ?? Camera.DefaultView);
        var bareQuads = new BareQuads(library, cache);

        void Drawn(World w, Action<DrawList> draw)
        {
            Raylib.BeginDrawing();
            w.Frame(draw);
            Raylib.EndDrawing();
        }

        // The JIT's optimised code for the drawing paths comes after a few seconds of them.
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < TimeSpan.FromSeconds(3))
            Drawn(world, drawer.Draw);

        double ours = 0, bare = 0, sprites = 0;
        var blocks = 0;
        while (blocks * Block < frames)
        {
            if (!FactoryBench.InFactory(world))
            {
                Drawn(world, drawer.Draw);
                continue;
            }
            // The bare loop draws what the factory drew just before its block.
            Drawn(world, list =>
            {
                drawer.Draw(list);
                bareQuads.Capture(list, drawer.Viewport);
            });
            var inFactory = true;
            var w = Stopwatch.StartNew();
            for (var f = 0; f < Block; f++)
            {
                Drawn(world, drawer.Draw);
                inFactory &= FactoryBench.InFactory(world);
            }
            var oursBlock = w.Elapsed.TotalMilliseconds;
            w.Restart();
            for (var f = 0; f < Block; f++)
                bareQuads.DrawFrame();
            var bareBlock = w.Elapsed.TotalMilliseconds;
            // A block that left the factory (a visit to the farm) is not the factory's frame.
            if (!inFactory)
                continue;
            ours += oursBlock;
            bare += bareBlock;
            sprites += bareQuads.Count;
            blocks++;
        }

        var burst = Burst(assets, seed, library, drawer, burstMinutes);
        var headless = Burst(assets, seed, library, null, burstMinutes);
        // The bare loop for as many frames, for the window's and the machine's own worst frames.
        double bareWorst = 0;
        long bareOver16 = 0;
        for (var f = 0L; f < burst.Frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            bareQuads.DrawFrame();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bareWorst = Math.Max(bareWorst, ms);
            if (ms >= 16)
                bareOver16++;
        }
        bareQuads.Dispose();
        drawer.Dispose();
        Raylib.CloseWindow();
        var n = blocks * Block;
        return new Result(ours / n, bare / n, sprites / blocks, blocks, burstMinutes, burst.Purchases, burst.Frames,
            burst.WorstMs, burst.WorstStoreShareMs, burst.WorstStoreMs, burst.WorstWritingMs, burst.Over16, burst.Writes, burst.WriteMs, bareWorst, bareOver16,
            headless.WorstMs, headless.WorstStoreShareMs);
    }

    private readonly record struct BurstFigures(int Purchases, long Frames, double WorstMs, double WorstStoreShareMs,
        double WorstStoreMs, double WorstWritingMs, long Over16, long Writes, double WriteMs);

    /// <summary>The burst drawn in the window, or without a drawer the same frames headless: the game's own work.</summary>
    private static BurstFigures Burst(string assets, ulong seed, SpriteLibrary library, RaylibDrawer? drawer, float minutes)
    {
        var folder = Directory.CreateTempSubdirectory("cluckworks-burst-");
        try
        {
            var sqlite = new SqlitePreferenceStore(Path.Combine(folder.FullName, "save.db"), new DevLog());
            // Coins for every purchase: the bot buys each one the moment it is offered.
            sqlite.SetFloat(SaveKeys.BALANCE, 10_000_000);
            using var store = new TimedStore(sqlite);
            var (world, _) = BotRun.Start(assets, seed, store, library);
            // Headless through the title into the factory; the purchases are drawn.
            var limit = 120L * GameTime.FramesPerSecond;
            while (world.Time.FramesRun < limit && !FactoryBench.InFactory(world))
                world.Frame();
            drawer?.Prepare(world.MainCamera?.View ?? Camera.DefaultView);
            var purchasesBefore = store.Purchases;
            var writesBefore = store.Writes;
            var writeTicksBefore = store.WriteTicks;

            long frames = 0, over16 = 0;
            double worst = 0, worstShare = 0, worstStore = 0, worstWriting = 0;
            var end = world.Time.FramesRun + (long)(minutes * 60 * GameTime.FramesPerSecond);
            while (world.Time.FramesRun < end)
            {
                var inFactory = FactoryBench.InFactory(world);
                var s0 = store.WriteTicks;
                var t0 = Stopwatch.GetTimestamp();
                if (drawer is null)
                    world.Frame();
                else
                {
                    Raylib.BeginDrawing();
                    world.Frame(drawer.Draw);
                    Raylib.EndDrawing();
                }
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var storeMs = (store.WriteTicks - s0) * 1000.0 / Stopwatch.Frequency;
                // Scene changes build a whole scene in one frame; they are not the purchases' frames.
                if (!inFactory || !FactoryBench.InFactory(world))
                    continue;
                frames++;
                if (ms >= 16)
                    over16++;
                if (ms > worst)
                    (worst, worstShare) = (ms, storeMs);
                worstStore = Math.Max(worstStore, storeMs);
                if (store.WriteTicks != s0)
                    worstWriting = Math.Max(worstWriting, ms);
            }
            return new BurstFigures(store.Purchases - purchasesBefore, frames, worst, worstShare, worstStore, worstWriting, over16,
                store.Writes - writesBefore, (store.WriteTicks - writeTicksBefore) * 1000.0 / Stopwatch.Frequency);
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
