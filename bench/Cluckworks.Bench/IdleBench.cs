using System.Diagnostics;
using System.Globalization;
using Cluckworks.Engine.Assets;
using Cluckworks.Window;
using Raylib_cs;

namespace Cluckworks.Bench;

/// <summary>
/// CPU of a window left alone: each scene of the game, and a bare Raylib window drawing one
/// full-screen picture, one after the other in one run. The CPU is the whole process's (all
/// threads, the software renderer's included) over a stretch after the scene has settled.
/// </summary>
internal static class IdleBench
{
    private const double SettleSeconds = 4;
    private const double MeasureSeconds = 10;

    public static IReadOnlyList<(string what, double percent)> Run(string exe, string assets, IReadOnlyList<string> scenes)
    {
        var results = new List<(string, double)>();
        var temp = Directory.CreateTempSubdirectory("cluckworks-idle-");
        try
        {
            var seconds = (SettleSeconds + MeasureSeconds + 2).ToString(CultureInfo.InvariantCulture);
            var bare = new ProcessStartInfo(Environment.ProcessPath!);
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
                bare.ArgumentList.Add(typeof(IdleBench).Assembly.Location);
            foreach (var a in new[] { "bare-picture", assets, seconds })
                bare.ArgumentList.Add(a);
            results.Add(("bare Raylib window, one full-screen picture", Measure(bare, temp.FullName)));
            foreach (var scene in scenes)
            {
                var game = new ProcessStartInfo(exe);
                foreach (var a in new[] { "--scene", scene, "--seconds", seconds, "--save", Path.Combine(temp.FullName, scene + ".db") })
                    game.ArgumentList.Add(a);
                results.Add((scene, Measure(game, temp.FullName)));
            }
        }
        finally
        {
            temp.Delete(true);
        }
        return results;
    }

    /// <summary>Percent of one core the process uses between settling and the end of the stretch.</summary>
    private static double Measure(ProcessStartInfo info, string home)
    {
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        p.Refresh();
        var cpu0 = p.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
        p.Refresh();
        var cpu1 = p.TotalProcessorTime;
        var elapsed = wall.Elapsed;
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"\"{info.FileName}\" exited with {p.ExitCode}:\n{output.Result}{errors.Result}");
        return 100 * (cpu1 - cpu0).TotalSeconds / elapsed.TotalSeconds;
    }

    /// <summary>The bare window: 540×960 at 60 frames a second, the title's backdrop over all of it, with a sound device open.</summary>
    public static void BarePicture(string assets, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        Raylib.InitAudioDevice();
        var library = SpriteLibrary.Load(Path.Combine(assets, "sprites"));
        var sprite = library.Get("demo/background");
        var ppu = 960 / 10f;
        var texture = RaylibDrawer.Upload(new RasterCache(Path.Combine(Path.GetTempPath(), "cluckworks-bench-rasters")).GetOrRasterize(library, sprite, ppu));
        var size = new System.Numerics.Vector2(sprite.Width * ppu, sprite.Height * ppu);
        var at = new System.Numerics.Vector2((540 - size.X) / 2, (960 - size.Y) / 2);
        var started = Raylib.GetTime();
        while (Raylib.GetTime() - started < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(at, size), default, 0, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
