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
        catalog.AddTemplate(PanelWhitePath, world => BuildLayer<PanelWhite>(world, "PanelWhite", "core/panel-white", SheetScale));
        catalog.AddTemplate(PanelWithHolePath, world => BuildLayer<PanelWithHole>(world, "PanelWithHole", "core/panel-hole", 1));
    }

    /// <summary>
    /// The flat sheets are small pictures drawn ten times larger: a plain colour scales without
    /// loss and keeps a tiny texture. At the centre they cover the whole screen with margin.
    /// </summary>
    public const float SheetScale = 10f;

    private static GameObject BuildLayer<T>(World world, string name, string sprite, float scale) where T : ColorLayer, new()
    {
        var go = world.CreateObject(name);
        go.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        go.AddComponent<SpriteRenderer>().Sprite = world.Sprites.Get(sprite);
        go.AddComponent<T>();
        return go;
    }
}
