using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The barn panel's picture: the capacity now and after the upgrade.</summary>
public sealed class UpgradeBarn : Component
{
    public int maxBoxesNext;
    public NumberBarnUpg? numberOldClass, numberNextClass;

    /// <summary>The first barn's 3 has no picture of its own: a digit stands in on the old barn.</summary>
    public StageNumbers? numberOldDigit;
    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        GameObject.Name = "UpgradeBarn";
        gameplayClass = Gameplay.Find(World);
    }

    public void ConfigNumbers(int numberOld, int numberNext)
    {
        numberOldClass?.SetImageNumber(numberOld);
        var pictured = numberOld is 6 or 10 or 15 or 20;
        numberOldClass?.GameObject.SetActive(pictured);
        if (numberOldDigit is not null)
        {
            numberOldDigit.GameObject.SetActive(!pictured && numberOld is >= 0 and <= 9);
            numberOldDigit.NumeroEscolhido = numberOld;
        }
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
