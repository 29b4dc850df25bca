namespace Cluckworks.Game.Factory;

/// <summary>The side button that opens the belt panel.</summary>
public sealed class ButtonUpgradeBelt : SideButton
{
    protected override float Y => 0.835f;

    protected override void Open(Gameplay gameplay) => gameplay.ShowUpgradeBelt();
}
