/*
 * Registers four templates: the manager boy, the star burst that greets him, the panel for buying,
 * and the picture of the manager at work. The boy is three overlaid pose objects, each with its
 * own one-clip animator and a Boy component, under a root whose ManagerBoy switches from idle to
 * pushing. The panel and its parts are linked to each other while they are built, so an instance
 * comes ready wired.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using static Cluckworks.Game.Factory.FactoryTemplates;

namespace Cluckworks.Game.Factory;

/// <summary>The manager boy with his three poses, his arrival stars, and the panel that hires him.</summary>
public static class ManagerTemplates
{
    public const int ManagerOrder = 12;

    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(ManagerBoyPath, BuildManagerBoy);
        // ManagerBoy.ShowParticles instantiates this path, and so does every belt section for its
        // chicken sparkle, so a change to the stars shows in both places.
        catalog.AddTemplate(ManagerBoy.StarsPath, BuildStars);
        catalog.AddTemplate(PanelBuyPath, BuildPanelBuy);
        catalog.AddTemplate(BuyManagerPath, BuildBuyManager);
    }

    /// <summary>
    /// Scale returns to 1 at 1.6 s, where it began, so the loop has no visible jump.
    /// </summary>
    private static readonly AnimationClip IdleClip = new AnimationClip("Idle", 1.6f, loop: true)
        .Key("", ClipProperty.ScaleY, (0f, 1f), (0.8f, 1.03f), (1.6f, 1f));

    /// <summary>
    /// The event comes 0.01 s before the end, when the boy is almost down to 0.92 of his height and
    /// before the loop would snap him back to 1.
    /// </summary>
    private static readonly AnimationClip LoweredClip = new AnimationClip("Lowered", 0.3f, loop: true)
        .Key("", ClipProperty.ScaleY, (0f, 1f), (0.3f, 0.92f))
        .Event(0.29f, "ChangeMovement");

    // Looping, so that a pose shown again plays again: each pass ends by handing over.
    private static readonly AnimationClip PushingClip = new AnimationClip("Pushing", 0.6f, loop: true)
        .Key("", ClipProperty.PositionX, (0f, 0f), (0.2f, 0.06f), (0.6f, 0f))
        .Event(0.59f, "ChangeMovement");

    private static GameObject BuildManagerBoy(World world)
    {
        var root = world.CreateObject("ManagerBoy");
        var idle = Pose(world, root, "BoyIdle", "manager-boy-stand", IdleClip);
        var lowered = Pose(world, root, "BoyLowered", "manager-boy-walk", LoweredClip);
        var pushing = Pose(world, root, "BoyPushing", "manager-boy-tap", PushingClip);
        idle.idle = true;
        lowered.idle = false;
        lowered.lower = true;
        pushing.idle = false;
        pushing.push = true;
        // Each Boy needs references to all three pose objects, so this can only run once the last
        // pose exists.
        foreach (var pose in new[] { idle, lowered, pushing })
            (pose.boy_Idle, pose.boy_Lowered, pose.boy_Pushing) = (idle.GameObject, lowered.GameObject, pushing.GameObject);
        // The poses stand on the same spot in the same draw order, so just the idle one starts
        // visible. ManagerBoy.MoveBox later shows the pushing pose and hides this one.
        lowered.GameObject.SetActive(false);
        pushing.GameObject.SetActive(false);
        var boy = root.AddComponent<ManagerBoy>();
        (boy.boy_Idle, boy.boy_Lowered, boy.boy_Pushing) = (idle.GameObject, lowered.GameObject, pushing.GameObject);
        return root;
    }

    /// <summary>
    /// The clip's name doubles as the name of the animator's single state. Clips with an empty path
    /// move the pose object itself, not the root, so the pose sits at local zero: the pushing clip
    /// sets x from 0 to 0.06 and back, and any other offset would be overwritten.
    /// </summary>
    private static Boy Pose(World world, GameObject root, string name, string art, AnimationClip clip)
    {
        var go = Picture(world, name, art, Vector2.Zero, ManagerOrder, root.Transform);
        go.AddComponent<Animator>().Controller = new AnimatorController.Builder().State(clip.Name, clip).Build();
        return go.AddComponent<Boy>();
    }

    private static GameObject BuildStars(World world)
    {
        var go = world.CreateObject("ParticlesStars");
        var stars = go.AddComponent<ParticleSystem>();
        stars.Sprite = FactoryArt.Get(world, "star");
        stars.SortingOrder = PuffOrder;
        // Stays still until someone calls Play, which lets ShowParticles move the stars to the boy
        // before they burst.
        stars.PlayOnCreate = false;
        stars.Loop = false;
        // With no duration and no loop, a Play gives a single burst of 14 stars, within the limit
        // of 20, each fading and changing size over its 0.8 s.
        stars.Duration = 0;
        stars.Burst = 14;
        stars.MaxParticles = 20;
        stars.Lifetime = 0.8f;
        stars.StartSpeed = 1.4f;
        stars.StartSize = 0.16f;
        stars.Shape = EmissionShape.Circle(0.2f);
        stars.SizeOverLifetime = true;
        stars.FadeOverLifetime = true;
        return go;
    }

    private static GameObject BuildPanelBuy(World world)
    {
        var go = Picture(world, PanelBuy.ObjectName, "panel-buy", Vector2.Zero, PanelOrder, null);
        TapArea(go);
        var panel = go.AddComponent<PanelBuy>();
        var grow = go.AddComponent<ZoomMore>();
        grow.velocity = 0.05f;
        panel.zoomMoreClass = grow;
        panel.zoomLessClass = Shrink(go);
        // Shrink also serves the levers, which it deactivates when done; with this flag cleared
        // the panel stays active at the end of its shrink.
        panel.zoomLessClass.inactiveAtEnd = false;

        var buy = PanelTemplates.PurchaseItem(world, go.Transform, -1.45f);
        // Item and panel refer to each other, so both must exist before either link is made.
        buy.panelBuyClass = panel;
        panel.buyItemCoinClass = buy;

        // A child of the panel, so it grows and shrinks with it, and drawn three orders above the
        // panel's paper.
        var close = Picture(world, "ClosePanelBuy", "button-close", new Vector2(2.0f, 2.05f), PanelOrder + 3, go.Transform);
        TapArea(close);
        close.AddComponent<ClosePanelBuy>().panelBuyClass = panel;
        panel.btClose = close;
        return go;
    }

    /// <summary>The manager at work: the boy pushing a closed box, stars about him, in the middle of the paper.</summary>
    private static GameObject BuildBuyManager(World world)
    {
        var root = world.CreateObject("BuyManager");
        root.AddComponent<BuyManager>();
        var box = Picture(world, "Box", "box-closed", new Vector2(0.45f, 0.1f), PanelOrder + 1, root.Transform);
        box.Transform.LocalScale = new Vector3(1.9f, 1.9f, 1);
        // The boy's picture hangs from its top right: at 1.9 his feet stand on the box's foot.
        var boy = Picture(world, "Manager", "manager-boy-tap", new Vector2(0.1f, 1.2f), PanelOrder + 2, root.Transform);
        boy.Transform.LocalScale = new Vector3(1.9f, 1.9f, 1);
        var star = FactoryArt.Get(world, "star");
        // Each entry holds x, y and, in place of z, the star's scale: the first stands at (-1.55,
        // 1.2) and is drawn 1.4 times its size.
        Vector3[] stars = { new(-1.55f, 1.2f, 1.4f), new(-0.35f, 1.4f, 1f), new(1.55f, 0.9f, 1.2f), new(1.25f, -0.35f, 0.8f) };
        for (var i = 0; i < stars.Length; i++)
        {
            // Stars share the boy's draw order, one above the box, and are named from Star1 to
            // Star4.
            var s = Picture(world, "Star" + (i + 1), star, new Vector2(stars[i].X, stars[i].Y), PanelOrder + 2, root.Transform);
            s.Transform.LocalScale = new Vector3(stars[i].Z, stars[i].Z, 1);
        }
        return root;
    }
}
