using Cluckworks.Demo;
using Cluckworks.Engine;

namespace Cluckworks;

/// <summary>The game as the host runs it: every scene and template, and where a start begins.</summary>
public static class Composition
{
    public const string FirstScene = DemoScene.Name;

    public static Catalog BuildCatalog()
    {
        var catalog = new Catalog();
        DemoScene.Register(catalog);
        return catalog;
    }
}
