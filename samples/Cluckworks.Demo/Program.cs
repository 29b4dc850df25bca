using Cluckworks.Engine;
using Cluckworks.Game;

namespace Cluckworks.Demo;

internal static class Program
{
    /// <summary>The game's catalog with the show room added; it keeps its own save beside the player's.</summary>
    internal static readonly Composition Demo = new(
        "Cluckworks demo: the engine's show room", BuildCatalog, DemoScene.Name, "demo.db");

    internal static Catalog BuildCatalog()
    {
        var catalog = GameCatalog.Register(new Catalog());
        DemoScene.Register(catalog);
        return catalog;
    }

    private static int Main(string[] args) => Cluckworks.Program.Run(args, Demo);
}
