/*
 * Drives the big windmill between its dark, unbought state and its lit, turning one. OnCreate
 * reads the saved progress, and OnFirstUpdate then either powers the windmill up or darkens it and
 * prices its buy button. A purchase made during play comes in through the Activated setter. Both
 * ways end in PowerUp, which lights and spins the parts, stops the zoom and has the farm start its
 * sparks.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>The big windmill: the first thing bought; once it turns, the sparks run.</summary>
public sealed class Windmill : Component
{
    public bool activated;
    public GameObject? body;
    public GameObject? sails;
    public GameObject? buttonBuyFarm;
    public ButtonBuyFarm? buttonBuyFarmClass;
    public Zoom? zoomClass;
    public float costIni = 150;
    public Farm? farmClass;

    /// <summary>Setting it powers the windmill, whatever the value.</summary>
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
        // Any saved progress counts as bought. The field is set directly, not through Activated,
        // so that PowerUp waits for the first update.
        activated = FarmProgress.Read(World.Store) is not null;
    }

    protected override void OnFirstUpdate()
    {
        if (activated)
        {
            buttonBuyFarm?.SetActive(false);
            PowerUp();
            return;
        }
        FarmPaint.Paint(body, FarmPaint.Dark);
        FarmPaint.Paint(sails, FarmPaint.Dark);
        if (zoomClass is not null)
            zoomClass.Active = true;
        if (buttonBuyFarm is { ActiveSelf: true })
            buttonBuyFarmClass?.ConfigButton(0, -2.35f, FarmPrices.Windmill(GameManager.instance.QtdChickens, costIni));
    }

    private void PowerUp()
    {
        FarmPaint.Paint(body, FarmPaint.Lit);
        FarmPaint.Paint(sails, FarmPaint.Lit);
        if (sails?.GetComponent<Spin>() is { } spin)
            spin.Active = true;
        farmClass?.PlaySound(0, "Farm", 0);
        if (zoomClass is { Active: true })
            zoomClass.Active = false;
        farmClass?.StartShock();
    }
}
