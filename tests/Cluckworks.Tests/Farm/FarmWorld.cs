using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Farm;
using Cluckworks.Tests.Game;
using FarmController = Cluckworks.Game.Farm.Farm;

namespace Cluckworks.Tests.Farm;

/// <summary>A headless farm on a save of the test's making.</summary>
internal static class FarmWorld
{
    /// <summary>The buy buttons' owners in the order they are bought.</summary>
    public static readonly string[] Items =
        ["Windmill", "PowerPole1", "PowerPole2", "PowerPole3", "PowerPole4", "WindmillSmall1", "WindmillSmall2", "WindmillSmall3"];

    public static MemoryPreferenceStore Save(float balance = 10_000, int chickens = 4, string? powers = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.BALANCE, balance);
        store.SetInt(SaveKeys.QTDCHICKENS, chickens);
        if (powers is not null)
            store.SetString(SaveKeys.FARM_POWERS, powers);
        return store;
    }

    /// <summary>The farm built on the save and run until its fade has gone.</summary>
    public static World Open(IPreferenceStore store, MemoryLogSink? log = null)
    {
        var world = GameWorld.Create(store, log);
        world.BuildScene(SceneNames.Farm);
        world.RunUntil(() => world.Find("PanelBlack") is null, 3);
        return world;
    }

    public static FarmController Controller(this World world) => world.Find(SceneNames.FarmObject)!.GetComponent<FarmController>()!;

    /// <summary>The buy button shown right now, if any, by the item that owns it.</summary>
    public static string? ShownButton(this World world) =>
        world.FindComponents<ButtonBuyFarm>().Select(b => b.GameObject.Transform.Parent!.GameObject)
            .Select(o => o.Name == "ButtonHolder" ? o.Transform.Parent!.GameObject.Name : o.Name)
            .SingleOrDefault();

    public static ButtonBuyFarm? Button(this World world) => world.FindComponents<ButtonBuyFarm>().SingleOrDefault();

    /// <summary>How many items are powered, counted in the farm's own order; a gap fails.</summary>
    public static int Powered(this World world)
    {
        var farm = world.Controller();
        var powered = Enumerable.Range(0, 8).Select(farm.NextTargetActivated).ToArray();
        var count = powered.TakeWhile(p => p).Count();
        Assert.All(powered.Skip(count), Assert.False);
        return count;
    }

    public static void Tap(this World world, GameObject target) => world.Input.Tap(target.GetComponent<Collider>()!.WorldCenter);

    /// <summary>Taps the shown buy button and runs until it is gone.</summary>
    public static void Buy(this World world)
    {
        var button = world.Button()!;
        world.Tap(button.GameObject);
        world.RunUntil(() => button.GameObject.IsDestroyed, 3);
        world.Frame();
    }

    public static float Alpha(this GameObject go) => go.GetComponent<Renderer>()!.Color.A;
}
