using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Factory;
using Cluckworks.Game.Farm;

namespace Cluckworks.Game.Core;

/// <summary>
/// A bot that plays as a person would: it looks at the screen a few times a second, picks one
/// thing to tap, and taps it after a person's reaction time, through the same tap path a
/// finger takes. It taps only what a player can see and reach (the topmost collider at the
/// point is the target's), never under the black fade or behind a panel. It buys in the order
/// things are offered. Its reaction times come from its own generator, so the same seed plays
/// the same game.
/// </summary>
public sealed class Autoplay : Component
{
    public const string ObjectName = "Autoplay";
    public const float ReactionMin = 0.3f, ReactionMax = 1.5f;

    /// <summary>Frames between two looks at the screen (a tenth of a second).</summary>
    private const int LookEvery = 6;

    private const string PanelPaperName = "PanelPaper", PanelBuyName = "PanelBuy", BuyItemName = "BuyItemCoin";

    private static readonly string[] SideButtons = { "ButtonUpgradeBox", "ButtonUpgradeBelt", "ButtonUpgradeMinecart", "ButtonBuyManager" };
    private const string BarnButton = "ButtonUpdateBarn", ChickenUpgradeButton = "ButtonUpgradeChicken", SectionButton = "ButtonCreateBelt";

    /// <summary>What a panel offers, told by its content, and the side button that offers the same.</summary>
    private static readonly (string content, string key)[] PanelContents =
    {
        ("UpgradeBox", "ButtonUpgradeBox"), ("UpgradeBelt", "ButtonUpgradeBelt"), ("UpgradeMinecart", "ButtonUpgradeMinecart"),
        ("UpgradeBarn", BarnButton), ("BuyManager", "ButtonBuyManager"), ("UpgradeChicken", ChickenUpgradeButton),
    };

    private static readonly string[] ChickenKeys = { "", "chicken-1", "chicken-2", "chicken-3", "chicken-4" };
    private static readonly string[] LaidKeys = { SaveKeys.EGGS_QTDCREATED(Colors.white), SaveKeys.EGGS_QTDCREATED(Colors.brown), SaveKeys.EGGS_QTDCREATED(Colors.orange) };
    private static readonly string[] SectionKeys = { "", "section-1", "section-2", "section-3", "section-4", "section-5" };
    private static readonly string[] BoxNames = { "", "Box1", "Box2", "Box3", "Box4" };

    private GameRandom random = new(0);
    private readonly AutoplayOffers offers = new();
    private GameObject? pending;
    private string? pendingOffer;
    private long dueFrame;
    private int yearTaps = -1;

    // A tap that may buy something: checked at the next look by the balance it left.
    private string? buying;
    private PricedButton? buyingButton;
    private float? buyingItemCost;
    private float balanceBeforeBuy;

    // The panel on screen: its grown-in scale and the offer it stands for.
    private GameObject? panel;
    private float panelScale = float.NaN;
    private string? panelKey;
    private string? openedFrom;

    // The farm: a price tag being bought, and the balance the next visit needs.
    private ButtonBuyFarm? buyingFarm;
    private float farmWait;

    private float lastBalance = float.NaN;
    private long nextSample;
    private string sceneSeen = "";

    /// <summary>What the bot saw and bought, for the economy picture.</summary>
    public AutoplayJournal Journal { get; } = new();

    /// <summary>How many taps the bot has made.</summary>
    public int Taps { get; private set; }

    /// <summary>The shortest time between two of its taps, in seconds of game time.</summary>
    public float ShortestGap { get; private set; } = float.PositiveInfinity;

    private float lastTap = float.NaN;

    /// <summary>Every chicken's two colour steps: twelve to brown, then twelve to orange.</summary>
    public const int EvolutionsMax = 2 * 3 * Gameplay.SectionsMax;

    /// <summary>Colour steps made so far, as saved, read once a second.</summary>
    public int Evolutions { get; private set; }

    /// <summary>The game's end: every chicken orange, nothing more to evolve.</summary>
    public bool Finished => Evolutions == EvolutionsMax;

    /// <summary>Puts a bot in the world that stays across scene loads, its reaction times drawn from a generator derived from the seed.</summary>
    public static Autoplay Attach(World world, ulong seed)
    {
        using var _ = world.Enter();
        var go = world.CreateObject(ObjectName);
        go.KeepAcrossLoads = true;
        var bot = go.AddComponent<Autoplay>();
        // Its own generator: the game's random numbers run exactly as without the bot.
        bot.random = new GameRandom(seed ^ 0xB07B07B07B07B07BUL);
        return bot;
    }

    protected override void OnFrame()
    {
        var frame = World.Time.Frame;
        var manager = GameManager.instance;
        Track(manager.Balance, frame);
        if (frame % LookEvery != 0)
            return;

        CheckPurchase(manager.Balance);
        var gameplay = See(SceneNames.GameplayObject)?.GetComponent<Gameplay>();
        NoteScene(gameplay);
        if (gameplay is not null)
            LookAtOffers(gameplay);

        if (pending is not null)
        {
            if (frame < dueFrame)
                return;
            var target = pending;
            pending = null;
            if (Reachable(target, out var point))
                TapAt(target, point, manager.Balance);
            pendingOffer = null;
            return;
        }

        pendingOffer = null;

        var choice = gameplay is not null ? ChooseInFactory(gameplay, manager.Balance)
            : sceneSeen == SceneNames.Farm ? ChooseOnFarm(manager.Balance)
            : ChooseOnTitle();
        if (choice is null)
            return;
        pending = choice;
        dueFrame = frame + (long)MathF.Round(random.Range(ReactionMin, ReactionMax) * GameTime.FramesPerSecond);
    }

    // ---- Seeing things ----

    /// <summary>What was seen under a name: the object, and when to look for it again while none is there.</summary>
    private sealed class Sight
    {
        public GameObject? Object;
        public long NextSearch;
    }

    private readonly Dictionary<string, Sight> sights = new();

    /// <summary>Frames before looking again for something that was not there (half a second).</summary>
    private const int SearchAgainAfter = 30;

    /// <summary>
    /// The live object of that name, remembered between looks: a person knows where the
    /// buttons are. A name not on screen is looked for again after half a second.
    /// </summary>
    private GameObject? See(string name)
    {
        if (!sights.TryGetValue(name, out var sight))
            sights[name] = sight = new Sight();
        var known = sight.Object is { IsDestroyed: false } o && o.Name == name ? o : null;
        if (known is { IsLive: true })
            return known;
        var frame = World.Time.Frame;
        if (frame < sight.NextSearch)
            return null;
        // A hidden button is kept: it is the one that shows again.
        var found = World.Find(name);
        sight.Object = found ?? known;
        if (found is null)
            sight.NextSearch = frame + SearchAgainAfter;
        return found;
    }

    // ---- Taps ----

    private void TapAt(GameObject target, Vector2 point, float balance)
    {
        World.Input.Tap(point);
        Taps++;
        var now = World.Time.Time;
        if (!float.IsNaN(lastTap))
            ShortestGap = MathF.Min(ShortestGap, now - lastTap);
        lastTap = now;
        if (pendingOffer is not null)
        {
            buying = pendingOffer;
            buyingButton = target.GetComponent<PricedButton>();
            // A panel's purchase item shows its price; the balance's drop may hold a coincident broken egg.
            buyingItemCost = target.GetComponent<BuyItemCoin>()?.Cost;
            balanceBeforeBuy = balance;
        }
        buyingFarm = target.GetComponent<ButtonBuyFarm>();
        if (buyingFarm is not null)
            balanceBeforeBuy = balance;
        if (target.Name == BuyItemName || IsCloseOf(target))
            openedFrom = null;
        else if (IsSideButton(target.Name))
            openedFrom = target.Name;
    }

    /// <summary>The target's first enabled collider, topmost at its centre, on a visible object.</summary>
    private bool Reachable(GameObject target, out Vector2 point)
    {
        point = default;
        if (!target.IsLive || !Visible(target))
            return false;
        Collider? collider = null;
        var list = target.Components;
        for (var i = 0; i < list.Count && collider is null; i++)
            if (list[i] is Collider { Enabled: true } c)
                collider = c;
        if (collider is null)
            return false;
        point = collider.WorldCenter;
        return World.HitTest(point) == target;
    }

    /// <summary>Drawn clearly enough to be noticed: the object's own picture, or its first child's.</summary>
    private static bool Visible(GameObject go) => Alpha(go) >= 0.5f;

    private static float Alpha(GameObject go)
    {
        if (go.GetComponent<SpriteRenderer>() is { Enabled: true } own)
            return own.Color.A;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject is { IsLive: true } child && child.GetComponent<SpriteRenderer>() is { Enabled: true } r)
                return r.Color.A;
        return 1f;
    }

    /// <summary>A priced button a player can pay: fully opaque.</summary>
    private static bool Opaque(GameObject go) => go.GetComponent<SpriteRenderer>() is { } r && r.Color.A == 1f;

    private GameObject? IfReachable(GameObject? go) => go is not null && Reachable(go, out _) ? go : null;

    // ---- The title ----

    private GameObject? ChooseOnTitle()
    {
        // An update notice is closed; the age gate: a birth year picked with the arrows,
        // confirmed, then the policy agreed.
        if (IfReachable(See("ButtonCloseNewVersion")) is { } later)
            return later;
        if (IfReachable(See("ButtonPolicyOk")) is { } agree)
            return agree;
        if (See("ButtonAgeOk") is { } ok && ok.IsLive)
        {
            if (yearTaps < 0)
                yearTaps = random.Range(18, 40);
            if (yearTaps > 0 && IfReachable(See("ButtonLeftAge")) is { } down)
            {
                yearTaps--;
                return down;
            }
            if (Opaque(ok) && IfReachable(ok) is { } confirm)
                return confirm;
            return IfReachable(See("ButtonLeftAge"));
        }
        return See("ButtonPlay") is { } play && Alpha(play) == 1f ? IfReachable(play) : null;
    }

    // ---- The farm ----

    /// <summary>
    /// The farm's price tags come one at a time, in their fixed order: each is bought once the
    /// balance pays it; one the balance cannot pay sends the bot back to the factory to earn it.
    /// </summary>
    private GameObject? ChooseOnFarm(float balance)
    {
        if (World.FindComponent<ButtonBuyFarm>() is not { clicked: false } tag)
            return null;
        if (tag.cost > balance)
        {
            farmWait = tag.cost;
            return IfReachable(See("ButtonBack"));
        }
        if (Alpha(tag.GameObject) != 1f || IfReachable(tag.GameObject) is not { } buy)
            return null;
        return buy;
    }

    private static string FarmLabel(ButtonBuyFarm tag) =>
        tag.isWindmill ? "farm windmill" : tag.isPowerPole ? $"farm power pole {tag.powerPoleNumber}" : $"farm small windmill {tag.windmillSmall}";

    // ---- The factory ----

    private GameObject? ChooseInFactory(Gameplay gameplay, float balance)
    {
        if (FindPanel() is { } open)
            return ChooseInPanel(open, balance);
        panel = null;
        panelKey = null;

        // What costs nothing: levers, the free chicken, full boxes, the minecart.
        if (See(SectionButton)?.GetComponent<ButtonCreateBelt>() is { Cost: 0, Clicked: false } first && IfReachable(first.GameObject) is { } free)
        {
            pendingOffer = SectionKeys[Math.Clamp(gameplay.QtdSections + 1, 0, 5)];
            return free;
        }
        for (var n = 1; n <= Gameplay.SectionsMax; n++)
            if (gameplay.Section(n) is { } section)
            {
                if (IfReachable(section.lever) is { } lever)
                    return lever;
                if (section.buttonChicken?.GetComponent<ButtonChicken>() is { clicked: false } && IfReachable(section.buttonChicken) is { } chicken)
                    return chicken;
            }
        if (IfReachable(See("LeverVertical")) is { } vertical)
            return vertical;
        if (gameplay.VerticalBeltActive)
            for (var n = 1; n <= Gameplay.SectionsMax; n++)
                if (See(BoxNames[n]) is { } boxObject && boxObject.GetComponent<Box>() is { Closed: true, clickedBox: false } && IfReachable(boxObject) is { } box)
                    return box;
        if (IfReachable(See("ButtonMinecart")) is { } cartButton)
            return cartButton;
        if (See("Minecart") is { } cart && cart.GetComponent<Minecart>() is { Moving: false }
            && gameplay.GetBarnClass() is { NumberBoxes: > 0 } && IfReachable(cart) is { } send)
            return send;

        // The oldest offer, once it can be paid.
        if (offers.Oldest is not { Button: { } button } oldest)
            return null;
        if (button.GetComponent<PricedButton>() is { } priced)
        {
            // Used, it shrinks away; washed out, it cannot be paid yet.
            if (priced.Clicked || !Opaque(button))
                return null;
        }
        else if (balance < oldest.WaitFor)
            return null;
        // A side button opens a panel, where the purchase is made, or leads to the farm for free; the others buy at the tap.
        pendingOffer = IsSideButton(button.Name) ? null : oldest.Key;
        return IfReachable(button);
    }

    private GameObject? FindPanel() => See(PanelPaperName) ?? See(PanelBuyName);

    /// <summary>
    /// A panel: once it has grown in, pay it when it offers the oldest purchase and the balance
    /// allows, else close it. The chicken hatch closes by itself.
    /// </summary>
    private GameObject? ChooseInPanel(GameObject open, float balance)
    {
        var scale = open.Transform.LossyScale.X;
        if (open != panel)
        {
            panel = open;
            panelScale = scale;
            panelKey = PanelKey(open);
            Journal.Add(World.Time.Time, AutoplayJournal.Panel, panelKey == ChickenUpgradeButton ? "chicken hatch" : Label(panelKey, open), 0, balance);
            if (openedFrom is null && panelKey != ChickenUpgradeButton && offers.Get(panelKey) is null)
                offers.Add(panelKey, Label(panelKey, open), null, World.Time.Time);
            return null;
        }
        // Still growing in.
        if (scale != panelScale)
        {
            panelScale = scale;
            return null;
        }
        if (panelKey == ChickenUpgradeButton)
            return null;
        var buy = FindUnder(open, BuyItemName);
        if (buy is not null && offers.Oldest?.Key == panelKey && Opaque(buy) && IfReachable(buy) is { } pay)
        {
            pendingOffer = panelKey;
            return pay;
        }
        // The price read off the panel: it is not opened again before the balance can pay it.
        if (offers.Get(panelKey!) is { } offer && offer == offers.Oldest)
            offer.WaitFor = buy?.GetComponent<BuyItemCoin>()?.Cost ?? balance + 1;
        return IfReachable(FindClose(open));
    }

    private static string PanelKey(GameObject open)
    {
        foreach (var (content, key) in PanelContents)
            if (FindUnder(open, content) is not null)
                return key;
        return open.Name;
    }

    private static GameObject? FindUnder(GameObject root, string name)
    {
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.IsLive)
                continue;
            if (child.Name == name)
                return child;
            if (FindUnder(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }

    /// <summary>The panel's close control: a tappable object under it whose name says it closes.</summary>
    private static GameObject? FindClose(GameObject root)
    {
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.IsLive)
                continue;
            if (child.Name.Contains("Close", StringComparison.Ordinal) && child.GetComponent<Collider>() is not null)
                return child;
            if (FindClose(child) is { } deeper)
                return deeper;
        }
        return null;
    }

    private bool IsCloseOf(GameObject target) => panel is not null && target.Name.Contains("Close", StringComparison.Ordinal);

    private static bool IsSideButton(string name) => name == BarnButton || name == ChickenUpgradeButton || Array.IndexOf(SideButtons, name) >= 0;

    // ---- Offers ----

    /// <summary>Every priced button and side button on screen joins the queue when it first shows.</summary>
    private void LookAtOffers(Gameplay gameplay)
    {
        var now = World.Time.Time;
        offers.BeginLook();
        if (See(SectionButton) is { } sectionButton && sectionButton.GetComponent<ButtonCreateBelt>() is { Cost: > 0 })
            SeeOffer(SectionKeys[Math.Clamp(gameplay.QtdSections + 1, 0, 5)], sectionButton, now);
        for (var n = 1; n <= Gameplay.SectionsMax; n++)
            if (gameplay.Section(n)?.buttonCoin is { IsLive: true } coin && Visible(coin))
                SeeOffer(ChickenKeys[n], coin, now);
        if (See(BarnButton) is { } barn && Visible(barn))
            SeeOffer(BarnButton, barn, now);
        foreach (var name in SideButtons)
            if (See(name) is { } side && Visible(side))
                SeeOffer(name, side, now);
        if (See(ChickenUpgradeButton) is { } hatch && Visible(hatch))
            SeeOffer(ChickenUpgradeButton, hatch, now);
        // A panel that opened by itself keeps its offer while it shows.
        offers.EndLook(panel is not null ? panelKey : null);
    }

    private void SeeOffer(string key, GameObject button, float now)
    {
        if (offers.See(key, button))
            return;
        var label = Label(key, button);
        offers.Add(key, label, button, now);
        if (key == ChickenUpgradeButton)
            offers.Get(key)!.WaitFor = farmWait;
        Journal.Add(now, AutoplayJournal.Offer, label, button.GetComponent<PricedButton>()?.Cost ?? 0, GameManager.instance.Balance);
    }

    /// <summary>What a designer reads in the table: the section or chicken a button buys.</summary>
    private static string Label(string key, GameObject button)
    {
        if (button.GetComponent<ButtonCoin>() is { conveyorBeltClass: { } section })
            return $"chicken {section.NumChickenVisible + 1} of section {section.NumSection}";
        if (button.GetComponent<ButtonCreateBelt>() is not null)
            return key.Replace('-', ' ');
        return key switch
        {
            "ButtonUpgradeBox" => "box upgrade",
            "ButtonUpgradeBelt" => "belt upgrade",
            "ButtonUpgradeMinecart" => "minecart upgrade",
            "ButtonBuyManager" => "manager",
            BarnButton => "barn upgrade",
            ChickenUpgradeButton => "chicken evolution (the farm)",
            _ => key,
        };
    }

    /// <summary>A tap meant to buy: the balance it left tells whether it was paid, and how much.</summary>
    private void CheckPurchase(float balance)
    {
        if (buyingFarm is { } tag)
        {
            if (tag.clicked)
                Journal.Add(World.Time.Time, AutoplayJournal.Purchase, FarmLabel(tag), tag.cost, balanceBeforeBuy);
            buyingFarm = null;
        }
        if (buying is null)
            return;
        var paid = balanceBeforeBuy - balance;
        if (paid > 0 || buyingButton is { Clicked: true })
        {
            var label = offers.Get(buying)?.Label ?? buying.Replace('-', ' ');
            Journal.Add(World.Time.Time, AutoplayJournal.Purchase, label, buyingButton?.Cost ?? buyingItemCost ?? MathF.Max(0, paid), balanceBeforeBuy);
            offers.Bought(buying, World.Time.Time);
        }
        buying = null;
        buyingButton = null;
        buyingItemCost = null;
    }

    // ---- The journal ----

    private void Track(float balance, long frame)
    {
        if (!float.IsNaN(lastBalance) && balance > lastBalance && buying is null)
            Journal.AddIncome(balance - lastBalance);
        lastBalance = balance;
        if (frame < nextSample)
            return;
        nextSample = frame + GameTime.FramesPerSecond;
        var db = DatabaseGame.instance;
        var laid = 0f;
        foreach (var key in LaidKeys)
            laid += db.GetFloat(key);
        var chickens = 0;
        if (Gameplay.Find(World) is { } gameplay)
            for (var n = 1; n <= Gameplay.SectionsMax; n++)
                chickens += gameplay.Section(n)?.NumChickenVisible ?? 0;
        Evolutions = SavedEvolutions(db);
        Journal.AddSample(new AutoplayJournal.Sample(World.Time.Time, balance, chickens, (int)laid,
            db.GetInt(SaveKeys.EGGS_BROKEN), db.GetInt(SaveKeys.BOX_LOST), Journal.Income, Evolutions));
    }

    /// <summary>Colour steps the saved sections hold: a brown chicken counts 1, an orange one 2.</summary>
    private static int SavedEvolutions(DatabaseGame db)
    {
        var steps = 0;
        for (var n = 1; n <= Gameplay.SectionsMax; n++)
            foreach (var letter in db.GetString(SaveKeys.CB_EVOLUTION(n)))
                steps += letter switch { 'B' => 1, 'O' => 2, _ => 0 };
        return steps;
    }

    private void NoteScene(Gameplay? gameplay)
    {
        var scene = gameplay is not null ? SceneNames.GameplayNew1 : World.Find(SceneNames.SplashObject) is not null ? SceneNames.Splash
            : World.Find(SceneNames.FarmObject) is not null ? SceneNames.Farm : sceneSeen;
        if (scene == sceneSeen)
            return;
        var from = sceneSeen;
        sceneSeen = scene;
        sights.Clear();
        buying = null;
        Journal.Add(World.Time.Time, AutoplayJournal.Scene, scene, 0, GameManager.instance.Balance);
        panel = null;
        pending = null;
        offers.BeginLook();
        offers.EndLook(null);
    }
}
