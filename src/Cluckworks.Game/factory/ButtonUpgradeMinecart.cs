namespace Cluckworks.Game.Factory;

/// <summary>The side button that opens the minecart panel.</summary>
public sealed class ButtonUpgradeMinecart : SideButton
{
    protected override float Y => 0.02f;

    protected override void Open(Gameplay gameplay) => gameplay.ShowUpgradeMinecart();
}
