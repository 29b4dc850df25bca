using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The button that buys the next belt section, standing in the place of the section it buys.</summary>
public sealed class ButtonCreateBelt : PricedButton
{
    public GameObject? beltIcon, beltIcon1, beltIcon2, beltIcon3;

    /// <summary>Where the digit row's units stand with three and with four digits, right of the belt icon, left of the coin.</summary>
    public const float DigitsX3 = 0.5f, DigitsX4 = 0.6f;

    protected override IEnumerable<GameObject?> Parts => new[] { number1, number2, number3, number4, beltIcon1, beltIcon2, beltIcon3 };

    protected override void OnCreate()
    {
        base.OnCreate();
        GameObject.Name = "ButtonCreateBelt";
        if (gameplayClass is { LoadingGame: false, QtdSections: > 0 })
            DatabaseGame.instance.SetBool(SaveKeys.BTN_CREATEBELT(gameplayClass.QtdSections + 1), true);
    }

    public void ConfigButton(float posX, float posY, float cost)
    {
        Transform.LocalPosition = new Vector3(posX, posY, 0);
        this.cost = cost;
        var digits = new[] { num4StageNumbersClass, num3StageNumbersClass, num2StageNumbersClass, num1StageNumbersClass };
        if (cost is >= 100 and <= 999)
        {
            NumberRules.Leading(cost, digits[1..], tens: true);
            SetX(coinNumbers, DigitsX3);
            number4?.SetActive(false);
        }
        else if (cost is >= 1000 and <= 9999)
        {
            NumberRules.Leading(cost, digits, tens: true);
            SetX(coinNumbers, DigitsX4);
            number4?.SetActive(true);
        }
        else if (cost == 0 && num1StageNumbersClass is not null)
        {
            // The free first section shows a single 0 beside its coin.
            num1StageNumbersClass.NumeroEscolhido = 0;
            SetX(coinNumbers, DigitsX3 - FactoryTemplates.DigitAdvance);
        }
        RefreshButton();
    }

    /// <summary>The first section's button is configured before its own creation call has found its digits.</summary>
    protected override void OnFirstUpdate()
    {
        ConfigButton(Transform.LocalPosition.X, Transform.LocalPosition.Y, cost);
        if (gameplayClass is { QtdSections: > 0 })
            gameplayClass.DeleteObsoleteSaveGame();
    }

    private static void SetX(GameObject? go, float x)
    {
        if (go is not null)
            go.Transform.LocalPosition = go.Transform.LocalPosition with { X = x };
    }

    protected override void OnTap()
    {
        if (!AcceptTap())
            return;
        gameplayClass!.PlaySound(0, "Buttons", 0);
        gameplayClass.BuySection(this);
    }
}
