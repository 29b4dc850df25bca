/*
 * Builds the title scene as a tree of objects and joins their components by direct references.
 * Register hands Build to the catalog; Build makes the scenery, logo and buttons before the
 * panels, because AgeGate takes several of those buttons as arguments. The Splash component is the
 * hub: it is created early so that buttons and panels can point to it, and its own fields for the
 * panels are filled in last. What covers what is set by the order constants, and pages that wait
 * their turn are built here but left inactive.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Title;

/// <summary>
/// The scene "Splash": the title. Its fixed points (the parade's path, the draw orders, the
/// panels' places) are drawn in docs/title-layout.md.
/// </summary>
public static class SplashScene
{
    /// <summary>Draw orders: the parade walks between the scenery's orders; every title button lies over it.</summary>
    public const int BarnOrder = 0, FarFenceOrder = 4, MidBushOrder = 10, NearOrder = 13, UiOrder = 13, LogoChickenOrder = 12;

    /// <summary>The age gate lies over the title and the update notice; the yes/no panel over both.</summary>
    public const int AgeOrder = 20, GdprOrder = 30, PolicyOrder = 40;

    public static readonly Vector2 PlayAt = new(0, 0.5f);
    public static readonly Vector2 LogoAt = new(0, 2.75f);
    public static readonly Vector2 PolicyAt = new(0, -4.13f);
    /// <summary>
    /// Measured from the logo, whose child the chicken is: with the logo at (0, 2.75) and full
    /// scale, the chicken starts at (0.95, 2.45).
    /// </summary>
    public static readonly Vector2 LogoChickenStart = new(0.95f, -0.3f);
    public const float TopRowY = 4.45f;

    /// <summary>The yes/no panel and its texts wait off screen until first opened.</summary>
    public const float OffScreenX = 30;

    public static void Register(Catalog catalog)
    {
        // Build is passed as a method and does not run here. The second call adds the quit prompt,
        // the parade chicken and the update notice to the same catalog.
        catalog.AddScene(SceneNames.Splash, Build);
        TitleTemplates.Register(catalog);
    }

    private static void Build(World world)
    {
        SceneKit.Camera(world);
        var bank = SoundBank.For(world);
        Scenery(world);
        var title = Logo(world);

        var splashObject = world.CreateObject(SceneNames.SplashObject);
        var music = splashObject.AddComponent<AudioSource>();
        music.Clip = bank.Get("MusicGame", 0);
        music.Loop = true;
        music.Volume = bank.Volume("MusicGame", 0);
        // Splash sits on the same object as the music and the parade. It must exist before the
        // buttons below, which store a reference to it.
        var splash = splashObject.AddComponent<Splash>();
        var parade = splashObject.AddComponent<SplashAnimations>();
        splash.splashAnimationsClass = parade;
        splash.title = title;

        // Tappable returns the object it was given, so the picture can be made inside the call and
        // the result kept for AgeGate and the privacy-choices handler.
        var play = Tappable(SceneKit.Picture(world, TitleNames.ButtonPlay, "title/button-play", PlayAt, UiOrder, scale: 1.8f));
        ButtonSound(world, play);
        play.AddComponent<ButtonStart>().splashClass = splash;

        var facebook = LinkButton(world, TitleNames.ButtonFacebook, "title/button-social", new Vector2(-2.3f, TopRowY), splash);
        var mail = LinkButton(world, TitleNames.ButtonMail, "title/button-mail", new Vector2(-1.62f, TopRowY), splash);
        var vote = Tappable(SceneKit.Picture(world, TitleNames.ButtonVote, "title/button-vote", new Vector2(1.62f, TopRowY), UiOrder));
        vote.AddComponent<ButtonVote>();
        // Over the panels too: the age gate and the yes/no panel show it as their link to the policy.
        var policy = LinkButton(world, TitleNames.ButtonPolicy, "title/pill-wide", PolicyAt, splash, 0.7f, PolicyOrder);
        // The label is a child of a button scaled to 0.7, so its size is divided by 0.7: about
        // 0.343 times 0.7 gives 0.24 in the scene. Word adds one to the order it gets, so the text
        // lies at 41, just over the button's 40.
        Word(world, policy, "Privacy policy", 0.24f / 0.7f, PolicyOrder);
        PictureCard(world);

        // Created inactive and handed to Splash below; nothing in this method switches it on.
        var ads = world.CreateObject("AdsTitle");
        ads.SetActive(false);

        // The four title buttons must exist by now: AgeGate stores them in its components and also
        // adds a ZoomLess to the policy button.
        var (panelAge, panelAgeClass) = AgeGate(world, splash, play, facebook, mail, policy);
        var gdpr = YesNoPanel(world, splash, out var canvas);
        var choices = Tappable(SceneKit.Picture(world, TitleNames.ButtonPrivacyChoices, "title/button-privacy", new Vector2(2.3f, TopRowY), UiOrder));
        var click = ButtonSound(world, choices);
        // The handler captures splash, play and gdpr, so its test reads their state at the moment
        // of the tap, not at build time. While the update notice shows, or play is switched off,
        // the tap makes no sound and opens nothing.
        choices.AddComponent<SceneButton>().Tapped = () =>
        {
            if (splash.PanelNewVersionVisible || !play.ActiveSelf)
                return;
            TitleKit.Play(click);
            gdpr.ShowPanel();
        };

        (splash.panelAge, splash.panelAgeClass) = (panelAge, panelAgeClass);
        (splash.buttonPolicy, splash.buttonFacebook, splash.buttonMail) = (policy, facebook, mail);
        splash.canvasGDPR = canvas;
        splash.adsController = ads;
    }

    /// <summary>The backdrop and the scenery the parade walks among: the far barn whose door swallows the hens, the far fence, a bush, flowers.</summary>
    private static void Scenery(World world)
    {
        SceneKit.Picture(world, "Background", "title/background", Vector2.Zero, -100);
        // The orders leave gaps for the walkers: one drawn at 7, for example, passes in front of
        // the fence (4) but behind the bush (10) and the flowers (13).
        SceneKit.Picture(world, "BarnFar", "title/barn-far", new Vector2(1.98f, -0.86f), BarnOrder);
        // The mask has the same position as the barn picture. Move both together, or the doorway
        // no longer lines up with the barn.
        var door = world.CreateObject("BarnDoorMask");
        door.Transform.LocalPosition = new Vector3(1.98f, -0.86f, 0);
        door.AddComponent<SpriteMask>().Sprite = world.Sprites.Get("title/barn-door");
        SceneKit.Picture(world, "FenceFar", "title/fence-far", new Vector2(1.7f, -1.24f), FarFenceOrder);
        SceneKit.Picture(world, "BushMid", "title/bush", new Vector2(1.95f, -1.9f), MidBushOrder, scale: 0.8f);
        SceneKit.Picture(world, "FlowersLeft", "title/flowers", new Vector2(-2.45f, -3.0f), NearOrder);
        SceneKit.Picture(world, "FlowersRight", "title/flowers", new Vector2(2.5f, -4.7f), NearOrder, scale: 1.2f);
    }

    /// <summary>
    /// The labels and the chicken are children of the logo, so they grow and pulse with its scale.
    /// Title, added last, is given the parts it has to run in sequence.
    /// </summary>
    private static GameObject Logo(World world)
    {
        var logo = SceneKit.Picture(world, "Title", "title/logo", LogoAt, UiOrder);
        SceneKit.Label(world, "Name", "Cluckworks", new Vector2(0.1f, 0.08f), 0.72f, UiOrder, logo.Transform);
        SceneKit.Label(world, "Tagline", "the egg factory", new Vector2(0.1f, -0.42f), 0.26f, UiOrder, logo.Transform, light: false);
        var grow = logo.AddComponent<ZoomMore>();
        grow.velocity = 0.025f;
        var pulse = logo.AddComponent<Zoom>();
        // The pulse waits: Title switches it on only once ZoomMore has finished, so the two do not
        // work on the logo at the same time.
        pulse.active = false;
        pulse.percent = 0.03f;
        pulse.velocity = 0.0006f;
        // It starts behind the sign and climbs on top; the animation moves only its body.
        var chicken = world.CreateObject("ChickenTitle", logo.Transform);
        chicken.Transform.LocalPosition = new Vector3(LogoChickenStart, 0);
        chicken.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        // The name must stay "Body", because the clips in TitleTemplates address the child by it.
        // The clips change this child while Title moves its parent, so neither overwrites the
        // other's position. Order 12 puts it behind the sign's 13.
        SceneKit.Picture(world, "Body", "title/chicken-idle", Vector2.Zero, LogoChickenOrder, chicken.Transform);
        // Hidden until Title has seen the logo grow to the end; showing it earlier would spoil the
        // climb.
        chicken.SetActive(false);
        var anim = chicken.AddComponent<Animator>();
        anim.Controller = TitleTemplates.LogoChickenController(world);
        var chickenTitle = chicken.AddComponent<ChickenTitle>();
        chickenTitle.anim = anim;
        var title = logo.AddComponent<Title>();
        (title.zoomMoreClass, title.zoomClass, title.chicken, title.chickenTitleClass) = (grow, pulse, chicken, chickenTitle);
        return logo;
    }

    /// <summary>
    /// Facebook, mail and policy differ only in name, sprite, place, scale and order; they get the
    /// same ButtonLinks component and a reference to Splash. The update notice's button also
    /// carries ButtonLinks, but is built in TitleTemplates without that reference.
    /// </summary>
    private static GameObject LinkButton(World world, string name, string sprite, Vector2 at, Splash splash, float scale = 1, int order = UiOrder)
    {
        var go = Tappable(SceneKit.Picture(world, name, sprite, at, order, scale: scale));
        ButtonSound(world, go);
        go.AddComponent<ButtonLinks>().splashClass = splash;
        return go;
    }

    /// <summary>The little card beside play: four pictures of how eggs become coins, with a close button.</summary>
    private static void PictureCard(World world)
    {
        var card = SceneKit.Picture(world, "ButtonOtherGames", "title/card-1", new Vector2(-1.95f, 0.5f), UiOrder);
        var cycle = card.AddComponent<ButtonOtherGames>();
        (cycle.image1, cycle.image2, cycle.image3, cycle.image4) =
            (world.Sprites.Get("title/card-1"), world.Sprites.Get("title/card-2"), world.Sprites.Get("title/card-3"), world.Sprites.Get("title/card-4"));
        // The place is relative to the card, and the order is one above it (14 over 13). As a
        // child, the close button disappears when the card is hidden.
        var close = Tappable(SceneKit.Picture(world, "ButtonCloseLinks", "title/button-close", new Vector2(0.42f, 0.42f), UiOrder + 1, card.Transform, 0.6f));
        close.AddComponent<ButtonCloseLinks>();
    }

    /// <summary>
    /// Builds three pages on one root: the year, the privacy text and the manage text. Layers count
    /// up from AgeOrder: shade 20, paper 21, buttons 22, text 23, while the title's policy button
    /// at 40 stays above them. The OK, policy and panel wiring comes after the pages, since those
    /// components refer to objects from more than one of them.
    /// </summary>
    private static (GameObject Panel, PanelAge Class) AgeGate(World world, Splash splash, GameObject play, GameObject facebook, GameObject mail, GameObject policy)
    {
        var root = world.CreateObject(TitleNames.PanelAge);
        var panel = root.AddComponent<PanelAge>();
        var t = root.Transform;
        Shade(world, t, AgeOrder);
        SceneKit.Picture(world, "Paper", "title/panel-age", new Vector2(0, -0.55f), AgeOrder + 1, t);

        var ageTitle = Lines(world, "AgeTitle", PrivacyTexts.AgeTitle, new Vector2(0, 1.7f), [0.34f, 0.2f], 0.5f, t);
        var plate = SceneKit.Picture(world, "AgeLabel", "title/year-plate", new Vector2(0, 0.1f), AgeOrder + 2, t);
        // A child of the plate, so hiding the plate hides the year too; that is why the list below
        // names only the plate. Both arrows share this one label.
        var year = SceneKit.Label(world, "AgeText", ChooseAge.NoYear, Vector2.Zero, 0.5f, AgeOrder + 3, plate.Transform, light: false);
        var left = Tappable(SceneKit.Picture(world, TitleNames.ButtonLeftAge, "title/arrow-left", new Vector2(-1.6f, 0.1f), AgeOrder + 2, t));
        var right = Tappable(SceneKit.Picture(world, TitleNames.ButtonRightAge, "title/arrow-right", new Vector2(1.6f, 0.1f), AgeOrder + 2, t));
        var ok = Tappable(SceneKit.Picture(world, TitleNames.ButtonAgeOk, "title/pill-green", new Vector2(0, -1.5f), AgeOrder + 2, t, 0.7f));
        // This word is a sibling of the button, not its child, so hiding the button would leave it
        // standing. It needs its own ZoomLess and its own showing and hiding, as do the agree and
        // manage labels below.
        var okLabel = SceneKit.Label(world, "OkLabelAge", "OK", new Vector2(0, -1.5f), 0.34f, AgeOrder + 3, t).GameObject;
        // TitleKit.ShrinkAway looks for ZoomLess and silently skips an object without it, so each
        // piece that is to shrink must get one here.
        foreach (var go in new[] { ageTitle, plate, left, right, ok, okLabel })
        {
            go.AddComponent<ZoomLess>();
            go.SetActive(false);
        }
        foreach (var arrow in new[] { left, right })
        {
            var choose = arrow.AddComponent<ChooseAge>();
            choose.sound = ButtonSound(world, arrow);
            (choose.ageText, choose.buttonAgeOk, choose.buttonLeftAge, choose.buttonRightAge, choose.panelAgeClass) = (year, ok, left, right, panel);
        }

        var titlePrivacy = SceneKit.Label(world, "TitlePrivacy", PrivacyTexts.PrivacyTitle, new Vector2(0, 2.6f), 0.36f, AgeOrder + 3, t, light: false).GameObject;
        var textPrivacy = Lines(world, "TextPrivacy", PrivacyTexts.Privacy, new Vector2(0, 1.95f), [0.185f], 0.33f, t);
        var agree = Tappable(SceneKit.Picture(world, TitleNames.ButtonPolicyOk, "title/pill-green", new Vector2(0, -1.45f), AgeOrder + 2, t));
        var agreeLabel = SceneKit.Label(world, "AgreeLabel", PrivacyTexts.Agree, new Vector2(0, -1.45f), 0.32f, AgeOrder + 3, t).GameObject;
        var manage = Tappable(SceneKit.Picture(world, TitleNames.ButtonPolicyManage, "title/pill-wide", new Vector2(0, -2.5f), AgeOrder + 2, t));
        var manageLabel = SceneKit.Label(world, "ManageLabel", PrivacyTexts.ManageButton, new Vector2(0, -2.5f), 0.26f, AgeOrder + 3, t, light: false).GameObject;
        // The sizes go by line index: 0.24 falls on the first and sixth lines, 0.185 on the rest.
        // Adding or removing a line in PrivacyTexts.Manage before the sixth means shifting this
        // array as well.
        var textManage = Lines(world, "TextManage", PrivacyTexts.Manage, new Vector2(0, 2.55f), [0.24f, 0.185f, 0.185f, 0.185f, 0.185f, 0.24f, 0.185f, 0.185f, 0.185f], 0.36f, t);
        // Occupies the same spot and order as the manage button, so the two must not be shown
        // together. Its word is a child and needs no separate handling.
        var closeManage = Tappable(SceneKit.Picture(world, TitleNames.ButtonCloseManage, "title/pill-wide", new Vector2(0, -2.5f), AgeOrder + 2, t));
        Word(world, closeManage, PrivacyTexts.Back, 0.3f, AgeOrder + 3);
        foreach (var go in new[] { titlePrivacy, textPrivacy, agree, agreeLabel, manage, manageLabel })
            go.AddComponent<ZoomLess>();
        // The policy button can shrink like the page's own pieces, but it is missing from the list
        // hidden below because it also belongs to the title.
        policy.AddComponent<ZoomLess>();
        foreach (var go in new[] { titlePrivacy, textPrivacy, agree, agreeLabel, manage, manageLabel, textManage, closeManage })
            go.SetActive(false);

        var okClass = ok.AddComponent<ButtonAgeOk>();
        okClass.sound = ButtonSound(world, ok);
        (okClass.panelAgeClass, okClass.buttonLeftAge, okClass.buttonRightAge, okClass.okLabelAge) = (panel, left, right, okLabel);
        (okClass.ageTitle, okClass.ageTextObj, okClass.ageText) = (ageTitle, plate, year);
        (okClass.titlePrivacyObj, okClass.textPrivacyObj, okClass.buttonPolicy) = (titlePrivacy, textPrivacy, policy);
        (okClass.buttonPolicyOk, okClass.buttonPolicyManage, okClass.agreeLabel, okClass.manageLabel) = (agree, manage, agreeLabel, manageLabel);

        // The three buttons get the same component and the same references, so a field added to
        // ButtonPolicy is wired once for all of them. Here buttonPolicy is the title's link
        // button, not one of these three.
        foreach (var button in new[] { agree, manage, closeManage })
        {
            var role = button.AddComponent<ButtonPolicy>();
            role.sound = ButtonSound(world, button);
            (role.textManageObj, role.buttonCloseManage, role.tittlePrivacy, role.textPrivacy) = (textManage, closeManage, titlePrivacy, textPrivacy);
            (role.buttonPolicyManage, role.buttonPolicyOk, role.buttonAgeOk, role.agreeLabel) = (manage, agree, ok, agreeLabel);
            (role.manageLabel, role.buttonPolicy, role.panelAgeClass) = (manageLabel, policy, panel);
        }

        (panel.ageTitle, panel.ageLabel, panel.buttonLeftAge, panel.buttonRightAge) = (ageTitle, plate, left, right);
        (panel.buttonAgeOk, panel.OkLabelAge, panel.buttonPolicy) = (ok, okLabel, policy);
        (panel.buttonFacebook, panel.buttonMail, panel.buttonPlay, panel.splashClass) = (facebook, mail, play, splash);
        return (root, panel);
    }

    /// <summary>
    /// Builds two separate roots: the panel with its buttons, and a canvas with the texts, returned
    /// through the out parameter. Both end up inactive, and moving or showing one does not affect
    /// the other.
    /// </summary>
    private static GDPR YesNoPanel(World world, Splash splash, out GameObject canvas)
    {
        var root = world.CreateObject(TitleNames.PanelGDPR);
        root.Transform.LocalPosition = new Vector3(OffScreenX, 0, 0);
        var t = root.Transform;
        Shade(world, t, GdprOrder);
        SceneKit.Picture(world, "Paper", "title/panel-gdpr", new Vector2(0, -1.6f), GdprOrder + 1, t);
        SceneKit.Label(world, "Header", PrivacyTexts.ChoicesTitle, new Vector2(0, 0.75f), 0.36f, GdprOrder + 2, t, light: false);
        var click = root.AddComponent<AudioSource>();
        var bank = SoundBank.For(world);
        click.Clip = bank.Get("Buttons", 0);
        AnswerButton(world, t, TitleNames.ButtonGDPRYes, "title/pill-green", "Yes", new Vector2(-1.05f, -2.3f), light: true);
        AnswerButton(world, t, TitleNames.ButtonGDPRNo, "title/pill-light", "No", new Vector2(1.05f, -2.3f), light: false);
        AnswerButton(world, t, TitleNames.ButtonGDPRClose, "title/pill-green", "Close", new Vector2(0, -2.3f), light: true);
        var gdpr = root.AddComponent<GDPR>();
        gdpr.splashClass = splash;

        canvas = world.CreateObject(TitleNames.CanvasGDPR);
        var c = canvas.Transform;
        // The canvas itself stays at the origin, so each text carries the off-screen x of 30 on
        // its own and has to be brought in separately. The explicit order of 32 is needed: the
        // default of 23 would put the text under this panel's shade at 30.
        Lines(world, TitleNames.TextGDPR, PrivacyTexts.Question, new Vector2(OffScreenX, 0.05f), [0.24f, 0.2f, 0.2f, 0.2f], 0.36f, c, GdprOrder + 2);
        // The yes and no answers share one place, so only one of them may be on screen at a time.
        Lines(world, TitleNames.TextGDPRYes, PrivacyTexts.AnswerYes, new Vector2(OffScreenX, -0.05f), [0.3f, 0.22f, 0.2f], 0.4f, c, GdprOrder + 2);
        Lines(world, TitleNames.TextGDPRNo, PrivacyTexts.AnswerNo, new Vector2(OffScreenX, -0.05f), [0.3f, 0.22f, 0.22f], 0.4f, c, GdprOrder + 2);
        canvas.SetActive(false);
        root.SetActive(false);
        return gdpr;
    }

    private static void AnswerButton(World world, Transform parent, string name, string sprite, string word, Vector2 at, bool light)
    {
        var button = Tappable(SceneKit.Picture(world, name, sprite, at, GdprOrder + 2, parent, 0.85f));
        // Size 0.34 / 0.85 = 0.4 on a button scaled to 0.85 comes out at 0.34 again. Word raises
        // order 33 to 34, over the button's 32.
        Word(world, button, word, 0.34f / 0.85f, GdprOrder + 3, light);
        button.AddComponent<ButtonGDPR>();
    }

    /// <summary>A dim sheet over the whole screen that takes every tap the panel's buttons miss.</summary>
    private static void Shade(World world, Transform parent, int order)
    {
        // The shade's order must be lower than that of the panel's paper and buttons, or it would
        // dim them too.
        var shade = SceneKit.Picture(world, "Shade", "core/panel-black", Vector2.Zero, order, parent, EffectTemplates.SheetScale);
        shade.GetComponent<SpriteRenderer>()!.Color = new Color(0, 0, 0, 0.45f);
        Tappable(shade);
    }

    /// <summary>An object holding lines of dark text, the first at its place and each next one lower.</summary>
    internal static GameObject Lines(World world, string name, string[] lines, Vector2 at, float[] sizes, float spacing, Transform parent, int order = AgeOrder + 3)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        for (var i = 0; i < lines.Length; i++)
            SceneKit.Label(world, "Line" + (i + 1), lines[i], new Vector2(0, -i * spacing), sizes[Math.Min(i, sizes.Length - 1)], order, go.Transform, light: false);
        return go;
    }

    /// <summary>A word on a button, as its child: it goes and comes with the button.</summary>
    internal static TextLabel Word(World world, GameObject button, string word, float size, int order, bool light = false) =>
        SceneKit.Label(world, "Label", word, new Vector2(0, -0.01f), size, order + 1, button.Transform, light);

    /// <summary>A tap-only collider over the whole sprite.</summary>
    internal static GameObject Tappable(GameObject go)
    {
        // The object must already have a SpriteRenderer with a sprite, since the box is measured
        // from it; otherwise this method throws.
        go.Layer = PhysicsWorld.TapOnlyLayer;
        var s = go.GetComponent<SpriteRenderer>()!.Sprite!;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(s.Width, s.Height);
        // Centres the box on the picture even when the sprite's origin is not in its middle: edges
        // at -0.2 and 0.6 give an offset of 0.2.
        box.Offset = new Vector2((s.Left + s.Right) / 2, (s.Bottom + s.Top) / 2);
        return go;
    }

    /// <summary>The button pop, on the button's own audio source.</summary>
    internal static AudioSource ButtonSound(World world, GameObject button)
    {
        // Each call adds another source, so call it once per button. It only prepares the sound;
        // playing it is left to whoever holds the source.
        var source = button.AddComponent<AudioSource>();
        source.Clip = SoundBank.For(world).Get("Buttons", 0);
        return source;
    }
}
