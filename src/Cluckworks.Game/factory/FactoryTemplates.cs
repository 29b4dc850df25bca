/*
 * Builds the factory's objects in code and files each builder in the catalog under a path, from
 * which Gameplay later instantiates them. Register has to run before Gameplay.OnCreate, which asks
 * for many of these paths at once; ConfigLayers separately sets which physics layers collide. The
 * builders share a few helpers: Picture makes a sprite object, TapArea fits a collider to it, and
 * Digits, PriceDigits and Shrink add numbers and effects. Each builder then hands the children it
 * made to the component's fields, so object names, child order and draw orders here are relied on
 * elsewhere.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// The factory's templates by their paths, its physics layers and its draw orders. The
/// section, its chickens, the eggs and the boxes are built in <see cref="LineTemplates"/>.
/// </summary>
public static class FactoryTemplates
{
    /// <summary>
    /// These paths are catalog keys, not files to load: Register ties a key to a builder method,
    /// and World.Instantiate is given the same key to get a new object.
    /// </summary>
    public const string TopSectionPath = "Prefabs/Gameplay/TopSection";
    public const string FencesPath = "Prefabs/Gameplay/Fences";
    public const string VerticalBeltPath = "Prefabs/Gameplay/VerticalBelt";
    public const string ButtonsPath = "Prefabs/Gameplay/Buttons";
    public const string GreenGrassPath = "Prefabs/Gameplay/GreenGrass";
    public const string LeverVerticalPath = "Prefabs/Gameplay/VerticalBelt/LeverVertical";
    public const string ButtonMinecartPath = "Prefabs/Gameplay/ButtonMinecart";
    public const string HandPath = "Prefabs/Gameplay/Hand";
    public const string SunFlowersPath = "Prefabs/Gameplay/SunFlowers";
    public const string ButtonCreateBeltPath = "Prefabs/Gameplay/ButtonCreateBelt";
    public const string ConveyorBeltPath = "Prefabs/Gameplay/ConveyorBeltNew";
    public const string ExplosionPath = "Prefabs/Gameplay/Explosion";
    public const string EggPath = "Prefabs/Gameplay/Egg";
    public const string BoxPath = "Prefabs/Gameplay/Box";

    public const string ButtonUpdateBarnPath = "Prefabs/Gameplay/ButtonUpdateBarn";
    public const string ButtonUpgradeBoxPath = "Prefabs/Buttons/ButtonUpgradeBox";
    public const string ButtonUpgradeBeltPath = "Prefabs/Buttons/ButtonUpgradeBelt";
    public const string ButtonUpgradeMinecartPath = "Prefabs/Buttons/ButtonUpgradeMinecart";
    public const string ButtonUpgradeChickenPath = "Prefabs/Buttons/ButtonUpgradeChicken";
    public const string ButtonBuyManagerPath = "Prefabs/Buttons/ButtonBuyManager";
    public const string ManagerBoyPath = "Prefabs/Gameplay/Managers/ManagerBoy";
    public const string PanelBuyPath = "Prefabs/Panels/PanelBuy";
    public const string BuyManagerPath = "Prefabs/Panels/BuyManager";
    public const string UpgradeChickenPath = "Prefabs/Panels/UpgradeChicken";


    public const string PanelPaperPath = "Prefabs/Panels/PanelPaper";
    public const string UpgradeBoxPath = "Prefabs/Panels/UpgradeBox";
    public const string UpgradeBarnPath = "Prefabs/Panels/UpgradeBarn";
    public const string UpgradeBeltPath = "Prefabs/Panels/UpgradeBelt";
    public const string UpgradeMinecartPath = "Prefabs/Panels/UpgradeMinecart";

    public const string ExplosionTag = "Explosion";

    /// <summary>Eggs never touch eggs; lost boxes touch nothing.</summary>
    public const int EggLayer = 8;
    public const int LineLayer = 9;
    public const int LooseLayer = 10;

    // Draw orders within the default layer.
    public const int BackgroundOrder = -100;
    /// <summary>
    /// The sunflowers use this order plus 2 or 3, so they draw at -78 and -77: in front of the
    /// fence but still behind the grass at -70.
    /// </summary>
    public const int FenceOrder = -80;

    /// <summary>The grass stands in front of the farm minecart's wheels.</summary>
    public const int GrassOrder = -70;
    /// <summary>The top strip stands in front of the vertical belt, whose top runs into the barn.</summary>
    public const int TopStripOrder = -15;
    /// <summary>
    /// The belt's parts stack in the gap below the top strip: segments at -20, frame at -19 and
    /// rising boxes at -18, all under the strip's -15. Raising this value by 3 or more would bring
    /// a rising box level with the strip or in front of it.
    /// </summary>
    public const int VerticalBeltOrder = -20;
    public const int BoardOrder = 0;
    public const int BeltOrder = 1;
    public const int PipeOrder = 3;
    /// <summary>
    /// Orders 6 to 10 interleave: 6 lies behind the chicken at 7, while the dropped egg's 9 lies in
    /// front of the nest at 8 and behind the box at 10. Keep that sequence when inserting a new
    /// order.
    /// </summary>
    public const int EggLaidOrder = 6;
    public const int ChickenOrder = 7;
    public const int NestOrder = 8;
    public const int EggDroppedOrder = 9;
    public const int BoxOrder = 10;
    public const int LeverOrder = 13;
    public const int BoxTravelOrder = 15;
    /// <summary>A box on the vertical belt rides with it under the top strip and into the barn.</summary>
    public const int BoxRiseOrder = VerticalBeltOrder + 2;
    /// <summary>
    /// Price digits draw one above their button, at 15, which still leaves them behind the puff at
    /// 17, the pointer at 18 and the shade at 19.
    /// </summary>
    public const int ButtonOrder = 14;
    public const int PuffOrder = 17;
    public const int HandOrder = 18;

    /// <summary>The dark layer under a panel, and the panel's own orders above it.</summary>
    public const int PanelShadeOrder = 19;
    public const int PanelOrder = 30;

    /// <summary>The buttons offering a section stand in its place.</summary>
    public const float SectionButtonX = 0.61f;

    /// <summary>
    /// The default arm serves section 1 as well as any number outside 2 to 4. Gameplay passes 1 for
    /// the opening button and otherwise the number of the next section, 2 to 4.
    /// </summary>
    public static float SectionButtonY(int section) => section switch { 2 => 0.11f, 3 => -1.46f, 4 => -3.03f, _ => 1.74f };

    /// <summary>
    /// Only builder delegates are stored here, and each receives its world when it is run, so
    /// nothing is built yet. The three Register calls at the end add further templates. A new path
    /// needs an entry in one of these places before it can be instantiated.
    /// </summary>
    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(TopSectionPath, BuildTopSection);
        catalog.AddTemplate(FencesPath, BuildFences);
        catalog.AddTemplate(VerticalBeltPath, BuildVerticalBelt);
        catalog.AddTemplate(ButtonsPath, world => Scenery<Buttons>(world, "Buttons"));
        catalog.AddTemplate(GreenGrassPath, BuildGreenGrass);
        catalog.AddTemplate(LeverVerticalPath, BuildLeverVertical);
        catalog.AddTemplate(ButtonMinecartPath, BuildButtonMinecart);
        catalog.AddTemplate(HandPath, BuildHand);
        catalog.AddTemplate(SunFlowersPath, BuildSunFlowers);
        catalog.AddTemplate(ButtonCreateBeltPath, BuildButtonCreateBelt);
        catalog.AddTemplate(ExplosionPath, BuildExplosion);
        catalog.AddTemplate(ButtonUpdateBarnPath, BuildButtonUpdateBarn);
        catalog.AddTemplate(ButtonUpgradeBoxPath, world => BuildSideButton<ButtonUpgradeBox>(world, "side-box"));
        catalog.AddTemplate(ButtonUpgradeBeltPath, world => BuildSideButton<ButtonUpgradeBelt>(world, "side-belt"));
        catalog.AddTemplate(ButtonUpgradeMinecartPath, world => BuildSideButton<ButtonUpgradeMinecart>(world, "side-minecart"));
        catalog.AddTemplate(ButtonUpgradeChickenPath, world => BuildSideButton<ButtonUpgradeChicken>(world, "side-chicken"));
        catalog.AddTemplate(ButtonBuyManagerPath, world => BuildSideButton<ButtonBuyManager>(world, "side-manager"));
        ManagerTemplates.Register(catalog);
        LineTemplates.Register(catalog);
        PanelTemplates.Register(catalog);
    }

    /// <summary>Eggs fall through each other; a lost box falls through everything.</summary>
    public static void ConfigLayers(PhysicsWorld physics)
    {
        // This single pair covers eggs against eggs; eggs still meet the other layers as those are
        // set up.
        physics.SetLayerCollision(EggLayer, EggLayer, false);
        // The loop runs over every layer index, LooseLayer itself included, so loose boxes do not
        // collide with one another either.
        for (var layer = 0; layer < PhysicsWorld.LayerCount; layer++)
            physics.SetLayerCollision(LooseLayer, layer, false);
    }

    // ---- Shared pieces ----

    public static GameObject Picture(World world, string name, string art, Vector2 at, int order, Transform? parent) =>
        Picture(world, name, FactoryArt.Get(world, art), at, order, parent);

    /// <summary>
    /// Takes a sprite already looked up, so a caller using one picture several times fetches it
    /// once, as the cart's loads and the belt segments do. The position is local to the parent.
    /// With z at 0 for every picture, the sorting order decides what is in front.
    /// </summary>
    public static GameObject Picture(World world, string name, Sprite sprite, Vector2 at, int order, Transform? parent)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return go;
    }

    /// <summary>A tap area over the object's own sprite, on the tap-only layer.</summary>
    public static BoxCollider TapArea(GameObject go)
    {
        go.Layer = PhysicsWorld.TapOnlyLayer;
        var box = go.AddComponent<BoxCollider>();
        // The sprite must be set before this call, since the box is measured from it; without one
        // the collider keeps its own default size. The offset centres the box on the picture even
        // when the pivot is off centre: edges at -0.2 and 0.6 give an x offset of 0.2.
        if (go.GetComponent<SpriteRenderer>()?.Sprite is { } s)
        {
            box.Size = new Vector2(s.Width, s.Height);
            box.Offset = new Vector2((s.Left + s.Right) / 2, (s.Bottom + s.Top) / 2);
        }
        return box;
    }

    /// <summary>A row of sprite digits under a "CoinNumbers" parent, units first.</summary>
    public static GameObject[] Digits(World world, Transform parent, int count, Vector2 at, int order, float advance = 0.19f)
    {
        var row = world.CreateObject("CoinNumbers", parent);
        // The row carries the position, so moving this one object moves the whole number.
        row.Transform.LocalPosition = new Vector3(at, 0);
        var digits = new GameObject[count];
        for (var k = 0; k < count; k++)
        {
            var digit = world.CreateObject("Number" + (k + 1), row.Transform);
            // Index 0 is the units digit at the right end and higher digits run to the left: an
            // advance of 0.19 gives x of 0, -0.19 and -0.38. Callers index the returned array in
            // that same order.
            digit.Transform.LocalPosition = new Vector3(-k * advance, 0, 0);
            digit.AddComponent<SpriteRenderer>().SortingOrder = order;
            var numbers = digit.AddComponent<StageNumbers>();
            numbers.UseDigitSprites(world);
            numbers.numeroEscolhido = -1;
            digits[k] = digit;
        }
        return digits;
    }

    /// <summary>Price digits on buttons: the core digits at 0.6, 0.14 apart.</summary>
    public const float DigitScale = 0.6f, DigitAdvance = 0.14f;

    /// <summary>
    /// A priced button's digits, its pulse and its shrink. The row stands at <paramref name="at"/>
    /// and the button moves it as the price's width changes; <paramref name="shift"/> places the
    /// digits inside the row.
    /// </summary>
    public static void PriceDigits(World world, PricedButton button, int count, Vector2 at, float shift)
    {
        // The count must be at least 3, because the first three digits are read without a check.
        // The button component has to be on its object already, as the digits and effects are
        // attached to that object.
        var go = button.GameObject;
        var digits = Digits(world, go.Transform, count, at, ButtonOrder + 1, DigitAdvance);
        foreach (var d in digits)
        {
            // The shift is added to the spacing Digits has already set: a shift of 0.43 with 0.14
            // between digits puts them at 0.43, 0.29 and 0.15. Assigning instead of adding would
            // pile them on one spot.
            d.Transform.LocalPosition += new Vector3(shift, 0, 0);
            d.Transform.LocalScale = new Vector3(DigitScale, DigitScale, 1);
        }
        (button.number1, button.number2, button.number3) = (digits[0], digits[1], digits[2]);
        // A three-digit button leaves number4 unset, so code reading it has to allow for that.
        if (count > 3)
            button.number4 = digits[3];
        // Digits returns only the digits, so the row is reached through the first one's parent.
        // That parent exists because Digits creates each digit under the row; the button needs the
        // row to move the price as a whole.
        button.coinNumbers = digits[0].Transform.Parent!.GameObject;
        button.zoomClass = go.AddComponent<Zoom>();
        button.zoomLessClass = Shrink(go);
    }

    /// <summary>Controls shrink away in about 0.4 s once used.</summary>
    public static ZoomLess Shrink(GameObject go)
    {
        // The component is returned so that the caller can store it in the control's zoomLessClass
        // field, through which the shrink is reached later.
        var shrink = go.AddComponent<ZoomLess>();
        shrink.velocity = 0.05f;
        return shrink;
    }

    /// <summary>
    /// Makes a bare root with one component and no picture. Callers hang pictures below it, and the
    /// Buttons template uses it as it is.
    /// </summary>
    private static GameObject Scenery<T>(World world, string name) where T : Component, new()
    {
        var root = world.CreateObject(name);
        root.AddComponent<T>();
        return root;
    }

    // ---- Scenery ----

    private static GameObject BuildFences(World world)
    {
        var root = Scenery<Fences>(world, "Fences");
        Picture(world, "Fence", "fences", Vector2.Zero, FenceOrder, root.Transform);
        return root;
    }

    private static GameObject BuildGreenGrass(World world)
    {
        var root = Scenery<GreenGrass>(world, "GreenGrass");
        Picture(world, "Grass", "green-grass", Vector2.Zero, GrassOrder, root.Transform);
        return root;
    }

    /// <summary>The top strip: the track, the barn with its doors and board, the minecart, the coin counter.</summary>
    private static GameObject BuildTopSection(World world)
    {
        var root = Scenery<TopSection>(world, "TopSection");
        var t = root.Transform;
        Picture(world, "TopStrip", "top-section", Vector2.Zero, TopStripOrder, t);
        Picture(world, "Track", "track", new Vector2(-1.65f, Minecart.Y), TopStripOrder + 2, t);

        // Gameplay looks this object up by the name "Barn" and then reads its Barn component, so
        // the name and the component have to stay together on it.
        var barnGo = world.CreateObject("Barn", t);
        Picture(world, "BarnHouse", "barn", new Vector2(-1.57f, 2.993f), TopStripOrder + 4, barnGo.Transform);
        // This object has no picture. The two door pictures are its siblings under the barn, not
        // its children, so they do not move or hide with it.
        var closedDoors = world.CreateObject("BarnDoors", barnGo.Transform);
        var left = Picture(world, "BarnDoorLeft", "barn-door-left", new Vector2(Barn.DoorLeftClosed.X, Barn.DoorLeftClosed.Y), TopStripOrder + 5, barnGo.Transform);
        var right = Picture(world, "BarnDoorRight", "barn-door-right", new Vector2(Barn.DoorRightClosed.X, Barn.DoorRightClosed.Y), TopStripOrder + 5, barnGo.Transform);
        // One sprite serves both as the board's starting picture and as imageOk, so the board
        // starts out in its not-full look.
        var boardArt = FactoryArt.Get(world, "barn-board");
        var board = Picture(world, "BoardNumberBoxes", boardArt, new Vector2(-1.57f, 3.54f), TopStripOrder + 6, barnGo.Transform);
        var boardClass = board.AddComponent<BoardNumberBoxes>();
        boardClass.imageOk = boardArt;
        boardClass.imageFull = FactoryArt.Get(world, "barn-board-full");
        var boardDigits = Digits(world, board.Transform, 2, Vector2.Zero, TopStripOrder + 7);
        boardDigits[0].Transform.LocalScale = new Vector3(1.17f, 1.17f, 1);
        (boardClass.number1, boardClass.number2) = (boardDigits[0], boardDigits[1]);
        var barn = barnGo.AddComponent<Barn>();
        barn.barnDoors = closedDoors;
        barn.barnDoorLeft = left;
        barn.barnDoorRight = right;
        barn.boardNumberBoxes = board;
        barn.boardNumberBoxesClass = boardClass;
        // Instantiating here means the stars template must be in the catalog by the time the top
        // section is built. The position is set after SetParent because it is measured from the
        // barn.
        var stars = world.Instantiate(ManagerBoy.StarsPath);
        stars.Transform.SetParent(barnGo.Transform, false);
        stars.Transform.LocalPosition = new Vector3(-1.57f, 3.3f, 0);
        barn.particlesBarn = stars.GetComponent<Engine.Particles.ParticleSystem>();

        // Gameplay also finds this object by name, so "Minecart" has to remain on the object that
        // carries the Minecart component, not on the "Cart" picture below it.
        var cartGo = world.CreateObject("Minecart", t);
        Picture(world, "Cart", "minecart", Vector2.Zero, TopStripOrder + 10, cartGo.Transform);
        var cart = cartGo.AddComponent<Minecart>();
        // TapArea would find no sprite to measure, since the cart's picture is on a child, so the
        // size and offset are given by hand.
        var tap = cartGo.AddComponent<BoxCollider>();
        cartGo.Layer = PhysicsWorld.TapOnlyLayer;
        tap.Size = new Vector2(0.8f, 0.6f);
        tap.Offset = new Vector2(0, 0.2f);
        var loadArt = FactoryArt.Get(world, "box-closed");
        // The number of loads follows the length of the cart's own array, so the array sets how
        // many pictures are made.
        for (var i = 0; i < cart.boxes.Length; i++)
        {
            // Five loads fill a row and each further row sits 0.09 higher and one order further
            // back. Index 7 is column 2 of row 1: x is -0.28 + 0.28 = 0, y is 0.47 + 0.09 = 0.56
            // and the order is -7, behind the cart at -5.
            var at = new Vector2(-0.28f + (i % 5) * 0.14f, 0.47f + (i / 5) * 0.09f);
            // Not "Box" + number: that name belongs to the waiting boxes.
            var box = Picture(world, "Load" + (i + 1), loadArt, at, TopStripOrder + 9 - i / 5, cartGo.Transform);
            box.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
            // The loads are built once and start hidden, so a new cart looks empty; the array
            // keeps hold of them while they are inactive.
            box.SetActive(false);
            cart.boxes[i] = box;
        }

        // The coin counter is a template from the core, which therefore has to be registered
        // before the top section is built.
        world.Instantiate(CoreTemplates.BalanceTemplatePath, new Vector3(2.45f, 4.55f, 0), t);
        return root;
    }

    private static GameObject BuildVerticalBelt(World world)
    {
        var root = world.CreateObject("VerticalBelt");
        // The same x as the barn house, so parts placed at a local x of 0 run straight up into the
        // barn.
        root.Transform.LocalPosition = new Vector3(-1.57f, 0, 0);
        Picture(world, "Frame", "vertical-belt-frame", Vector2.Zero, VerticalBeltOrder + 1, root.Transform);
        var segment = FactoryArt.Get(world, "vertical-belt-segment");
        var parts = new GameObject[4];
        // One height for each of the four segments: three come from the belt's chain and the
        // fourth is its bottom position. Taking them from VerticalBelt keeps the starting layout
        // in step with the component that owns those numbers.
        var ys = new[] { VerticalBelt.Chain[0], VerticalBelt.Chain[1], VerticalBelt.Chain[2], VerticalBelt.Bottom };
        for (var i = 0; i < 4; i++)
        {
            parts[i] = Picture(world, "Part" + (i + 1), segment, new Vector2(0, ys[i]), VerticalBeltOrder, root.Transform);
            // Only the segments are masked; the frame is left out so that it shows in full.
            parts[i].GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleInsideMask;
        }
        // The segments show only along the belt's run, from below the lowest box to the top.
        var window = world.CreateObject("BeltWindow", root.Transform);
        // A plain sheet is stretched into the mask. Dividing the wanted size by the sheet's own
        // size makes the window 0.36 wide and 6.8 high whatever the picture measures: a sheet 2
        // high would get a y scale of 3.4. Its middle lies at (-4.0 + 2.8) / 2 = -0.6.
        var sheet = world.Sprites.Get("core/panel-white");
        const float bottom = -4.0f, top = 2.8f;
        window.Transform.LocalPosition = new Vector3(0, (bottom + top) / 2, 0);
        window.Transform.LocalScale = new Vector3(0.36f / sheet.Width, (top - bottom) / sheet.Height, 1);
        window.AddComponent<SpriteMask>().Sprite = sheet;
        var belt = root.AddComponent<VerticalBelt>();
        (belt.part1, belt.part2, belt.part3, belt.part4) = (parts[0], parts[1], parts[2], parts[3]);
        return root;
    }

    private static GameObject BuildLeverVertical(World world)
    {
        // The off picture is both the starting sprite and imageOff, so the lever begins in its off
        // look. Gameplay hides the lever after building it and shows it when the vertical belt is
        // due.
        var off = FactoryArt.Get(world, "lever-off");
        var go = Picture(world, "LeverVertical", off, Vector2.Zero, LeverOrder, null);
        TapArea(go);
        var shrink = Shrink(go);
        var lever = go.AddComponent<LeverVertical>();
        lever.imageOff = off;
        lever.imageMiddle = LeverMiddle(world);
        lever.imageOn = FactoryArt.Get(world, "lever-on");
        lever.zoomLessClass = shrink;
        return go;
    }

    public static Sprite LeverMiddle(World world) => FactoryArt.Get(world, "lever-middle");

    private static GameObject BuildButtonMinecart(World world)
    {
        // Gameplay hides this button straight after building it and brings it back through
        // ShowButtonMinecart, for example when a restored barn is already full.
        var go = Picture(world, "ButtonMinecart", "button-minecart", Vector2.Zero, ButtonOrder, null);
        TapArea(go);
        var button = go.AddComponent<ButtonMinecart>();
        button.fadeOutClass = go.AddComponent<FadeOut>();
        button.zoomClass = go.AddComponent<Zoom>();
        button.zoomLessClass = Shrink(go);
        return go;
    }

    private static GameObject BuildHand(World world)
    {
        var root = world.CreateObject("Hand");
        Picture(world, "Pointer", "hand", Vector2.Zero, HandOrder, root.Transform);
        // The component belongs on the root, not on the picture, because Gameplay calls
        // GetComponent on the instantiated object itself and hides the pointer through it.
        root.AddComponent<Hand>();
        return root;
    }

    private static GameObject BuildSunFlowers(World world)
    {
        var root = world.CreateObject("SunFlowers");
        // The component's sunFlowers array needs room for all twelve places. A flower's index in
        // the list below is also its slot in that array, so reordering the places changes which
        // flower a slot holds.
        var flowers = root.AddComponent<SunFlowers>();
        // Two flowers at the box and chicken places, one at each place between, five more below;
        // stems 0.35 under the button's centre, none right of x −2.17, where the vertical belt's
        // housing begins. World places, made local to the object below.
        Vector2[] places =
        {
            new(-2.5f, 1.30f), new(-2.17f, 1.30f), new(-2.34f, 0.485f), new(-2.34f, -0.33f), new(-2.34f, -1.145f),
            new(-2.5f, -1.96f), new(-2.17f, -1.96f), new(-2.34f, -2.45f), new(-2.5f, -2.9f), new(-2.17f, -3.3f),
            new(-2.45f, -3.7f), new(-2.2f, -4.0f),
        };
        // Subtracting this origin turns world places into local ones: the first, (-2.5, 1.30),
        // becomes (-0.23, 2.21). The flowers land on their listed places when the root stands at
        // this origin, which this method does not set.
        var origin = new Vector2(-2.27f, -0.91f);
        var art = FactoryArt.Get(world, "sunflowers");
        for (var i = 0; i < places.Length; i++)
        {
            // Neighbours alternate between two draw orders, so flowers that overlap have a settled
            // front and back.
            var flower = Picture(world, "SunFlowers" + (i + 1), art, places[i] - origin, FenceOrder + 2 + i % 2, root.Transform);
            // Odd indexes are turned half round the y axis, which mirrors the same picture.
            if (i % 2 == 1)
                flower.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            flowers.sunFlowers[i] = flower;
        }
        return root;
    }

    private static GameObject BuildButtonCreateBelt(World world)
    {
        // Gameplay searches for this exact name to tell whether a section button is already
        // waiting. Under another name, a second one could be offered beside it.
        var go = Picture(world, "ButtonCreateBelt", "button-create-belt", Vector2.Zero, ButtonOrder, null);
        TapArea(go);
        // Four digits are needed because the fourth section costs 1000.
        PriceDigits(world, go.AddComponent<ButtonCreateBelt>(), 4, new Vector2(ButtonCreateBelt.DigitsX3, 0), 0);
        return go;
    }

    private static GameObject BuildButtonUpdateBarn(World world)
    {
        var go = Picture(world, "ButtonUpdateBarn", "button-update-barn", Vector2.Zero, ButtonOrder, null);
        TapArea(go);
        // Three digits are enough, as barn prices stop at 800. The row stays at the button's
        // centre and the shift moves the digits to the right inside it.
        PriceDigits(world, go.AddComponent<ButtonUpdateBarn>(), 3, Vector2.Zero, 0.43f);
        return go;
    }

    private static GameObject BuildSideButton<T>(World world, string art) where T : SideButton, new()
    {
        // The object takes its name from the component class, so renaming a class renames its
        // button too. Gameplay.DesignCopies lists these names as plain strings and would have to
        // follow.
        var go = Picture(world, typeof(T).Name, art, Vector2.Zero, ButtonOrder, null);
        TapArea(go);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// The puff swells from 0.3 to 1.1 in a quarter of a second, settles to 0.95 and grows again to
    /// 1.1. Both axes share the same keys, so it keeps its shape; change them together. The clip
    /// loops, so it does not end the puff by itself.
    /// </summary>
    private static readonly AnimationClip PuffClip = new AnimationClip("Puff", 1.2f, loop: true)
        .Key("", ClipProperty.ScaleX, (0f, 0.3f), (0.25f, 1.1f), (0.6f, 0.95f), (1.2f, 1.1f))
        .Key("", ClipProperty.ScaleY, (0f, 0.3f), (0.25f, 1.1f), (0.6f, 0.95f), (1.2f, 1.1f));

    /// <summary>
    /// This field must stay below PuffClip: static fields are initialised in the order they are
    /// written, and placed above it the controller would be built with a null clip. One controller
    /// serves every puff.
    /// </summary>
    private static readonly AnimatorController PuffController = new AnimatorController.Builder().State("Puff", PuffClip).Build();

    private static GameObject BuildExplosion(World world)
    {
        var go = Picture(world, "Explosion", "puff", Vector2.Zero, PuffOrder, null);
        go.Tag = ExplosionTag;
        // Matches the clip's first key, so the puff is already small before the animator first
        // sets its scale.
        go.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        go.AddComponent<Animator>().Controller = PuffController;
        return go;
    }
}
