using Cluckworks.Engine;
using Cluckworks.Game;
using Cluckworks.Game.Core;

namespace Cluckworks;

/// <summary>What the host runs: the scenes and templates, where a start begins, and which save it keeps.</summary>
public sealed class Composition
{
    /// <summary>The game itself.</summary>
    public static readonly Composition Game = new(
        "Cluckworks: run the egg factory", () => GameCatalog.Register(new Catalog()), GameCatalog.FirstScene, "save.db");

    public Composition(string description, Func<Catalog> buildCatalog, string firstScene, string saveFileName)
    {
        Description = description;
        BuildCatalog = buildCatalog;
        FirstScene = firstScene;
        SaveFileName = saveFileName;
    }

    public string Description { get; }
    public Func<Catalog> BuildCatalog { get; }
    public string FirstScene { get; }

    /// <summary>The save's file name in the data folder; a sample keeps its own beside the player's.</summary>
    public string SaveFileName { get; }

    public static IReadOnlyList<string> SortingLayers => GameCatalog.SortingLayers;

    /// <summary>The sounds, read from the cache or rendered on a worker while the first scenes open, so no scene waits for them.</summary>
    public static SoundBank WarmSoundBank(string cacheFolder)
    {
        var bank = new SoundBank(cacheFolder);
        _ = Task.Run(() => bank.Get(SoundBank.Groups[0], 0));
        return bank;
    }
}
