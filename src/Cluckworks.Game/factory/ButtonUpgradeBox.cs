namespace Cluckworks.Game.Factory;

/// <summary>The side button that opens the box panel.</summary>
public sealed class ButtonUpgradeBox : SideButton
{
    protected override float Y => 1.65f;

    protected override void Open(Gameplay gameplay) => gameplay.ShowUpgradeBox(0);
}
