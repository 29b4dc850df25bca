/*
 * Builds the farm scene in code: Register hands Build to the catalog, and Build lays out the
 * backdrop, items, house, gate, cart and back button. Each item builder makes a root object, adds
 * its pictures and buy button, and stores them in the fields of the item's component. Object names
 * matter, because components find the farm by name and a pole reads its number from its own. The
 * buttons of poles and small windmills start hidden, and a pole shows its own from the saved
 * progress.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>
/// The scene "Farm": the windmill at the top, four poles and three small windmills down the
/// sides, the chicken house in the middle, the gate and the minecart track below. Where the
/// cables meet the items is fixed by the sparks' routes (docs/farm-layout.md).
/// </summary>
public static class FarmScene
{
    // Draw orders: the sparks run at 5 to 9 above the cables and items.
    private const int CableOrder = 1, ItemOrder = 2, HouseOrder = 3, BulbOrder = 4, GateOrder = 4, EggOrder = 8, CartOrder = 10, ButtonOrder = 20;

    /// <summary>
    /// The farm's templates are registered along with the scene, so the spark and the minecart can
    /// also be made by template path, outside Build.
    /// </summary>
    public static void Register(Catalog catalog)
    {
        catalog.AddScene(SceneNames.Farm, Build);
        FarmTemplates.Register(catalog);
    }

    private static void Build(World world)
    {
        SceneKit.Camera(world);
        // PowerPole and MinecartFarm find this component with World.Find(SceneNames.FarmObject);
        // under another name their farmClass would stay null and their calls to it would be
        // skipped.
        var farm = world.CreateObject(SceneNames.FarmObject).AddComponent<Farm>();
        SceneKit.Picture(world, "Background", "farm/background", Vector2.Zero, -100);
        SceneKit.Picture(world, "Cables", "farm/cables", Vector2.Zero, CableOrder);
        world.CreateObject("Shocks");

        BuildWindmill(world);
        // Odd poles stand on the left and even ones on the right, at the same height with x
        // negated and the picture mirrored, so moving one means moving its partner too.
        BuildPole(world, 1, new Vector2(-1.23f, 3.2f), "farm/pole-single", false);
        BuildPole(world, 2, new Vector2(1.23f, 3.2f), "farm/pole-single", true);
        BuildPole(world, 3, new Vector2(-2.09f, 3.5f), "farm/pole-double", false);
        BuildPole(world, 4, new Vector2(2.09f, 3.5f), "farm/pole-double", true);
        BuildSmall(world, 1, new Vector2(-2.075f, 1.675f), "farm/windmill-small", new Vector2(0.4f, 0.3f), false);
        BuildSmall(world, 2, new Vector2(2.075f, 1.675f), "farm/windmill-small", new Vector2(-0.4f, 0.3f), true);
        // The relay stands opposite the third small windmill and is handed to it below, so that
        // item's body holds both pictures.
        var relay = SceneKit.Picture(world, "Relay", "farm/relay", new Vector2(1.475f, -0.35f), ItemOrder);
        BuildSmall(world, 3, new Vector2(-1.475f, -0.35f), "farm/windmill-small-3", new Vector2(0, 0.62f), false, relay);

        BuildHouse(world);
        var fence = world.CreateObject("Fence");
        // The fence's 0.059 cancels the gate's -0.059, which centres the gate at x 0. Gate's
        // opening steps set local positions in this same frame and begin at -0.059, so moving the
        // fence carries the whole fold along.
        fence.Transform.LocalPosition = new Vector3(0.059f, -2.6f, 0);
        var gate = SceneKit.Picture(world, "Gate", "farm/gate", new Vector2(-0.059f, 0), GateOrder, fence.Transform);
        gate.Transform.LocalScale = new Vector3(0.18f, 0.1f, 0);
        Tappable(gate);
        var gateClass = gate.AddComponent<Gate>();
        gateClass.imageGateOpening = world.Sprites.Get("farm/gate-opening");

        var rails = world.CreateObject("Rails");
        // MinecartFarm.OnCreate puts the cart at local (-0.13, -1.34), which from here gives (0,
        // -3.96) in the scene. DriveOff also tests local X, so its stop at -2.5 shifts with this
        // object.
        rails.Transform.LocalPosition = new Vector3(0.13f, -2.62f, 0);
        FarmTemplates.BuildMinecart(world, rails.Transform);

        world.Instantiate(CoreTemplates.BalanceTemplatePath, new Vector3(2.55f, -4.6f, 0));
        var back = SceneKit.Picture(world, "ButtonBack", "core/button-round", new Vector2(-2.3f, -4.55f), ButtonOrder, scale: 0.8f);
        // Half a turn about Y mirrors the picture left to right.
        back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Tappable(back);
        var backButton = back.AddComponent<ButtonBack>();
        // The button and the farm each hold a reference to the other.
        backButton.farmClass = farm;
        farm.buttonBack = back;
    }

    private static void BuildWindmill(World world)
    {
        var root = world.CreateObject("Windmill");
        root.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        var windmill = root.AddComponent<Windmill>();
        windmill.body = SceneKit.Picture(world, "Body", "farm/windmill", Vector2.Zero, ItemOrder, root.Transform);
        // Turning pictures stand at the top level: a turn under a parent costs a rotation through it every step.
        windmill.sails = SceneKit.Picture(world, "Sails", "farm/windmill-sails", new Vector2(0, 4.05f), ItemOrder + 1);
        windmill.sails.AddComponent<Spin>().active = false;
        windmill.zoomClass = Pulse(root);
        (windmill.buttonBuyFarm, windmill.buttonBuyFarmClass) = BuyButton(world, root.Transform, "ButtonBuyFarm", new Vector2(0, -2.35f));
        windmill.buttonBuyFarmClass.isWindmill = true;
    }

    private static void BuildPole(World world, int n, Vector2 at, string sprite, bool mirrored)
    {
        // PowerPole takes its number from the character at index 9, just after the nine letters of
        // "PowerPole", so the prefix must keep its length and n must be a single digit.
        var root = world.CreateObject("PowerPole" + n);
        root.Transform.LocalPosition = new Vector3(at, 0);
        var pole = root.AddComponent<PowerPole>();
        pole.body = SceneKit.Picture(world, "Body", sprite, Vector2.Zero, ItemOrder, root.Transform);
        // Only the body is turned, not the root, so the price on the buy button still reads the
        // right way round.
        if (mirrored)
            pole.body.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        pole.zoomClass = Pulse(root);
        (pole.buttonBuyFarm, pole.buttonBuyFarmClass) = BuyButton(world, root.Transform, "ButtonBuyFarm", new Vector2(0, 1));
        pole.buttonBuyFarmClass.isPowerPole = true;
        pole.buttonBuyFarmClass.powerPoleNumber = n;
        // PowerPole.OnCreate switches it on when this pole is the next to be bought.
        pole.buttonBuyFarm.SetActive(false);
    }

    private static void BuildSmall(World world, int n, Vector2 at, string sprite, Vector2 fanAt, bool mirrored, GameObject? relay = null)
    {
        var root = world.CreateObject("WindmillSmall" + n);
        root.Transform.LocalPosition = new Vector3(at, 0);
        var small = root.AddComponent<WindmillSmall>();
        var body = SceneKit.Picture(world, "Body", sprite, Vector2.Zero, ItemOrder, root.Transform);
        if (mirrored)
            body.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        small.body = relay is null ? [body] : [body, relay];
        // The fan has no parent, so the item's place is added by hand: the first one lands at
        // (-2.075 + 0.4, 1.675 + 0.3) = (-1.675, 1.975).
        small.fan = SceneKit.Picture(world, "Fan", "farm/windmill-small-fan", at + fanAt, ItemOrder + 1);
        var spin = small.fan.AddComponent<Spin>();
        spin.active = false;
        spin.velocity = 4;
        small.zoomClass = Pulse(root);
        // The price sits left of the button's pivot; the holder centres it under the item.
        var holder = world.CreateObject("ButtonHolder", root.Transform);
        // In scene units the coin lies about 0.83 left of the pivot and the rightmost digit about
        // 0.05, so their middle is near -0.44; 0.41 brings it almost back to the centre.
        holder.Transform.LocalPosition = new Vector3(0.41f, 0, 0);
        (small.buttonBuyFarm, small.buttonBuyFarmClass) = BuyButton(world, holder.Transform, "ButtonBuyWindmillSmall", new Vector2(0, -0.43f));
        small.buttonBuyFarmClass.isWindmillSmall = true;
        small.buttonBuyFarmClass.windmillSmall = n;
        small.buttonBuyFarm.SetActive(false);
    }

    /// <summary>
    /// The pulse is added switched off. A pole sets it active when its button is enabled and stops
    /// it again on powering up.
    /// </summary>
    private static Zoom Pulse(GameObject root)
    {
        var zoom = root.AddComponent<Zoom>();
        zoom.active = false;
        zoom.percent = 0.04f;
        zoom.velocity = 0.002f;
        return zoom;
    }

    /// <summary>Button scale: its digits' places are set in this small frame.</summary>
    private const float ButtonScale = 0.26f;

    private static (GameObject, ButtonBuyFarm) BuyButton(World world, Transform parent, string name, Vector2 at)
    {
        // The name picks the layout: the small windmills' button has its own picture and a price
        // offset to the left, while the other has its price to the right.
        var small = name == "ButtonBuyWindmillSmall";
        var go = SceneKit.Picture(world, name, small ? "farm/button-buy-small" : "farm/button-buy", at, ButtonOrder, parent, ButtonScale);
        Tappable(go);
        var button = go.AddComponent<ButtonBuyFarm>();
        button.zoomClass = go.AddComponent<Zoom>();
        button.zoomLessClass = go.AddComponent<ZoomLess>();
        button.zoomLessClass.velocity = 0.02f;
        // A coin, then up to four digits; three-digit prices stand half a digit further left.
        var group = world.CreateObject("CoinNumbers", go.Transform);
        group.Transform.LocalPosition = new Vector3(small ? -0.205f : 0.965f, 0, 0);
        group.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1);
        button.coinNumbers = group;
        SceneKit.Picture(world, "Coin", "core/coin", new Vector2(-1.25f, 0), ButtonOrder + 1, group.Transform);
        var digits = new GameObject[4];
        for (var k = 0; k < 4; k++)
        {
            // Digits run from right to left: Number1 at 0, then -0.32, -0.64 and Number4 at -0.95,
            // just short of the coin at -1.25.
            var digit = SceneKit.Picture(world, "Number" + (k + 1), "core/digit-0", new Vector2(k == 3 ? -0.95f : -0.32f * k, 0), ButtonOrder + 1, group.Transform);
            // Chunkier than the spacing alone would make them: the price reads at a glance.
            digit.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
            var numbers = digit.AddComponent<StageNumbers>();
            numbers.UseDigitSprites(world);
            digits[k] = digit;
        }
        (button.number1, button.number2, button.number3, button.number4) = (digits[0], digits[1], digits[2], digits[3]);
        button.num1StageNumbersClass = digits[0].GetComponent<StageNumbers>();
        button.num2StageNumbersClass = digits[1].GetComponent<StageNumbers>();
        button.num3StageNumbersClass = digits[2].GetComponent<StageNumbers>();
        button.num4StageNumbersClass = digits[3].GetComponent<StageNumbers>();
        // Three digits show at first, enough for prices such as 150 or 850; the fourth place is
        // needed once a windmill costs 1000, at 33 to 35 chickens.
        digits[3].SetActive(false);
        return (go, button);
    }

    private static void BuildHouse(World world)
    {
        var root = SceneKit.Picture(world, "ChickenHouse", "farm/chicken-house", new Vector2(0, -0.5f), HouseOrder);
        var house = root.AddComponent<ChickenHouse>();
        // The house picture is its own root, so the bulbs parented to it move with it when it
        // shakes.
        house.body = root;
        var shake = root.AddComponent<Shake>();
        // It shakes only when the lights are all on, and a few swings, not for ever.
        shake.active = false;
        shake.qtdeMovsMax = 6;
        shake.angleMax = 4;
        shake.velocity = 0.5f;
        house.shake = shake;
        var bulbs = new GameObject[5];
        Vector2[] places = [new(-0.5f, 0.02f), new(-0.25f, 0.14f), new(0, 0.2f), new(0.25f, 0.14f), new(0.5f, 0.02f)];
        for (var i = 0; i < 5; i++)
        {
            // The bulb starts on the same picture as image1, matching Light's initial status of 1.
            var bulb = SceneKit.Picture(world, "Lightbulb" + (i + 1), "farm/bulb-1", places[i], BulbOrder, root.Transform);
            var light = bulb.AddComponent<Light>();
            light.image1 = world.Sprites.Get("farm/bulb-1");
            light.image2 = world.Sprites.Get("farm/bulb-2");
            light.image3 = world.Sprites.Get("farm/bulb-3");
            light.image4 = world.Sprites.Get("farm/bulb-4");
            light.image5 = world.Sprites.Get("farm/bulb-5");
            bulbs[i] = bulb;
        }
        (house.lightbulb1, house.lightbulb2, house.lightbulb3, house.lightbulb4, house.lightbulb5) = (bulbs[0], bulbs[1], bulbs[2], bulbs[3], bulbs[4]);

        // The egg's path is set in this frame: out of the door, through the gate, into the cart.
        var path = world.CreateObject("EggPath");
        // Positions below are scaled by 0.4 and then shifted: the egg's (-1.06, -2.27) becomes (0,
        // -1.3) in the scene, and its 0.28 scale becomes 0.112. Changing this frame moves and
        // resizes the egg together.
        path.Transform.LocalPosition = new Vector3(0.424f, -0.392f, 0);
        path.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        var egg = SceneKit.Picture(world, "EggFarm", "farm/egg-big", new Vector2(-1.06f, -2.27f), EggOrder, path.Transform, 0.28f);
        var anim = egg.AddComponent<Animator>();
        anim.Controller = FarmTemplates.EggWobble;
        egg.AddComponent<EggFarm>();
        // Hidden from the start; the house keeps the reference, since the egg has yet to roll out.
        egg.SetActive(false);
        house.eggFarm = egg;
    }

    /// <summary>
    /// Gives an object a tap area the size of its sprite. The sprite must be set beforehand, as a
    /// missing renderer or sprite throws here, and the box keeps these measurements if the sprite
    /// changes later.
    /// </summary>
    internal static void Tappable(GameObject go)
    {
        go.Layer = PhysicsWorld.TapOnlyLayer;
        var s = go.GetComponent<SpriteRenderer>()!.Sprite!;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(s.Width, s.Height);
        // The box is centred on the picture, not on its pivot: edges at -1 and 3 give an offset of
        // 1.
        box.Offset = new Vector2((s.Left + s.Right) / 2, (s.Bottom + s.Top) / 2);
    }
}
