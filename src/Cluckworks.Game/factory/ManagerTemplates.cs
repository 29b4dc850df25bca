using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using static Cluckworks.Game.Factory.FactoryTemplates;

namespace Cluckworks.Game.Factory;

/// <summary>The manager boy with his poses and stars, the manager panel with its content, and the manager side button.</summary>
public static class ManagerTemplates
{
    public const string ManagerBoyPath = "Prefabs/Gameplay/Managers/ManagerBoy";
    public const string ParticlesStarsPath = "Prefabs/Gameplay/Generics/ParticlesStars";
    public const string PanelBuyPath = "Prefabs/Panels/PanelBuy";
    public const string BuyManagerPath = "Prefabs/Panels/BuyManager";
    public const string ButtonBuyManagerPath = "Prefabs/Buttons/ButtonBuyManager";

    /// <summary>In front of the boxes he taps, behind a box on its way.</summary>
    public const int ManagerOrder = 12;

    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(ManagerBoyPath, BuildManagerBoy);
        catalog.AddTemplate(ParticlesStarsPath, BuildParticlesStars);
        catalog.AddTemplate(PanelBuyPath, BuildPanelBuy);
        catalog.AddTemplate(BuyManagerPath, BuildBuyManager);
        catalog.AddTemplate(ButtonBuyManagerPath, BuildButtonBuyManager);
    }

    // ---- The boy ----

    /// <summary>His feet, from the point he is created at: the poses squash and lean about them.</summary>
    private static readonly Vector2 Feet = new(-0.4f, -0.86f);

    private const float PushSeconds = 0.5f, LowerSeconds = 0.3f;

    private static readonly AnimationClip StandClip = new AnimationClip("Stand", 1.6f, loop: true)
        .Key("", ClipProperty.ScaleY, (0f, 1f), (0.8f, 1.03f), (1.6f, 1f));

    private static readonly AnimationClip LowerClip = new AnimationClip("Lower", LowerSeconds, loop: false)
        .Key("", ClipProperty.ScaleY, (0f, 1f), (0.15f, 0.9f), (LowerSeconds, 0.94f))
        .Event(LowerSeconds, "ChangeMovement");

    /// <summary>Arm out to the box, a lean into the push, back upright; then idle again.</summary>
    private static readonly AnimationClip PushClip = new AnimationClip("Push", PushSeconds, loop: false)
        .Key("", ClipProperty.RotationZ, (0f, 0f), (0.12f, -8f), (0.35f, -8f), (PushSeconds, 0f))
        .Key("", ClipProperty.PositionX, (0f, Feet.X), (0.12f, Feet.X + 0.05f), (0.35f, Feet.X + 0.05f), (PushSeconds, Feet.X))
        .Key("", ClipProperty.ScaleY, (0f, 1f), (0.12f, 0.95f), (0.35f, 1.02f), (PushSeconds, 1f))
        .Event(PushSeconds, "ChangeMovement");

    private static readonly AnimatorController StandController = new AnimatorController.Builder().State("Stand", StandClip).Build();
    private static readonly AnimatorController LowerController = new AnimatorController.Builder().State("Lower", LowerClip).Build();
    private static readonly AnimatorController PushController = new AnimatorController.Builder().State("Push", PushClip).Build();

    private static GameObject BuildManagerBoy(World world)
    {
        var root = world.CreateObject("ManagerBoy");
        var boy = root.AddComponent<ManagerBoy>();
        var idle = Pose(world, root.Transform, "Boy_Idle", "manager-boy-stand", StandController);
        var lowered = Pose(world, root.Transform, "Boy_Lowered", "manager-boy-walk", LowerController);
        var pushing = Pose(world, root.Transform, "Boy_Pushing", "manager-boy-tap", PushController);
        (boy.boy_Idle, boy.boy_Lowered, boy.boy_Pushing) = (idle, lowered, pushing);
        foreach (var pose in new[] { idle, lowered, pushing })
        {
            var b = pose.GetComponent<Boy>()!;
            (b.boy_Idle, b.boy_Lowered, b.boy_Pushing) = (idle, lowered, pushing);
            b.idle = pose == idle;
            b.lower = pose == lowered;
            b.push = pose == pushing;
        }
        lowered.SetActive(false);
        pushing.SetActive(false);
        return root;
    }

    /// <summary>A pose stands at his feet; its picture is drawn back from there to the point he was created at.</summary>
    private static GameObject Pose(World world, Transform parent, string name, string art, AnimatorController controller)
    {
        var pose = world.CreateObject(name, parent);
        pose.Transform.LocalPosition = new Vector3(Feet, 0);
        Picture(world, "Body", art, -Feet, ManagerOrder, pose.Transform);
        pose.AddComponent<Animator>().Controller = controller;
        pose.AddComponent<Boy>();
        return pose;
    }

    private static GameObject BuildParticlesStars(World world)
    {
        var go = world.CreateObject("ParticlesStars");
        var stars = go.AddComponent<ParticleSystem>();
        stars.Sprite = FactoryArt.Get(world, "star");
        stars.SortingOrder = PuffOrder;
        stars.Loop = false;
        stars.Duration = 0;
        stars.Burst = 16;
        stars.EmissionRate = 0;
        stars.Lifetime = 0.8f;
        stars.StartSpeed = 1.1f;
        stars.StartSize = 0.18f;
        stars.GravityModifier = 0.15f;
        stars.Shape = EmissionShape.Circle(0.15f);
        stars.FadeOverLifetime = true;
        stars.SizeOverLifetime = true;
        stars.PlayOnCreate = false;
        return go;
    }

    // ---- The panel ----

    private static GameObject BuildPanelBuy(World world)
    {
        var go = Picture(world, PanelBuy.ObjectName, "panel-buy", Vector2.Zero, PanelOrder, null);
        TapArea(go);
        var panel = go.AddComponent<PanelBuy>();
        var grow = go.AddComponent<ZoomMore>();
        grow.velocity = 0.05f;
        panel.zoomMoreClass = grow;
        // Shrunk, the panel stays active so its closing sequence goes on to give the factory back.
        panel.zoomLessClass = Shrink(go);
        panel.zoomLessClass.inactiveAtEnd = false;

        // The purchase item keeps its own y at 0: its holder gives it its place.
        var buyArea = world.CreateObject("BuyArea", go.Transform);
        buyArea.Transform.LocalPosition = new Vector3(0, -1.45f, 0);
        var item = Picture(world, BuyItemCoin.ObjectName, "button-buy", Vector2.Zero, PanelOrder + 3, buyArea.Transform);
        TapArea(item);
        var buy = item.AddComponent<BuyItemCoin>();
        var digits = Digits(world, item.Transform, 4, Vector2.Zero, PanelOrder + 4);
        (buy.num1StageNumbersClass, buy.num2StageNumbersClass, buy.num3StageNumbersClass, buy.num4StageNumbersClass) =
            (digits[0].GetComponent<StageNumbers>(), digits[1].GetComponent<StageNumbers>(), digits[2].GetComponent<StageNumbers>(), digits[3].GetComponent<StageNumbers>());
        foreach (var d in digits)
            d.Transform.LocalPosition += new Vector3(0.3f, 0, 0);
        buy.coinNumbers = digits[0].Transform.Parent!.GameObject;
        buy.number3 = digits[2];
        buy.number4 = digits[3];
        buy.coin = Picture(world, "Coin", world.Sprites.Get("core/coin"), new Vector2(1.17f, 0), PanelOrder + 4, item.Transform);
        buy.panelBuyClass = panel;
        panel.buyItemCoinClass = buy;

        var close = Picture(world, "ClosePanelBuy", "button-close", new Vector2(2.0f, 2.0f), PanelOrder + 3, go.Transform);
        TapArea(close);
        close.AddComponent<ClosePanelBuy>().panelBuyClass = panel;
        panel.btClose = close;
        return go;
    }

    /// <summary>The manager at work: the boy pushing a closed box, stars about him.</summary>
    private static GameObject BuildBuyManager(World world)
    {
        var root = world.CreateObject(BuyManager.ObjectName);
        root.AddComponent<BuyManager>();
        var box = Picture(world, "Box", "box-closed", new Vector2(0.8f, 0.1f), PanelOrder + 1, root.Transform);
        box.Transform.LocalScale = new Vector3(1.9f, 1.9f, 1);
        var boy = Picture(world, "Boy", "manager-boy-tap", new Vector2(0.45f, 1.2f), PanelOrder + 2, root.Transform);
        boy.Transform.LocalScale = new Vector3(1.9f, 1.9f, 1);
        var star = FactoryArt.Get(world, "star");
        Vector3[] stars = { new(-1.55f, 1.2f, 1.4f), new(-0.35f, 1.4f, 1f), new(1.55f, 0.9f, 1.2f), new(1.25f, -0.35f, 0.8f) };
        for (var i = 0; i < stars.Length; i++)
        {
            var s = Picture(world, "Star" + (i + 1), star, new Vector2(stars[i].X, stars[i].Y), PanelOrder + 2, root.Transform);
            s.Transform.LocalScale = new Vector3(stars[i].Z, stars[i].Z, 1);
        }
        return root;
    }

    private static GameObject BuildButtonBuyManager(World world)
    {
        var go = Picture(world, nameof(ButtonBuyManager), "side-manager", Vector2.Zero, ButtonOrder, null);
        TapArea(go);
        go.AddComponent<ButtonBuyManager>();
        return go;
    }
}
