/*
 * Shows what a panel's offer costs and pays for it when tapped. The price comes from whichever
 * panel is assigned, ConfigButton lays out its digits, and RefreshButton compares it with the
 * balance held by GameManager to choose the tint. The tint is also state: OnTap reads the alpha
 * back from the item's own sprite to decide whether the purchase may go ahead, then hands over to
 * the panel's ExecChecklist and CloseForm.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The purchase item of a panel: the price beside a coin, washed out while it cannot be paid.</summary>
public sealed class BuyItemCoin : Component
{
    public const string ObjectName = "BuyItemCoin";

    public PanelPaper? panelPaperClass;
    public PanelBuy? panelBuyClass;
    public StageNumbers? num4StageNumbersClass, num3StageNumbersClass, num2StageNumbersClass, num1StageNumbersClass;
    public GameObject? coinNumbers, coin, number3, number4;
    public bool clicked;
    public bool buttonsDisabled;
    public float cost;

    public float Cost => cost;
    public bool ButtonsDisabled => buttonsDisabled;

    protected override void OnCreate()
    {
        GameObject.Name = ObjectName;
        Transform.LocalPosition = Transform.LocalPosition with { Y = 0 };
    }

    protected override void OnFirstUpdate() => RefreshCost();

    /// <summary>
    /// The paper panel wins when both are assigned; with neither, the last cost stays.
    /// </summary>
    public void RefreshCost()
    {
        if (panelPaperClass is not null)
            cost = panelPaperClass.Cost;
        else if (panelBuyClass is not null)
            cost = panelBuyClass.Cost;
    }

    public void ConfigButton(float balance)
    {
        RefreshCost();
        // Highest digit first, so a slice towards the end fits the price: 250 takes row[1..], the
        // last three digits, and hides number4. A cost below 10 or above 9999 matches no branch
        // and leaves the digits and their places as they were.
        var row = new[] { num4StageNumbersClass, num3StageNumbersClass, num2StageNumbersClass, num1StageNumbersClass };
        if (cost is >= 10 and <= 99)
        {
            NumberRules.Leading(cost, row[2..], tens: false);
            Place(-0.2f, 0.96f);
            number3?.SetActive(false);
            number4?.SetActive(false);
        }
        else if (cost is >= 100 and <= 999)
        {
            NumberRules.Leading(cost, row[1..], tens: true);
            Place(0f, 1.17f);
            number3?.SetActive(true);
            number4?.SetActive(false);
        }
        else if (cost is >= 1000 and <= 9999)
        {
            NumberRules.Leading(cost, row, tens: true);
            Place(0.2f, 1.37f);
            number3?.SetActive(true);
            number4?.SetActive(true);
        }
        RefreshButton();
    }

    private void Place(float digitsX, float coinX)
    {
        if (coinNumbers is not null)
            coinNumbers.Transform.LocalPosition = new Vector3(digitsX, -0.02f, 0);
        if (coin is not null)
            coin.Transform.LocalPosition = new Vector3(coinX, 0, 0);
    }

    public void RefreshButton()
    {
        var balance = GameManager.instance.Balance;
        if (buttonsDisabled && cost <= balance)
            DisableButton(false);
        else if (cost > balance)
            DisableButton(true);
    }

    public void DisableButton(bool disable)
    {
        // The alpha of 160 comes to about 0.63 on a scale of 1, which fails the test for exactly 1
        // in OnTap.
        var color = Color.FromBytes(255, 255, 255, disable ? 160 : 255);
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(true))
            r.Color = color;
        buttonsDisabled = true;
    }

    protected override void OnTap()
    {
        if (clicked || GetComponent<SpriteRenderer>() is not { } own || own.Color.A != 1f)
            return;
        // A panel the rebuild opens is bought once the rebuild is over: until then nothing is charged.
        if (Gameplay.Find(World) is { LoadingGame: true })
            return;
        // clicked is set only past the rebuild check, so a tap turned away there can be repeated,
        // while a second tap on a closing panel does nothing.
        if (panelPaperClass is not null)
        {
            clicked = true;
            panelPaperClass.ExecChecklist();
            panelPaperClass.CloseForm(true, !panelPaperClass.chickenUpgrade);
        }
        else if (panelBuyClass is not null)
        {
            clicked = true;
            panelBuyClass.ExecChecklist();
            panelBuyClass.CloseForm(true, true);
        }
    }
}
