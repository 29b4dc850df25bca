/*
 * Sells one farm item from a tag whose digits and tint follow from its cost. ConfigButton sets
 * place, price and digits and ends in RefreshButton, whose tint decides in OnTap whether a tap
 * counts. An accepted tap starts Buy on the Farm, which waits out the shrinking, stores the
 * progress, takes the coins, powers the item and destroys the button. The three flags choose the
 * kind of item; powerPoleNumber and windmillSmall tell which one of its kind.
 */
using System.Globalization;
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>
/// The price tag of one farm item: dimmed while the player cannot pay, one accepted tap, then
/// it shrinks away, the coins go and the item is powered.
/// </summary>
public sealed class ButtonBuyFarm : Component
{
    public bool isWindmill, isPowerPole, isWindmillSmall;
    public int powerPoleNumber;
    public int windmillSmall;
    public Zoom? zoomClass;
    public ZoomLess? zoomLessClass;
    public GameObject? number4, number3, number2, number1;
    public StageNumbers? num4StageNumbersClass, num3StageNumbersClass, num2StageNumbersClass, num1StageNumbersClass;
    public GameObject? windmillIcon;
    public GameObject? coinNumbers;
    public float cost;
    public bool clicked;
    public Farm? farmClass;

    private Farm? FarmClass => farmClass ??= World.Find(SceneNames.FarmObject)?.GetComponent<Farm>();

    protected override void OnCreate() => _ = FarmClass;

    public void ConfigButton(float posX, float posY, float cost)
    {
        Transform.LocalPosition = new Vector3(posX, posY, 0);
        this.cost = cost;
        var s = cost.ToString(CultureInfo.InvariantCulture);
        if (cost > 99 && cost < 1000)
        {
            // A cost of 250 becomes the text "250", so 2 goes to the third digit and 5 to the
            // second. The units digit is drawn as 0 whatever the cost, so prices have to be
            // multiples of ten.
            Show(num3StageNumbersClass, s[0]);
            Show(num2StageNumbersClass, s[1]);
            Show(num1StageNumbersClass, '0');
            number4?.SetActive(false);
        }
        else if (cost >= 1000 && cost < 10000)
        {
            // 1500 fills digits 4 to 2 with 1, 5 and 0. Costs up to 99 or from 10000 match neither
            // branch and leave the digits as they were.
            Show(num4StageNumbersClass, s[0]);
            Show(num3StageNumbersClass, s[1]);
            Show(num2StageNumbersClass, s[2]);
            Show(num1StageNumbersClass, '0');
            if (coinNumbers is not null)
            {
                var x = GameObject.Name switch
                {
                    "ButtonBuyFarm" => 1.35f,
                    "ButtonBuyWindmillSmall" => 0.18f,
                    _ => coinNumbers.Transform.LocalPosition.X,
                };
                coinNumbers.Transform.LocalPosition = new Vector3(x, coinNumbers.Transform.LocalPosition.Y, 0);
            }
            if (number4 is not null)
            {
                number4.Transform.LocalPosition = new Vector3(cost < 2000 ? -0.95f : -1.01f, number4.Transform.LocalPosition.Y, 0);
                number4.SetActive(true);
            }
        }
        RefreshButton();
    }

    private static void Show(StageNumbers? digit, char c)
    {
        if (digit is not null)
            digit.NumeroEscolhido = c - '0';
    }

    /// <summary>
    /// A cost equal to the balance still counts as affordable. Nothing in this class watches the
    /// balance, so this has to be called after it changes.
    /// </summary>
    public void RefreshButton() => SetColor(cost > GameManager.instance.Balance ? 160 : 255);

    /// <summary>The button, its digits, its icon and coin take this alpha.</summary>
    public void SetColor(int alpha)
    {
        var color = Color.FromBytes(255, 255, 255, (byte)alpha);
        Paint(GameObject, color);
        Paint(number1, color);
        Paint(number2, color);
        Paint(number3, color);
        Paint(number4, color);
        Paint(windmillIcon, color);
        if (coinNumbers?.Transform.Find("Coin") is { } coin)
            Paint(coin.GameObject, color);
    }

    private static void Paint(GameObject? go, Color color)
    {
        if (go?.GetComponent<Renderer>() is { } r)
            r.Color = color;
    }

    /// <summary>
    /// The tint doubles as the balance check in OnTap: a tag dimmed to alpha 160 fails the
    /// comparison with 1.
    /// </summary>
    private bool Lit => GetComponent<Renderer>() is { } r && r.Color.A == 1f;

    protected override void OnTap()
    {
        if (clicked || !Lit || FarmClass is not { } farm)
            return;
        // Set before the sequence starts, because its waits leave time for further taps.
        clicked = true;
        // The sequence runs on the controller: the shrink-away hides this button before the end.
        farm.StartSequence(Buy(farm));
    }

    private IEnumerator<Wait> Buy(Farm farm)
    {
        farm.PlaySound(0, "Buttons", 0);
        yield return Wait.Seconds(0.4f);
        if (zoomClass is not null)
            zoomClass.Active = false;
        if (zoomLessClass is not null)
        {
            zoomLessClass.Active = true;
            while (zoomLessClass.Active)
                yield return Wait.Seconds(0.1f);
        }
        // The progress is stored before the coins go: a kill between the two writes keeps the
        // item rather than the coins, never neither.
        var store = World.Store;
        // Progress is one number along the chain: poles store 1 to 4 and small windmills 5 to 7,
        // so small windmill 3 stores 7.
        if (isWindmill)
            FarmProgress.Write(store, FarmProgress.Windmill);
        else if (isPowerPole)
            FarmProgress.Write(store, powerPoleNumber);
        else if (isWindmillSmall)
            FarmProgress.Write(store, windmillSmall + 4);
        // RefreshBalance adds its argument, so the cost goes in negated; it also stores the new
        // balance and, with true, plays the coin sound.
        farm.RefreshBalance(-cost, true, null);
        if (isWindmill)
        {
            farm.ActiveWindmill();
        }
        else if (isPowerPole)
        {
            farm.ActivePowerPole(powerPoleNumber);
            // The last pole enables the button of the first small windmill, linking the two groups
            // of items.
            if (powerPoleNumber == 4)
                farm.EnableWindmillSmall(1);
        }
        else if (isWindmillSmall)
        {
            farm.ActiveWindmillSmall(windmillSmall);
            if (windmillSmall == 3)
                farm.ActiveChickenHouse();
        }
        World.Destroy(GameObject);
    }
}
