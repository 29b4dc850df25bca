using System.Diagnostics;
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;
using Cluckworks.Game;
using Cluckworks.Game.Core;
using Cluckworks.Window;
using Raylib_cs;
using FarmController = Cluckworks.Game.Farm.Farm;

namespace Cluckworks.Bench;

/// <summary>
/// The farm with everything powered and the sparks streaming: headless speed, managed bytes per
/// frame, the live spark count by how far the farm is bought, and the window's frame against a
/// bare Raylib loop drawing the same sprites.
/// </summary>
internal static class FarmBench
{
    /// <summary>From 10 s the sparks stream on every cable; the lights run until about 30 s.</summary>
    private const int SteadyFrom = 600, SteadyTo = 1740;

    private static World Farm(SpriteLibrary sprites, SoundBank sounds, string powers)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.BALANCE, 5000);
        store.SetString(SaveKeys.FARM_POWERS, powers);
        var world = new World(new WorldOptions
        {
            Catalog = GameCatalog.Register(new Catalog()),
            Seed = 5,
            Store = store,
            Sprites = sprites,
            SortingLayers = GameCatalog.SortingLayers,
            Log = new DevLog(),
        });
        world.SetSingleton(sounds);
        world.BuildScene(SceneNames.Farm);
        return world;
    }

    private static FarmController Controller(World world) => world.Find(SceneNames.FarmObject)!.GetComponent<FarmController>()!;

    /// <summary>Times real time, bytes per frame, and the most sparks alive, all powered; then the most sparks by progress.</summary>
    public static (double timesRealTime, double bytesPerFrame, int sparks, (string powers, int most, double mean, double bytes)[] byProgress) Headless(string assets)
    {
        var sprites = SpriteLibrary.Load(Path.Combine(assets, "sprites"));
        var sounds = new SoundBank();
        // Visits for a few seconds first: the JIT recompiles the hot paths optimised only once
        // their calls have settled, on a background thread.
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < TimeSpan.FromSeconds(4))
        {
            var warm = Farm(sprites, sounds, "7");
            for (var f = 0; f < SteadyTo; f++)
                warm.Frame();
        }

        double best = 0, bytes = double.MaxValue;
        var most = 0;
        for (var round = 0; round < 5; round++)
        {
            var world = Farm(sprites, sounds, "7");
            for (var f = 0; f < SteadyFrom; f++)
                world.Frame();
            var farm = Controller(world);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var f = SteadyFrom; f < SteadyTo; f++)
            {
                world.Frame();
                most = Math.Max(most, farm.LiveShocks);
            }
            watch.Stop();
            var frames = SteadyTo - SteadyFrom;
            bytes = Math.Min(bytes, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
            best = Math.Max(best, frames / watch.Elapsed.TotalSeconds / GameTime.FramesPerSecond);
        }

        var byProgress = new[] { "0", "2", "4", "6", "7" }.Select(p =>
        {
            var world = Farm(sprites, sounds, p);
            var farm = Controller(world);
            var counts = new int[SteadyTo - SteadyFrom];
            for (var f = 0; f < SteadyFrom; f++)
                world.Frame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < counts.Length; f++)
            {
                world.Frame();
                counts[f] = farm.LiveShocks;
            }
            return (p, counts.Max(), counts.Average(), (GC.GetAllocatedBytesForCurrentThread() - before) / (double)counts.Length);
        }).ToArray();
        return (best, bytes, most, byProgress);
    }

    /// <summary>Milliseconds per frame: the farm through the engine and the host's drawer, and a bare loop drawing the same quads.</summary>
    public static (double oursMs, double bareMs) Window(string assets, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Cluckworks farm bench");
        Raylib.SetTargetFPS(0);
        var library = SpriteLibrary.Load(Path.Combine(assets, "sprites"));
        var cache = Path.Combine(Path.GetTempPath(), "cluckworks-bench-rasters");
        var drawer = new RaylibDrawer(library, cache, Path.Combine(assets, "fonts", "Comfortaa-Bold.ttf"), new DevLog());
        drawer.Prepare(Camera.DefaultView);
        var sounds = new SoundBank();
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < TimeSpan.FromSeconds(3))
        {
            var warm = Farm(library, sounds, "7");
            for (var f = 0; f < SteadyTo; f++)
            {
                Raylib.BeginDrawing();
                warm.Frame(drawer.Draw);
                Raylib.EndDrawing();
            }
        }
        var world = Farm(library, sounds, "7");
        for (var f = 0; f < SteadyFrom; f++)
            world.Frame();

        // The bare loop draws what the farm drew in the frame before its block: the same sprites at the same places.
        var bareQuads = new BareQuads(library, cache);
        void Snapshot(DrawList list)
        {
            drawer.Draw(list);
            bareQuads.Capture(list, drawer.Viewport);
        }

        double ours = 0, bare = 0;
        const int block = 50;
        for (var done = 0; done < frames; done += block)
        {
            Raylib.BeginDrawing();
            world.Frame(Snapshot);
            Raylib.EndDrawing();

            var w = Stopwatch.StartNew();
            for (var f = 0; f < block; f++)
            {
                Raylib.BeginDrawing();
                world.Frame(drawer.Draw);
                Raylib.EndDrawing();
            }
            ours += w.Elapsed.TotalMilliseconds;

            w.Restart();
            for (var f = 0; f < block; f++)
                bareQuads.DrawFrame();
            bare += w.Elapsed.TotalMilliseconds;
        }
        bareQuads.Dispose();
        drawer.Dispose();
        Raylib.CloseWindow();
        return (ours / frames, bare / frames);
    }
}
