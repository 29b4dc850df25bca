using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>What the side buttons share: their place in the left column and a tap taken once per showing.</summary>
public abstract class SideButton : Component
{
    public bool clicked;
    protected Gameplay? gameplayClass;

    public bool Clicked { get => clicked; set => clicked = value; }

    /// <summary>Local y in the column at x −2.166.</summary>
    protected abstract float Y { get; }

    /// <summary>Refused while the player is on the way back from the farm.</summary>
    protected virtual bool WaitsForTheFarm => true;

    protected override void OnCreate()
    {
        GameObject.Name = GetType().Name;
        Transform.LocalPosition = new System.Numerics.Vector3(-2.166f, Y, 0);
        gameplayClass = Gameplay.Find(World);
    }

    protected override void OnEnabled() => clicked = false;

    protected override void OnTap()
    {
        if (clicked || gameplayClass is null || gameplayClass.PanelOnScreen || gameplayClass.LoadingGame)
            return;
        if (WaitsForTheFarm && GameManager.instance.StartManualTimer)
            return;
        clicked = true;
        gameplayClass.PlaySound(0, "Buttons", 0);
        Open(gameplayClass);
    }

    protected abstract void Open(Gameplay gameplay);
}
