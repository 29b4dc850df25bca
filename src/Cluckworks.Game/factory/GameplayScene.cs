/*
 * Register gives the catalog a callback for the scene and adds the factory's templates beside it.
 * Build then sets up the camera, the physics layers and the background, and creates the object
 * carrying Gameplay, to which the back button is wired.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The scene "GameplayNew1": the egg factory. The controller builds the rest from templates.</summary>
public static class GameplayScene
{
    public static void Register(Catalog catalog)
    {
        catalog.AddScene(SceneNames.GameplayNew1, Build);
        FactoryTemplates.Register(catalog);
    }

    private static void Build(World world)
    {
        SceneKit.Camera(world);
        FactoryTemplates.ConfigLayers(world.Physics);
        FactoryTemplates.Picture(world, "Background", "background", Vector2.Zero, FactoryTemplates.BackgroundOrder, null);
        var gameplay = world.CreateObject(SceneNames.GameplayObject).AddComponent<Gameplay>();
        // Built after Gameplay, because the tap handler is a method of that very instance.
        var back = SceneKit.Button(world, "ButtonBack", "core/button-round", new Vector2(-2.5f, 4.62f), 60, gameplay.OpenSceneSplash, 0.55f);
        // Half a turn about the vertical axis mirrors the picture left to right.
        back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
    }
}
