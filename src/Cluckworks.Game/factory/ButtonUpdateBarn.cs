/*
 * Offers the barn's next level at a price. ConfigButton sets the price, digits and next capacity,
 * and enabling the button saves the offer. OnTap only opens the panel with both capacities;
 * CloseButton, called after payment, shrinks the button and clears the offer from the save.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The barn-upgrade button over the barn: it opens the barn panel at its price.</summary>
public sealed class ButtonUpdateBarn : PricedButton
{
    public float posX = -0.97f;
    public float posY = 4f;
    public int maxBoxesNext = 6;
    public Barn? barnClass;
    /// <summary>
    /// False until ConfigButton runs, which keeps an earlier enabling from saving the starting cost
    /// of 100 as a real offer.
    /// </summary>
    private bool offered;

    protected override IEnumerable<GameObject?> Parts => new[] { number1, number2, number3, coin };

    protected override void OnCreate()
    {
        base.OnCreate();
        GameObject.Name = "ButtonUpdateBarn";
        barnClass = World.Find("Barn")?.GetComponent<Barn>();
        cost = 100;
        SetColor(160);
    }

    /// <summary>Its three keys are written at every showing, so a restart finds the offer as it was.</summary>
    protected override void OnEnabled()
    {
        if (!offered)
            return;
        RefreshButton();
        var db = DatabaseGame.instance;
        db.SetBool(SaveKeys.BARN_BUTTON, true);
        db.SetFloat(SaveKeys.BARN_COST, cost);
        db.SetInt(SaveKeys.BARN_LEVEL, barnClass?.Level ?? 1);
        if (zoomClass is not null)
            zoomClass.Active = true;
    }

    /// <summary>
    /// Lets the button accept a tap again the next time it is shown.
    /// </summary>
    protected override void OnDisabled() => clicked = false;

    public void ConfigButton(float cost)
    {
        offered = true;
        Transform.LocalPosition = new Vector3(posX, posY, 0);
        // Capacity after the upgrade, by current level: at level 2 the panel is offered 10. A
        // level outside 1 to 4 keeps the previous value, and a missing barn counts as level 1.
        maxBoxesNext = (barnClass?.Level ?? 1) switch { 1 => 6, 2 => 10, 3 => 15, 4 => 20, _ => maxBoxesNext };
        this.cost = cost;
        var digits = new[] { num3StageNumbersClass, num2StageNumbersClass, num1StageNumbersClass };
        // From 100 up all three digits show; below that number3 is hidden and the remaining two
        // move left by half a digit's width.
        if (cost >= 100)
        {
            number3?.SetActive(true);
            NumberRules.Leading(cost, digits, tens: false);
            SetX(coinNumbers, 0);
        }
        else
        {
            number3?.SetActive(false);
            NumberRules.Leading(cost, digits[1..], tens: false);
            SetX(coinNumbers, -FactoryTemplates.DigitAdvance / 2);
        }
        RefreshButton();
        // OnEnabled saves the price only at a showing, so a change made while the button is
        // already active is written here.
        if (GameObject.ActiveSelf)
            DatabaseGame.instance.SetFloat(SaveKeys.BARN_COST, cost);
    }

    private static void SetX(GameObject? go, float x)
    {
        if (go is not null)
            go.Transform.LocalPosition = go.Transform.LocalPosition with { X = x };
    }

    protected override void OnTap()
    {
        if (!AcceptTap() || barnClass is null)
            return;
        gameplayClass!.PlaySound(0, "Buttons", 0);
        gameplayClass.ShowUpgradeBarn(cost, barnClass.MaxBoxes, maxBoxesNext);
    }

    /// <summary>Paid: the button shrinks away until the next level is offered.</summary>
    public void CloseButton()
    {
        Shrink();
        var db = DatabaseGame.instance;
        db.SetBool(SaveKeys.BARN_BUTTON, false);
        db.DeleteKey(SaveKeys.BARN_COST);
        // Saves the level the barn holds at this moment, so a new level must be set on the barn
        // before this call to be stored.
        db.SetInt(SaveKeys.BARN_LEVEL, barnClass?.Level ?? 1);
    }
}
