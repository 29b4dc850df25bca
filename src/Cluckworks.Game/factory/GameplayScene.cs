using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The scene "GameplayNew1": the egg factory.</summary>
public static class GameplayScene
{
    public static void Register(Catalog catalog) => catalog.AddScene(SceneNames.GameplayNew1, Build);

    private static void Build(World world)
    {
        SceneKit.Camera(world);
        SceneKit.Picture(world, "Background", "title/background", Vector2.Zero, -100);
        world.Instantiate(CoreTemplates.BalanceTemplatePath, new Vector3(2.45f, 4.4f, 0));
        SceneKit.Label(world, "Heading", "The egg factory", new Vector2(0, 3.6f), 0.42f, 10);
        var gameplay = world.CreateObject(SceneNames.GameplayObject).AddComponent<Gameplay>();
        var back = SceneKit.Button(world, "ButtonBack", "core/button-round", new Vector2(-2.2f, 4.4f), 20, gameplay.OpenSceneSplash, 0.8f);
        back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        SceneKit.Button(world, "ButtonFarm", "core/button-round", new Vector2(0, -1.2f), 20, gameplay.OpenSceneFarm, 1.6f);
        SceneKit.Label(world, "FarmLabel", "To the farm", new Vector2(0, -2.2f), 0.3f, 21);
    }
}
