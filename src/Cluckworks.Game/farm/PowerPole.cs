/*
 * Runs one power pole: OnCreate restores it from the saved progress, leaving it lit, or dark with
 * or without a buy button. Setting Activated powers it up and passes the turn to the next pole
 * through the farm.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>A power pole, PowerPole1 to PowerPole4, bought in that order after the windmill.</summary>
public sealed class PowerPole : Component
{
    public bool activated;
    public int number;
    public bool enableButton;
    public GameObject? body;
    public GameObject? buttonBuyFarm;
    public ButtonBuyFarm? buttonBuyFarmClass;
    public Zoom? zoomClass;
    public float costIni = 100;
    public Farm? farmClass;

    public bool Activated
    {
        get => activated;
        set
        {
            // The setter runs PowerUp with its sound whatever the value; OnCreate writes the field
            // directly, so loading a bought pole stays silent.
            activated = value;
            PowerUp();
        }
    }

    protected override void OnCreate()
    {
        farmClass = World.Find(SceneNames.FarmObject)?.GetComponent<Farm>();
        number = GameObject.Name[9] - '0';
        if (FarmProgress.Read(World.Store) is { } p)
        {
            // With progress 2, poles 1 and 2 are active and pole 3 gets the button. With nothing
            // saved both flags stay false, since the windmill comes first.
            activated = p >= number;
            enableButton = number == p + 1;
        }
        if (activated)
            return;
        FarmPaint.Paint(body, FarmPaint.Dark);
        CalcCost();
        if (enableButton)
            EnablePowerPoleButton();
    }

    protected override void OnFirstUpdate()
    {
        // Prices the button again on the first update, but only if it is showing.
        if (buttonBuyFarm is { ActiveSelf: true })
            CalcCost();
    }

    public void CalcCost() =>
        buttonBuyFarmClass?.ConfigButton(0, 1, FarmPrices.PowerPole(GameManager.instance.QtdChickens, costIni));

    public void EnablePowerPoleButton()
    {
        buttonBuyFarm?.SetActive(true);
        if (zoomClass is not null)
            zoomClass.Active = true;
        buttonBuyFarmClass?.RefreshButton();
    }

    private void PowerUp()
    {
        FarmPaint.Paint(body, FarmPaint.Lit);
        if (zoomClass is not null)
            zoomClass.Active = false;
        farmClass?.EnablePowerPole(number + 1);
        farmClass?.PlaySound(1, "Farm", 0);
    }
}
