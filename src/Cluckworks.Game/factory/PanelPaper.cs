/*
 * Holds the state of one upgrade panel from its growing in to its removal. The caller sets
 * ItemChild first, then calls ConfigPanel, which turns the type text into one flag and finds the
 * matching content component; ConfigNumbers fills the two level displays. That flag later decides
 * which level ExecChecklist raises and which factory button Close brings back. PanelOnScreen on
 * Gameplay stays true for the panel's whole life, and CreateShade also serves PanelBuy.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// The upgrade panel: a sheet of paper growing in over a dark layer, with a before/after
/// picture, the old and new level, a purchase item and a close button. Paying applies the
/// upgrade and closes it; closing changes nothing.
/// </summary>
public sealed class PanelPaper : Component
{
    public const string ObjectName = "PanelPaper";

    public GameObject? itemChild;
    /// <summary>
    /// ConfigPanel sets at most one of these, by exact text; the else-if chains in ExecChecklist
    /// and Close rely on that.
    /// </summary>
    public bool boxUpgrade, barnUpgrade, beltUpgrade, minecartUpgrade, chickenUpgrade;
    /// <summary>
    /// True until GrowIn sees the growing finished; it is not set again when the panel shrinks.
    /// </summary>
    public bool maximizing = true;
    public float cost;
    public PanelWhite? panelWhiteClass;
    public ZoomMore? zoomMoreClass;
    public ZoomLess? zoomLessClass;
    public GameObject? buyItemCoin, buyItemVideo;
    public BuyItemCoin? buyItemCoinClass;
    public GameObject? levelOldObj, levelNextObj;
    public GameObject? btClose;
    public UpgradeBox? upgradeBoxClass;
    public UpgradeBarn? upgradeBarnClass;
    public UpgradeBelt? upgradeBeltClass;
    public UpgradeMinecart? upgradeMinecartClass;
    public UpgradeChicken? upgradeChickenClass;
    public string typeUpgrade = "";
    public int levelOld = 1, levelNext = 2;
    public StageNumbers? num2OldStageNumbersClass, num1OldStageNumbersClass, num2NextStageNumbersClass, num1NextStageNumbersClass;
    private Gameplay? gameplayClass;
    private bool closing;

    public float Cost { get => cost; set => cost = value; }
    public bool Maximizing => maximizing;

    public GameObject? ItemChild
    {
        get => itemChild;
        set
        {
            itemChild = value;
            if (value is null)
                return;
            // False means the world placement is not kept; the content takes the panel's scale and
            // is then centred on it.
            value.Transform.SetParent(Transform, false);
            value.Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void OnCreate()
    {
        GameObject.Name = ObjectName;
        panelWhiteClass = CreateShade(World);
        Transform.LocalPosition = Vector3.Zero;
        gameplayClass = Gameplay.Find(World);
        // Minecart.OnTap, for one, tests this flag and ignores taps while it is true.
        if (gameplayClass is not null)
            gameplayClass.PanelOnScreen = true;
    }

    protected override void OnFirstUpdate()
    {
        StartSequence(GrowIn());
        // While GameManager reports IsRunning, the panel can still open but its purchase item is
        // disabled.
        if (GameManager.instance.IsRunning)
            DisableButtons();
    }

    private IEnumerator<Wait> GrowIn()
    {
        // ZoomMore clears Active when it is done; a null ZoomMore ends the wait at once.
        while (zoomMoreClass is { Active: true })
            yield return Wait.Seconds(0.01f);
        maximizing = false;
        gameplayClass?.PlaySound(1, "Gameplay", 0);
        if (panelWhiteClass is not null)
            panelWhiteClass.ShowWithoutFade = true;
    }

    /// <summary>The dark layer under a panel; it takes every tap around the panel, so nothing behind it is touched.</summary>
    public static PanelWhite? CreateShade(World world)
    {
        var layer = world.Instantiate(EffectTemplates.PanelWhitePath);
        layer.Layer = Engine.Physics.PhysicsWorld.TapOnlyLayer;
        // The collider size is divided by SheetScale, so that on a layer scaled by that factor it
        // covers 6 by 11 units.
        layer.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector2(6, 11) / EffectTemplates.SheetScale;
        var shade = layer.GetComponent<PanelWhite>();
        if (shade is not null)
        {
            shade.SortingOrder = FactoryTemplates.PanelShadeOrder;
            shade.ColorBlack = true;
        }
        return shade;
    }

    public void ConfigPanel(float cost, string typeUpgrade)
    {
        this.cost = cost;
        this.typeUpgrade = typeUpgrade;
        // A text that matches none of the five leaves all flags false: ExecChecklist then only
        // plays its sound, and Close brings back no button.
        boxUpgrade = typeUpgrade == "box";
        barnUpgrade = typeUpgrade == "barn";
        beltUpgrade = typeUpgrade == "belt";
        minecartUpgrade = typeUpgrade == "minecart";
        chickenUpgrade = typeUpgrade == "chicken";
        // The lookups need itemChild in place. Components the content does not have come back as
        // null, and later calls on them are skipped.
        upgradeBoxClass = itemChild?.GetComponent<UpgradeBox>();
        upgradeBarnClass = itemChild?.GetComponent<UpgradeBarn>();
        upgradeBeltClass = itemChild?.GetComponent<UpgradeBelt>();
        upgradeMinecartClass = itemChild?.GetComponent<UpgradeMinecart>();
        upgradeChickenClass = itemChild?.GetComponent<UpgradeChicken>();
        if (upgradeChickenClass is not null)
        {
            upgradeChickenClass.panelPaperClass = this;
            // The lookup goes by the name "Arrow" given in PanelTemplates.BuildPanelPaper; an
            // arrow assigned earlier is kept.
            upgradeChickenClass.arrow ??= Transform.Find("Arrow")?.GameObject;
        }
        if (minecartUpgrade)
            Transform.LocalPosition = new Vector3(0, 0.22f, 0);
        // The chicken panel has no coin purchase: its buy items are hidden and ExecChecklist has
        // no branch for it.
        if (chickenUpgrade)
        {
            buyItemCoin?.SetActive(false);
            buyItemVideo?.SetActive(false);
        }
        buyItemCoinClass?.ConfigButton(GameManager.instance.Balance);
    }

    public void ConfigNumbers(int levelOld)
    {
        this.levelOld = levelOld;
        // The next level is simply one more, with no check against a maximum. ConfigNumbers(9)
        // shows a single 9 on the old side and 1 and 0 side by side on the next.
        levelNext = levelOld + 1;
        SetLevel(levelOld, num2OldStageNumbersClass, num1OldStageNumbersClass, 0);
        SetLevel(levelNext, num2NextStageNumbersClass, num1NextStageNumbersClass, 0);
    }

    /// <summary>One digit centred where the display stands, or two side by side.</summary>
    public static void SetLevel(int numLevel, StageNumbers? number2Class, StageNumbers? number1Class, float posX)
    {
        if (number1Class is null || number2Class is null)
            return;
        var text = numLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // number1Class holds the units and number2Class the tens. For 7 the tens digit is hidden
        // and the units digit moves to posX; for 12 the tens digit shows 1 and the units digit 2.
        // posX matters only for one digit, and numbers outside 0 to 99 leave the display
        // unchanged.
        if (numLevel is >= 0 and <= 9)
        {
            number2Class.GameObject.SetActive(false);
            number1Class.NumeroEscolhido = numLevel;
            number1Class.Transform.LocalPosition = number1Class.Transform.LocalPosition with { X = posX };
        }
        else if (numLevel is >= 10 and <= 99)
        {
            number2Class.GameObject.SetActive(true);
            number2Class.NumeroEscolhido = text[0] - '0';
            number1Class.NumeroEscolhido = text[1] - '0';
        }
    }

    public void ShowObject(string name, bool show)
    {
        // These names are keywords of this method, not object names: the object behind "Close" is
        // called ClosePanelPaper. Other names are ignored.
        if (name == "LevelOld")
            levelOldObj?.SetActive(show);
        else if (name == "Close")
            btClose?.SetActive(show);
    }

    public void DisableButtons() => buyItemCoinClass?.DisableButton(true);

    /// <summary>Applies the paid upgrade; no level goes past its maximum.</summary>
    public void ExecChecklist()
    {
        if (gameplayClass is null)
            return;
        var db = DatabaseGame.instance;
        // The level goes up before the content's own checklist runs, so the content finds the new
        // level on Gameplay. Box, belt and minecart then write that level to the save. At the
        // maximum no branch applies: with LevelBox equal to LevelBoxMax nothing is raised and only
        // the sound plays.
        if (boxUpgrade && gameplayClass.LevelBox < gameplayClass.LevelBoxMax)
        {
            gameplayClass.LevelBox += 1;
            upgradeBoxClass?.ExecChecklist();
            db.SetInt(SaveKeys.BOX_LEVEL, gameplayClass.LevelBox);
        }
        else if (barnUpgrade && gameplayClass.LevelBarn < gameplayClass.LevelBarnMax)
        {
            gameplayClass.LevelBarn += 1;
            upgradeBarnClass?.ExecChecklist();
        }
        else if (beltUpgrade && gameplayClass.LevelBelt < gameplayClass.LevelBeltMax)
        {
            gameplayClass.LevelBelt += 1;
            upgradeBeltClass?.ExecChecklist();
            db.SetInt(SaveKeys.BELT_LEVEL, gameplayClass.LevelBelt);
        }
        else if (minecartUpgrade && gameplayClass.LevelMinecart < gameplayClass.LevelMinecartMax)
        {
            gameplayClass.LevelMinecart += 1;
            upgradeMinecartClass?.ExecChecklist();
            db.SetInt(SaveKeys.MINECART_LEVEL, gameplayClass.LevelMinecart);
        }
        gameplayClass.PlaySound(2, "Gameplay", 0);
    }

    /// <summary>Charges the price when paid, then shrinks away and gives the factory back its taps; one close per panel.</summary>
    public void CloseForm(bool refreshBalance, bool allowClose)
    {
        // The charge does not depend on allowClose: (true, false) takes cost from the balance and
        // keeps the panel open.
        if (refreshBalance && gameplayClass is not null)
        {
            gameplayClass.RefreshBalance(-cost, true);
            gameplayClass.RefreshAllButtons();
        }
        // closing stays true once set, so a second call cannot start another Close sequence on a
        // panel already shrinking.
        if (!allowClose || closing)
            return;
        closing = true;
        StartSequence(Close());
    }

    private IEnumerator<Wait> Close()
    {
        if (zoomLessClass is not null)
            zoomLessClass.Active = true;
        // This sequence runs on the shrinking panel itself, so the panel has to stay active to the
        // end; the template sets inactiveAtEnd to false for that.
        while (zoomLessClass is { Active: true })
            yield return Wait.Seconds(0.01f);
        if (gameplayClass is not null)
        {
            // If the barn button is not found, the chain falls through without effect, as the
            // other flags are false. The chicken case passes false when no UpgradeChicken was
            // found.
            if (barnUpgrade && World.Find("ButtonUpdateBarn")?.GetComponent<ButtonUpdateBarn>() is { } barnButton)
                barnButton.clicked = false;
            else if (boxUpgrade)
                gameplayClass.ShowButtonUpgradeBox();
            else if (beltUpgrade)
                gameplayClass.ShowButtonUpgradeBelt();
            else if (minecartUpgrade)
                gameplayClass.ShowButtonUpgradeMinecart();
            else if (chickenUpgrade)
                gameplayClass.ChickenPanelClosed(upgradeChickenClass is { CanUpgradeChicken: true });
            gameplayClass.HideSunFlowers();
            gameplayClass.PanelOnScreen = false;
            gameplayClass.EnableCollidersBehindPanel(true);
        }
        // The dark layer is not a child of the panel and would stay on screen if only the panel
        // were destroyed.
        if (panelWhiteClass is not null)
            World.Destroy(panelWhiteClass.GameObject);
        World.Destroy(GameObject);
    }
}
