using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The barn panel's picture: the capacity now and after the upgrade.</summary>
public sealed class UpgradeBarn : Component
{
    public int maxBoxesNext;
    public NumberBarnUpg? numberOldClass, numberNextClass;
    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        GameObject.Name = "UpgradeBarn";
        gameplayClass = Gameplay.Find(World);
    }

    public void ConfigNumbers(int numberOld, int numberNext)
    {
        numberOldClass?.SetImageNumber(numberOld);
        numberNextClass?.SetImageNumber(numberNext);
        maxBoxesNext = numberNext;
    }

    public void ExecChecklist()
    {
        gameplayClass?.UpgradeBarn(maxBoxesNext);
        World.Find("ButtonUpdateBarn")?.GetComponent<ButtonUpdateBarn>()?.CloseButton();
        gameplayClass?.EnableCollidersBehindPanel(true);
    }
}
