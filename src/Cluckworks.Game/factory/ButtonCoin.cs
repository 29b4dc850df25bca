/*
 * Sells a section's next chicken. ConfigButton sets the place, price, digits and the button to
 * reveal; OnTap then records the purchase, takes the coins and shows that button. The belt's
 * NumButtonCoin selects the save keys, which are set on enabling and cleared on payment.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The price button of a section's next chicken; paid, it releases the chicken button.</summary>
public sealed class ButtonCoin : PricedButton
{
    public GameObject? buttonToEnable;
    public ConveyorBelt? conveyorBeltClass;

    protected override IEnumerable<GameObject?> Parts => new[] { number1, number2, number3, coin };

    /// <summary>Two digits move left to stand centred between the printed coin and the edge.</summary>
    public const float TwoDigitsX = -FactoryTemplates.DigitAdvance / 2;

    private int Section => conveyorBeltClass?.NumSection ?? 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameObject.Name = "ButtonCoin";
        cost = 50;
        SetColor(160);
        // Starts hidden, so it has to be activated from outside before it can be offered.
        GameObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (conveyorBeltClass is { NumButtonCoin: 1 or 2 })
            DatabaseGame.instance.SetBool(SaveKeys.CB_BUTTONCOIN(Section, conveyorBeltClass.NumButtonCoin), true);
        if (zoomClass is not null)
            zoomClass.Active = true;
    }

    protected override void OnDisabled() => clicked = false;

    protected override void OnFirstUpdate() => RefreshButton();

    /// <summary>
    /// Prices below 100 use two digits moved left, those up to 999 use three. A higher price is
    /// stored, but the digits stay as they were.
    /// </summary>
    public void ConfigButton(float posX, float cost, GameObject? button)
    {
        Transform.LocalPosition = Transform.LocalPosition with { X = posX };
        this.cost = cost;
        // Ordered from the highest place down, so digits[1..] leaves out number3's digit, which is
        // hidden for a price such as 50.
        var digits = new[] { num3StageNumbersClass, num2StageNumbersClass, num1StageNumbersClass };
        if (cost < 100)
        {
            number3?.SetActive(false);
            NumberRules.Leading(cost, digits[1..], tens: false);
            SetX(coinNumbers, TwoDigitsX);
        }
        else if (cost <= 999)
        {
            NumberRules.Leading(cost, digits, tens: false);
            SetX(coinNumbers, 0);
            number3?.SetActive(true);
        }
        buttonToEnable = button;
        RefreshButton();
    }

    private static void SetX(GameObject? go, float x)
    {
        if (go is not null)
            go.Transform.LocalPosition = go.Transform.LocalPosition with { X = x };
    }

    protected override void OnTap()
    {
        if (!AcceptTap() || conveyorBeltClass is null)
            return;
        // Coin button m pays for chicken m + 1: with m = 1, chicken button 2 is saved as available
        // and coin button 1 as gone.
        var m = conveyorBeltClass.NumButtonCoin;
        Shrink();
        // The chicken is stored as bought before the charge: a kill between the writes loses no coins.
        var db = DatabaseGame.instance;
        db.SetBool(SaveKeys.CB_BUTTONCHICKEN(Section, m + 1), true);
        db.SetBool(SaveKeys.CB_BUTTONCOIN(Section, m), false);
        gameplayClass!.RefreshBalance(-cost, true);
        gameplayClass.RefreshAllButtons();
        buttonToEnable?.SetActive(true);
    }
}
