using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Window;

namespace Cluckworks;

/// <summary>Composes a world from the command line and runs it, with or without a window.</summary>
public static class GameHost
{
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public static int Run(HostOptions options, Composition composition)
    {
        var paths = DataPaths.ForCurrentUser();
        using var fileLog = new FileLogSink(paths.LogPath);
        var log = new DevLog(new ConsoleLogSink(), fileLog);
        log.Info($"cluckworks {typeof(GameHost).Assembly.GetName().Version} starting ({(options.Headless ? "headless" : "window")}, seed {options.Seed})");

        // The sprites load on a worker while the window opens.
        var loading = Task.Run(() => SpriteLibrary.Load(Path.Combine(AssetsRoot, "sprites")));

        var catalog = composition.BuildCatalog();
        var sounds = Composition.WarmSoundBank(Path.Combine(paths.CacheFolder, "sounds"));
        var scene = options.Scene ?? composition.FirstScene;
        if (!catalog.HasScene(scene))
        {
            log.Info($"cannot start: unknown scene \"{scene}\" (known: {string.Join(", ", catalog.SceneNames.Order())})");
            return 2;
        }

        var savePath = options.SavePath ?? Path.Combine(paths.DataFolder, composition.SaveFileName);
        using var store = new SqlitePreferenceStore(savePath, log);
        log.Info($"save: {store.FilePath}");
        using var platform = new DesktopPlatform(log);
        var settingsPath = Path.Combine(paths.DataFolder, "settings.json");
        var settings = HostSettings.Load(settingsPath);
        using var online = OnlineServices.Create(options.Online ?? settings.Online,
            Path.Combine(Path.GetDirectoryName(store.FilePath)!, LocalRecordsTree.FileName), platform);

        if (options.Headless)
        {
            if (Await(loading, log) is not { } headlessSprites)
                return 1;
            using var audio = new SilentAudioBackend();
            var world = NewWorld(options, catalog, log, store, platform, headlessSprites, audio, sounds, online);
            return RunHeadless(world, options, scene);
        }

        using var window = new WindowHost(options, settings, settingsPath, paths.PicturesFolder, log);
        if (Await(loading, log) is not { } sprites)
            return 1;
        window.UseSprites(sprites, Path.Combine(paths.CacheFolder, "rasters"));
        var audioBackend = window.OpenAudio();
        try
        {
            var world = NewWorld(options, catalog, log, store, platform, sprites, audioBackend, sounds, online);
            return window.Run(world, scene);
        }
        finally
        {
            audioBackend.Dispose();
        }
    }

    /// <summary>The loaded sprites, or null with the broken file named in the log.</summary>
    private static SpriteLibrary? Await(Task<SpriteLibrary> loading, DevLog log)
    {
        try
        {
            return loading.GetAwaiter().GetResult();
        }
        catch (SpriteLoadException e)
        {
            log.Info($"cannot start: {e.Message}");
            return null;
        }
    }

    private static World NewWorld(HostOptions options, Catalog catalog, DevLog log, IPreferenceStore store,
        IPlatform platform, SpriteLibrary sprites, IAudioBackend audio, SoundBank sounds, OnlineServices online)
    {
        var world = new World(new WorldOptions
        {
            SortingLayers = Composition.SortingLayers,
            Catalog = catalog,
            Seed = options.Seed,
            Log = log,
            Store = store,
            Platform = platform,
            Sprites = sprites,
            Audio = audio,
        });
        world.SetSingleton(sounds);
        world.SetSingleton(online);
        return world;
    }

    private static int RunHeadless(World world, HostOptions options, string scene)
    {
        var taps = new ScriptedTaps(options.Taps);
        world.BuildScene(scene);
        var frames = options.Seconds is { } s ? (long)Math.Round(s * GameTime.FramesPerSecond) : long.MaxValue;
        var quit = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            quit = true;
        };
        while (world.Time.Frame < frames && !quit)
        {
            taps.BeforeFrame(world);
            world.Frame();
        }
        if (options.Screenshot is { } shot)
            world.Log.Info($"screenshot: needs a window, \"{shot}\" not written");
        Finish(world, options);
        return 0;
    }

    /// <summary>What every run does when it ends: the dump, and a last log line.</summary>
    internal static void Finish(World world, HostOptions options)
    {
        if (options.Dump is { } dump)
        {
            WorldDump.Write(world, dump);
            world.Log.Info($"dump: {Path.GetFullPath(dump)}");
        }
        world.Log.Info($"quit after {world.Time.Time:0.##} s of game time ({world.Time.Frame} frames, {world.ErrorCount} errors, peak memory {PeakMemoryMegabytes():0} MB)");
    }

    /// <summary>The process's peak resident memory, from the kernel's own record.</summary>
    internal static double PeakMemoryMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
        }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
