/*
 * Moves two sample carts from left to right at the present and the next speed, restarting both
 * whenever the old one arrives, and passes velocityNext to Gameplay in ExecChecklist.
 */
using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>The minecart panel's picture: the minecart as it runs beside the faster one, over and over.</summary>
public sealed class UpgradeMinecart : Component
{
    public GameObject? minecartOld, minecartNext;
    public float velocityOld, velocityNext;
    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        GameObject.Name = "UpgradeMinecart";
        gameplayClass = Gameplay.Find(World);
    }

    public void ConfigMinecart(int levelOld)
    {
        if (levelOld is >= 1 and <= 4)
        {
            // Speed is distance per 0.01 s step: level 1 gives 0.01 and 0.012, level 4 gives 0.016
            // and 0.018. Other levels keep the previous values, and a speed of 0 ends Run at once.
            velocityOld = 0.01f + 0.002f * (levelOld - 1);
            velocityNext = velocityOld + 0.002f;
        }
        MoveMinecart();
    }

    public void MoveMinecart()
    {
        StartSequence(Run(minecartOld, -1.23f, 0.55f, velocityOld, true));
        StartSequence(Run(minecartNext, 0.23f, 2.17f, velocityNext, false));
    }

    private IEnumerator<Wait> Run(GameObject? cart, float from, float to, float speed, bool again)
    {
        if (cart is null || speed <= 0)
            yield break;
        var t = cart.Transform;
        t.LocalPosition = t.LocalPosition with { X = from };
        yield return Wait.Seconds(0.5f);
        while (t.LocalPosition.X < to)
        {
            t.LocalPosition = t.LocalPosition with { X = t.LocalPosition.X + speed };
            yield return Wait.Seconds(0.01f);
        }
        // Only the old cart restarts the pair, or each lap would double the sequences. At level 1
        // it needs about 178 steps against 162 for the next cart, which has then already arrived.
        if (again)
            MoveMinecart();
    }

    public void ExecChecklist()
    {
        gameplayClass?.UpgradeMinecart(velocityNext);
        gameplayClass?.RefreshButtonsUpgrade();
        gameplayClass?.EnableCollidersBehindPanel(true);
    }
}
