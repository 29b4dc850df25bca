/*
 * Opens a real window, scatters sprites through a world, and draws the same scene in two ways: by
 * the engine with its drawer, and by direct Raylib calls on a sorted list. The two take turns in
 * blocks of frames, each adding to its own total, and the result is the average milliseconds per
 * frame for each. The window must be open before any texture is uploaded and must close last.
 */
using System.Diagnostics;
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Cluckworks.Window;
using Raylib_cs;

namespace Cluckworks.Bench;

/// <summary>
/// The window's cost per frame for 1,000 sprites through the engine and the host's drawer,
/// against a bare Raylib loop drawing the same quads with the same textures, in one run.
/// </summary>
internal static class WindowBench
{
    public static (double oursMs, double bareMs) Run(string assets, int sprites, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Cluckworks bench");
        // Zero lifts Raylib's frame cap; with one, EndDrawing would sleep and both totals would
        // measure the wait.
        Raylib.SetTargetFPS(0);
        var library = SpriteLibrary.Load(Path.Combine(assets, "sprites"));
        var cache = Path.Combine(Path.GetTempPath(), "cluckworks-bench-rasters");
        var log = new DevLog();
        var drawer = new RaylibDrawer(library, cache, Path.Combine(assets, "fonts", "Comfortaa-Bold.ttf"), log);

        var names = new[] { "demo/egg", "demo/chicken-white", "core/coin", "demo/box-open", "core/digit-7" };
        // The fixed seed makes positions and angles repeat from run to run.
        var world = new World(new WorldOptions { Seed = 3, Sprites = library });
        world.CreateObject("camera").AddComponent<Camera>();
        var placed = new List<(Sprite sprite, Vector2 at, float angle)>();
        for (var i = 0; i < sprites; i++)
        {
            var go = world.CreateObject("s" + i);
            var at = new Vector2(world.Random.Range(-2.6f, 2.6f), world.Random.Range(-4.8f, 4.8f));
            var angle = world.Random.Range(0f, 360f);
            go.Transform.LocalPosition = new Vector3(at, 0);
            go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = library.Get(names[i % names.Length]);
            r.SortingOrder = i % 7;
            placed.Add((r.Sprite, at, angle));
        }
        // Runs ahead of the timed loops, and before drawer.Viewport is read for the scale of the
        // bare textures.
        drawer.Prepare(Camera.DefaultView);

        // The bare loop gets its own textures of the same rasters.
        var rasterCache = new RasterCache(cache);
        var bareTextures = names.ToDictionary(n => n, n => RaylibDrawer.Upload(rasterCache.GetOrRasterize(library, library.Get(n), RasterScale.Bucket(drawer.Viewport.PixelsPerUnit))));
        // Repeats the SortingOrder given above, with ties in creation order: 0, 7, 14, 21, 28 and
        // so on, then 1, 8. Those first five take names 0, 2, 4, 1, 3, so neighbours within one
        // order differ in texture and Raylib cannot batch them together.
        var sorted = placed.Select((p, i) => (p, order: i % 7, i)).OrderBy(x => x.order).ThenBy(x => x.i).Select(x => x.p).ToList();

        double ours = 0, bare = 0;
        const int block = 50;
        // Short alternating blocks spread slow drift, such as a changing clock speed, over both
        // sides.
        for (var done = 0; done < frames; done += block)
        {
            var w = Stopwatch.StartNew();
            for (var f = 0; f < block; f++)
            {
                Raylib.BeginDrawing();
                world.Frame(drawer.Draw);
                Raylib.EndDrawing();
            }
            ours += w.Elapsed.TotalMilliseconds;

            w.Restart();
            var vp = drawer.Viewport;
            var ppu = vp.PixelsPerUnit;
            for (var f = 0; f < block; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                foreach (var (sprite, at, angle) in sorted)
                {
                    var t = bareTextures[sprite.Name];
                    var dest = vp.ToScreen(at);
                    var size = new Vector2(sprite.Width * ppu, sprite.Height * ppu);
                    // Raylib measures the origin from the quad's top left corner, y down. With
                    // Left -0.5, Top 0.5 and 100 pixels per unit it is (50, 50). The angle is
                    // negated below because Raylib turns clockwise.
                    var origin = new Vector2(-sprite.Left * ppu, sprite.Top * ppu);
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(dest, size), origin, -angle, Raylib_cs.Color.White);
                }
                Raylib.EndBlendMode();
                Raylib.EndDrawing();
            }
            bare += w.Elapsed.TotalMilliseconds;
        }
        foreach (var t in bareTextures.Values)
            Raylib.UnloadTexture(t);
        // Textures go before the window: without its GL context they cannot be freed.
        drawer.Dispose();
        Raylib.CloseWindow();
        return (ours / frames, bare / frames);
    }
}
