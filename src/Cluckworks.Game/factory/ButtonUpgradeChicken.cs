using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The side button that leads to the farm, where a chicken evolution is earned.</summary>
public sealed class ButtonUpgradeChicken : SideButton
{
    protected override float Y => -1.61f;

    protected override void Open(Gameplay gameplay)
    {
        var db = DatabaseGame.instance;
        if (!db.HasKey(SaveKeys.CLICK_UPGRADE))
            db.SetBool(SaveKeys.CLICK_UPGRADE, true);
        gameplay.ShowHand(false, "Chicken");
        gameplay.OpenSceneFarm();
    }
}
