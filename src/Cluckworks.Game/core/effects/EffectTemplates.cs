using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>The colour layers that panels, flashes and the farm create on the fly.</summary>
public static class EffectTemplates
{
    public const string PanelWhitePath = "Prefabs/Panels/PanelWhite";
    public const string PanelWithHolePath = "Prefabs/Panels/PanelWithHole";

    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(PanelWhitePath, world => BuildLayer<PanelWhite>(world, "PanelWhite", "core/panel-white"));
        catalog.AddTemplate(PanelWithHolePath, world => BuildLayer<PanelWithHole>(world, "PanelWithHole", "core/panel-hole"));
    }

    // The pictures are larger than the view, so at scale 1 at the centre they cover the whole screen.
    private static GameObject BuildLayer<T>(World world, string name, string sprite) where T : ColorLayer, new()
    {
        var go = world.CreateObject(name);
        go.AddComponent<SpriteRenderer>().Sprite = world.Sprites.Get(sprite);
        go.AddComponent<T>();
        return go;
    }
}
