using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>The manager panel's content: paid, it hires the next section's manager.</summary>
public sealed class BuyManager : Component
{
    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        GameObject.Name = "BuyManager";
        gameplayClass = Gameplay.Find(World);
    }

    public void ExecChecklist()
    {
        gameplayClass?.BuyManager();
        gameplayClass?.RefreshButtonsUpgrade();
        gameplayClass?.EnableCollidersBehindPanel(true);
    }
}
