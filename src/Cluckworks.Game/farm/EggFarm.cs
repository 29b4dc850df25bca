/*
 * Carries the egg along a fixed path in one sequence, Ride, started on creation. It moves to the
 * gate while growing, has the Farm open the gate, then drops to the cart. There it becomes a child
 * of MinecartFarm, so that it travels along when the Farm sets the cart moving.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>The big egg: out of the shaken house it grows, passes the gate and drops into the minecart.</summary>
public sealed class EggFarm : Component
{
    public Animator? anim;
    public Farm? farmClass;

    private static readonly Vector3 AtGate = new(-1.06f, -5.52f, 0);
    private static readonly Vector3 InCart = new(-1.06f, -8.39f, 0);

    protected override void OnCreate()
    {
        anim ??= GetComponent<Animator>();
        if (anim is not null)
        {
            // The animation stays off until Ride has waited its first second.
            anim.Enabled = false;
            anim.Speed = 0.5f;
        }
        farmClass = World.Find(SceneNames.FarmObject)?.GetComponent<Farm>();
        StartSequence(Ride());
    }

    private IEnumerator<Wait> Ride()
    {
        yield return Wait.Seconds(1);
        if (anim is not null)
            anim.Enabled = true;
        while (true)
        {
            Transform.LocalPosition = Step(Transform.LocalPosition, AtGate);
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X + 0.001f, s.Y + 0.001f, 0);
            yield return Wait.Seconds(0.01f);
            if (Vector3.Distance(Transform.LocalPosition, AtGate) < 0.01f)
                break;
        }
        // Sets the final size outright, so it does not depend on how many growth steps the path
        // took.
        Transform.LocalScale = new Vector3(0.41f, 0.41f, 0);
        farmClass?.OpenGate();
        while (true)
        {
            // The drop of 2.87 at 0.025 a step takes 115 steps, a little over a second of waits.
            Transform.LocalPosition = Step(Transform.LocalPosition, InCart);
            yield return Wait.Seconds(0.01f);
            if (Vector3.Distance(Transform.LocalPosition, InCart) < 0.01f)
                break;
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = 0 };
        if (GetComponent<SpriteRenderer>() is { } r)
            r.SortingOrder = 9;
        if (anim is not null)
            anim.Enabled = false;
        Transform.SetParent(World.Find("MinecartFarm")?.Transform, true);
        yield return Wait.Seconds(0.5f);
        farmClass?.MoveMinecartFarm();
    }

    private static Vector3 Step(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        // Returning the target itself within the last 0.025 prevents overshoot, lets the 0.01
        // distance test in Ride succeed and avoids dividing by a zero length.
        return length <= 0.025f ? to : from + d / length * 0.025f;
    }
}
