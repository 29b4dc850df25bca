using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>The scene "Farm": where chickens are evolved.</summary>
public static class FarmScene
{
    public static void Register(Catalog catalog) => catalog.AddScene(SceneNames.Farm, Build);

    private static void Build(World world)
    {
        SceneKit.Camera(world);
        SceneKit.Picture(world, "Background", "farm/background", Vector2.Zero, -100);
        world.Instantiate(CoreTemplates.BalanceTemplatePath, new Vector3(2.45f, 4.4f, 0));
        SceneKit.Label(world, "Heading", "The farm", new Vector2(0, 3.6f), 0.42f, 10);
        SceneKit.Picture(world, "Hen", "core/chicken-white", new Vector2(0, -2.6f), 5, scale: 1.6f);
        var farm = world.CreateObject(SceneNames.FarmObject).AddComponent<Farm>();
        var back = SceneKit.Button(world, "ButtonBack", "core/button-round", new Vector2(-2.2f, 4.4f), 20, farm.OpenSceneGameplay, 0.8f);
        back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
    }
}
