/*
 * Fades in a button that asks its conveyor belt for a chicken when tapped. OnCreate makes both
 * sprites transparent and starts their fades, and each enabling starts the zoom. The belt has to
 * be assigned from outside, or taps do nothing.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The button that places a chicken on its section: free for the first, paid beforehand for the others.</summary>
public sealed class ButtonChicken : Component
{
    public FadeOut? fadeOutClass, fadeOutIconClass;
    public Zoom? zoomClass;
    public bool clicked;
    public ConveyorBelt? conveyorBeltClass;
    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        gameplayClass = Gameplay.Find(World);
        if (GetComponent<SpriteRenderer>() is { } r)
            r.Color = Color.Clear;
        if (fadeOutIconClass?.GetComponent<SpriteRenderer>() is { } icon)
            icon.Color = Color.Clear;
        if (fadeOutClass is not null)
            fadeOutClass.Active = true;
        if (fadeOutIconClass is not null)
            fadeOutIconClass.Active = true;
    }

    protected override void OnEnabled()
    {
        if (zoomClass is not null)
            zoomClass.Active = true;
    }

    protected override void OnFirstUpdate()
    {
        // Only a section with no visible chicken saves its button here, under index 1; ButtonCoin
        // saves those of later chickens when they are paid for.
        if (conveyorBeltClass is { NumChickenVisible: 0 })
            DatabaseGame.instance.SetBool(SaveKeys.CB_BUTTONCHICKEN(conveyorBeltClass.NumSection, 1), true);
    }

    protected override void OnDisabled() => clicked = false;

    protected override void OnTap()
    {
        // Once set, clicked holds until OnDisabled, so a quick second tap cannot create a second
        // chicken.
        if (clicked || conveyorBeltClass is null || gameplayClass is null || gameplayClass.PanelOnScreen || gameplayClass.LoadingGame)
            return;
        clicked = true;
        gameplayClass.PlaySound(0, "Buttons", 0);
        conveyorBeltClass.CreateChicken();
        if (!gameplayClass.LoadedGame)
            gameplayClass.LoadedGame = true;
    }
}
