/*
 * Puts the minecart into service with one tap. OnCreate finds the minecart, keeps its component
 * and hides it; OnTap shows it, starts it and saves that it is in service. The clicked flag is not
 * reset in this class, so the button works once.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The button that puts the minecart into service, once the barn has filled.</summary>
public sealed class ButtonMinecart : Component
{
    public FadeOut? fadeOutClass, fadeOutIconClass;
    public Zoom? zoomClass;
    public ZoomLess? zoomLessClass;
    public bool clicked;
    private Gameplay? gameplayClass;
    private Minecart? minecartClass;

    protected override void OnCreate()
    {
        GameObject.Name = "ButtonMinecart";
        Transform.LocalPosition = new Vector3(1.74f, 3.38f, 0);
        gameplayClass = Gameplay.Find(World);
        if (GetComponent<SpriteRenderer>() is { } r)
            r.Color = Color.Clear;
        if (fadeOutIconClass?.GetComponent<SpriteRenderer>() is { } icon)
            icon.Color = Color.Clear;
        var minecart = World.Find("Minecart");
        // The component is kept before its object is deactivated, so OnTap can bring it back
        // without searching by name.
        minecartClass = minecart?.GetComponent<Minecart>();
        minecart?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (fadeOutClass is not null)
            fadeOutClass.Active = true;
        if (fadeOutIconClass is not null)
            fadeOutIconClass.Active = true;
    }

    protected override void OnTap()
    {
        if (clicked || gameplayClass is null || gameplayClass.PanelOnScreen || gameplayClass.LoadingGame)
            return;
        clicked = true;
        gameplayClass.PlaySound(0, "Buttons", 0);
        gameplayClass.ShowHand(false, "");
        // The pulsing zoom is stopped before the shrinking one starts, so the two do not run
        // together.
        if (zoomClass is not null)
            zoomClass.Active = false;
        if (zoomLessClass is not null)
            zoomLessClass.Active = true;
        if (minecartClass is not null)
        {
            // Activated first, so that StartMinecart runs on an active object.
            minecartClass.GameObject.SetActive(true);
            minecartClass.StartMinecart();
        }
        DatabaseGame.instance.SetBool(SaveKeys.MINECART, true);
    }
}
