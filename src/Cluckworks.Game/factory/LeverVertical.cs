/*
 * Starts the vertical belt, either from a tap, which plays the lever's motion first, or from a
 * direct call to StartVerticalBelt. Both routes meet in that method, which puts itself off while a
 * panel is open. Gameplay runs the sequences and holds VerticalBeltActive, the flag by which
 * TurnOn learns that a delayed start has happened.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The lever that starts the vertical belt, shown when the first box closes.</summary>
public sealed class LeverVertical : Component
{
    public Sprite? imageOff, imageMiddle, imageOn;
    public SpriteRenderer? spRenderer;
    public bool clicked;
    public ZoomLess? zoomLessClass;
    private Gameplay? gameplayClass;
    private VerticalBelt? verticalBeltClass;

    protected override void OnCreate()
    {
        GameObject.Name = "LeverVertical";
        gameplayClass = Gameplay.Find(World);
        spRenderer = GetComponent<SpriteRenderer>();
        verticalBeltClass = World.Find("VerticalBelt")?.GetComponent<VerticalBelt>();
        Transform.LocalPosition = new Vector3(-1.568f, -0.45f, 0);
    }

    /// <summary>
    /// Starts the belt without saving the ignition; the lever shrinks but is not destroyed here.
    /// </summary>
    public void StartVerticalBelt() => StartVerticalBelt(false, false);

    /// <summary>
    /// Starts the belt, or, while a panel is open, starts it once the panel has closed: the
    /// factory is never left without a way to start its belt.
    /// </summary>
    public void StartVerticalBelt(bool destroyAtEnd, bool saveValue)
    {
        if (gameplayClass is null)
            return;
        if (gameplayClass.PanelOnScreen)
        {
            // The whole call is repeated later with the same arguments, so nothing below, neither
            // the sound nor the save, happens twice.
            gameplayClass.StartSequence(StartOncePanelCloses(destroyAtEnd, saveValue));
            return;
        }
        gameplayClass.PlaySound(0, "Buttons", 0);
        gameplayClass.ShowHand(false, "");
        if (zoomLessClass is not null)
            zoomLessClass.Active = true;
        // Looks again in case the belt did not exist yet when the lever was created.
        verticalBeltClass ??= World.Find("VerticalBelt")?.GetComponent<VerticalBelt>();
        if (verticalBeltClass is not null)
            verticalBeltClass.Active = true;
        // Set whether or not a belt was found, since TurnOn waits for this flag before it removes
        // the lever.
        gameplayClass.VerticalBeltActive = true;
        gameplayClass.SendWaitingBoxes();
        if (saveValue)
            DatabaseGame.instance.SetBool(SaveKeys.VB_IGNITION, true);
        if (!destroyAtEnd)
            gameplayClass.ShowHand(true, -0.5f, 1.65f, "Box");
        gameplayClass.StartBarn();
        if (destroyAtEnd)
            World.Destroy(GameObject);
    }

    private IEnumerator<Wait> StartOncePanelCloses(bool destroyAtEnd, bool saveValue)
    {
        while (gameplayClass is { PanelOnScreen: true })
            yield return Wait.Seconds(0.1f);
        // The lever may have been destroyed during the wait; the delayed start is then dropped.
        // Otherwise StartVerticalBelt checks the panel once more, and waits again if another has
        // opened.
        if (!GameObject.IsDestroyed)
            StartVerticalBelt(destroyAtEnd, saveValue);
    }

    protected override void OnTap()
    {
        if (clicked || gameplayClass is null || gameplayClass.LoadingGame)
            return;
        clicked = true;
        // Run by the controller: the lever's own shrink deactivates it.
        gameplayClass.StartSequence(TurnOn());
    }

    private IEnumerator<Wait> TurnOn()
    {
        gameplayClass!.ShowHand(false, "");
        gameplayClass.PlaySound(2, "ConveyorBelt", 0);
        yield return Wait.Seconds(1f);
        if (spRenderer is not null)
            spRenderer.Sprite = imageMiddle;
        gameplayClass.PlaySound(3, "ConveyorBelt", 0);
        yield return Wait.Seconds(1f);
        if (spRenderer is not null)
            spRenderer.Sprite = imageOn;
        gameplayClass.PlaySound(2, "ConveyorBelt", 0);
        gameplayClass.PlaySound(1, "ConveyorBelt", 0);
        // The lever is not destroyed by this call because it still has to shrink; the loop below
        // sees to that. With a panel open the call returns at once and the belt is still standing.
        StartVerticalBelt(false, true);
        yield return Wait.Seconds(0.1f);
        // Waits first for a start held up by a panel, then for the shrink to finish. Destroying
        // the lever before the belt runs would make StartOncePanelCloses drop the start.
        while (!gameplayClass.VerticalBeltActive || zoomLessClass is { Active: true })
            yield return Wait.Seconds(0.1f);
        World.Destroy(GameObject);
    }
}
