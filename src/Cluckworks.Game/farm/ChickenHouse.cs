/*
 * Closes the farm's chain of items with a scripted scene. Activated marks the house as powered and
 * paints it lit, while TurningLightsOn starts the LightsOn sequence. That sequence lights the
 * bulbs in turn, then runs spotlight, shake and egg in order, each waiting for the one before.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>
/// The chicken house at the end of the cables: powered by the last purchase, lit bulb by bulb
/// by the first spark to arrive, then it shakes under the spotlight and lets the big egg out.
/// </summary>
public sealed class ChickenHouse : Component
{
    public bool activated;
    public GameObject? body;
    public GameObject? lightbulb1, lightbulb2, lightbulb3, lightbulb4, lightbulb5;
    public GameObject? eggFarm;
    public bool turningLightsOn;
    public float timeTurnOn = 2;
    public Shake? shake;
    public Farm? farmClass;

    public bool Activated
    {
        get => activated;
        set
        {
            activated = value;
            if (value)
                PaintAll(FarmPaint.Lit);
        }
    }

    public bool TurningLightsOn
    {
        get => turningLightsOn;
        set
        {
            // Worked out before the field changes, so only a step from false to true starts
            // LightsOn and setting true again does nothing more.
            var start = value && !turningLightsOn;
            turningLightsOn = value;
            if (start)
                StartSequence(LightsOn());
        }
    }

    private GameObject?[] Bulbs => [lightbulb1, lightbulb2, lightbulb3, lightbulb4, lightbulb5];

    protected override void OnCreate()
    {
        farmClass = World.Find(SceneNames.FarmObject)?.GetComponent<Farm>();
        // The field is written rather than the property, so a house already powered at load is not
        // repainted.
        if (World.Store.HasKey(SaveKeys.FARM_POWERS))
            activated = FarmProgress.Read(World.Store) == FarmProgress.Last;
        if (!activated)
            PaintAll(FarmPaint.Dark);
    }

    private void PaintAll(Engine.Rendering.Color color)
    {
        FarmPaint.Paint(body, color);
        FarmPaint.Paint(Bulbs, color);
    }

    private IEnumerator<Wait> LightsOn()
    {
        farmClass?.PlaySound(4, "Farm", 0);
        // This shuts the back key too, since Farm obeys it only while the button is active.
        farmClass?.HideButtonBack();
        var bulbs = Bulbs;
        bulbs[0]?.GetComponent<Light>()?.TurnLightsOn();
        for (var i = 0; i < bulbs.Length; i++)
        {
            var bulb = bulbs[i]?.GetComponent<Light>();
            // On is polled every timeTurnOn seconds; a missing bulb or Light fails the pattern and
            // the chain moves on to the next.
            while (bulb is { On: false })
                yield return Wait.Seconds(timeTurnOn);
            if (i + 1 < bulbs.Length)
                bulbs[i + 1]?.GetComponent<Light>()?.TurnLightsOn();
        }
        farmClass?.ShowPanelWithHole();
        if (shake is not null)
        {
            shake.Active = true;
            while (shake.Active)
                yield return Wait.Seconds(0.5f);
        }
        eggFarm?.SetActive(true);
        farmClass?.HidePanelWithHole();
        farmClass?.StopSound(4, "Farm");
        farmClass?.PlaySound(5, "Farm", 0);
    }
}
