/*
 * Runs one of the numbered small windmills, whose state follows from its number and the saved farm
 * progress. OnCreate settles whether it already turns, is next for sale or stays dark, and
 * OnFirstUpdate sets the price. Setting Activated powers it up and passes the next number to the
 * farm, which is how the purchases chain.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>A small windmill, WindmillSmall1 to WindmillSmall3, bought after the four poles.</summary>
public sealed class WindmillSmall : Component
{
    public bool activated;
    public int number;
    public bool enableButton;
    /// <summary>Every picture of the item that goes dark while it is unpowered.</summary>
    public GameObject?[] body = [];
    public GameObject? fan;
    public GameObject? buttonBuyFarm;
    public ButtonBuyFarm? buttonBuyFarmClass;
    public Zoom? zoomClass;
    public float costIni = 150;
    public Farm? farmClass;

    public bool Activated
    {
        get => activated;
        set
        {
            activated = value;
            PowerUp();
        }
    }

    protected override void OnCreate()
    {
        farmClass = World.Find(SceneNames.FarmObject)?.GetComponent<Farm>();
        // "WindmillSmall" has 13 letters, so index 13 holds the digit: WindmillSmall2 gives 2. A
        // shorter name would throw here.
        number = GameObject.Name[13] - '0';
        if (FarmProgress.Read(World.Store) is { } p)
        {
            // With a progress of 5, number 1 is active (5 >= 1 + 4) and number 2 is for sale (5 ==
            // 2 + 3), while number 3 stays dark without a button.
            activated = p >= number + 4;
            enableButton = p == number + 3;
        }
        if (activated)
        {
            // A restored windmill just spins: PowerUp would also play the sound and call on the
            // farm again.
            Spin(true);
            return;
        }
        FarmPaint.Paint(body, FarmPaint.Dark);
        FarmPaint.Paint(fan, FarmPaint.Dark);
        if (enableButton)
            EnableWindmillSmallButton();
    }

    protected override void OnFirstUpdate() => CalcCost();

    public void CalcCost() =>
        buttonBuyFarmClass?.ConfigButton(0, -0.43f, FarmPrices.Windmill(GameManager.instance.QtdChickens, costIni));

    public void EnableWindmillSmallButton()
    {
        buttonBuyFarm?.SetActive(true);
        if (zoomClass is not null)
            zoomClass.Active = true;
        buttonBuyFarmClass?.RefreshButton();
    }

    private void Spin(bool on)
    {
        if (fan?.GetComponent<Spin>() is { } spin)
            spin.Active = on;
    }

    private void PowerUp()
    {
        FarmPaint.Paint(body, FarmPaint.Lit);
        FarmPaint.Paint(fan, FarmPaint.Lit);
        Spin(true);
        if (zoomClass is not null)
            zoomClass.Active = false;
        farmClass?.EnableWindmillSmall(number + 1);
        farmClass?.PlaySound(GameObject.Name.Contains('2') ? 3 : 2, "Farm", 0);
    }
}
