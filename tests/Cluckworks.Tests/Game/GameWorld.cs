using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game;

/// <summary>Headless worlds running the whole game, sharing the sprites and sounds (both immutable).</summary>
internal static class GameWorld
{
    private static readonly Lazy<SpriteLibrary> SharedSprites = new(() => SpriteLibrary.Load(Path.Combine(RepoRoot, "assets", "sprites")));
    private static readonly Lazy<SoundBank> SharedSounds = new(() => new SoundBank());
    private static readonly Lazy<Catalog> SharedCatalog = new(() => GameCatalog.Register(new Catalog()));

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Cluckworks.sln")))
                    return dir.FullName;
            throw new DirectoryNotFoundException("no Cluckworks.sln above " + AppContext.BaseDirectory);
        }
    }

    public static SpriteLibrary Sprites => SharedSprites.Value;

    /// <summary>The game's catalog, plus the given scenes (for tests that need a scene of their own).</summary>
    public static Catalog CatalogWith(params (string name, Action<World> build)[] scenes)
    {
        var catalog = GameCatalog.Register(new Catalog());
        foreach (var (name, build) in scenes)
            catalog.AddScene(name, build);
        return catalog;
    }

    public static World Create(IPreferenceStore? store = null, MemoryLogSink? log = null, ulong seed = 1, Catalog? catalog = null, SpriteLibrary? sprites = null)
    {
        var devLog = log is null ? new DevLog() : new DevLog(log);
        var world = new World(new WorldOptions
        {
            Catalog = catalog ?? SharedCatalog.Value,
            Seed = seed,
            Store = store,
            Log = devLog,
            Platform = new TestPlatform(new DesktopPlatform(devLog)),
            Sprites = sprites ?? Sprites,
            SortingLayers = GameCatalog.SortingLayers,
            RethrowScriptErrors = true,
        });
        world.SetSingleton(SharedSounds.Value);
        return world;
    }

    /// <summary>A save in which the privacy policy was accepted: the title opens straight away, without the age gate.</summary>
    public static MemoryPreferenceStore AgreedStore()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.AGREEPOLICY, "true");
        return store;
    }

    public static void Frames(this World world, int count)
    {
        for (var i = 0; i < count; i++)
            world.Frame();
    }

    /// <summary>Runs frames until the condition holds; fails after the given seconds of game time.</summary>
    public static void RunUntil(this World world, Func<bool> condition, float seconds = 10)
    {
        var end = world.Time.Frame + (long)(seconds * GameTime.FramesPerSecond);
        while (!condition())
        {
            if (world.Time.Frame >= end)
                throw new TimeoutException($"condition not met within {seconds} s of game time");
            world.Frame();
        }
    }
}
