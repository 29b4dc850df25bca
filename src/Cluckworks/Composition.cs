using Cluckworks.Demo;
using Cluckworks.Engine;
using Cluckworks.Game;
using Cluckworks.Game.Core;

namespace Cluckworks;

/// <summary>The game as the host runs it: every scene and template, and where a start begins.</summary>
public static class Composition
{
    public const string FirstScene = GameCatalog.FirstScene;

    public static IReadOnlyList<string> SortingLayers => GameCatalog.SortingLayers;

    public static Catalog BuildCatalog()
    {
        var catalog = GameCatalog.Register(new Catalog());
        DemoScene.Register(catalog);
        return catalog;
    }

    /// <summary>The sounds, read from the cache or rendered on a worker while the first scenes open, so no scene waits for them.</summary>
    public static SoundBank WarmSoundBank(string cacheFolder)
    {
        var bank = new SoundBank(cacheFolder);
        _ = Task.Run(() => bank.Get(SoundBank.Groups[0], 0));
        return bank;
    }
}
