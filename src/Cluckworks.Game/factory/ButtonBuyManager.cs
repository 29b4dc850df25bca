namespace Cluckworks.Game.Factory;

/// <summary>The side button that opens the manager panel; it does not wait for the farm.</summary>
public sealed class ButtonBuyManager : SideButton
{
    protected override float Y => -0.795f;

    protected override bool WaitsForTheFarm => false;

    protected override void Open(Gameplay gameplay) => gameplay.ShowBuyManager();
}
