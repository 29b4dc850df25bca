using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Factory;

/// <summary>A headless world running the real factory scene, played through taps.</summary>
internal sealed class FactoryWorld
{
    public World World { get; }

    public FactoryWorld(ulong seed = 1, Engine.Store.IPreferenceStore? store = null, Engine.Platform.MemoryLogSink? log = null)
        : this(GameWorld.Create(store: store, seed: seed, log: log))
    {
    }

    /// <summary>The factory scene in a world made beforehand (with its managers set as a test needs).</summary>
    public FactoryWorld(World world)
    {
        World = world;
        World.BuildScene(SceneNames.GameplayNew1);
        // The black fade takes taps until the factory shows.
        World.RunUntil(() => World.Find("PanelBlack") is null, 3);
    }

    public Gameplay Gameplay => Gameplay.Find(World)!;

    /// <summary>When set, every tap with its game time, to replay the same game in the window.</summary>
    public List<(string Name, double Seconds)>? Taps { get; set; }

    public IPreferenceStoreView Store => new(World);

    public GameObject? Find(string name) => World.Find(name);

    /// <summary>Taps the object's first enabled collider, as a finger would; false when there is none.</summary>
    public bool Tap(string name)
    {
        var target = World.Find(name);
        var collider = target?.GetComponents<Collider>().FirstOrDefault(c => c.Enabled);
        if (collider is null)
            return false;
        Taps?.Add((name, (World.Time.Frame + 1) / (double)GameTime.FramesPerSecond));
        World.Input.Tap(collider.WorldCenter);
        World.Frame();
        return true;
    }

    public void Frame() => World.Frame();

    public void Frames(int count) => World.Frames(count);

    public void Seconds(float seconds) => World.Frames((int)(seconds * GameTime.FramesPerSecond));

    public void Until(Func<bool> condition, float seconds) => World.RunUntil(condition, seconds);

    /// <summary>Taps once the object can be tapped, waiting for it at most the given seconds.</summary>
    public void TapWhenThere(string name, float seconds = 10)
    {
        Until(() => World.Find(name)?.GetComponents<Collider>().Any(c => c.Enabled) == true, seconds);
        Assert.True(Tap(name), $"could not tap \"{name}\"");
    }

    /// <summary>Buys the first section and pulls its lever: the belt runs and the first box waits.</summary>
    public void StartFirstSection()
    {
        TapWhenThere("ButtonCreateBelt", 3);
        TapWhenThere("Lever", 15);
        Until(() => World.Find("Box1") is not null, 10);
    }

    /// <summary>Taps every closed box of the given sections (and the vertical lever) until the condition holds.</summary>
    public void PlayUntil(Func<bool> condition, float seconds, params int[] sections)
    {
        Until(() =>
        {
            Tap("LeverVertical");
            foreach (var n in sections)
                if (World.Find("Box" + n)?.GetComponent<Box>() is { Closed: true, clickedBox: false })
                    Tap("Box" + n);
            return condition();
        }, seconds);
    }

    /// <summary>From a new factory: the first section with its free chicken, a full barn and the first delivery.</summary>
    public void FirstDelivery()
    {
        StartFirstSection();
        TapWhenThere("ButtonChicken", 5);
        var barn = Gameplay.GetBarnClass()!;
        PlayUntil(() => barn.NumberBoxes >= 3, 300, 1);
        TapWhenThere("ButtonMinecart", 2);
        var cart = World.Find("Minecart")!.GetComponent<Minecart>()!;
        Until(() => !cart.Moving, 10);
        Assert.True(Tap("Minecart"));
        Until(() => World.Store.HasKey(SaveKeys.TRAIN_USED), 40);
    }

    /// <summary>
    /// Plays as a quick player would for the given game seconds: every half second it takes
    /// the first thing on offer it can use (closed boxes, levers, the minecart once the barn is
    /// full, affordable buttons and panels, a panel's purchase or, when it cannot pay, its close
    /// button); it does not go to the farm.
    /// </summary>
    public void PlayFor(float seconds)
    {
        var end = World.Time.Frame + (long)(seconds * GameTime.FramesPerSecond);
        while (World.Time.Frame < end)
        {
            World.Frames(30);
            if (World.Find(PanelPaper.ObjectName) is { } panel)
            {
                if (panel.GetComponent<PanelPaper>() is { Maximizing: false })
                    _ = TapIfOpaque(BuyItemCoin.ObjectName) || Tap("ClosePanelPaper");
                continue;
            }
            if (World.Find(PanelBuy.ObjectName) is { } managers)
            {
                if (managers.GetComponent<PanelBuy>() is { Maximizing: false })
                    _ = TapIfOpaque(BuyItemCoin.ObjectName) || Tap("ClosePanelBuy");
                continue;
            }
            for (var n = 1; n <= 4; n++)
                if (World.Find("Box" + n)?.GetComponent<Box>() is { Closed: true, clickedBox: false } && Gameplay.VerticalBeltActive)
                    Tap("Box" + n);
            var barn = Gameplay.GetBarnClass()!;
            if (barn.NumberBoxes >= barn.MaxBoxes && World.Find("Minecart")?.GetComponent<Minecart>() is { Moving: false })
                Tap("Minecart");
            foreach (var name in new[] { "ButtonCreateBelt", "Lever", "LeverVertical", "ButtonChicken", "ButtonMinecart", "ButtonCoin", "ButtonUpdateBarn" })
                if (TapIfOpaque(name))
                    break;
            var balance = World.Store.GetFloat(SaveKeys.BALANCE, 0);
            var g = Gameplay;
            _ = (balance >= Gameplay.PriceBox(g.LevelBox) && TapIfOpaque("ButtonUpgradeBox"))
                || (balance >= Gameplay.PriceBelt(g.LevelBelt) && TapIfOpaque("ButtonUpgradeBelt"))
                || (balance >= Gameplay.PriceMinecart(g.LevelMinecart) && TapIfOpaque("ButtonUpgradeMinecart"))
                || (balance >= Gameplay.PriceManager(g.QtdManagersCreated + 1) && TapIfOpaque("ButtonBuyManager"));
        }
    }

    private bool TapIfOpaque(string name) =>
        World.Find(name)?.GetComponent<Engine.Rendering.SpriteRenderer>() is { Color.A: 1f } && Tap(name);

    /// <summary>Sections with the given chicken counts, built without charging or saving.</summary>
    public static FactoryWorld Built(params int[] chickens)
    {
        var f = new FactoryWorld();
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        f.Find("ButtonCreateBelt")!.SetActive(false);
        g.LoadingGame = true;
        for (var i = 0; i < chickens.Length; i++)
        {
            var build = g.StartSequence(g.DoCreateBelt(0));
            f.Until(() => !build.IsRunning, 2);
            for (var k = 0; k < chickens[i]; k++)
                g.Section(i + 1)!.CreateChicken();
        }
        g.LoadingGame = false;
        f.World.Store.SetInt(SaveKeys.BELTS_COMPLETED, chickens.Count(c => c == 3));
        return f;
    }

    /// <summary>Gives the player coins, as deliveries would.</summary>
    public void Pay(float coins)
    {
        using var _ = World.Enter();
        Gameplay.RefreshBalance(coins, false);
        Gameplay.RefreshAllButtons();
    }

    public readonly struct IPreferenceStoreView
    {
        private readonly World world;

        public IPreferenceStoreView(World world) => this.world = world;

        public bool Has(string key) => world.Store.HasKey(key);
        public string String(string key) => world.Store.GetString(key, "");
        public int Int(string key) => world.Store.GetInt(key, 0);
        public float Float(string key) => world.Store.GetFloat(key, 0);
        public bool Bool(string key) => world.Store.GetString(key, "").Equals("true", StringComparison.OrdinalIgnoreCase);
    }
}
