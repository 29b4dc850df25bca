using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>The farm's templates: the spark and the minecart that brings the egg to the factory.</summary>
public static class FarmTemplates
{
    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(Farm.ShockTemplatePath, BuildShock);
        catalog.AddTemplate(MinecartFarm.TemplatePath, world => BuildMinecart(world, null));
    }

    private static GameObject BuildShock(World world)
    {
        var go = world.CreateObject("shock");
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get("farm/spark-1");
        r.SortingOrder = 5;
        go.AddComponent<Shock>().shockFrames = [world.Sprites.Get("farm/spark-1"), world.Sprites.Get("farm/spark-2"), world.Sprites.Get("farm/spark-3")];
        return go;
    }

    /// <summary>The big egg's wobble as it rolls out.</summary>
    public static readonly AnimatorController EggWobble = new AnimatorController.Builder()
        .State("Wobble", new AnimationClip("Wobble", 0.6f, loop: true)
            .Key("", ClipProperty.RotationZ, (0f, 0f), (0.15f, 8f), (0.45f, -8f), (0.6f, 0f)))
        .Build();

    public static GameObject BuildMinecart(World world, Transform? parent)
    {
        var go = SceneKit.Picture(world, "MinecartFarm", "farm/minecart", Vector2.Zero, 10, parent);
        var cart = go.AddComponent<MinecartFarm>();
        // The egg that rides in on the factory side; on the farm the big egg climbs in itself.
        var egg = SceneKit.Picture(world, "Egg", "farm/egg-big", new Vector2(0, 0.21f), 9, go.Transform, 0.164f);
        egg.SetActive(false);
        cart.egg = egg;
        cart.minimizeClass = go.AddComponent<Minimize>();
        cart.minimizeClass.inactiveObject = true;
        cart.minimizeClass.velocity = 0.03f;
        return go;
    }
}
