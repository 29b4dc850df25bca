using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The title's templates: the parade chicken, the update notice and the quit prompt, and the chickens' animations.</summary>
public static class TitleTemplates
{
    /// <summary>Above the title's pictures, below the black fade.</summary>
    public const int QuitPromptOrder = 900;

    /// <summary>The notice and its veil lie over the whole title, the panels and the privacy-policy button included.</summary>
    public const int NoticeOrder = SplashScene.PolicyOrder + 2;

    /// <summary>The parade chicken's size when it appears; its walk shrinks it from here.</summary>
    public const float ParadeStartScale = 0.34f;

    /// <summary>The chicken pictures are drawn 0.63 units tall; the parade draws them 3.5 times that, before the walk's scale.</summary>
    public const float ParadeBodyScale = 3.5f;

    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(QuitPrompt.TemplatePath, BuildQuitPrompt);
        catalog.AddTemplate(TitleNames.WhiteChickenPath, BuildParadeChicken);
        catalog.AddTemplate(TitleNames.PanelNewVersionPath, BuildPanelNewVersion);
    }

    /// <summary>The chickens' animations, made once per world and shared by every chicken in it.</summary>
    private sealed class Controllers(AnimatorController parade, AnimatorController logo)
    {
        public AnimatorController Parade { get; } = parade;
        public AnimatorController Logo { get; } = logo;
    }

    private static Controllers For(World world)
    {
        if (world.Singleton<Controllers>() is { } known)
            return known;
        var made = new Controllers(ParadeController(world), BuildLogoController(world));
        world.SetSingleton(made);
        return made;
    }

    public static AnimatorController LogoChickenController(World world) => For(world).Logo;

    /// <summary>Walking in two steps with a bob; a jump that squashes, springs and lands, then walks on.</summary>
    private static AnimatorController ParadeController(World world)
    {
        var s = world.Sprites;
        var b = ParadeBodyScale;
        var walk = new AnimationClip("ParadeWalk", 0.4f, loop: true)
            .Frames("Body", (0, s.Get("title/chicken-walk-1")), (0.2f, s.Get("title/chicken-walk-2")))
            .Key("Body", ClipProperty.PositionY, (0, 0), (0.1f, 0.06f), (0.2f, 0), (0.3f, 0.06f), (0.4f, 0));
        var jump = new AnimationClip("ParadeJump", 0.5f)
            .Frames("Body", (0, s.Get("title/chicken-jump")))
            .Key("Body", ClipProperty.PositionY, (0, 0), (0.08f, 0), (0.28f, 0.8f), (0.46f, 0), (0.5f, 0))
            .Key("Body", ClipProperty.ScaleY, (0, b), (0.08f, b * 0.82f), (0.18f, b * 1.12f), (0.46f, b), (0.48f, b * 0.9f), (0.5f, b))
            .Event(0.5f, nameof(ChickenSplash.Walk));
        return new AnimatorController.Builder()
            .Bool("Walk", true).Bool("Jump")
            .State("Walk", walk).State("Jump", jump)
            .AnyStateTransition("Jump", ("Jump", true))
            .Transition("Jump", "Walk", ("Jump", false))
            .Build();
    }

    /// <summary>Breathing while idle, a hop that ends by calling Walk, and a hover with flapping wings.</summary>
    private static AnimatorController BuildLogoController(World world)
    {
        var s = world.Sprites;
        var idle = new AnimationClip("LogoIdle", 2f, loop: true)
            .Frames("Body", (0, s.Get("title/chicken-idle")))
            .Key("Body", ClipProperty.ScaleY, (0, 1), (1, 1.04f), (2, 1));
        var jump = new AnimationClip("LogoJump", 0.6f)
            .Frames("Body", (0, s.Get("title/chicken-jump")))
            .Key("Body", ClipProperty.PositionY, (0, 0), (0.1f, 0), (0.32f, 0.4f), (0.56f, 0), (0.6f, 0))
            .Key("Body", ClipProperty.ScaleY, (0, 1), (0.1f, 0.82f), (0.2f, 1.12f), (0.56f, 1), (0.58f, 0.9f), (0.6f, 1))
            .Event(0.6f, nameof(ChickenTitle.Walk));
        var fly = new AnimationClip("LogoFly", 0.3f, loop: true)
            .Frames("Body", (0, s.Get("title/chicken-fly-1")), (0.15f, s.Get("title/chicken-fly-2")))
            .Key("Body", ClipProperty.PositionY, (0, 0.12f), (0.15f, 0.2f), (0.3f, 0.12f))
            .Key("Body", ClipProperty.ScaleY, (0, 1), (0.3f, 1));
        var builder = new AnimatorController.Builder()
            .Bool("Idle", true).Bool("Walk").Bool("Jump").Bool("Fly")
            .State("Idle", idle).State("Walk", idle).State("Jump", jump).State("Fly", fly);
        foreach (var state in new[] { "Idle", "Walk", "Jump", "Fly" })
            builder.AnyStateTransition(state, (state, true));
        return builder.Build();
    }

    /// <summary>The parade's white chicken: the walk moves and scales the root, the animation its body.</summary>
    private static GameObject BuildParadeChicken(World world)
    {
        var root = world.CreateObject(TitleNames.WhiteChicken);
        root.Transform.LocalScale = new Vector3(ParadeStartScale, ParadeStartScale, 1);
        var body = world.CreateObject("Body", root.Transform);
        body.Transform.LocalScale = new Vector3(ParadeBodyScale, ParadeBodyScale, 1);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = world.Sprites.Get("title/chicken-walk-1");
        var anim = root.AddComponent<Animator>();
        anim.Controller = For(world).Parade;
        var chicken = root.AddComponent<ChickenSplash>();
        (chicken.anim, chicken.spRenderer) = (anim, renderer);
        return root;
    }

    /// <summary>
    /// The update notice. It grows twice as fast across as up (x by 0.02 a step, y by 0.01), so
    /// its full scale is (1, 0.5) and its content is drawn stretched twice in height to match.
    /// </summary>
    private static GameObject BuildPanelNewVersion(World world)
    {
        var bank = SoundBank.For(world);
        var root = world.CreateObject(TitleNames.PanelNewVersion);
        root.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        var open = root.AddComponent<AudioSource>();
        open.Clip = bank.Get("Gameplay", 1);
        open.PlayOnCreate = true;
        var bang = root.AddComponent<AudioSource>();
        bang.Clip = bank.Get("Gameplay", 0);
        var content = world.CreateObject("Content", root.Transform);
        content.Transform.LocalScale = new Vector3(1, 2, 1);
        var c = content.Transform;

        // A hidden sheet behind the panel takes the taps meant for the title underneath.
        var blocker = SceneKit.Picture(world, "Blocker", "title/panel-version", Vector2.Zero, NoticeOrder, c);
        blocker.GetComponent<SpriteRenderer>()!.Color = Color.Clear;
        blocker.Transform.LocalScale = new Vector3(4, 4, 1);
        SplashScene.Tappable(blocker);

        SceneKit.Picture(world, "Panel", "title/panel-version", Vector2.Zero, NoticeOrder, c);
        var window = SceneKit.Picture(world, "Window", "title/version-window", new Vector2(0, 0.45f), NoticeOrder + 1, c);
        window.AddComponent<SpriteMask>().Sprite = window.GetComponent<SpriteRenderer>()!.Sprite;
        var character = SceneKit.Picture(world, "Character", "title/chicken-fly-1", new Vector2(0, PanelNewVersion.CharacterStartY), NoticeOrder + 2, c, 1.5f);
        character.GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleInsideMask;
        SceneKit.Label(world, "Header", "A new version is out!", new Vector2(0, 1.62f), 0.3f, NoticeOrder + 3, c, light: false);
        SceneKit.Label(world, "Text", "New hens, new eggs: update to get it.", new Vector2(0, -0.72f), 0.19f, NoticeOrder + 3, c, light: false);
        var update = SplashScene.Tappable(SceneKit.Picture(world, TitleNames.ButtonNewVersion, "title/pill-green", new Vector2(0, -1.35f), NoticeOrder + 3, c));
        SplashScene.Word(world, update, "Update", 0.32f, NoticeOrder + 3, light: true);
        SplashScene.ButtonSound(world, update);
        update.AddComponent<ButtonLinks>();
        var close = SplashScene.Tappable(SceneKit.Picture(world, TitleNames.ButtonCloseNewVersion, "title/button-close", new Vector2(1.95f, 1.85f), NoticeOrder + 4, c));
        close.AddComponent<ButtonCloseNewVersion>();

        var notice = root.AddComponent<PanelNewVersion>();
        notice.character = character;
        notice.fireworks1 = Firework(world, c, new Vector2(-1.4f, 2.75f), Color.FromHex("#3f9fd6"));
        notice.fireworks2 = Firework(world, c, new Vector2(1.4f, 3.0f), Color.FromHex("#d8503f"));
        return root;
    }

    /// <summary>One burst of sparks that fall and fade.</summary>
    private static ParticleSystem Firework(World world, Transform parent, Vector2 at, Color color)
    {
        var go = world.CreateObject("Fireworks", parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var p = go.AddComponent<ParticleSystem>();
        p.Sprite = world.Sprites.Get("title/spark");
        p.SortingOrder = NoticeOrder + 5;
        (p.Loop, p.PlayOnCreate, p.EmissionRate, p.Burst, p.MaxParticles) = (false, false, 0, 44, 90);
        (p.Lifetime, p.StartSpeed, p.StartSize, p.GravityModifier) = (1.2f, 1.5f, 0.3f, 0.06f);
        (p.Shape, p.StartColor, p.FadeOverLifetime, p.SizeOverLifetime, p.Duration) = (EmissionShape.Circle(0.05f), color, true, true, 0.2f);
        return p;
    }

    private static GameObject BuildQuitPrompt(World world)
    {
        var root = world.CreateObject(QuitPrompt.ObjectName);
        var prompt = root.AddComponent<QuitPrompt>();

        // The shade takes every tap that misses the buttons, so the title behind stays still.
        var shade = SceneKit.Picture(world, "Shade", "core/panel-black", Vector2.Zero, QuitPromptOrder, root.Transform, EffectTemplates.SheetScale);
        shade.GetComponent<SpriteRenderer>()!.Color = new Color(0, 0, 0, 0.6f);
        Tappable(shade, prompt.Close);

        SceneKit.Picture(world, "Panel", "title/quit-panel", new Vector2(0, 0.1f), QuitPromptOrder + 1, root.Transform);
        SceneKit.Label(world, "Question", "Leaving so soon?", new Vector2(0, 0.9f), 0.38f, QuitPromptOrder + 2, root.Transform, light: false);
        SceneKit.Label(world, "Comfort", "The hens will keep your place.", new Vector2(0, 0.4f), 0.2f, QuitPromptOrder + 2, root.Transform, light: false);
        Button(world, root, "ButtonQuit", "title/button-quit", "Quit", new Vector2(-0.95f, -0.35f), prompt.Quit);
        Button(world, root, "ButtonStay", "title/button-stay", "Stay", new Vector2(0.95f, -0.35f), prompt.Close);
        var hint = SceneKit.Label(world, "Hint", "Esc again to quit", new Vector2(0, -1.05f), 0.17f, QuitPromptOrder + 2, root.Transform, light: false);
        hint.Color = hint.Color with { A = 0.7f };
        return root;
    }

    private static void Button(World world, GameObject root, string name, string sprite, string word, Vector2 at, Action tapped)
    {
        var button = SceneKit.Picture(world, name, sprite, at, QuitPromptOrder + 3, root.Transform);
        Tappable(button, tapped);
        SceneKit.Label(world, "Label", word, new Vector2(0, -0.01f), 0.3f, QuitPromptOrder + 4, button.Transform);
    }

    /// <summary>A tap-only collider over the whole sprite that runs the action.</summary>
    private static void Tappable(GameObject go, Action tapped)
    {
        SplashScene.Tappable(go);
        go.AddComponent<SceneButton>().Tapped = tapped;
    }
}
