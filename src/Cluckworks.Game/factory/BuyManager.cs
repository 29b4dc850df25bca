using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>The manager panel's content: paying hires the manager of the next section.</summary>
public sealed class BuyManager : Component
{
    public const string ObjectName = "BuyManager";

    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        GameObject.Name = ObjectName;
        gameplayClass = Gameplay.Find(World);
    }

    public void ExecChecklist()
    {
        if (gameplayClass is null)
            return;
        gameplayClass.BuyManager();
        gameplayClass.RefreshButtonsUpgrade();
        gameplayClass.EnableCollidersBehindPanel(true);
    }
}
