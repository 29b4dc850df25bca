/*
 * A tap starts one timed sequence: the lever's pictures change a second apart, the belt starts,
 * and after a pause the lever shrinks away, its section's first box appears and the lever is
 * destroyed. Gameplay, looked up on creation, runs that sequence and provides its sounds, hand and
 * box.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>A section's start lever: pulled, it starts the belt and then brings the first box.</summary>
public sealed class Lever : Component
{
    public Sprite? imageOff, imageMiddle, imageOn;
    public SpriteRenderer? spRenderer;
    public bool clicked;
    public ConveyorBelt? conveyorBeltClass;
    public ZoomLess? zoomLessClass;
    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        gameplayClass = Gameplay.Find(World);
        spRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnTap()
    {
        // A tap during loading returns before clicked is set, so the lever can still be pulled
        // afterwards.
        if (clicked || gameplayClass is null || gameplayClass.LoadingGame)
            return;
        clicked = true;
        // Run by the controller: the lever's own shrink deactivates it, and the box must still come.
        gameplayClass.StartSequence(TurnOn());
    }

    private IEnumerator<Wait> TurnOn()
    {
        var gameplay = gameplayClass!;
        gameplay.ShowHand(false, "");
        gameplay.PlaySound(2, "ConveyorBelt", 0);
        yield return Wait.Seconds(1f);
        if (spRenderer is not null)
            spRenderer.Sprite = imageMiddle;
        gameplay.PlaySound(3, "ConveyorBelt", 0);
        yield return Wait.Seconds(1f);
        if (spRenderer is not null)
            spRenderer.Sprite = imageOn;
        gameplay.PlaySound(2, "ConveyorBelt", 0);
        gameplay.PlaySound(1, "ConveyorBelt", 0);
        // The saved ignition flag and the new box both use this number; a lever without a belt
        // counts as section 1.
        var section = conveyorBeltClass?.NumSection ?? 1;
        conveyorBeltClass?.StartConveyorBelt(false);
        DatabaseGame.instance.SetBool(SaveKeys.CB_IGNITION(section), true);
        yield return Wait.Seconds(3f);
        if (zoomLessClass is not null)
            zoomLessClass.Active = true;
        // Waits for the shrink to clear Active. If the lever's object goes first, the IsLive test
        // ends the wait and the box is still created.
        while (zoomLessClass is { Active: true } && GameObject.IsLive)
            yield return Wait.Seconds(0.1f);
        gameplay.CreateBox(section);
        World.Destroy(GameObject);
    }
}
