/*
 * Fills one catalog by passing it through the Register method of each template group and scene,
 * and names the scene to start with.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;
using Cluckworks.Game.Farm;
using Cluckworks.Game.Title;

namespace Cluckworks.Game;

/// <summary>Every scene and template of the game, and the order of its sorting layers.</summary>
public static class GameCatalog
{
    public const string FirstScene = SceneNames.Loading;

    /// <summary>
    /// Listed back to front, the order WorldOptions.SortingLayers takes, which puts the overlay
    /// layer in front.
    /// </summary>
    public static readonly IReadOnlyList<string> SortingLayers = new[] { "Background", "Default", Online.LocalAdverts.OverlayLayer };

    public static Catalog Register(Catalog catalog)
    {
        CoreTemplates.Register(catalog);
        EffectTemplates.Register(catalog);
        LoadingScene.Register(catalog);
        SplashScene.Register(catalog);
        GameplayScene.Register(catalog);
        FarmScene.Register(catalog);
        return catalog;
    }
}
