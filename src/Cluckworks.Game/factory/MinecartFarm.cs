/*
 * Rolls the farm cart in from the right on MoveAtGameplay and, once it reaches Stop, activates the
 * Minimize component and starts the GameManager timer.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The farm's minecart: back in the factory it rolls in with the big egg, and the hatch begins.</summary>
public sealed class MinecartFarm : Component
{
    public float velocity = 0.03f;
    public GameObject? egg;
    public Minimize? minimizeClass;
    private Gameplay? gameplayClass;

    public const float Track = -4.39f;
    public const float Stop = 0.29f;

    protected override void OnCreate()
    {
        GameObject.Name = "MinecartFarm";
        gameplayClass = Gameplay.Find(World);
        // Without a Gameplay in the world the cart keeps the position it was given and the egg is
        // not switched on.
        if (gameplayClass is null)
            return;
        Transform.LocalPosition = new Vector3(3.95f, Track, 0);
        egg?.SetActive(true);
    }

    public void MoveAtGameplay() => StartSequence(DoMoveAtGameplay());

    private IEnumerator<Wait> DoMoveAtGameplay()
    {
        while (true)
        {
            // From 3.95 to 0.29 this takes about 122 steps of 0.03; the cart rests where the last
            // step leaves it, without a snap to Stop.
            Transform.LocalPosition -= new Vector3(velocity, 0, 0);
            if (Transform.LocalPosition.X <= Stop)
                break;
            yield return Wait.Seconds(0.01f);
        }
        if (minimizeClass is not null)
            minimizeClass.Active = true;
        GameManager.instance.StartTimer(0, null, null);
    }
}
