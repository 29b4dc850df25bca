using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;

namespace Cluckworks.Demo;

/// <summary>
/// The hen behind the hayloft window: walks across, stops to peck in the middle, walks out of
/// sight, waits and comes back the other way. Its animator walks or pecks by the "Walking" flag.
/// </summary>
public sealed class DemoStroll : Component
{
    public float MinX { get; set; }
    public float MaxX { get; set; }

    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 0.42f;

    private Animator? animator;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    protected override void OnFirstUpdate() => StartSequence(Stroll());

    private IEnumerator<Wait> Stroll()
    {
        var direction = 1;
        while (true)
        {
            Transform.LocalEulerAngles = new Vector3(0, direction > 0 ? 0 : 180, 0);
            var middle = (MinX + MaxX) / 2 + direction * World.Random.Range(-0.25f, 0.15f);
            yield return Wait.For(WalkTo(middle, direction));
            yield return Wait.Seconds(World.Random.Range(0.9f, 1.8f));
            yield return Wait.For(WalkTo(direction > 0 ? MaxX : MinX, direction));
            yield return Wait.Seconds(World.Random.Range(1.0f, 2.5f));
            direction = -direction;
        }
    }

    private IEnumerator<Wait> WalkTo(float x, int direction)
    {
        animator?.SetBool(DemoAnimations.WalkingFlag, true);
        while (true)
        {
            var p = Transform.LocalPosition;
            var next = p.X + direction * Speed * World.Time.DeltaTime;
            var arrived = direction > 0 ? next >= x : next <= x;
            Transform.LocalPosition = new Vector3(arrived ? x : next, p.Y, p.Z);
            if (arrived)
                break;
            yield return Wait.Frame;
        }
        animator?.SetBool(DemoAnimations.WalkingFlag, false);
    }
}
