using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Physics;

namespace Cluckworks.Demo;

/// <summary>
/// A hen on the shelf: lays now and then, and at once when tapped. Laying sets the animator's
/// "Lay" flag; the lay clip squashes the hen and, at the moment it bottoms out, fires the
/// "LayEgg" event that drops the egg.
/// </summary>
public sealed class DemoHen : Component
{
    /// <summary>Largest sideways push an egg gets as it is laid (mass × units per second).</summary>
    private const float NudgeImpulse = 0.008f;

    public DemoShow? Show { get; set; }
    public AudioSource? LaySound { get; set; }
    public AudioSource? TapSound { get; set; }

    /// <summary>Where the egg appears against the hen's feet: behind her, in the nest.</summary>
    public Vector2 EggOffset { get; set; } = new(0, 0.16f);

    private Animator? animator;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        if (animator is null)
            return;
        // Each hen breathes at her own pace, so the three never move in step.
        animator.Play(DemoAnimations.IdleState, World.Random.Value);
        animator.Speed = World.Random.Range(0.85f, 1.15f);
    }

    protected override void OnFirstUpdate() => StartSequence(LayNowAndThen());

    protected override void OnTap()
    {
        TapSound?.Play(0f);
        LayNow();
        Show?.HenTapped();
    }

    public void LayNow() => animator?.SetBool(DemoAnimations.LayFlag, true);

    private IEnumerator<Wait> LayNowAndThen()
    {
        yield return Wait.Seconds(World.Random.Range(0.6f, 2.2f));
        while (true)
        {
            LayNow();
            yield return Wait.Seconds(World.Random.Range(2.6f, 4.4f));
        }
    }

    /// <summary>Called by the lay clip's event.</summary>
    private void LayEgg()
    {
        animator?.SetBool(DemoAnimations.LayFlag, false);
        var p = Transform.Position;
        var egg = World.Instantiate(DemoTemplates.EggPath, new Vector3(p.X + EggOffset.X, p.Y + EggOffset.Y, 0));
        // a small sideways nudge, so no two eggs fall quite alike
        egg.GetComponent<RigidBody>()?.AddImpulse(new Vector2(World.Random.Range(-NudgeImpulse, NudgeImpulse), 0));
        LaySound?.Play(0f);
        Show?.EggLaid();
    }
}
