/*
 * Runs two sample belts at the present and the next animation speed; ConfigBelt works both out
 * from the level and must come before ExecChecklist, which hands velocityNext to Gameplay.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;

namespace Cluckworks.Game.Factory;

/// <summary>The belt panel's picture: the belt running at its speed beside the faster one.</summary>
public sealed class UpgradeBelt : Component
{
    public GameObject? beltOld, beltNext;
    public float velocityOld, velocityNext;
    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        GameObject.Name = "UpgradeBelt";
        gameplayClass = Gameplay.Find(World);
        SetBeltSpeed(beltOld, 0);
        SetBeltSpeed(beltNext, 0);
    }

    public static void SetBeltSpeed(GameObject? belt, float speed)
    {
        if (belt is null)
            return;
        // Only direct children are searched, and those without an Animator are skipped.
        for (var i = 0; i < belt.Transform.ChildCount; i++)
            if (belt.Transform.GetChild(i).GameObject.GetComponent<Animator>() is { } a)
                a.Speed = speed;
    }

    public void ConfigBelt(int levelOld)
    {
        if (levelOld is < 1 or > 5)
            return;
        // Level 1 gives 0.25 and 0.5, level 5 gives 1.25 and 1.5; any other level has returned
        // above with both speeds unchanged.
        velocityOld = 0.25f + 0.25f * (levelOld - 1);
        velocityNext = velocityOld + 0.25f;
        SetBeltSpeed(beltOld, velocityOld);
        SetBeltSpeed(beltNext, velocityNext);
    }

    public void ExecChecklist()
    {
        gameplayClass?.UpgradeBelt(velocityNext);
        gameplayClass?.RefreshButtonsUpgrade();
        gameplayClass?.EnableCollidersBehindPanel(true);
    }
}
