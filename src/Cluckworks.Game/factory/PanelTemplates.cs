/*
 * Builds the upgrade panel and its contents in code and registers each builder under its catalog
 * path. A builder creates the objects, adds the components and fills their fields, so the
 * components find their parts without searching for them, apart from a few looked up by name.
 * Picture, Digits, TapArea and the sorting base PanelOrder come from FactoryTemplates. The paper
 * lies at PanelOrder and the parts above it use small offsets, up to +5 for the sparkle over the
 * chicken.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using static Cluckworks.Game.Factory.FactoryTemplates;

namespace Cluckworks.Game.Factory;

/// <summary>The upgrade panel and its four contents: box, barn, belt, minecart.</summary>
public static class PanelTemplates
{
    /// <summary>
    /// The catalog receives the builder methods, not finished objects, so nothing is built here. A
    /// path has to be registered before it is instantiated.
    /// </summary>
    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(PanelPaperPath, BuildPanelPaper);
        catalog.AddTemplate(UpgradeBoxPath, BuildUpgradeBox);
        catalog.AddTemplate(UpgradeBarnPath, BuildUpgradeBarn);
        catalog.AddTemplate(UpgradeBeltPath, BuildUpgradeBelt);
        catalog.AddTemplate(UpgradeMinecartPath, BuildUpgradeMinecart);
        catalog.AddTemplate(UpgradeChickenPath, BuildUpgradeChicken);

    }

    /// <summary>Where the before and after pictures stand on the paper.</summary>
    private static readonly Vector2 OldPlace = new(-1.05f, 0.9f), NextPlace = new(1.05f, 0.9f);

    private static GameObject BuildPanelPaper(World world)
    {
        // A null parent makes the paper the root; everything else on the panel hangs below it and
        // scales with it as it grows and shrinks.
        var go = Picture(world, "PanelPaper", "panel-paper", Vector2.Zero, PanelOrder, null);
        TapArea(go);
        var panel = go.AddComponent<PanelPaper>();
        var grow = go.AddComponent<ZoomMore>();
        grow.velocity = 0.05f;
        panel.zoomMoreClass = grow;
        // Shrunk, the panel stays active so its closing sequence goes on to give the factory back.
        panel.zoomLessClass = Shrink(go);
        panel.zoomLessClass.inactiveAtEnd = false;

        // PanelPaper.ConfigPanel finds this child by the name "Arrow" to hand it to the chicken
        // content; under another name it would not be found.
        Picture(world, "Arrow", "arrow", new Vector2(0, -0.6f), PanelOrder + 2, go.Transform);
        (panel.levelOldObj, panel.num2OldStageNumbersClass, panel.num1OldStageNumbersClass) = Level(world, go.Transform, "LevelOld", new Vector2(-1.05f, -0.6f));
        (panel.levelNextObj, panel.num2NextStageNumbersClass, panel.num1NextStageNumbersClass) = Level(world, go.Transform, "LevelNext", new Vector2(1.05f, -0.6f));

        var buy = PurchaseItem(world, go.Transform, -1.85f);
        // The link goes both ways: the item gets its panel, and the panel gets the item so it can
        // configure, disable or hide it.
        buy.panelPaperClass = panel;
        panel.buyItemCoin = buy.GameObject;
        panel.buyItemCoinClass = buy;

        var close = Picture(world, "ClosePanelPaper", "button-close", new Vector2(2.0f, 2.55f), PanelOrder + 3, go.Transform);
        TapArea(close);
        close.AddComponent<ClosePanelPaper>().panelPaperClass = panel;
        panel.btClose = close;
        return go;
    }

    /// <summary>The purchase item of a panel, with its price digits and coin. It keeps its own y at 0:
    /// its holder, at <paramref name="y"/> in the panel, gives it its place.</summary>
    public static BuyItemCoin PurchaseItem(World world, Transform panel, float y)
    {
        var buyArea = world.CreateObject("BuyArea", panel);
        buyArea.Transform.LocalPosition = new Vector3(0, y, 0);
        var item = Picture(world, BuyItemCoin.ObjectName, "button-buy", Vector2.Zero, PanelOrder + 3, buyArea.Transform);
        TapArea(item);
        var buy = item.AddComponent<BuyItemCoin>();
        // Four digits, so the item has places for prices up to 9999.
        var digits = Digits(world, item.Transform, 4, Vector2.Zero, PanelOrder + 4);
        (buy.num1StageNumbersClass, buy.num2StageNumbersClass, buy.num3StageNumbersClass, buy.num4StageNumbersClass) =
            (digits[0].GetComponent<StageNumbers>(), digits[1].GetComponent<StageNumbers>(), digits[2].GetComponent<StageNumbers>(), digits[3].GetComponent<StageNumbers>());
        // Each digit moves 0.3 to the right of where Digits put it; their common holder stays in
        // place.
        foreach (var d in digits)
            d.Transform.LocalPosition += new Vector3(0.3f, 0, 0);
        // The holder is reached through the first digit, so this relies on Digits putting its
        // digits under a parent object.
        buy.coinNumbers = digits[0].Transform.Parent!.GameObject;
        buy.number3 = digits[2];
        buy.number4 = digits[3];
        buy.coin = Picture(world, "Coin", world.Sprites.Get("core/coin"), new Vector2(1.17f, 0), PanelOrder + 4, item.Transform);
        return buy;
    }

    private static (GameObject, StageNumbers, StageNumbers) Level(World world, Transform panel, string name, Vector2 at)
    {
        var level = world.CreateObject(name, panel);
        level.Transform.LocalPosition = new Vector3(at, 0);
        var digits = Digits(world, level.Transform, 2, new Vector2(0.11f, 0), PanelOrder + 2, 0.22f);
        // Digits are counted from the right: index 0 is the units and index 1 the tens. They are
        // returned tens first, matching the num2, num1 order in BuildPanelPaper; swapped, level 12
        // would read 21.
        return (level, digits[1].GetComponent<StageNumbers>()!, digits[0].GetComponent<StageNumbers>()!);
    }

    // ---- Box ----

    private static GameObject BuildUpgradeBox(World world)
    {
        var root = world.CreateObject("UpgradeBox");
        var content = root.AddComponent<UpgradeBox>();
        // The old box gets two rows and the next box three, so old has indexes 0 and 1 only.
        var old = BoxPicture(world, root.Transform, "BoxOld", OldPlace, 2);
        var next = BoxPicture(world, root.Transform, "BoxNext", NextPlace, 3);
        (content.group1Old, content.group2Old) = (old[0], old[1]);
        // Picked by child index, which follows the order BoxPicture creates the eggs in: child 1
        // is Egg2 and child 3 is Egg4. Adding another child ahead of them would shift both.
        content.egg2Old = old[0].Transform.GetChild(1).GameObject;
        content.egg4Old = old[0].Transform.GetChild(3).GameObject;
        (content.group1Next, content.group2Next, content.group3Next) = (next[0], next[1], next[2]);
        // The third row starts hidden, so both boxes first show two rows; UpgradeBox holds it as
        // group3Next.
        next[2].SetActive(false);
        return root;
    }

    /// <summary>A box drawn large with its rows of eggs, every row shown.</summary>
    private static GameObject[] BoxPicture(World world, Transform parent, string name, Vector2 at, int rows)
    {
        var box = Picture(world, name, "box-open", at, PanelOrder + 1, parent);
        box.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1);
        var slot = FactoryArt.Get(world, "box-slot");
        // One entry per row, so rows can be 3 at most; a fourth would read past the end of the
        // array.
        float[] groupY = { -0.08f, -0.02f, 0.04f };
        float[] slotX = { -0.22f, -0.11f, 0f, 0.11f, 0.22f };
        var groups = new GameObject[rows];
        for (var g = 0; g < rows; g++)
        {
            var group = world.CreateObject("Group" + (g + 1), box.Transform);
            group.Transform.LocalPosition = new Vector3(0.1f, groupY[g], 0);
            // Eggs are numbered on across rows: the second row starts at Egg6 and the third ends
            // at Egg15. The -0.1 cancels the group's own x of 0.1, so the first egg stands at
            // -0.22 from the box centre. Each higher row is drawn one order further back, from +4
            // down to +2, all still in front of the box at +1.
            for (var i = 0; i < 5; i++)
                Picture(world, "Egg" + (g * 5 + i + 1), slot, new Vector2(slotX[i] - 0.1f, 0.15f), PanelOrder + 4 - g, group.Transform);
            groups[g] = group;
        }
        return groups;
    }

    // ---- Barn ----

    private static GameObject BuildUpgradeBarn(World world)
    {
        var root = world.CreateObject("UpgradeBarn");
        var content = root.AddComponent<UpgradeBarn>();
        content.numberOldClass = BarnPicture(world, root.Transform, "BarnOld", OldPlace);
        // Parent of the capacity sign is the barn picture, so the digit stands on the barn at the
        // same spot as the sign and one order in front of it. It starts hidden, and only the old
        // barn has one.
        var digit = Digits(world, content.numberOldClass.Transform.Parent!, 1, new Vector2(0, 0.9f), PanelOrder + 3)[0];
        digit.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        digit.SetActive(false);
        content.numberOldDigit = digit.GetComponent<StageNumbers>();
        content.numberNextClass = BarnPicture(world, root.Transform, "BarnNext", NextPlace);
        return root;
    }

    private static NumberBarnUpg BarnPicture(World world, Transform parent, string name, Vector2 at)
    {
        var barn = Picture(world, name, "barn", at + new Vector2(0, 0.1f), PanelOrder + 1, parent);
        barn.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        // The sign starts with the picture for 6; NumberBarnUpg receives all four pictures so that
        // another can take its place.
        var capacity = Picture(world, "Capacity", world.Sprites.Get("core/capacity-6"), new Vector2(0, 0.9f), PanelOrder + 2, barn.Transform);
        var number = capacity.AddComponent<NumberBarnUpg>();
        number.number6 = world.Sprites.Get("core/capacity-6");
        number.number10 = world.Sprites.Get("core/capacity-10");
        number.number15 = world.Sprites.Get("core/capacity-15");
        number.number20 = world.Sprites.Get("core/capacity-20");
        return number;
    }

    // ---- Belt ----

    private static GameObject BuildUpgradeBelt(World world)
    {
        var root = world.CreateObject("UpgradeBelt");
        var content = root.AddComponent<UpgradeBelt>();
        // The belts are too wide to stand side by side at OldPlace and NextPlace, so the old one
        // lies above the next one, 1 unit apart.
        content.beltOld = BeltPicture(world, root.Transform, "BeltOld", new Vector2(-0.25f, 1.45f));
        content.beltNext = BeltPicture(world, root.Transform, "BeltNext", new Vector2(-0.25f, 0.45f));
        return root;
    }

    /// <summary>A belt with its running ridges, as on a section, a little smaller.</summary>
    private static GameObject BeltPicture(World world, Transform parent, string name, Vector2 at)
    {
        var belt = world.CreateObject(name, parent);
        belt.Transform.LocalPosition = new Vector3(at, 0);
        belt.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        Picture(world, "Body", "belt", Vector2.Zero, PanelOrder + 1, belt.Transform);
        // Start positions and controllers are read from LineTemplates by the same index, so both
        // need at least three entries and must stay in step.
        for (var i = 0; i < 3; i++)
        {
            var ridges = Picture(world, "Ridges" + (i + 1), "belt-ridges", new Vector2(LineTemplates.RidgesStart[i], 0), PanelOrder + 2, belt.Transform);
            // The ridges are drawn only where the Window mask below lies; without it they would be
            // seen running beyond the belt.
            ridges.GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleInsideMask;
            ridges.AddComponent<Animator>().Controller = LineTemplates.RidgesControllers[i];
        }
        var window = world.CreateObject("Window", belt.Transform);
        var sheet = world.Sprites.Get("core/panel-white");
        window.Transform.LocalPosition = new Vector3(0.05f, 0, 0);
        // Dividing by the sheet's own size makes the window 3.0 by 0.3 in belt units whatever the
        // size of the picture; the belt's scale of 1.1 turns that into 3.3 by 0.33.
        window.Transform.LocalScale = new Vector3(3.0f / sheet.Width, 0.3f / sheet.Height, 1);
        window.AddComponent<SpriteMask>().Sprite = sheet;
        return belt;
    }

    // ---- Minecart ----

    private static GameObject BuildUpgradeMinecart(World world)
    {
        var root = world.CreateObject("UpgradeMinecart");
        var content = root.AddComponent<UpgradeMinecart>();
        // As with the belts, the old cart runs in the upper row and the next one 1 unit below it.
        content.minecartOld = CartRow(world, root.Transform, "MinecartOld", 1.35f);
        content.minecartNext = CartRow(world, root.Transform, "MinecartNext", 0.35f);
        return root;
    }

    /// <summary>A stretch of track with a minecart on it; the cart is what runs.</summary>
    private static GameObject CartRow(World world, Transform parent, string name, float y)
    {
        var track = Picture(world, name + "Track", "track", new Vector2(-1.9f, y), PanelOrder + 1, parent);
        track.Transform.LocalScale = new Vector3(0.85f, 1, 1);
        // The cart is a sibling of the track, not its child, so it can move without the track and
        // does not take on the 0.85 stretch.
        var cart = Picture(world, name, "minecart", new Vector2(-1.23f, y), PanelOrder + 2, parent);
        return cart;
    }

    // ---- Chicken ----

    private static GameObject BuildUpgradeChicken(World world)
    {
        var root = world.CreateObject("UpgradeChicken");
        var egg = Picture(world, "Egg", "egg-big", Vector2.Zero, PanelOrder + 2, root.Transform);
        egg.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1);
        var shake = egg.AddComponent<Shake>();
        // Shake and Zoom are both added switched off, so the egg lies still until something
        // activates them.
        shake.active = false;
        shake.velocity = 1.2f;
        var zoom = egg.AddComponent<Zoom>();
        zoom.active = false;
        zoom.percent = 0.12f;
        zoom.velocity = 0.02f;
        var content = root.AddComponent<UpgradeChicken>();
        content.egg = egg;
        content.brown_chicken = Picture(world, "ChickenBrown", "chicken-brown-idle", new Vector2(-0.14f, -0.3f), PanelOrder + 2, root.Transform);
        content.brown_chicken.Transform.LocalScale = new Vector3(2f, 2f, 1);
        content.orange_chicken = Picture(world, "ChickenOrange", "chicken-orange-idle", new Vector2(-0.14f, -0.3f), PanelOrder + 2, root.Transform);
        content.orange_chicken.Transform.LocalScale = new Vector3(2f, 2f, 1);
        // Both chickens stand at the same place with the same order, so one has to be hidden; the
        // brown one is shown first and is also the current chicken.
        content.orange_chicken.SetActive(false);
        content.chicken = content.brown_chicken;

        // The countdown's two digits, named as the countdown looks them up.
        var timer = world.CreateObject("Timer", root.Transform);
        timer.Transform.LocalPosition = new Vector3(-0.14f, 2.0f, 0);
        var digits = Digits(world, timer.Transform, 2, new Vector2(0.11f, 0), PanelOrder + 3, 0.22f);
        digits[0].Name = "Num1Timer";
        digits[1].Name = "Num2Timer";
        // Digit 0 goes to number1 and digit 1 to number2, in step with the names Num1Timer and
        // Num2Timer.
        var reg = timer.AddComponent<TimerReg>();
        (reg.number1, reg.number2) = (digits[0], digits[1]);
        // The countdown is complete but hidden; the content keeps its TimerReg to reach it later.
        timer.SetActive(false);
        content.timerRegClass = reg;

        // The sparkle comes from another catalog template, so that path must be registered before
        // this builder runs, and the template must carry a ParticleSystem, as the next lines use
        // it without a null check.
        var sparkle = world.Instantiate(ManagerBoy.StarsPath);
        // The parent is set before the local position, so the offset counts from the chicken
        // content's root.
        sparkle.Transform.SetParent(root.Transform, false);
        sparkle.Transform.LocalPosition = new Vector3(-0.14f, 0.3f, 0);
        sparkle.GetComponent<ParticleSystem>()!.SortingOrder = PanelOrder + 5;
        content.particlesChicken = sparkle.GetComponent<ParticleSystem>();
        return root;
    }
}
