/*
 * Builds the demo scene in code and makes it loadable through the catalog, which receives Build as
 * a callback. Build first limits what eggs may collide with, then runs one helper for each part of
 * the picture; the helpers return the components that later steps need. DemoShow comes last and is
 * linked both ways: it gets the counters, coins, hens and hint, while the hens, ground and advert
 * button get it to report to. No box is placed here, since DemoShow slides the first one in
 * itself. The constants are shared with DemoEgg and DemoShow, and the class keeps no changing
 * state between builds.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Demo;

/// <summary>
/// The engine's show room: hens on a barn shelf lay eggs (animation events), the eggs fall onto a
/// running belt and into a box (physics and contacts), full boxes turn into coins that fly to the
/// counter (particles and hits), a hen strolls past the hayloft window (a sprite mask), and a
/// button shows the local rewarded advert. Esc builds it afresh.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Build is registered under this name, and DemoShow loads the same name again on the back
    /// action, so both must use the constant.
    /// </summary>
    public const string Name = "Demo";

    // Physics layers: eggs meet only the egg line (belt, ground, boxes), never each other, the
    // hens' tap areas or anything else in the world (the advert card's shade, say).
    public const int EggLayer = 8;
    /// <summary>
    /// A layer number, not a mask: the box counter's collider sits on it, and the coin particles
    /// turn it into a bit to test hits against.
    /// </summary>
    public const int HudLayer = 9;
    /// <summary>
    /// Anything an egg should touch has to be put on this layer, as the belt and the ground are;
    /// eggs pass through the rest.
    /// </summary>
    public const int LineLayer = 10;

    // Where things stand, in scene units.
    internal const float GroundTop = -3.05f;
    /// <summary>
    /// Barn, window, shelf, hens and hint are all placed relative to this x. The belt and the box
    /// have their own, so moving the barn alone would make eggs miss the belt.
    /// </summary>
    internal const float BarnX = 1f;
    internal const float ShelfTop = 0.35f;
    internal const float BeltX = 0.8f;
    internal const float BeltY = -1.3f;
    internal const float BeltScale = 1.35f;
    internal const float BeltSpeed = 1.1f;
    /// <summary>
    /// The belt's left end works out at about -0.93, so a box waits some 0.62 further left, where
    /// eggs leaving at belt speed come down. A change to the belt's place, scale or speed calls for
    /// a new look at this value.
    /// </summary>
    internal const float BoxX = -1.55f;
    internal const float BoxY = GroundTop;
    /// <summary>
    /// Boxes come and go on the same side: DemoShow slides one from here right to BoxX, and a full
    /// one left from BoxX to BoxOutX before destroying it.
    /// </summary>
    internal const float BoxInX = -3.7f;
    internal const float BoxOutX = -3.9f;
    internal static readonly Vector2 WindowAt = new(BarnX, 1.65f);
    internal const float WindowScale = 0.8f;

    // Draw order within the default layer, back to front.
    internal const int SkyOrder = -90;
    internal const int CloudOrder = -85;
    internal const int BarnOrder = -60;
    /// <summary>
    /// The window takes three orders: the hen at -56, the glass at -55 and the frame at -54. All
    /// must stay above BarnOrder and below ShadowOrder.
    /// </summary>
    internal const int WindowOrder = -56;
    internal const int ShadowOrder = -45;
    internal const int BrokenEggOrder = -42;
    /// <summary>
    /// The rollers use this plus one, -40, which fills the gap below EggOrder; closing that gap
    /// would draw rollers level with loose eggs.
    /// </summary>
    internal const int BeltOrder = -41;
    // loose eggs pass in front of the belt but behind the boxes; caught ones sit in front of the crate, masked
    internal const int EggOrder = -39;
    internal const int CrateOrder = -38;
    internal const int BoxedEggOrder = -36;
    internal const int ShelfOrder = -30;
    /// <summary>
    /// The three hens take -20 to -18, so NestOrder must stay above -18 for the nests to cover
    /// their feet. Eggs, at -39, fall behind both hens and shelf.
    /// </summary>
    internal const int HenOrder = -20;
    internal const int NestOrder = -15;
    internal const int EffectOrder = -10;
    internal const int HintOrder = 0;
    internal const int ButtonOrder = 30;
    internal const int HudOrder = 40;
    /// <summary>
    /// Above the HUD's highest order, 42, so coins stay visible as they arrive over the plaque.
    /// </summary>
    internal const int CoinOrder = 60;

    /// <summary>
    /// The templates are registered along with the scene because hens and DemoShow create eggs and
    /// boxes by template path while it runs.
    /// </summary>
    public static void Register(Catalog catalog)
    {
        catalog.AddScene(Name, Build);
        DemoTemplates.Register(catalog);
    }

    /// <summary>
    /// The order of the helpers matters where one feeds another: the coin burst needs the finished
    /// box counter, and DemoShow needs what nearly all of them return.
    /// </summary>
    private static void Build(World world)
    {
        var bank = SoundBank.For(world);
        // Each layer is set outright, the eggs' own included: layer 8 gives false and layer 10
        // gives true, whatever the setting was before.
        for (var layer = 0; layer < PhysicsWorld.LayerCount; layer++)
            world.Physics.SetLayerCollision(EggLayer, layer, layer == LineLayer);

        SceneKit.Camera(world);
        SceneKit.Picture(world, "Background", "demo/background", Vector2.Zero, -100);
        BuildSky(world);
        SceneKit.Picture(world, "Barn", "demo/barn", new Vector2(BarnX, GroundTop + 0.15f), BarnOrder);
        BuildWindow(world);
        var hens = BuildHens(world, bank);
        var ground = BuildLine(world, bank);
        var (eggDigits, eggPop) = BuildEggCounter(world);
        var (boxLabel, boxCounter) = BuildBoxCounter(world);
        var coins = BuildCoinBurst(world, bank, boxCounter);
        var bubble = BuildHint(world);
        var advert = BuildAdvertButton(world, bank);
        SceneKit.Label(world, "Title", "Cluckworks", new Vector2(0, 3.82f), 0.5f, HudOrder);

        var music = world.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = bank.Get("MusicGame", 0);
        music.Loop = true;
        music.Volume = bank.Volume("MusicGame", 0);
        music.PlayOnCreate = true;

        // Hens and ground report through a null-conditional call, so a forgotten link below raises
        // no error: the counts would just stay still.
        var show = world.CreateObject("Demo").AddComponent<DemoShow>();
        show.EggDigits = eggDigits;
        show.EggCounterPop = eggPop;
        show.BoxLabel = boxLabel;
        show.Coins = coins;
        show.Hens = hens;
        show.Hint = bubble;
        ground.Show = show;
        advert.Show = show;
        foreach (var hen in hens)
            hen.Show = show;
    }

    private static void BuildSky(World world)
    {
        var sun = SceneKit.Picture(world, "Sun", "demo/sun", new Vector2(-2.05f, 2.65f), SkyOrder + 1);
        // A child of the sun, so it swells with it, while the spin set below turns the rays alone.
        var rays = SceneKit.Picture(world, "Rays", "demo/sun-rays", Vector2.Zero, SkyOrder, sun.Transform);
        var pulse = sun.AddComponent<DemoPulse>();
        pulse.Amount = 0.05f;
        pulse.Period = 2.6f;
        pulse.Spinner = rays.Transform;
        // At 9 degrees per second a full turn takes 360 / 9 = 40 seconds.
        pulse.Spin = 9f;

        (float X, float Y, float Scale, float Speed)[] clouds = [(-1.2f, 2.2f, 0.5f, 0.12f), (1.6f, 0.95f, 0.36f, 0.07f)];
        for (var i = 0; i < clouds.Length; i++)
        {
            var c = clouds[i];
            var cloud = SceneKit.Picture(world, "Cloud" + (i + 1), "demo/cloud", new Vector2(c.X, c.Y), CloudOrder + i, null, c.Scale);
            var drift = cloud.AddComponent<DemoDrift>();
            // Crossing the 8 units from MinX to MaxX takes about 67 seconds at 0.12 and 114 at
            // 0.07, so the clouds keep changing their spacing.
            drift.Speed = c.Speed;
            drift.MinX = -4f;
            drift.MaxX = 4f;
        }
    }

    /// <summary>The hayloft window: a hen strolls about inside, seen only through the pane.</summary>
    private static void BuildWindow(World world)
    {
        var hen = world.CreateObject("WindowHen");
        hen.Transform.LocalPosition = new Vector3(BarnX - 0.9f, WindowAt.Y - 0.32f, 0);
        hen.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        var body = SceneKit.Picture(world, "Body", "demo/chicken-white", Vector2.Zero, WindowOrder, hen.Transform);
        var look = body.GetComponent<SpriteRenderer>()!;
        // Shows the hen just where a sprite mask covers her; the mask is the one added to the
        // glass below, and without it she would not be seen.
        look.MaskInteraction = MaskInteraction.VisibleInsideMask;
        // in the barn's shade
        look.Color = new Color(0.86f, 0.8f, 0.74f, 1f);
        hen.AddComponent<Animator>().Controller = DemoAnimations.WindowHen(world);
        var stroll = hen.AddComponent<DemoStroll>();
        // The same x as the hen's starting place, so she begins at one end of a walk from 0.1 to
        // 1.9.
        stroll.MinX = BarnX - 0.9f;
        stroll.MaxX = BarnX + 0.9f;

        var glass = SceneKit.Picture(world, "WindowGlass", "demo/window-glass", WindowAt, WindowOrder + 1, null, WindowScale);
        // The mask uses the glass's own picture on the same object, so its outline and scale match
        // the pane exactly.
        glass.AddComponent<SpriteMask>().Sprite = world.Sprites.Get("demo/window-glass");
        SceneKit.Picture(world, "WindowFrame", "demo/window-frame", WindowAt, WindowOrder + 2, null, WindowScale);
    }

    private static DemoHen[] BuildHens(World world, SoundBank bank)
    {
        SceneKit.Picture(world, "Shelf", "demo/shelf", new Vector2(BarnX, ShelfTop), ShelfOrder);
        var controller = DemoAnimations.Hen(world);
        var hens = new DemoHen[3];
        for (var i = 0; i < hens.Length; i++)
        {
            // Gives x = 0, 1 and 2, centred on the barn.
            var x = BarnX - 1f + i;
            var root = world.CreateObject("Hen" + (i + 1));
            root.Transform.LocalPosition = new Vector3(x, ShelfTop, 0);
            root.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
            // the middle hen looks the other way
            if (i == 1)
                root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            SceneKit.Picture(world, "Body", "demo/chicken-white", Vector2.Zero, HenOrder + i, root.Transform);
            var tapArea = root.AddComponent<BoxCollider>();
            // In the root's own units: at scale 1.3 it is about 0.81 wide, less than the 1 unit
            // between hens, so neighbouring tap areas don't overlap.
            tapArea.Size = new Vector2(0.62f, 0.62f);
            tapArea.Offset = new Vector2(0.02f, 0.3f);
            tapArea.IsTrigger = true;
            // Goes on before DemoHen, whose OnCreate looks for an animator; if it found none,
            // LayNow would do nothing and the hen would never lay.
            root.AddComponent<Animator>().Controller = controller;
            var hen = root.AddComponent<DemoHen>();
            // The index runs 1, 2, 1 over the three hens, so neighbours sound different; 0 is the
            // tap and 3 the crack on the ground.
            hen.LaySound = Source(root, bank, "Chicken", 1 + i % 2);
            hen.TapSound = Source(root, bank, "Chicken", 0);
            hens[i] = hen;
            // Not a child of the hen, so her scale and the middle hen's turn leave the nest alone.
            SceneKit.Picture(world, "Nest" + (i + 1), "demo/nest", new Vector2(x, ShelfTop), NestOrder, null, 1.25f);
        }
        return hens;
    }

    /// <summary>The belt on its stands and the ground the boxes stand on and eggs break on.</summary>
    private static DemoGround BuildLine(World world, SoundBank bank)
    {
        foreach (var x in (ReadOnlySpan<float>)[BeltX - 1.25f, BeltX + 1.25f])
        {
            SceneKit.Picture(world, "BeltStand", "demo/belt-leg", new Vector2(x, BeltY - 0.08f), ShadowOrder + 1);
            var shade = SceneKit.Picture(world, "StandShadow", "demo/shadow", new Vector2(x, GroundTop + 0.08f), ShadowOrder);
            shade.Transform.LocalScale = new Vector3(0.75f, 0.8f, 1);
        }

        var beltObject = SceneKit.Picture(world, "Belt", "demo/belt", new Vector2(BeltX, BeltY), BeltOrder, null, BeltScale);
        // Without this layer eggs would fall straight through the belt.
        beltObject.Layer = LineLayer;
        var beltShape = beltObject.AddComponent<BoxCollider>();
        // Measured before scaling; the width 2.57 is used again for LeftEnd below, and the two
        // must change together.
        beltShape.Size = new Vector2(2.57f, 0.23f);
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("RollerLeft", -1.17f), ("RollerRight", 1.17f)])
            SceneKit.Picture(world, name, "demo/belt-roller", new Vector2(x, 0), BeltOrder + 1, beltObject.Transform);
        var belt = beltObject.AddComponent<DemoBelt>();
        // A positive speed carries eggs left, since DemoEgg negates it.
        belt.Speed = BeltSpeed;
        // Half the width, scaled, left of the centre: 0.8 - 1.285 × 1.35 ≈ -0.93. An egg whose
        // world x drops below this stops riding and falls.
        belt.LeftEnd = BeltX - 2.57f / 2 * BeltScale;
        // the rollers' rim speed matches the belt: a turn takes 2π r / speed seconds
        beltObject.AddComponent<Animator>().Controller = DemoAnimations.Belt(2 * MathF.PI * 0.085f * BeltScale / BeltSpeed);

        var groundObject = world.CreateObject("Ground");
        groundObject.Layer = LineLayer;
        // The collider is 1 high and centred, so half a unit down puts its upper edge exactly at
        // GroundTop, where DemoGround lays the splats.
        groundObject.Transform.LocalPosition = new Vector3(0, GroundTop - 0.5f, 0);
        groundObject.AddComponent<BoxCollider>().Size = new Vector2(9, 1);
        var ground = groundObject.AddComponent<DemoGround>();
        ground.Top = GroundTop;
        ground.CrackSound = Source(groundObject, bank, "Chicken", 3);

        // One system serves all breaks: DemoGround moves it to the broken egg and plays it again.
        var splash = DemoTemplates.Burst(world, "Splash", groundObject.Transform, "demo/spark", EffectOrder, 9, 40);
        splash.Color = Color.FromHex("#f7c948");
        splash.Lifetime = 0.45f;
        splash.StartSpeed = 1.9f;
        splash.StartSize = 0.13f;
        splash.GravityModifier = 0.9f;
        splash.Shape = EmissionShape.Cone(65);
        splash.SizeOverLifetime = true;
        ground.Splash = splash;
        return ground;
    }

    /// <summary>Eggs laid: an egg and four digits on a plaque at the top left.</summary>
    private static (DemoDigits, DemoSquash) BuildEggCounter(World world)
    {
        var root = world.CreateObject("EggCounter");
        root.Transform.LocalPosition = new Vector3(-0.72f, 4.52f, 0);
        SceneKit.Picture(world, "Plaque", "core/counter-plaque", new Vector2(0.02f, 0), HudOrder, root.Transform);
        SceneKit.Picture(world, "Icon", "demo/egg", new Vector2(-1.28f, 0), HudOrder + 1, root.Transform, 1.45f);
        var digits = root.AddComponent<DemoDigits>();
        // The array index must equal the digit, because DemoDigits looks a glyph up by the
        // remainder of dividing by ten.
        for (var d = 0; d < 10; d++)
            digits.Glyphs[d] = world.Sprites.Get("core/digit-" + d);
        // Four places reach 9999; beyond that the higher digits are dropped, so 12345 would read
        // 2345.
        digits.Places = new SpriteRenderer[4];
        for (var k = 0; k < digits.Places.Length; k++)
        {
            var place = world.CreateObject("Digit" + (k + 1), root.Transform);
            // Place 0 holds the units and stays at the root; each higher place steps left,
            // matching the order in which DemoDigits fills them.
            place.Transform.LocalPosition = new Vector3(-k * CoreTemplates.DigitAdvance, 0, 0);
            digits.Places[k] = place.AddComponent<SpriteRenderer>();
            digits.Places[k].SortingOrder = HudOrder + 1;
        }
        // On the root, so plaque, icon and digits pop as one.
        return (digits, root.AddComponent<DemoSquash>());
    }

    /// <summary>Boxes filled, over every run: a crate and a number on a plaque at the top right, where the coins fly to.</summary>
    private static (TextLabel, GameObject) BuildBoxCounter(World world)
    {
        var root = world.CreateObject("BoxCounter");
        // The coins test hits against this layer alone, so the collider below would be missed on
        // another.
        root.Layer = HudLayer;
        root.Transform.LocalPosition = new Vector3(2.48f, 4.52f, 0);
        SceneKit.Picture(world, "Plaque", "core/counter-plaque", new Vector2(0.02f, 0), HudOrder, root.Transform);
        SceneKit.Picture(world, "Icon", "demo/box-closed", new Vector2(-1.27f, 0.01f), HudOrder + 1, root.Transform, 0.62f);
        // The "0" is replaced when DemoShow starts and writes the stored total.
        var label = SceneKit.Label(world, "Count", "0", new Vector2(0.08f, 0), 0.36f, HudOrder + 2, root.Transform);
        label.Align = TextAlign.Right;
        var catcher = root.AddComponent<BoxCollider>();
        catcher.Size = new Vector2(1.7f, 0.46f);
        // Spans x from -1.55 to 0.15 around the root, which takes in the crate icon at -1.27 that
        // the coins aim for.
        catcher.Offset = new Vector2(-0.7f, 0);
        root.AddComponent<DemoSquash>();
        return (label, root);
    }

    private static DemoCoinFlight BuildCoinBurst(World world, SoundBank bank, GameObject counter)
    {
        var coins = DemoTemplates.Burst(world, "CoinBurst", null, "core/coin", CoinOrder, 8, 32);
        var go = coins.GameObject;
        coins.Lifetime = 2.5f;
        coins.StartSpeed = 3.2f;
        coins.StartSize = 0.26f;
        coins.GravityModifier = 0.5f;
        coins.Shape = EmissionShape.Cone(40);
        coins.SendHits = true;
        // A bit mask, unlike GameObject.Layer: 1 << 9 = 512 selects the HUD layer and nothing
        // else.
        coins.HitLayers = 1 << HudLayer;
        var flight = go.AddComponent<DemoCoinFlight>();
        flight.Target = counter.Transform;
        // The crate icon's x on the plaque; move both together.
        flight.TargetOffset = new Vector2(-1.27f, 0);
        // Relies on BuildBoxCounter having added the DemoSquash already.
        flight.TargetPop = counter.GetComponent<DemoSquash>();
        flight.Chime = Source(go, bank, "Gameplay", 0);
        return flight;
    }

    /// <summary>A bubble by the first hen until any hen is tapped.</summary>
    private static GameObject BuildHint(World world)
    {
        var bubble = SceneKit.Picture(world, "Hint", "demo/bubble", new Vector2(BarnX - 1.55f, ShelfTop + 1.22f), HintOrder, null, 0.9f);
        SceneKit.Label(world, "Text", "Tap a hen!", new Vector2(0, 0.02f), 0.24f, HintOrder + 1, bubble.Transform, light: false);
        var bob = bubble.AddComponent<DemoPulse>();
        // Amount stays 0, so DemoPulse leaves the bubble's 0.9 scale alone and moves it 0.05 up
        // and down; the text, a child, goes with it.
        bob.Bob = 0.05f;
        bob.Period = 1.4f;
        return bubble;
    }

    private static DemoAdvertButton BuildAdvertButton(World world, SoundBank bank)
    {
        var go = SceneKit.Picture(world, "ButtonAdvert", "demo/button-round", new Vector2(2.05f, -4.02f), ButtonOrder, null, 1.3f);
        // The picture must have loaded: a missing renderer or sprite would fail on the next line,
        // where its size becomes the tap area.
        var s = go.GetComponent<SpriteRenderer>()!.Sprite!;
        go.AddComponent<BoxCollider>().Size = new Vector2(s.Width, s.Height);
        // Stands beside the button rather than under it, so the button's scale and squash don't
        // touch the text.
        var label = SceneKit.Label(world, "AdvertLabel", "", new Vector2(2.05f, -4.68f), 0.24f, ButtonOrder + 1);
        // a slow twinkle around the button while an advert is ready
        var sparkle = world.CreateObject("Sparkle", go.Transform).AddComponent<ParticleSystem>();
        sparkle.Sprite = world.Sprites.Get("demo/spark");
        sparkle.SortingOrder = ButtonOrder + 2;
        sparkle.Color = Color.FromHex("#fff3c4");
        sparkle.PlayOnCreate = false;
        sparkle.EmissionRate = 6;
        // Six a second living 0.9 seconds makes about 5 at once, so this cap leaves room to spare.
        sparkle.MaxParticles = 16;
        sparkle.Lifetime = 0.9f;
        sparkle.StartSpeed = 0.15f;
        sparkle.StartSize = 0.19f;
        sparkle.Shape = EmissionShape.Circle(0.34f);
        sparkle.SizeOverLifetime = true;
        var button = go.AddComponent<DemoAdvertButton>();
        button.Label = label;
        button.TapSound = Source(go, bank, "Buttons", 0);
        button.Sparkle = sparkle;
        go.AddComponent<DemoSquash>();
        return button;
    }

    /// <summary>
    /// Adds a new source on each call, so one object can hold several, as a hen does for laying and
    /// tapping. Nothing plays here; the caller must keep the returned source to tell them apart.
    /// </summary>
    internal static AudioSource Source(GameObject go, SoundBank bank, string group, int index)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = bank.Get(group, index);
        source.Volume = bank.Volume(group, index);
        return source;
    }
}
