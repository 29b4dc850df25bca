/*
 * Plays the hatch as a chain of timed sequences. WaitAndShowChicken waits for the panel to stop
 * growing and then calls ShowChicken, which can also be called directly and starts OpenEgg at most
 * once. OpenEgg swaps the egg for the chicken and, about 5.1 seconds after its start (1.5 + 0.3 +
 * 0.3 + 3), sets canUpgradeChicken and closes the panel, so that flag tells a finished hatch from
 * an earlier close.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Particles;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// The chicken panel's content: the egg from the farm shakes, swells and bursts in a white
/// flash, the new chicken stands in its place, and the panel closes by itself to evolve one
/// chicken. A pending countdown shows its seconds before the hatch.
/// </summary>
public sealed class UpgradeChicken : Component, IChickenHatch
{
    public const string ObjectName = "UpgradeChicken";

    public GameObject? egg;
    public GameObject? chicken;
    public GameObject? arrow;
    public GameObject? numbers;
    public GameObject? brown_chicken, orange_chicken;
    public TimerReg? timerRegClass;
    public PanelPaper? panelPaperClass;
    public ParticleSystem? particlesChicken;
    private bool canUpgradeChicken;
    private bool hatching;
    private Gameplay? gameplayClass;

    public bool CanUpgradeChicken => canUpgradeChicken;

    protected override void OnCreate()
    {
        GameObject.Name = ObjectName;
        Transform.LocalPosition = new Vector3(0.17f, 0, 0);
        gameplayClass = Gameplay.Find(World);
        panelPaperClass = World.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>();
        if (egg is not null)
            egg.Transform.LocalPosition = new Vector3(-0.14f, 0.27f, 0);
        chicken?.SetActive(false);
    }

    protected override void OnFirstUpdate()
    {
        // Either IsRunning or a stored TIMER_EGG key is enough to bring up the countdown.
        if (GameManager.instance.IsRunning || DatabaseGame.instance.HasKey(SaveKeys.TIMER_EGG))
            timerRegClass?.GameObject.SetActive(true);
    }

    /// <summary>In hatch mode the egg opens as soon as the panel has grown in; otherwise it waits for the countdown.</summary>
    public void WaitAndShowChicken(bool showChicken)
    {
        if (!showChicken)
            return;
        panelPaperClass?.DisableButtons();
        StartSequence(DoWaitAndShowChicken());
    }

    private IEnumerator<Wait> DoWaitAndShowChicken()
    {
        // A missing panel fails the pattern, so the egg then opens without waiting.
        while (panelPaperClass is { Maximizing: true })
            yield return Wait.Seconds(0.01f);
        ShowChicken();
    }

    public void ShowChicken()
    {
        if (hatching)
            return;
        // Not set back anywhere in this class, so one instance hatches once.
        hatching = true;
        panelPaperClass?.ShowObject("Close", false);
        if (egg?.GetComponent<Shake>() is { } shake)
            shake.Active = true;
        StartSequence(OpenEgg());
    }

    private IEnumerator<Wait> OpenEgg()
    {
        yield return Wait.Seconds(1.5f);
        if (egg?.GetComponent<Zoom>() is { } zoom)
            zoom.Active = true;
        yield return Wait.Seconds(0.3f);
        var flash = World.Instantiate(EffectTemplates.PanelWhitePath).GetComponent<PanelWhite>();
        if (flash is not null)
        {
            flash.SortingOrder = 100;
            flash.ShowWithFade = true;
        }
        gameplayClass?.PlaySound(3, "Gameplay", 0);
        egg?.SetActive(false);
        // The field is repointed before the SetActive below, so that call shows the orange chicken
        // and the default one stays hidden; without an orange_chicken the default is kept.
        if (GameManager.instance.LevelUpgradeChicken == 2 && orange_chicken is not null)
        {
            chicken?.SetActive(false);
            chicken = orange_chicken;
        }
        chicken?.SetActive(true);
        particlesChicken?.Play();
        panelPaperClass?.ShowObject("LevelOld", false);
        arrow?.SetActive(false);
        numbers?.SetActive(false);
        // With the old level, arrow and numbers hidden, the next level moves to X 0 and keeps its
        // height.
        if (panelPaperClass?.levelNextObj is { } next)
            next.Transform.LocalPosition = new Vector3(0, next.Transform.LocalPosition.Y, 0);
        yield return Wait.Seconds(0.3f);
        gameplayClass?.PlaySound(0, "Chicken", 0);
        yield return Wait.Seconds(3f);
        // Set before CloseForm, so that whatever the closing triggers already reads the hatch as
        // done.
        canUpgradeChicken = true;
        panelPaperClass?.CloseForm(false, true);
    }
}
