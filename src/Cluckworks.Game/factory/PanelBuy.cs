/*
 * Runs the life of the manager panel: it grows in over a dark layer, takes its price and content,
 * and shrinks away. ItemChild must be set before ConfigPanel, which looks for BuyManager on it.
 * Gameplay.PanelOnScreen is true from OnCreate until Close has finished shrinking the panel, and
 * other objects such as Minecart refuse taps meanwhile.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The manager panel: like the upgrade panel, with its own frame and the manager as its content.</summary>
public sealed class PanelBuy : Component
{
    public const string ObjectName = "PanelBuy";

    public GameObject? itemChild;
    public bool managersBuy;
    public bool maximizing = true;
    public float cost;
    public PanelWhite? panelWhiteClass;
    public ZoomMore? zoomMoreClass;
    public ZoomLess? zoomLessClass;
    public BuyItemCoin? buyItemCoinClass;
    public GameObject? btClose;
    public BuyManager? buyManagerClass;
    private Gameplay? gameplayClass;
    private bool closing;

    public float Cost => cost;
    public bool Maximizing => maximizing;

    public GameObject? ItemChild
    {
        get => itemChild;
        set
        {
            itemChild = value;
            if (value is null)
                return;
            // The content is attached without keeping its world placement, then centred, so it
            // follows the panel as that grows and shrinks.
            value.Transform.SetParent(Transform, false);
            value.Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void OnCreate()
    {
        GameObject.Name = ObjectName;
        // The layer is an object of its own, not a child of the panel, which is why Close destroys
        // it separately.
        panelWhiteClass = PanelPaper.CreateShade(World);
        Transform.LocalPosition = Vector3.Zero;
        gameplayClass = Gameplay.Find(World);
        if (gameplayClass is not null)
            gameplayClass.PanelOnScreen = true;
    }

    protected override void OnFirstUpdate()
    {
        StartSequence(GrowIn());
        if (GameManager.instance.IsRunning)
            DisableButtons();
    }

    private IEnumerator<Wait> GrowIn()
    {
        // Waits for ZoomMore to switch itself off; with no ZoomMore the panel counts as fully
        // grown at once.
        while (zoomMoreClass is { Active: true })
            yield return Wait.Seconds(0.01f);
        maximizing = false;
        gameplayClass?.PlaySound(1, "Gameplay", 0);
        if (panelWhiteClass is not null)
            panelWhiteClass.ShowWithoutFade = true;
        gameplayClass?.EnableCollidersBehindPanel(false);
    }

    public void ConfigPanel(float cost, string typeUpgrade)
    {
        this.cost = cost;
        // Only the exact text "manager" turns on the manager steps in ExecChecklist and Close;
        // with another type the checklist just plays its sound.
        managersBuy = typeUpgrade == "manager";
        if (managersBuy)
            buyManagerClass = itemChild?.GetComponent<BuyManager>();
        buyItemCoinClass?.ConfigButton(GameManager.instance.Balance);
    }

    public void ShowObject(string name, bool show)
    {
        if (name == "Close")
            btClose?.SetActive(show);
    }

    public void DisableButtons() => buyItemCoinClass?.DisableButton(true);

    public void ExecChecklist()
    {
        if (managersBuy)
            buyManagerClass?.ExecChecklist();
        gameplayClass?.PlaySound(2, "Gameplay", 0);
    }

    /// <summary>Charges the price when paid, then shrinks away; one close per panel.</summary>
    public void CloseForm(bool refreshBalance, bool allowClose)
    {
        // Payment and closing are separate choices: (true, false) charges cost and leaves the
        // panel open, (false, true) closes without a charge.
        if (refreshBalance && gameplayClass is not null)
        {
            gameplayClass.RefreshBalance(-cost, true);
            gameplayClass.RefreshAllButtons();
        }
        if (!allowClose || closing)
            return;
        closing = true;
        StartSequence(Close());
    }

    private IEnumerator<Wait> Close()
    {
        if (zoomLessClass is not null)
            zoomLessClass.Active = true;
        // The factory gets its taps back only after the shrinking ends, so nothing behind can be
        // tapped while the panel is still visible.
        while (zoomLessClass is { Active: true })
            yield return Wait.Seconds(0.01f);
        if (gameplayClass is not null)
        {
            if (managersBuy)
                gameplayClass.ShowButtonBuyManager();
            gameplayClass.HideSunFlowers();
            gameplayClass.PanelOnScreen = false;
            gameplayClass.EnableCollidersBehindPanel(true);
        }
        if (panelWhiteClass is not null)
            World.Destroy(panelWhiteClass.GameObject);
        // Destroyed last, because this sequence belongs to the panel itself.
        World.Destroy(GameObject);
    }
}
