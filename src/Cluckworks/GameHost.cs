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

    public const string NoDisplayLine = "no display found; use --headless to run without a window";

    /// <summary>The exit code of a run whose scripted steps did not all succeed.</summary>
    public const int FailedRunExitCode = 1;

    public static int Run(HostOptions options, Composition composition)
    {
        if (!options.Headless && !DisplayProbe.CanOpen(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(NoDisplayLine);
            return HostCommandLine.UsageExitCode;
        }
        var catalog = composition.BuildCatalog();
        var scene = options.Scene ?? composition.FirstScene;
        if (!catalog.HasScene(scene))
        {
            Console.Error.WriteLine(HostCommandLine.UsageLine($"--scene: no scene named \"{scene}\" (known: {string.Join(", ", catalog.SceneNames.Order())})"));
            return HostCommandLine.UsageExitCode;
        }

        var paths = DataPaths.ForCurrentUser();
        using var fileLog = new FileLogSink(paths.LogPath);
        var log = new DevLog(new ConsoleLogSink(), fileLog);
        log.Info($"cluckworks {typeof(GameHost).Assembly.GetName().Version} starting ({(options.Headless ? "headless" : "window")}, seed {options.Seed})");
        if (paths.Note is { } note)
            log.Info(note);

        // The sprites load on a worker while the window opens, and so do the drawings that no cached raster covers.
        var rasterCache = Path.Combine(paths.CacheFolder, "rasters");
        var loading = Task.Run(() =>
        {
            var library = SpriteLibrary.Load(Path.Combine(AssetsRoot, "sprites"));
            if (!options.Headless)
                _ = new RasterCache(rasterCache).ParseUncached(library);
            return library;
        });

        var sounds = Composition.WarmSoundBank(Path.Combine(paths.CacheFolder, "sounds"));

        using var store = OpenSave(options.SavePath ?? Path.Combine(paths.DataFolder, composition.SaveFileName), log, options);
        if (store is null)
            return FailedRunExitCode;
        using var platform = new DesktopPlatform(log);
        var settingsPath = Path.Combine(paths.DataFolder, "settings.json");
        var settings = HostSettings.Load(settingsPath);
        using var online = OnlineServices.Create(options.Online ?? settings.Online,
            Path.Combine(store is SqlitePreferenceStore file ? Path.GetDirectoryName(file.FilePath)! : paths.DataFolder, LocalRecordsTree.FileName), platform);

        if (options.Headless)
        {
            if (Await(loading, log) is not { } headlessSprites)
                return 1;
            using var audio = new SilentAudioBackend();
            var world = NewWorld(options, catalog, log, store, platform, headlessSprites, audio, sounds, online, settings.Links());
            return RunHeadless(world, options, scene);
        }

        using var window = new WindowHost(options, settings, settingsPath, paths.PicturesFolder, log);
        if (Await(loading, log) is not { } sprites)
            return 1;
        window.UseSprites(sprites, rasterCache);
        var audioBackend = window.OpenAudio();
        try
        {
            var world = NewWorld(options, catalog, log, store, platform, sprites, audioBackend, sounds, online, settings.Links());
            return window.Run(world, scene);
        }
        finally
        {
            audioBackend.Dispose();
        }
    }

    /// <summary>The save, or null when another running copy holds it: said in one line, and in a
    /// small window when the game was to open one.</summary>
    /// <summary>The save, or null when another running copy holds it (said in one line, and in a window when there is one).</summary>
    private static IPreferenceStore? OpenSave(string path, DevLog log, HostOptions options)
    {
        try
        {
            return OpenStore(path, log);
        }
        catch (SaveInUseException e)
        {
            log.Info($"cannot start: {e.Message}");
            if (!options.Headless)
                MessageWindow.Show($"Cluckworks is already running with the save {path}. Close that copy, then start again.");
            return null;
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
        IPlatform platform, SpriteLibrary sprites, IAudioBackend audio, SoundBank sounds, OnlineServices online, OutsideLinks links)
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
        world.SetSingleton(links);
        if (options.Autoplay)
            Autoplay.Attach(world, options.Seed);
        return world;
    }

    /// <summary>
    /// The save at <paramref name="path"/>. A path that cannot name a file (empty, a folder's
    /// path ending in '/') keeps progress in memory, as the store does for a file it cannot open.
    /// </summary>
    internal static IPreferenceStore OpenStore(string path, DevLog log)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.EndsInDirectorySeparator(path) || Path.GetFileName(Path.GetFullPath(path)).Length == 0)
        {
            log.Info($"save: \"{path}\" is not a file path; progress is kept in memory for this run only");
            return new MemoryPreferenceStore();
        }
        var store = new SqlitePreferenceStore(path, log);
        // An unusable file has already been reported, with its path, as kept in memory.
        if (store.IsPersistent)
            log.Info($"save: {store.FilePath}");
        return store;
    }

    internal static int RunHeadless(World world, HostOptions options, string scene)
    {
        var taps = new ScriptedTaps(options.Taps);
        world.BuildScene(scene);
        var frames = options.Seconds is { } s ? (long)Math.Round(s * GameTime.FramesPerSecond) : long.MaxValue;
        var quit = false;
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            e.Cancel = true;
            quit = true;
        };
        Console.CancelKeyPress += cancel;
        try
        {
            while (world.Time.FramesRun < frames && !quit && !world.QuitRequested)
            {
                taps.BeforeFrame(world);
                world.Frame();
            }
        }
        finally
        {
            Console.CancelKeyPress -= cancel;
        }
        return Finish(world, options, taps);
    }

    /// <summary>
    /// What every run does when it ends: the dump, and a last log line. Returns the run's exit
    /// code, <see cref="FailedRunExitCode"/> when a scripted tap found nothing or never came, or
    /// the picture or the dump could not be written.
    /// </summary>
    internal static int Finish(World world, HostOptions options, ScriptedTaps taps, bool pictureWritten = true)
    {
        var ok = taps.EndRun(world) & pictureWritten;
        if (options.Dump is { } dump)
            ok &= WriteDump(world, dump);
        world.Log.Info($"quit after {world.Time.Time:0.##} s of game time ({world.Time.Frame} frames, {world.ErrorCount} errors, peak memory {PeakMemoryMegabytes():0} MB)");
        return ok ? 0 : FailedRunExitCode;
    }

    private static bool WriteDump(World world, string path)
    {
        try
        {
            WorldDump.Write(world, path);
            world.Log.Info($"dump: {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (OutputFile.IsUnwritable(e))
        {
            world.Log.Info($"dump: could not write \"{path}\": {e.Message}");
            return false;
        }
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
