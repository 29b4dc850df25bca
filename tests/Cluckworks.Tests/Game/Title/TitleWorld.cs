using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Title;

namespace Cluckworks.Tests.Game.Title;

/// <summary>A headless title, played through taps on its objects.</summary>
internal static class TitleWorld
{
    /// <summary>The title scene on the given save (a fresh one by default), its clock in 2031.</summary>
    public static World Start(IPreferenceStore? store = null, ulong seed = 1)
    {
        var world = GameWorld.Create(store, seed: seed);
        world.BuildScene(SceneNames.Splash);
        world.Frame();
        return world;
    }

    /// <summary>A first start run until the year can be picked.</summary>
    public static World AtYearPicker()
    {
        var world = Start();
        world.RunUntil(() => world.Shown(TitleNames.ButtonRightAge) && world.Find("PanelBlack") is null, 3);
        return world;
    }

    /// <summary>A first start with 2000 picked and confirmed, run until the consent shows.</summary>
    public static World AtConsent()
    {
        var world = AtYearPicker();
        world.Tap(TitleNames.ButtonRightAge);
        world.Tap(TitleNames.ButtonAgeOk);
        world.RunUntil(() => world.Find(TitleNames.ButtonPolicyOk) is not null, 5);
        return world;
    }

    /// <summary>Taps the object's collider and runs the frame that delivers it.</summary>
    public static void Tap(this World world, string name)
    {
        var target = world.Find(name) ?? throw new InvalidOperationException($"no shown \"{name}\"");
        world.Input.Tap(target.GetComponent<Collider>()!.WorldCenter);
        world.Frame();
    }

    public static bool Shown(this World world, string name) => world.Find(name) is not null;

    public static float AlphaOf(this World world, string name) => world.Find(name)!.GetComponent<Renderer>()!.Color.A;

    public static TextLabel YearText(this World world) => world.Find("AgeText")!.GetComponent<TextLabel>()!;

    public static Splash Splash(this World world) => world.Find(SceneNames.SplashObject)!.GetComponent<Splash>()!;

    /// <summary>Runs until the black fade has gone and the title takes taps.</summary>
    public static void UntilRevealed(this World world) => world.RunUntil(() => world.Find("PanelBlack") is null && world.Shown(TitleNames.ButtonPlay), 15);
}
