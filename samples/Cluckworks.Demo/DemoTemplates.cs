using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Demo;

/// <summary>The demo's templates: an egg and a box, built fresh for each one laid or brought in.</summary>
public static class DemoTemplates
{
    public const string EggPath = "Prefabs/Demo/Egg";
    public const string BoxPath = "Prefabs/Demo/Box";

    /// <summary>Drawn size of the box against its sprite.</summary>
    internal const float CrateScale = 1.7f;

    /// <summary>Half the crate's height: from its bottom to its centre.</summary>
    internal const float CrateHalf = 0.25f * CrateScale;

    internal const float EggScale = 1.2f;

    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(EggPath, BuildEgg);
        catalog.AddTemplate(BoxPath, BuildBox);
    }

    private static GameObject BuildEgg(World world)
    {
        var go = world.CreateObject("Egg");
        go.Layer = DemoScene.EggLayer;
        go.Transform.LocalScale = new Vector3(EggScale, EggScale, 1);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = world.Sprites.Get("demo/egg");
        look.SortingOrder = DemoScene.EggOrder;
        var shape = go.AddComponent<CircleCollider>();
        shape.Radius = 0.085f;
        shape.Offset = new Vector2(0, -0.01f);
        // a touch floatier than a stone, so the eye can follow an egg down
        go.AddComponent<RigidBody>().GravityScale = 0.85f;
        go.AddComponent<DemoEgg>().BrokenSprite = world.Sprites.Get("demo/egg-broken");
        return go;
    }

    /// <summary>
    /// A box: the root carries the physics (a kinematic body, since it slides, with a trigger
    /// across its mouth) and the logic; "Crate" is the picture, squashed about its bottom, and
    /// holds the eggs and the mask that hides their lower halves behind the front boards.
    /// </summary>
    private static GameObject BuildBox(World world)
    {
        var bank = SoundBank.For(world);
        var root = world.CreateObject("Box");
        root.Layer = DemoScene.LineLayer;
        root.AddComponent<RigidBody>().IsKinematic = true;
        var mouth = root.AddComponent<BoxCollider>();
        mouth.IsTrigger = true;
        mouth.Size = new Vector2(0.85f, 0.3f);
        mouth.Offset = new Vector2(0, CrateHalf + 0.2f);
        // shut until the box has arrived
        mouth.Enabled = false;

        var shadow = SceneKit.Picture(world, "Shadow", "demo/shadow", new Vector2(0, 0.03f), DemoScene.ShadowOrder, root.Transform);
        shadow.Transform.LocalScale = new Vector3(1.15f, 1f, 1);
        var crate = world.CreateObject("Crate", root.Transform);
        var squash = crate.AddComponent<DemoSquash>();
        var look = SceneKit.Picture(world, "Look", "demo/box-open", new Vector2(0, CrateHalf), DemoScene.CrateOrder, crate.Transform, CrateScale);

        // Only the box around a mask's sprite counts: the pane's, stretched over the crate's inside.
        var mask = world.CreateObject("EggMask", crate.Transform);
        var pane = world.Sprites.Get("demo/window-glass");
        var inside = new Vector2(0.52f * CrateScale, 0.33f);
        mask.Transform.LocalPosition = new Vector3(0, CrateHalf + 0.13f * CrateScale + inside.Y / 2, 0);
        mask.Transform.LocalScale = new Vector3(inside.X / pane.Width, inside.Y / pane.Height, 1);
        mask.AddComponent<SpriteMask>().Sprite = pane;

        var sparks = Burst(world, "Sparks", root.Transform, "demo/spark", DemoScene.EffectOrder, 12, 48);
        sparks.Transform.LocalPosition = new Vector3(0, CrateHalf + 0.35f, 0);
        sparks.Color = Color.FromHex("#ffe27a");
        sparks.Lifetime = 0.6f;
        sparks.StartSpeed = 2.2f;
        sparks.StartSize = 0.17f;
        sparks.GravityModifier = 0.45f;
        sparks.Shape = EmissionShape.Cone(55);
        sparks.SizeOverLifetime = true;
        sparks.FadeOverLifetime = true;

        var box = root.AddComponent<DemoBox>();
        box.Mouth = mouth;
        box.Crate = crate.Transform;
        box.CrateLook = look.GetComponent<SpriteRenderer>();
        box.ClosedSprite = world.Sprites.Get("demo/box-closed");
        box.Squash = squash;
        box.Sparks = sparks;
        box.EggSound = DemoScene.Source(root, bank, "Box", 1);
        box.CloseSound = DemoScene.Source(root, bank, "Box", 0);
        box.ArriveSound = DemoScene.Source(root, bank, "Box", 2);
        return root;
    }

    /// <summary>A particle system that stays quiet until played, then throws one burst.</summary>
    internal static ParticleSystem Burst(World world, string name, Transform? parent, string sprite, int order, int count, int max)
    {
        var burst = world.CreateObject(name, parent).AddComponent<ParticleSystem>();
        burst.Sprite = world.Sprites.Get(sprite);
        burst.SortingOrder = order;
        burst.PlayOnCreate = false;
        burst.Loop = false;
        burst.Duration = 0;
        burst.Burst = count;
        burst.MaxParticles = max;
        return burst;
    }
}
