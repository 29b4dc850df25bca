/*
 * Builds a game world with the bot attached and steps it frame by frame without drawing, so a run
 * goes as fast as the machine allows.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game;
using Cluckworks.Game.Core;

namespace Cluckworks.Bench;

/// <summary>The whole game from a fresh save, headless, played by the bot.</summary>
internal static class BotRun
{
    public static (World world, Autoplay bot) Start(string assets, ulong seed, IPreferenceStore? store = null, SpriteLibrary? sprites = null)
    {
        // One log serves both the world and its platform. The store defaults to memory, so such a
        // run leaves no save behind.
        var log = new DevLog();
        var world = new World(new WorldOptions
        {
            Catalog = GameCatalog.Register(new Catalog()),
            Seed = seed,
            Log = log,
            Store = store ?? new MemoryPreferenceStore(),
            Platform = new DesktopPlatform(log),
            Sprites = sprites ?? SpriteLibrary.Load(Path.Combine(assets, "sprites")),
            SortingLayers = GameCatalog.SortingLayers,
        });
        world.SetSingleton(new SoundBank());
        // The bot is attached before the first scene is built, so it is there from the first
        // frame.
        var bot = Autoplay.Attach(world, seed);
        world.BuildScene(SceneNames.Loading);
        return (world, bot);
    }

    public static void Run(World world, float seconds)
    {
        // The cast drops a part frame, and zero or negative seconds run nothing.
        var frames = (long)(seconds * GameTime.FramesPerSecond);
        for (var i = 0L; i < frames; i++)
            world.Frame();
    }
}
