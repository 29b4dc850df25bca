using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Factory;

/// <summary>The factory's pictures, by their short names under "factory/".</summary>
public static class FactoryArt
{
    // Pictures still being drawn stand in with the nearest one there is.
    private static readonly Dictionary<string, string> Nearest = new()
    {
        ["background"] = "demo/background",
        ["section-board"] = "demo/shelf",
        ["belt"] = "demo/belt",
        ["belt-ridges"] = "demo/belt",
        ["nest"] = "demo/nest",
        ["pipe"] = "demo/belt-leg",
        ["puff"] = "demo/cloud",
        ["egg"] = "demo/egg",
        ["egg-broken"] = "demo/egg-broken",
        ["box-open"] = "demo/box-open",
        ["box-closed"] = "demo/box-closed",
        ["box-slot"] = "demo/shadow",
        ["lever-off"] = "demo/button-round",
        ["lever-on"] = "demo/button-round",
        ["vertical-belt-segment"] = "demo/belt-leg",
        ["vertical-belt-frame"] = "demo/belt-leg",
        ["barn"] = "demo/barn",
        ["barn-door-left"] = "demo/window-glass",
        ["barn-door-right"] = "demo/window-glass",
        ["barn-board"] = "core/counter-plaque",
        ["minecart"] = "demo/box-closed",
        ["minecart-loaded"] = "demo/box-closed",
        ["track"] = "demo/shelf",
        ["button-create-belt"] = "demo/bubble",
        ["button-chicken"] = "demo/button-round",
        ["button-minecart"] = "demo/button-round",
        ["button-price"] = "demo/bubble",
        ["hand"] = "demo/spark",
        ["sunflowers"] = "demo/sun",
        ["fences"] = "demo/shelf",
        ["green-grass"] = "demo/shadow",
        ["top-section"] = "demo/shadow",
        ["star"] = "demo/spark",
    };

    public static Sprite Get(World world, string name)
    {
        if (world.Sprites.TryGet("factory/" + name, out var sprite))
            return sprite;
        if (name.StartsWith("chicken-", StringComparison.Ordinal))
            return world.Sprites.Get(name.EndsWith("peck", StringComparison.Ordinal) ? "demo/chicken-white-peck" : "demo/chicken-white");
        return world.Sprites.Get(Nearest[name]);
    }
}
