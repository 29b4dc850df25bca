using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using static Cluckworks.Game.Factory.FactoryTemplates;

namespace Cluckworks.Game.Factory;

/// <summary>The production line's templates: a belt section with its chickens, an egg, a box.</summary>
public static class LineTemplates
{
    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(ConveyorBeltPath, BuildSection);
        catalog.AddTemplate(EggPath, BuildEgg);
        catalog.AddTemplate(BoxPath, BuildBox);
    }

    /// <summary>
    /// Local y of the belt's surface in its section, and its span (x −1.11 to 1.95): eggs leave
    /// its left end where they fall into the box at the slowest and at the fastest belt alike.
    /// </summary>
    public const float BeltTop = -0.50f;
    public const float BeltCentreX = 0.35f;
    public const float BeltLeft = -1.11f, BeltRight = 1.95f;

    private static GameObject BuildSection(World world)
    {
        var root = world.CreateObject("ConveyorBelt");
        var t = root.Transform;
        var section = root.AddComponent<ConveyorBelt>();

        var board = Picture(world, "WoodenBoard", "section-board", new Vector2(0.51f, -0.31f), BoardOrder, t);
        board.AddComponent<FadeOut>();
        section.woodenBoard = board;

        var pieces = world.CreateObject("BeltPieces", t);
        pieces.Transform.LocalPosition = new Vector3(BeltCentreX, BeltTop, 0);
        var body = Picture(world, "BeltBody", "belt", Vector2.Zero, BeltOrder, pieces.Transform);
        body.AddComponent<FadeOut>();
        for (var i = 0; i < 3; i++)
        {
            var ridges = Picture(world, "BeltRidges" + (i + 1), "belt-ridges", new Vector2(RidgesStart[i], 0), BeltOrder + 1, pieces.Transform);
            ridges.AddComponent<FadeOut>();
            ridges.GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleInsideMask;
            ridges.AddComponent<Animator>().Controller = RidgesControllers[i];
        }
        // The ridges scroll under a window the length of the belt, so the wrap never shows.
        var window = world.CreateObject("RidgesWindow", pieces.Transform);
        var sheet = world.Sprites.Get("core/panel-white");
        window.Transform.LocalPosition = new Vector3(0.12f, 0, 0);
        window.Transform.LocalScale = new Vector3(2.86f / sheet.Width, 0.3f / sheet.Height, 1);
        window.AddComponent<SpriteMask>().Sprite = sheet;
        section.belt = pieces;

        var beltSurface = world.CreateObject("Belt", t);
        beltSurface.Layer = LineLayer;
        beltSurface.Transform.LocalPosition = new Vector3((BeltLeft + BeltRight) / 2, BeltTop - 0.04f, 0);
        var surface = beltSurface.AddComponent<BoxCollider>();
        surface.Size = new Vector2(BeltRight - BeltLeft, 0.08f);
        surface.Enabled = false;
        section.colliderBelt = surface;

        // The floor under the box, from the vertical belt to just short of the column where the
        // next section's third chicken drops its eggs into their pipe (x −1.01), which it overhangs.
        var ground = world.CreateObject("GroundColliderEgg", t);
        ground.Layer = LineLayer;
        ground.Transform.LocalPosition = new Vector3(-1.615f, -1.3f, 0);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector2(0.93f, 0.1f);
        section.groundColliderEgg = floor;

        var nests = new GameObject[3];
        var pipes = new GameObject[3];
        var chickens = new GameObject[3];
        var controller = ChickenController(world);
        for (var i = 0; i < 3; i++)
        {
            var x = ConveyorBelt.ChickenX[i];
            pipes[i] = Picture(world, "Pipe" + (i + 1), "pipe", new Vector2(x - 0.265f, 0.112f), PipeOrder, t);
            nests[i] = Picture(world, "Nest" + (i + 1), "nest", new Vector2(x, 0.29f), NestOrder, t);
            chickens[i] = BuildChicken(world, t, i + 1, new Vector2(x, 0.22f), controller);
        }
        (section.nest1, section.nest2, section.nest3) = (nests[0], nests[1], nests[2]);
        (section.pipe1, section.pipe2, section.pipe3) = (pipes[0], pipes[1], pipes[2]);
        (section.chicken1New, section.chicken2New, section.chicken3New) = (chickens[0], chickens[1], chickens[2]);

        // Above the price button, which is still shrinking away where the chicken button appears.
        var chickenButton = Picture(world, "ButtonChicken", "button-chicken", new Vector2(ConveyorBelt.ChickenX[0], ButtonsY), ButtonOrder + 2, t);
        TapArea(chickenButton);
        var buttonChicken = chickenButton.AddComponent<ButtonChicken>();
        buttonChicken.fadeOutClass = chickenButton.AddComponent<FadeOut>();
        buttonChicken.zoomClass = chickenButton.AddComponent<Zoom>();
        Shrink(chickenButton);
        buttonChicken.conveyorBeltClass = section;
        section.buttonChicken = chickenButton;

        var coinButton = Picture(world, "ButtonCoin", "button-price", new Vector2(ConveyorBelt.ChickenX[1], ButtonsY), ButtonOrder, t);
        TapArea(coinButton);
        var buttonCoin = coinButton.AddComponent<ButtonCoin>();
        // The coin is printed on the button; the units stand at 0.25 with three digits.
        PriceDigits(world, buttonCoin, 3, Vector2.Zero, 0.25f);
        buttonCoin.conveyorBeltClass = section;
        section.buttonCoin = coinButton;
        section.buttonCoinClass = buttonCoin;

        var off = FactoryArt.Get(world, "lever-off");
        var leverGo = Picture(world, "Lever", off, new Vector2(-1.43f, -1.0f), LeverOrder, t);
        TapArea(leverGo);
        var lever = leverGo.AddComponent<Lever>();
        lever.imageOff = off;
        lever.imageMiddle = LeverMiddle(world);
        lever.imageOn = FactoryArt.Get(world, "lever-on");
        lever.zoomLessClass = Shrink(leverGo);
        lever.conveyorBeltClass = section;
        section.lever = leverGo;

        var sparkle = world.Instantiate(ManagerBoy.StarsPath);
        sparkle.Transform.SetParent(t, false);
        section.particlesChicken = sparkle.GetComponent<Engine.Particles.ParticleSystem>();
        return root;
    }

    /// <summary>The chicken and price buttons hover over the empty nest.</summary>
    public const float ButtonsY = 0.55f;

    // ---- Belt look ----

    /// <summary>
    /// Three ridge strips side by side, each scrolled left by one ridge (0.1) per pass and
    /// wrapped; at the belt's level-1 speed 0.25 a pass takes a third of a second, the eggs' pace.
    /// </summary>
    internal static readonly float[] RidgesStart = { -1.55f, -0.55f, 0.45f };

    internal static readonly AnimatorController[] RidgesControllers = RidgesStart
        .Select(x => new AnimatorController.Builder()
            .State("Run", new AnimationClip("Run", 0.0833f, loop: true).Key("", ClipProperty.PositionX, (0f, x), (0.0833f, x - 0.1f)))
            .Build())
        .ToArray();

    // ---- Chickens ----

    /// <summary>
    /// Clip lengths set the laying rate. With 20 % idle (1.5 s), 10 % jump (1.0 s), 10 % peck
    /// (1.2 s) and 60 % laying (3.4 s) an action lasts 2.56 s on average, so a chicken lays
    /// 0.6 / 2.56 ≈ 0.23 eggs a second: five chickens stay inside what a six-box barn of
    /// five-egg boxes and the first minecart deliver (docs/factory.md).
    /// </summary>
    public const float IdleSeconds = 1.5f, JumpSeconds = 1.0f, PeckSeconds = 1.2f, LaySeconds = 3.4f;

    /// <summary>Key frames of the laying clip at which the egg moves on, nine in all.</summary>
    public const float FirstEggKey = 1.2f, EggKeyStep = 0.15f;

    private static AnimatorController ChickenController(World world)
    {
        var builder = new AnimatorController.Builder();
        foreach (var names in ChickenAnim.Parameters)
            foreach (var name in names)
                builder.Bool(name);
        string[] colours = { "white", "brown", "orange" };
        for (var c = 0; c < 3; c++)
        {
            var names = ChickenAnim.Parameters[c];
            Sprite Art(string pose) => FactoryArt.Get(world, $"chicken-{colours[c]}-{pose}");
            builder.State(names[0], IdleClip(names[0], Art("idle")));
            builder.State(names[1], JumpClip(names[1], Art("jump"), Art("idle")));
            builder.State(names[2], PeckClip(names[2], Art("peck"), Art("idle")));
            builder.State(names[3], LayClip(names[3], Art("lay"), Art("idle")));
        }
        builder.Default("Idle");
        foreach (var names in ChickenAnim.Parameters)
            foreach (var name in names)
                builder.AnyStateTransition(name, (name, true));
        return builder.Build();
    }

    // Every action ends by choosing the next one; the clips loop so that choosing the same
    // action again simply plays it again.
    private static AnimationClip IdleClip(string name, Sprite idle) => new AnimationClip(name, IdleSeconds, loop: true)
        .Frames("Body", (0f, idle))
        .Key("Body", ClipProperty.ScaleY, (0f, 1f), (0.75f, 1.04f), (IdleSeconds, 1f))
        .Event(IdleSeconds - 0.01f, "SortMovement");

    private static AnimationClip JumpClip(string name, Sprite jump, Sprite idle) => new AnimationClip(name, JumpSeconds, loop: true)
        .Frames("Body", (0f, idle), (0.15f, jump), (0.75f, idle))
        .Key("Body", ClipProperty.ScaleY, (0f, 1f), (0.12f, 0.85f), (0.25f, 1.1f), (0.7f, 1.0f), (0.8f, 0.88f), (JumpSeconds, 1f))
        .Key("Body", ClipProperty.PositionY, (0f, 0f), (0.15f, 0f), (0.45f, 0.16f), (0.75f, 0f))
        .Event(JumpSeconds - 0.01f, "SortMovement");

    private static AnimationClip PeckClip(string name, Sprite peck, Sprite idle) => new AnimationClip(name, PeckSeconds, loop: true)
        .Frames("Body", (0f, peck), (0.25f, idle), (0.45f, peck), (0.7f, idle), (0.9f, peck), (1.1f, idle))
        .Event(PeckSeconds - 0.01f, "SortMovement");

    private static AnimationClip LayClip(string name, Sprite lay, Sprite idle)
    {
        var clip = new AnimationClip(name, LaySeconds, loop: true)
            .Frames("Body", (0f, idle), (0.3f, lay), (FirstEggKey + 8 * EggKeyStep + 0.2f, idle))
            .Key("Body", ClipProperty.RotationZ, (0f, 0f), (0.4f, 4f), (0.6f, -4f), (0.8f, 4f), (1.0f, -4f), (1.2f, 0f))
            .Key("Body", ClipProperty.ScaleY, (0f, 1f), (0.3f, 0.9f), (FirstEggKey, 0.9f), (FirstEggKey + 0.4f, 1.05f), (LaySeconds, 1f));
        for (var i = 0; i < 9; i++)
            clip = clip.Event(FirstEggKey + i * EggKeyStep, "ArriveEgg");
        return clip.Event(LaySeconds - 0.01f, "SortMovement");
    }

    private static GameObject BuildChicken(World world, Transform section, int number, Vector2 at, AnimatorController controller)
    {
        var go = world.CreateObject("Chicken" + number, section);
        go.Transform.LocalPosition = new Vector3(at, 0);
        Picture(world, "Body", "chicken-white-idle", Vector2.Zero, ChickenOrder, go.Transform);
        var holder = world.CreateObject("EggHolder", go.Transform);
        holder.Transform.LocalPosition = new Vector3(0, -0.10f, 0);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        var chicken = go.AddComponent<ChickenAnim>();
        chicken.anim = animator;
        chicken.position = holder;
        chicken.chickenNumber = number;
        return go;
    }

    // ---- Egg ----

    private static GameObject BuildEgg(World world)
    {
        var go = Picture(world, "Egg", "egg", Vector2.Zero, EggLaidOrder, null);
        go.Tag = Egg.TagName;
        go.Layer = EggLayer;
        var shape = go.AddComponent<CircleCollider>();
        shape.Radius = 0.07f;
        // Held in its chicken's laying motion the egg touches nothing (a lower section's third
        // chicken lifts it beside the box above); it takes part once it drops.
        shape.Enabled = false;
        var body = go.AddComponent<RigidBody>();
        body.GravityScale = 0;
        var spin = go.AddComponent<Rotation>();
        spin.sortDirection = false;
        spin.rightDirection = false;
        spin.velocity = 2f;
        var egg = go.AddComponent<Egg>();
        egg.imageBroken = FactoryArt.Get(world, "egg-broken");
        egg.colliderEgg = shape;
        egg.rotationClass = spin;
        egg.burst = Picture(world, "Burst", "explosion", Vector2.Zero, EggDroppedOrder + 1, go.Transform);
        egg.burst.SetActive(false);
        return go;
    }

    // ---- Box ----

    /// <summary>Box x of the slots in a row of five.</summary>
    private static readonly float[] SlotX = { -0.22f, -0.11f, 0f, 0.11f, 0.22f };

    private static GameObject BuildBox(World world)
    {
        var go = Picture(world, "Box", "box-open", Vector2.Zero, BoxOrder, null);
        go.Tag = Box.TagName;
        go.Layer = LineLayer;
        var catcher = go.AddComponent<BoxCollider>();
        catcher.Size = new Vector2(0.6f, 0.5f);
        var tap = go.AddComponent<CircleCollider>();
        tap.Radius = 0.3f;
        tap.Enabled = false;
        go.AddComponent<RigidBody>().IsKinematic = true;
        var box = go.AddComponent<Box>();
        box.imageClosed = FactoryArt.Get(world, "box-closed");
        box.fadeOutClass = go.AddComponent<FadeOut>();
        var shrink = go.AddComponent<ZoomLess>();
        shrink.velocity = 0.03f;
        shrink.inactiveAtEnd = false;
        shrink.destroyAtEnd = true;
        box.zoomLessClass = shrink;
        var spin = go.AddComponent<Rotation>();
        box.rotationClass = spin;
        box.circleColliderBox = tap;

        // Rows of five at box y 0.07, 0.13 and 0.19 (back rows drawn first); a group stands at
        // (0.1, −0.08) and the others above it, so its slots sit 0.15 higher.
        var slot = FactoryArt.Get(world, "box-slot");
        float[] groupY = { -0.08f, -0.02f, 0.04f };
        var groups = new GameObject[3];
        for (var g = 0; g < 3; g++)
        {
            var group = world.CreateObject("Group" + (g + 1), go.Transform);
            group.Transform.LocalPosition = new Vector3(0.1f, groupY[g], 0);
            for (var i = 0; i < 5; i++)
            {
                var n = g * 5 + i + 1;
                var egg = Picture(world, "Egg" + n, slot, new Vector2(SlotX[i] - 0.1f, 0.15f), BoxOrder + 3 - g, group.Transform);
                egg.AddComponent<EggBox>();
                egg.SetActive(false);
                box.eggs[n - 1] = egg;
            }
            group.SetActive(false);
            groups[g] = group;
        }
        (box.group1, box.group2, box.group3) = (groups[0], groups[1], groups[2]);
        return go;
    }
}
