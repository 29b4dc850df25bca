using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Factory;

/// <summary>
/// The factory's controller: its state and levels, every change of the balance, the price
/// tables, the purchase of sections, the creation of boxes, the pointer, the sound groups, the
/// play-time counter and the ways out.
/// </summary>
public sealed class Gameplay : Component, ISoundController, IChickenUpgradeHost
{
    public SoundGroups Sounds { get; } = new("ConveyorBelt", "Buttons", "Chicken", "Box", "VerticalBelt", "Minecart", "Gameplay", "MusicGame");

    public const int SectionsMax = 4;

    private int qtdSections;
    private int levelBox = 1;
    private readonly int levelBoxMax = 4;
    private int levelBelt = 1;
    private readonly int levelBeltMax = 6;
    private int levelMinecart = 1;
    private readonly int levelMinecartMax = 5;
    private int levelBarn = 1;
    private readonly int levelBarnMax = 5;
    private int qtdChickensWhite = 12;
    private int qtdChickensBrown;
    private int qtdChickensOrange;
    private int qtdManagersCreated;
    private float costBarn;
    private readonly float velocityBeltIni = 0.25f;
    private readonly float velocityEggIni = 0.005f;
    private float velocityEgg = 0.005f;
    private readonly float velocityMinecartIni = 0.01f;
    private readonly float factorVelocity = 0.002f;
    private float hourStartScreen;
    private float hourFinishScreen;
    private bool panelOnScreen;
    private bool verticalBeltActive;
    private bool minecartVisible;
    private bool loadedGame;
    private bool loadingGame;

    private readonly ConveyorBelt?[] sections = new ConveyorBelt?[SectionsMax];
    private readonly ManagerBoy?[] managers = new ManagerBoy?[SectionsMax];
    private PanelBlack? panelBlackClass;
    private Balance? balanceClass;
    private Minecart? minecartClass;
    private Barn? barnClass;
    private Hand? handClass;
    private SunFlowers? sunFlowersClass;
    private GameObject? buttonCreateBelt;
    private GameObject? leverVerticalBelt;
    private GameObject? buttonMinecart;
    private ButtonUpdateBarn? buttonUpdateBarnClass;
    private GameObject? buttonUpgradeBox, buttonUpgradeBelt, buttonUpgradeMinecart, buttonUpgradeChicken, buttonBuyManager;

    public int QtdSections { get => qtdSections; set => qtdSections = value; }
    /// <summary>A new level is stored and applied at once; the same level does nothing.</summary>
    public int LevelBox
    {
        get => levelBox;
        set
        {
            if (levelBox == value)
                return;
            levelBox = value;
            UpgradeBox();
        }
    }

    public int LevelBoxMax => levelBoxMax;
    public int LevelBelt
    {
        get => levelBelt;
        set
        {
            if (levelBelt == value)
                return;
            levelBelt = value;
            UpgradeBelt();
        }
    }

    public int LevelBeltMax => levelBeltMax;
    public int LevelMinecart
    {
        get => levelMinecart;
        set
        {
            if (levelMinecart == value)
                return;
            levelMinecart = value;
            UpgradeMinecart();
        }
    }

    public int LevelMinecartMax => levelMinecartMax;
    public int LevelBarn { get => levelBarn; set => levelBarn = value; }
    public int LevelBarnMax => levelBarnMax;
    public int QtdChickensWhite { get => qtdChickensWhite; set => qtdChickensWhite = value; }
    public int QtdChickensBrown { get => qtdChickensBrown; set => qtdChickensBrown = value; }
    public int QtdChickensOrange { get => qtdChickensOrange; set => qtdChickensOrange = value; }
    public float CostBarn { get => costBarn; set => costBarn = value; }
    public int QtdManagersCreated => qtdManagersCreated;
    public float VelocityEgg => velocityEgg;
    public bool PanelOnScreen { get => panelOnScreen; set => panelOnScreen = value; }
    public bool VerticalBeltActive { get => verticalBeltActive; set => verticalBeltActive = value; }
    public bool MinecartVisible { get => minecartVisible; set => minecartVisible = value; }
    public bool LoadingGame { get => loadingGame; set => loadingGame = value; }

    public bool LoadedGame
    {
        get => loadedGame;
        set
        {
            loadedGame = value;
            if (value)
                DatabaseGame.instance.SetBool(SaveKeys.SAVEGAME, true);
        }
    }

    public Hand? HandClass => handClass;

    public ButtonUpdateBarn? ButtonUpdateBarnClass => buttonUpdateBarnClass;

    public static Gameplay? Find(World world) => world.Find(SceneNames.GameplayObject)?.GetComponent<Gameplay>();

    // ---- Prices: fixed tables by section or level ----

    public static float PriceSection(int section) => section switch { 2 => 100, 3 => 500, 4 => 1000, _ => 0 };

    public static float PriceChicken2(int section) => section switch { 1 => 35, 2 => 100, 3 => 200, 4 => 400, _ => 50 };

    public static float PriceChicken3(int section) => section switch { 1 => 70, 2 => 150, 3 => 300, 4 => 500, _ => 70 };

    public static float PriceBox(int level) => level switch { 2 => 150, 3 => 250, _ => 50 };

    public static float PriceBelt(int level) => level switch { 2 => 200, 3 => 400, 4 => 600, 5 => 800, _ => 100 };

    public static float PriceMinecart(int level) => level switch { 2 => 200, 3 => 500, 4 => 800, _ => 100 };

    public static float PriceBarn(int level) => level switch { 2 => 100, 3 => 200, 4 => 400, 5 => 800, _ => 50 };

    public static float PriceManager(int number) => number switch { 2 => 750, 3 => 1000, 4 => 1500, _ => 500 };

    // ---- Build ----

    protected override void OnCreate()
    {
        GameObject.Name = SceneNames.GameplayObject;
        panelBlackClass = World.Instantiate(PanelBlack.TemplatePath).GetComponent<PanelBlack>();
        panelBlackClass!.ShowPanelBlack = true;

        // Design-time copies left in a scene description give way to the templates.
        foreach (var name in DesignCopies)
            if (World.Find(name) is { } copy)
            {
                copy.SetActive(false);
                World.Destroy(copy);
            }

        World.Instantiate(FactoryTemplates.TopSectionPath);
        minecartClass = World.Find("Minecart")?.GetComponent<Minecart>();
        balanceClass = World.Find("BalanceNumbers")?.GetComponent<Balance>();
        World.Instantiate(FactoryTemplates.FencesPath);
        World.Instantiate(FactoryTemplates.VerticalBeltPath);
        World.Instantiate(FactoryTemplates.ButtonsPath);
        World.Instantiate(FactoryTemplates.GreenGrassPath);

        leverVerticalBelt = World.Instantiate(FactoryTemplates.LeverVerticalPath);
        buttonMinecart = World.Instantiate(FactoryTemplates.ButtonMinecartPath);
        var barnButton = World.Instantiate(FactoryTemplates.ButtonUpdateBarnPath);
        buttonUpdateBarnClass = barnButton.GetComponent<ButtonUpdateBarn>();
        handClass = World.Instantiate(FactoryTemplates.HandPath).GetComponent<Hand>();
        handClass!.GameObject.SetActive(false);

        buttonCreateBelt = World.Instantiate(FactoryTemplates.ButtonCreateBeltPath);
        buttonCreateBelt.GetComponent<ButtonCreateBelt>()!.ConfigButton(FactoryTemplates.SectionButtonX, FactoryTemplates.SectionButtonY(1), PriceSection(1));
        leverVerticalBelt.SetActive(false);
        barnClass = World.Find("Barn")?.GetComponent<Barn>();
        buttonMinecart.SetActive(false);
        barnButton.SetActive(false);
        buttonUpgradeBox = World.Instantiate(FactoryTemplates.ButtonUpgradeBoxPath);
        buttonUpgradeBelt = World.Instantiate(FactoryTemplates.ButtonUpgradeBeltPath);
        buttonUpgradeMinecart = World.Instantiate(FactoryTemplates.ButtonUpgradeMinecartPath);
        buttonUpgradeChicken = World.Instantiate(FactoryTemplates.ButtonUpgradeChickenPath);
        buttonBuyManager = World.Instantiate(FactoryTemplates.ButtonBuyManagerPath);

        sunFlowersClass = World.Instantiate(FactoryTemplates.SunFlowersPath).GetComponent<SunFlowers>();
        loadedGame = DatabaseGame.instance.GetBool(SaveKeys.SAVEGAME);
        if (loadedGame)
            sunFlowersClass!.ActiveAll(false);

        buttonUpgradeBox.SetActive(false);
        buttonUpgradeBelt.SetActive(false);
        buttonUpgradeMinecart.SetActive(false);
        buttonUpgradeChicken.SetActive(false);
        buttonBuyManager.SetActive(false);

        Sounds.ConfigSounds(World);
        Sounds.PlaySound(0, "MusicGame", GameManager.instance.MusicPosition);
        World.BackAction = OpenSceneSplash;
    }

    private static readonly string[] DesignCopies =
    {
        "TopSection", "Fences", "VerticalBelt", "Buttons", "GreenGrass", "Sounds", "LeverVertical", "ButtonMinecart",
        "ButtonUpdateBarn", "ButtonCreateBelt", "ButtonUpgradeBox", "ButtonUpgradeBelt", "ButtonUpgradeMinecart",
        "ButtonUpgradeChicken", "ButtonBuyManager", "BuyManager", "PanelBuy", "SunFlowers", "MinecartFarm",
    };

    protected override void OnFirstUpdate()
    {
        StartSequence(StartScene());
        hourStartScreen = World.Time.Time;
    }

    private IEnumerator<Wait> StartScene()
    {
        StartSequence(WaitAndRefreshBalance());
        // Back from the farm with its egg, or left before the egg hatched: the farm minecart rolls in.
        var manager = GameManager.instance;
        if (DatabaseGame.instance.HasKey(SaveKeys.EVOLUTION_PENDING))
            manager.StartManualTimer = true;
        if (manager.StartManualTimer)
            World.Instantiate(Farm.MinecartFarm.TemplatePath).GetComponent<Farm.MinecartFarm>()?.MoveAtGameplay();
        yield return Wait.For(LoadDatabaseGame());
    }

    // ---- Rebuild from the save ----

    /// <summary>
    /// Rebuilds a saved factory by replaying its purchases without charging, saving or counting
    /// anything. It ends once its own steps have run and every section it started has started;
    /// a section waiting for its lever does not hold it up.
    /// </summary>
    public IEnumerator<Wait> LoadDatabaseGame()
    {
        if (!loadedGame)
            yield break;
        loadingGame = true;
        started.Clear();
        clampsLogged.Clear();
        var db = DatabaseGame.instance;
        ReloadManagers();
        var completed = Clamped(SaveKeys.BELTS_COMPLETED, 0, SectionsMax, 0);
        if (completed <= 0)
        {
            buttonCreateBelt?.SetActive(false);
            yield return Wait.For(ReloadBelt(1));
        }
        else
        {
            yield return Wait.For(ReloadCompleteBelt(completed));
            if (completed < SectionsMax && db.HasKey(SaveKeys.BTN_CREATEBELT(completed + 1)) && !db.GetBool(SaveKeys.BTN_CREATEBELT(completed + 1)))
                yield return Wait.For(ReloadBelt(completed + 1));
        }
        for (var n = SectionsMax; n >= 2; n--)
            if (db.GetBool(SaveKeys.BTN_CREATEBELT(n)))
            {
                if (qtdSections == n - 1 && World.Find("ButtonCreateBelt") is null)
                    CreateButtonNextBelt();
                break;
            }
        RefreshButtonsUpgrade();
        if (db.HasKey(SaveKeys.COR_SHOWNEXTBUTTONS))
        {
            ShowButtons(true, Clamped(SaveKeys.COR_SHOWNEXTBUTTONS, 1, SectionsMax, 1));
            db.DeleteKey(SaveKeys.COR_SHOWNEXTBUTTONS);
        }
        else
        {
            ShowButtonUpdateBarn(true);
        }
        if (db.HasKey(SaveKeys.TIMER_EGG))
            ShowUpgradeChicken(false);
        yield return Wait.Frame;
        RefreshAllButtons();
        while (started.Exists(section => !section.Activated))
            yield return Wait.Seconds(0.1f);
        loadingGame = false;
    }

    /// <summary>One manager per character of "MANAGERS", in section order; a longer record counts four.</summary>
    private void ReloadManagers()
    {
        var db = DatabaseGame.instance;
        if (!db.HasKey(SaveKeys.MANAGERS))
            return;
        var count = db.GetString(SaveKeys.MANAGERS).Length;
        if (count > SectionsMax)
            World.Log.Info($"save: MANAGERS of length {count}, taken as {SectionsMax}");
        for (var n = 1; n <= Math.Min(count, SectionsMax); n++)
            CreateManager(n, false);
    }

    /// <summary>Sections the rebuild started; the rebuild waits for them alone.</summary>
    private readonly List<ConveyorBelt> started = new();

    /// <summary>A stored whole number kept inside its range, with one log line when it was not.</summary>
    private int Clamped(string key, int min, int max, int absent)
    {
        var db = DatabaseGame.instance;
        // Every box reads the box level: a bad value is said once per rebuild, not once per box.
        var first = !clampsLogged.Contains(key);
        if (first && db.HasKey(key) && World.Store.Entries().FirstOrDefault(e => e.Key == key) is { Kind: not Engine.Store.StoreKind.Int } wrong)
        {
            World.Log.Info($"save: {key} holds {wrong.Kind} {wrong.Value}, not a whole number; taken as {absent}");
            clampsLogged.Add(key);
        }
        var value = db.GetInt(key, absent);
        var kept = Math.Clamp(value, min, max);
        if (kept != value && clampsLogged.Add(key))
            World.Log.Info($"save: {key} {value} out of {min}..{max}, taken as {kept}");
        return kept;
    }

    private readonly HashSet<string> clampsLogged = new();

    private IEnumerator<Wait> ReloadCompleteBelt(int completed)
    {
        buttonCreateBelt?.SetActive(false);
        for (var i = 0; i < completed; i++)
        {
            yield return Wait.For(DoCreateBelt(0));
            if (GetConveyorBeltClass() is not { } section)
                yield break;
            Start(section);
            CreateBox(section.NumSection);
            section.CreateChicken();
            section.HideButtonCoin();
            section.CreateChicken();
            section.CreateChicken();
        }
        RefreshLevelUpgradeChicken();
        ReopenEvolutionPasses();
        ReloadMainObjects(true);
    }

    /// <summary>
    /// A restored third chicken marks its section done, which is right only for sections done
    /// in the current pass: by the colour counts, the sections still to evolve are opened again.
    /// </summary>
    private void ReopenEvolutionPasses()
    {
        var (w, b, o) = (qtdChickensWhite, qtdChickensBrown, qtdChickensOrange);
        int from;
        if (w > 9 || b == 12 || (b > 9 && o > 0))
            from = 1;
        else if (w > 6 || (b >= 7 && o >= 3))
            from = 2;
        else if (w > 3 || (b > 3 && o > 5))
            from = 3;
        else if (w <= 0 && (b <= 0 || o < 9))
            return;
        else
            from = 4;
        for (var n = from; n <= SectionsMax; n++)
            SetEvolve(Section(n));
    }

    private IEnumerator<Wait> ReloadBelt(int num)
    {
        yield return Wait.For(DoCreateBelt(0));
        if (Section(num) is not { } section)
            yield break;
        var db = DatabaseGame.instance;
        if (!db.GetBool(SaveKeys.CB_IGNITION(num)))
            yield break;
        Start(section);
        CreateBox(num);
        for (var k = 1; k <= 3; k++)
            if (db.GetBool(SaveKeys.CB_CHICKEN(num, k)))
                section.CreateChicken();
        if (num == 1)
            ReloadMainObjects(false);
        if (db.GetBool(SaveKeys.CB_BUTTONCOIN(num, 1)) || db.GetBool(SaveKeys.CB_BUTTONCOIN(num, 2)))
            section.ShowButtonCoin();
        else
            section.HideButtonCoin();
        if (num == qtdSections && section.NumChickenVisible == 0 && !db.GetBool(SaveKeys.CB_BUTTONCHICKEN(num, 1)))
            db.SetBool(SaveKeys.CB_BUTTONCHICKEN(num, 1), true);
        if (db.GetBool(SaveKeys.CB_BUTTONCHICKEN(num, 1)) || db.GetBool(SaveKeys.CB_BUTTONCHICKEN(num, 2)) || db.GetBool(SaveKeys.CB_BUTTONCHICKEN(num, 3)))
            section.ActiveButtonChicken(true);
    }

    private void Start(ConveyorBelt section)
    {
        section.StartConveyorBelt(true);
        started.Add(section);
    }

    /// <summary>The vertical belt, the minecart and the barn as the save has them; then the belt and minecart levels.</summary>
    private void ReloadMainObjects(bool skipParams)
    {
        var db = DatabaseGame.instance;
        if (!verticalBeltActive && (skipParams || db.GetBool(SaveKeys.VB_IGNITION) || db.HasKey(SaveKeys.BARN_QTD))
            && leverVerticalBelt is { IsDestroyed: false } lever)
        {
            lever.SetActive(true);
            lever.GetComponent<LeverVertical>()?.StartVerticalBelt(true, false);
        }
        if (!minecartVisible && (skipParams || db.GetBool(SaveKeys.MINECART)) && MinecartClass is { } minecart)
        {
            minecart.GameObject.SetActive(true);
            minecart.StartMinecart(false);
        }
        ReloadBarn();
        LevelBelt = Clamped(SaveKeys.BELT_LEVEL, 1, levelBeltMax, 1);
        LevelMinecart = Clamped(SaveKeys.MINECART_LEVEL, 1, levelMinecartMax, 1);
    }

    /// <summary>
    /// The barn's level, button and boxes. A load the minecart was carrying when the factory
    /// was left goes back into the barn, to be fetched again.
    /// </summary>
    private void ReloadBarn()
    {
        var db = DatabaseGame.instance;
        var barn = GetBarnClass();
        if (barn is null)
            return;
        if (db.HasKey(SaveKeys.BARN_BUTTON))
        {
            levelBarn = Clamped(SaveKeys.BARN_LEVEL, 1, levelBarnMax, 1);
            barn.Level = levelBarn;
            if (db.GetBool(SaveKeys.BARN_BUTTON) && buttonUpdateBarnClass is not null && levelBarn < levelBarnMax)
            {
                buttonUpdateBarnClass.ConfigButton(PriceBarn(levelBarn));
                buttonUpdateBarnClass.GameObject.SetActive(true);
            }
        }
        var count = Clamped(SaveKeys.BARN_QTD, 0, barn.MaxBoxes, 0) + Math.Max(0, db.GetInt(SaveKeys.MINECART_LOAD_QTD));
        var value = MathF.Max(0, db.GetFloat(SaveKeys.BARN_BALANCE)) + MathF.Max(0, db.GetFloat(SaveKeys.MINECART_LOAD));
        if (db.HasKey(SaveKeys.MINECART_LOAD) || db.HasKey(SaveKeys.MINECART_LOAD_QTD))
        {
            db.SetInt(SaveKeys.BARN_QTD, count);
            db.SetFloat(SaveKeys.BARN_BALANCE, value);
            db.DeleteKey(SaveKeys.MINECART_LOAD);
            db.DeleteKey(SaveKeys.MINECART_LOAD_QTD);
        }
        if (count <= 0)
            return;
        barn.NumberBoxes = count;
        barn.Cost = value;
        if (!minecartVisible && count >= barn.MaxBoxes)
            ShowButtonMinecart();
    }

    private IEnumerator<Wait> WaitAndRefreshBalance()
    {
        yield return Wait.Frame;
        balanceClass?.Refresh(GameManager.instance.Balance);
        RefreshAllButtons();
    }

    // ---- Economy ----

    /// <summary>A balance change made in the factory; rebuilding never charges anything.</summary>
    public void RefreshBalance(float value, bool playSoundCoin)
    {
        var manager = GameManager.instance;
        var db = DatabaseGame.instance;
        if (loadingGame)
        {
            manager.GetBalance();
        }
        else
        {
            manager.Balance = MathF.Max(0, manager.Balance + value);
            db.SetFloat(SaveKeys.BALANCE, manager.Balance);
            db.SetFloat(SaveKeys.BALANCE_TOTAL, db.GetFloat(SaveKeys.BALANCE_TOTAL) + value);
        }
        balanceClass?.Refresh(manager.Balance);
        if (playSoundCoin)
            Sounds.PlaySound(0, "Gameplay", 0);
    }

    /// <summary>Recolours every price button by what the balance can pay.</summary>
    public void RefreshAllButtons()
    {
        foreach (var section in sections)
            section?.RefreshButton();
        foreach (var button in World.FindComponents<ButtonCreateBelt>())
            button.RefreshButton();
        if (buttonUpdateBarnClass is { GameObject.ActiveSelf: true })
            buttonUpdateBarnClass.RefreshButton();
        World.Find(BuyItemCoin.ObjectName)?.GetComponent<BuyItemCoin>()?.RefreshButton();
    }

    // ---- Sections ----

    public ConveyorBelt? Section(int number) => number is >= 1 and <= SectionsMax ? sections[number - 1] : null;

    public ConveyorBelt? GetConveyorBeltClass() => Section(qtdSections);

    public bool ConveyorBeltActivateds()
    {
        for (var n = 1; n <= qtdSections; n++)
            if (Section(n) is { Activated: false })
                return false;
        return true;
    }

    public int GetQtdBeltsCreate() => DatabaseGame.instance.GetInt(SaveKeys.BELTS_COMPLETED);

    /// <summary>
    /// The accepted tap of a section button: the price is charged at once, so nothing bought
    /// in the moments before the section arrives can see the old balance; then the button
    /// shrinks away and the section is built. The sequence runs here because the shrink
    /// deactivates the button.
    /// </summary>
    public void BuySection(ButtonCreateBelt button)
    {
        var cost = button.Cost;
        // Stored as bought before the charge: a quit before the section arrives rebuilds it
        // instead of selling it again, and a kill between the two writes loses no coins.
        if (!loadingGame && qtdSections < SectionsMax)
            DatabaseGame.instance.SetBool(SaveKeys.BTN_CREATEBELT(qtdSections + 1), false);
        RefreshBalance(-cost, qtdSections >= 1);
        RefreshAllButtons();
        StartSequence(ShrinkAndBuild(button));
    }

    private IEnumerator<Wait> ShrinkAndBuild(ButtonCreateBelt button)
    {
        yield return Wait.Seconds(0.4f);
        button.Shrink();
        var go = button.GameObject;
        while (go.IsLive)
            yield return Wait.Seconds(0.1f);
        World.Destroy(go);
        yield return Wait.For(DoCreateBelt(0));
    }

    /// <summary>Builds the next section and charges its price (0 when already paid or rebuilding).</summary>
    public IEnumerator<Wait> DoCreateBelt(float cost)
    {
        Sounds.PlaySound(0, "ConveyorBelt", 0);
        while (buttonCreateBelt is { IsLive: true })
            yield return Wait.Seconds(0.1f);
        if (qtdSections is < 0 or >= SectionsMax)
            yield break;
        qtdSections++;
        var go = World.Instantiate(FactoryTemplates.ConveyorBeltPath);
        var section = go.GetComponent<ConveyorBelt>()!;
        section.ConfigConveyorBelt(qtdSections);
        sections[qtdSections - 1] = section;
        if (!loadingGame)
        {
            section.ShowExplosion();
            DatabaseGame.instance.SetBool(SaveKeys.BTN_CREATEBELT(qtdSections), false);
        }
        if (cost != 0)
            RefreshBalance(-cost, qtdSections > 1);
        RefreshAllButtons();
    }

    // ---- Boxes ----

    public Box CreateBox(int value)
    {
        var db = DatabaseGame.instance;
        if (loadingGame)
            levelBox = Clamped(SaveKeys.BOX_LEVEL, 1, levelBoxMax, 1);
        var box = World.Instantiate(FactoryTemplates.BoxPath).GetComponent<Box>()!;
        box.GroundColliderEgg = Section(value)?.groundColliderEgg;
        box.ConfigBox(value, levelBox);
        if (!loadingGame)
            db.SetInt(SaveKeys.BOX_QTDCREATED, db.GetInt(SaveKeys.BOX_QTDCREATED) + 1);
        return box;
    }

    // ---- Chicken colours ----

    /// <summary>One chicken moved from one colour to another: the counts follow, twelve in all.</summary>
    public void CountColor(Colors from, Colors to)
    {
        Adjust(from, -1);
        Adjust(to, +1);
    }

    private void Adjust(Colors color, int delta)
    {
        if (color == Colors.white)
            qtdChickensWhite += delta;
        else if (color == Colors.brown)
            qtdChickensBrown += delta;
        else
            qtdChickensOrange += delta;
    }

    public Colors GetNextChickenColor() => qtdChickensWhite > 0 ? Colors.brown : Colors.orange;

    /// <summary>
    /// One chicken evolves: the first section of the pass not yet done gives its next chicken.
    /// When the white-to-brown pass ends on section 4, the brown-to-orange pass starts again at section 1.
    /// </summary>
    public void UpgradeChicken()
    {
        for (var n = 1; n <= SectionsMax; n++)
        {
            if (Section(n) is not { EvolvedAll: false } section)
                continue;
            section.UpgradeChicken(GetNextChickenColor());
            if (n == SectionsMax && section.EvolvedAll && qtdChickensOrange <= 11)
                foreach (var s in sections)
                    if (s is not null)
                        s.EvolvedAll = false;
            break;
        }
        World.Log.Info("UPGRADE CHICKEN!!");
        RefreshButtonsUpgrade();
        if (!loadingGame)
            SaveGame();
    }

    public void SetEvolve(ConveyorBelt? conveyorBeltClass)
    {
        if (conveyorBeltClass is not null)
            conveyorBeltClass.EvolvedAll = false;
    }

    // ---- Upgrades ----

    public void UpgradeBox()
    {
        World.Log.Info("UPGRADE BOX!!");
        if (!loadingGame)
            SaveGame();
    }

    public void UpgradeBelt()
    {
        UpgradeBelt(velocityBeltIni + (levelBelt - 1) * 0.25f);
        World.Log.Info("UPGRADE BELT!!");
        if (!loadingGame)
            SaveGame();
    }

    /// <summary>Every section runs at the new speed; eggs already on their way speed up at once.</summary>
    public void UpgradeBelt(float velocity)
    {
        foreach (var section in sections)
            if (section is not null)
                section.Velocity = velocity;
        velocityEgg = velocityEggIni + (levelBelt - 1) * 0.001f;
        Sounds.PlaySound(1, "ConveyorBelt", 0);
        foreach (var go in World.FindAllWithTag(Egg.TagName))
            if (go.GetComponent<Egg>() is { Moving: true } egg)
                egg.VelocityEgg = velocityEgg;
    }

    public void UpgradeMinecart()
    {
        UpgradeMinecart(velocityMinecartIni + factorVelocity * (levelMinecart - 1));
        World.Log.Info("UPGRADE MINECART!!");
        if (!loadingGame)
            SaveGame();
    }

    public void UpgradeMinecart(float velocity)
    {
        if (MinecartClass is { } minecart)
            minecart.Velocity = velocity;
    }

    /// <summary>The barn grows a level; its button comes back at the next price once the old one has gone.</summary>
    public void UpgradeBarn(int maxBoxes)
    {
        GetBarnClass()?.UpgradeBarn();
        World.Log.Info("UPGRADE BARN!!");
        if (!loadingGame)
            SaveGame();
        StartSequence(OfferNextBarnUpgrade());
    }

    private IEnumerator<Wait> OfferNextBarnUpgrade()
    {
        while (buttonUpdateBarnClass is { GameObject.ActiveSelf: true })
            yield return Wait.Seconds(0.5f);
        ShowButtonUpdateBarn(false);
    }

    /// <summary>Belt animation speed of a belt level; other levels keep the given speed.</summary>
    public static float BeltSpeed(int level, float otherwise) => level is >= 1 and <= 6 ? 0.25f * level : otherwise;

    // ---- Vertical belt, barn and minecart ----

    /// <summary>The first closing box shows the vertical belt's lever.</summary>
    public void StartVerticalBelt()
    {
        if (leverVerticalBelt is { IsDestroyed: false })
            leverVerticalBelt.SetActive(true);
    }

    public Barn? GetBarnClass() => barnClass ??= World.Find("Barn")?.GetComponent<Barn>();

    public void StartBarn() => GetBarnClass()?.StartBarn();

    public void OpenBarn(float cost) => GetBarnClass()?.OpenDoors(cost);

    public bool IsBarnFull() => GetBarnClass() is { } barn && barn.NumberBoxes >= barn.MaxBoxes;

    public int ClearBarn()
    {
        var barn = GetBarnClass();
        if (barn is null)
            return 0;
        var count = barn.NumberBoxes;
        if (count > 0)
            barn.ClearBarn();
        return count;
    }

    public void ShowButtonMinecart()
    {
        if (buttonMinecart is { IsDestroyed: false })
            buttonMinecart.SetActive(true);
    }

    public Minecart? MinecartClass => minecartClass ??= World.Find("Minecart")?.GetComponent<Minecart>();

    // ---- Follow-up offers ----

    /// <summary>The follow-up offers of a section, after a chicken or the first delivery.</summary>
    public void ShowButtons(bool value, int numSection)
    {
        CheckCreateButtonNextBelt(numSection);
        ShowButtonUpdateBarn(true);
        var section = Section(numSection);
        if (numSection == 2 && section is not null)
        {
            if (section.NumChickenVisible == 2)
                ShowUpgradeBelt();
            else if (section.NumChickenVisible == 3)
                ShowUpgradeMinecart();
        }
        if (section is { NumChickenVisible: <= 2 })
            section.ShowButtonCoin();
        if (numSection == 4 && section is { NumChickenVisible: 2 })
            ShowBuyManager();
        RefreshButtonsUpgrade();
    }

    /// <summary>The newest section, once full, offers the next one, unless a section button is already waiting.</summary>
    public void CheckCreateButtonNextBelt(int numSection)
    {
        if (World.Find("ButtonCreateBelt") is null && numSection is >= 1 and <= 3 && numSection == qtdSections
            && Section(numSection) is { NumChickenVisible: 3 })
            CreateButtonNextBelt();
    }

    /// <summary>The button of the next section, in that section's place, at its price.</summary>
    public ButtonCreateBelt? CreateButtonNextBelt()
    {
        if (qtdSections is < 1 or > 3)
            return null;
        var next = qtdSections + 1;
        var button = World.Instantiate(FactoryTemplates.ButtonCreateBeltPath).GetComponent<ButtonCreateBelt>()!;
        button.ConfigButton(FactoryTemplates.SectionButtonX, FactoryTemplates.SectionButtonY(next), PriceSection(next));
        if (next == 2)
            ShowUpgradeBox(3);
        return button;
    }

    /// <summary>The next barn upgrade, offered while the newest section is far enough along.</summary>
    public void ShowButtonUpdateBarn(bool increase)
    {
        if (levelBarn >= levelBarnMax || buttonUpdateBarnClass is null)
            return;
        var newest = Section(qtdSections)?.NumChickenVisible ?? 0;
        var due = qtdSections switch
        {
            1 => newest >= 2 && levelBarn == 1,
            2 => newest >= 1 && levelBarn <= 2,
            3 => newest >= 1 && levelBarn <= 3,
            4 => newest >= 1 && levelBarn <= 4,
            _ => false,
        };
        if (!due)
            return;
        buttonUpdateBarnClass.ConfigButton(PriceBarn(levelBarn));
        buttonUpdateBarnClass.GameObject.SetActive(true);
    }

    /// <summary>Shows the side buttons whose upgrade is on offer, then the flowers below them.</summary>
    public void RefreshButtonsUpgrade()
    {
        var completed = GetQtdBeltsCreate();
        buttonUpgradeBox?.SetActive(completed > 0 && levelBox < levelBoxMax);
        buttonUpgradeBelt?.SetActive(completed > 0 && levelBelt < levelBeltMax && Section(2) is { NumChickenVisible: > 1 });
        buttonUpgradeMinecart?.SetActive(completed > 1 && levelMinecart < levelMinecartMax);
        RefreshButtonUpgradeChicken();
        ShowButtonBuyManager();
        HideSunFlowers();
    }

    /// <summary>Managers are offered with two chickens on the fourth section, one per section.</summary>
    public void ShowButtonBuyManager()
    {
        if (buttonBuyManager is null)
            return;
        var visible = qtdSections == 4 && Section(4) is { NumChickenVisible: > 1 } && qtdManagersCreated < qtdSections;
        buttonBuyManager.SetActive(visible);
        if (visible && buttonBuyManager.GetComponent<SideButton>() is { } side)
            side.Clicked = false;
    }

    // ---- Managers ----

    public ManagerBoy? Manager(int section) => section is >= 1 and <= SectionsMax ? managers[section - 1] : null;

    /// <summary>
    /// Hires the manager of a section: he stands beside its box, and a closed box waiting
    /// there leaves at once. The panel that sold him gives the factory back its taps itself.
    /// </summary>
    public ManagerBoy? CreateManager(int numSection, bool showParticles)
    {
        if (numSection is < 1 or > SectionsMax || managers[numSection - 1] is not null)
            return null;
        var go = World.Instantiate(FactoryTemplates.ManagerBoyPath);
        var at = new Vector3(-0.8f, ManagerY(numSection), 0);
        go.Transform.Position = at;
        var boy = go.GetComponent<ManagerBoy>()!;
        managers[numSection - 1] = boy;
        boy.ShowParticles(at.X, at.Y);
        if (World.Find("Box" + numSection)?.GetComponent<Box>() is { Closed: true } waiting)
        {
            waiting.ManagerBoyClass = boy;
            waiting.SendByManager();
        }
        qtdManagersCreated++;
        if (!loadingGame)
            DatabaseGame.instance.SetString(SaveKeys.MANAGERS, numSection switch { 2 => "12", 3 => "123", 4 => "1234", _ => "1" });
        return boy;
    }

    /// <summary>Once the vertical belt runs, every manager sends the closed box waiting at his section.</summary>
    public void SendWaitingBoxes()
    {
        for (var n = 1; n <= SectionsMax; n++)
            if (Manager(n) is not null && World.Find("Box" + n)?.GetComponent<Box>() is { Closed: true } box)
                box.SendByManager();
    }

    public static float ManagerY(int section) => section switch { 2 => 0.18f, 3 => -1.45f, 4 => -3.08f, _ => 1.81f };

    public void BuyManager() => CreateManager(qtdManagersCreated + 1, false);

    public void ShowBuyManager() => StartSequence(DoShowBuyManager());

    private IEnumerator<Wait> DoShowBuyManager()
    {
        while (PanelOpen)
            yield return Wait.Seconds(0.5f);
        if (qtdManagersCreated >= SectionsMax)
            yield break;
        CreatePanelBuy(qtdManagersCreated + 1);
    }

    public PanelBuy CreatePanelBuy(int level)
    {
        var panel = World.Instantiate(FactoryTemplates.PanelBuyPath).GetComponent<PanelBuy>()!;
        panel.ItemChild = World.Instantiate(FactoryTemplates.BuyManagerPath);
        panel.ConfigPanel(PriceManager(level), "manager");
        if (panel.zoomMoreClass is not null)
            panel.zoomMoreClass.Active = true;
        EnableCollidersBehindPanel(false);
        return panel;
    }

    /// <summary>
    /// The way to the farm shows once the fourth section has three chickens and one of them is
    /// still white, and through both evolution passes; the first time, the pointer shows it.
    /// </summary>
    public void RefreshButtonUpgradeChicken()
    {
        var visible = (qtdSections == 4 && Section(4) is { NumChickenVisible: 3 } last && last.GetQtdChickenColor(Colors.white) > 0)
            || qtdChickensBrown == 12
            || qtdChickensOrange is >= 1 and <= 11;
        if (buttonUpgradeChicken is not null)
        {
            buttonUpgradeChicken.SetActive(visible);
            if (buttonUpgradeChicken.GetComponent<SideButton>() is { } side)
                side.Clicked = !visible;
        }
        RefreshLevelUpgradeChicken();
        if (visible && !DatabaseGame.instance.HasKey(SaveKeys.CLICK_UPGRADE))
            ShowHand(true, -2f, -1.33f, "Chicken");
    }

    /// <summary>The next evolution turns brown to orange once every chicken is brown or one is orange.</summary>
    public void RefreshLevelUpgradeChicken() =>
        GameManager.instance.LevelUpgradeChicken = qtdChickensBrown == 12 || qtdChickensOrange > 0 ? 2 : 1;

    /// <summary>Once a section is complete it is rebuilt from the count of complete sections alone.</summary>
    public void DeleteObsoleteSaveGame()
    {
        var db = DatabaseGame.instance;
        var q = qtdSections;
        for (var k = 1; k <= 3; k++)
        {
            db.DeleteKey(SaveKeys.CB_BUTTONCHICKEN(q, k));
            db.DeleteKey(SaveKeys.CB_CHICKEN(q, k));
        }
        db.DeleteKey(SaveKeys.CB_BUTTONCOIN(q, 1));
        db.DeleteKey(SaveKeys.CB_BUTTONCOIN(q, 2));
        db.DeleteKey(SaveKeys.CB_IGNITION(q));
        db.DeleteKey(SaveKeys.MINECART);
        db.DeleteKey(SaveKeys.TRAIN_USED);
        db.DeleteKey(SaveKeys.VB_IGNITION);
        var c = GetQtdBeltsCreate();
        for (var n = 1; n <= Math.Min(c, SectionsMax); n++)
            db.DeleteKey(SaveKeys.BTN_CREATEBELT(n));
    }

    public void ShowButtonUpgradeBox() => ShowSideButton(buttonUpgradeBox, levelBox < levelBoxMax);

    public void ShowButtonUpgradeBelt() => ShowSideButton(buttonUpgradeBelt, levelBelt < levelBeltMax);

    public void ShowButtonUpgradeMinecart() => ShowSideButton(buttonUpgradeMinecart, levelMinecart < levelMinecartMax);

    private static void ShowSideButton(GameObject? button, bool below)
    {
        if (button is null)
            return;
        button.SetActive(below);
        if (button.GetComponent<SideButton>() is { } side)
            side.Clicked = false;
    }

    // ---- Panels ----

    private bool PanelOpen => World.Find(PanelPaper.ObjectName) is not null || World.Find("PanelBuy") is not null;

    /// <summary>Opens the box panel after a wait and once no other panel is open; nothing at the top level.</summary>
    public void ShowUpgradeBox(float timeWait) => StartSequence(DoShowUpgradeBox(timeWait));

    private IEnumerator<Wait> DoShowUpgradeBox(float timeWait)
    {
        yield return Wait.Seconds(timeWait);
        while (PanelOpen)
            yield return Wait.Seconds(0.5f);
        if (levelBox >= levelBoxMax)
            yield break;
        var panel = CreatePanelPaper("box", levelBox, PriceBox(levelBox));
        panel.upgradeBoxClass?.ConfigBox(levelBox);
    }

    public void ShowUpgradeBelt() => StartSequence(DoShowUpgradeBelt());

    private IEnumerator<Wait> DoShowUpgradeBelt()
    {
        while (PanelOpen)
            yield return Wait.Seconds(0.5f);
        if (levelBelt >= levelBeltMax)
            yield break;
        var panel = CreatePanelPaper("belt", levelBelt, PriceBelt(levelBelt));
        panel.upgradeBeltClass?.ConfigBelt(levelBelt);
    }

    public void ShowUpgradeMinecart() => StartSequence(DoShowUpgradeMinecart());

    private IEnumerator<Wait> DoShowUpgradeMinecart()
    {
        while (PanelOpen)
            yield return Wait.Seconds(0.5f);
        if (levelMinecart >= levelMinecartMax)
            yield break;
        var panel = CreatePanelPaper("minecart", levelMinecart, PriceMinecart(levelMinecart));
        panel.upgradeMinecartClass?.ConfigMinecart(levelMinecart);
    }

    /// <summary>The chicken panel: with the egg hatching as soon as it has grown in, or waiting for the countdown.</summary>
    public void ShowUpgradeChicken(bool showChicken) => StartSequence(DoShowUpgradeChicken(showChicken));

    private IEnumerator<Wait> DoShowUpgradeChicken(bool showChicken)
    {
        while (PanelOpen)
            yield return Wait.Seconds(0.5f);
        RefreshLevelUpgradeChicken();
        var level = GameManager.instance.LevelUpgradeChicken;
        var panel = CreatePanelPaper("chicken", level, level == 1 ? 1000 : 1500);
        // The hatch cannot be thrown away: in hatch mode there is no close button at all.
        if (showChicken)
            panel.ShowObject("Close", false);
        panel.ItemChild?.GetComponent<UpgradeChicken>()?.WaitAndShowChicken(showChicken);
    }

    /// <summary>The chicken panel has closed: a hatched egg evolves one chicken; the way back from the farm is over.</summary>
    public void ChickenPanelClosed(bool hatched)
    {
        if (hatched)
        {
            UpgradeChicken();
            var db = DatabaseGame.instance;
            db.DeleteKey(SaveKeys.EVOLUTION_PENDING);
            // The farm that made this egg: a kill between its last two writes left it finished in the save.
            db.DeleteKey(SaveKeys.FARM_POWERS);
        }
        RefreshButtonUpgradeChicken();
        GameManager.instance.StartManualTimer = false;
    }

    /// <summary>The barn panel opens at once, from its button.</summary>
    public void ShowUpgradeBarn(float cost, int numBoxesOld, int maxBoxesNext)
    {
        if (PanelOpen || levelBarn >= levelBarnMax)
            return;
        var panel = CreatePanelPaper("barn", levelBarn, cost);
        panel.upgradeBarnClass?.ConfigNumbers(numBoxesOld, maxBoxesNext);
    }

    public PanelPaper CreatePanelPaper(string type, int level) => CreatePanelPaper(type, level, 0);

    public PanelPaper CreatePanelPaper(string type, int level, float cost)
    {
        var panel = World.Instantiate(FactoryTemplates.PanelPaperPath).GetComponent<PanelPaper>()!;
        var content = type switch
        {
            "box" => FactoryTemplates.UpgradeBoxPath,
            "barn" => FactoryTemplates.UpgradeBarnPath,
            "belt" => FactoryTemplates.UpgradeBeltPath,
            "chicken" => FactoryTemplates.UpgradeChickenPath,
            _ => FactoryTemplates.UpgradeMinecartPath,
        };
        panel.ItemChild = World.Instantiate(content);
        if (type == "chicken" && DatabaseGame.instance.HasKey(SaveKeys.TIMER_EGG))
            panel.DisableButtons();
        panel.ConfigPanel(cost, type);
        if (panel.zoomMoreClass is not null)
            panel.zoomMoreClass.Active = true;
        panel.ConfigNumbers(level);
        // The boxes behind the panel take no taps meant for it.
        EnableCollidersBehindPanel(false);
        return panel;
    }

    /// <summary>A closed box's tap area follows the value, an open box's the opposite.</summary>
    public void EnableCollidersBehindPanel(bool value)
    {
        for (var i = 1; i <= SectionsMax; i++)
            if (World.Find("Box" + i)?.GetComponent<Box>() is { circleColliderBox: { } circle } box)
                circle.Enabled = box.Closed ? value : !value;
    }

    /// <summary>The flowers fill the column below the lowest side button on offer.</summary>
    public void HideSunFlowers() =>
        sunFlowersClass?.Hide(Shown(buttonUpgradeChicken), Shown(buttonUpgradeMinecart), Shown(buttonUpgradeBelt), Shown(buttonUpgradeBox), Shown(buttonBuyManager));

    private static bool Shown(GameObject? button) => button is { ActiveSelf: true, IsDestroyed: false };

    // ---- Pointer ----

    /// <summary>Hides the pointer when the kind is empty or is the pointer's own.</summary>
    public void ShowHand(bool show, string kind)
    {
        if (handClass is null)
            return;
        if (kind == "" || kind == handClass.Kind)
            handClass.GameObject.SetActive(false);
    }

    public void ShowHand(bool show, float x, float y, string kind)
    {
        if (handClass is null)
            return;
        handClass.GameObject.SetActive(true);
        handClass.SetPositions(x, y);
        handClass.Kind = kind;
        handClass.Active = true;
    }

    // ---- Sounds ----

    public Engine.Audio.AudioSource? GetSound(int index, string groupName) => Sounds.GetSound(index, groupName);

    public void PlaySound(int index, string groupName, float position) => Sounds.PlaySound(index, groupName, position);

    public void StopSound(int index, string groupName) => Sounds.StopSound(index, groupName);

    public void LoopSound(int index, string groupName, bool value) => Sounds.LoopSound(index, groupName, value);

    // ---- Time and scenes ----

    public void UpdateTimePlaying()
    {
        try
        {
            hourFinishScreen = World.Time.Time;
            var db = DatabaseGame.instance;
            db.SetFloat(SaveKeys.TOTALTIMEGAMEPLAY, db.GetFloat(SaveKeys.TOTALTIMEGAMEPLAY) + (hourFinishScreen - hourStartScreen) / 60f);
            hourStartScreen = World.Time.Time;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            World.Log.Info("play time not counted: " + e.Message);
        }
    }

    /// <summary>Every key is already written at its change; what is left is the play time and a usage snapshot.</summary>
    public void SaveGame()
    {
        UpdateTimePlaying();
        CloudDatabase.instance.Save();
    }

    public void OpenSceneFarm() => Leave(SceneNames.Farm);

    public void OpenSceneSplash() => Leave(SceneNames.Splash);

    private void Leave(string scene)
    {
        if (panelBlackClass is null || panelBlackClass.Finalize)
            return;
        panelBlackClass.NameNextScene = scene;
        panelBlackClass.Finalize = true;
        SaveGame();
    }

    /// <summary>World position of a section's origin.</summary>
    public static Vector3 SectionPosition(int number) => new(0.7f, number switch { 2 => 0.56f, 3 => -1.07f, 4 => -2.70f, _ => 2.19f }, 0);
}
