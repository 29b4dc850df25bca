namespace Cluckworks.Game.Core;

/// <summary>The factory controller's side of the evolution countdown: open the chicken upgrade.</summary>
public interface IChickenUpgradeHost
{
    void ShowUpgradeChicken(bool showChicken);
}

/// <summary>The chicken-upgrade panel's content: hatch the egg when the countdown ends.</summary>
public interface IChickenHatch
{
    void ShowChicken();
}
