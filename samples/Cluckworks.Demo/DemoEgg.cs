using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Demo;

/// <summary>
/// An egg: falls as a body, rides the belt it lands on, and ends either settled in a box or
/// broken on the ground, where it fades and is destroyed.
/// </summary>
public sealed class DemoEgg : Component
{
    public enum EggState
    {
        Falling,
        Riding,
        Boxed,
        Broken,
    }

    private const float HoldSeconds = 0.7f;
    private const float FadeSeconds = 0.5f;

    public Sprite? BrokenSprite { get; set; }

    public EggState State { get; private set; }

    /// <summary>Still in play: falling or riding, so a box may catch it or the ground break it.</summary>
    public bool Loose => State is EggState.Falling or EggState.Riding;

    private RigidBody? body;
    private Collider? shape;
    private SpriteRenderer? look;
    private DemoBelt? belt;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        shape = GetComponent<Collider>();
        look = GetComponent<SpriteRenderer>();
    }

    public void Ride(DemoBelt on)
    {
        if (State != EggState.Falling)
            return;
        State = EggState.Riding;
        belt = on;
    }

    /// <summary>The belt carries the egg at its own speed until the egg is past its end.</summary>
    protected override void OnFixedStep()
    {
        if (State != EggState.Riding || belt is null || body is null)
            return;
        if (Transform.Position.X < belt.LeftEnd)
        {
            State = EggState.Falling;
            belt = null;
            return;
        }
        body.Velocity = new Vector2(-belt.Speed, body.Velocity.Y);
    }

    /// <summary>Caught by a box: it stops being a body and sits in its slot, its lower half hidden by the box's front.</summary>
    public void Settle(Transform crate, Vector3 slot)
    {
        Leave(EggState.Boxed);
        Transform.SetParent(crate, true);
        Transform.LocalPosition = slot + new Vector3(0, 0.12f, 0);
        if (look is not null)
        {
            look.MaskInteraction = MaskInteraction.VisibleInsideMask;
            look.SortingOrder = DemoScene.BoxedEggOrder;
        }
        StartSequence(Drop(slot));
    }

    /// <summary>Hit the ground: a splat that lies a moment, fades and is gone.</summary>
    public void Crack(float groundTop)
    {
        Leave(EggState.Broken);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, groundTop + 0.04f, p.Z);
        Transform.LocalEulerAngles = Vector3.Zero;
        if (look is not null)
        {
            look.Sprite = BrokenSprite;
            look.SortingOrder = DemoScene.BrokenEggOrder;
        }
        StartSequence(FadeAway());
    }

    private void Leave(EggState next)
    {
        State = next;
        belt = null;
        if (body is not null)
            body.Simulated = false;
        if (shape is not null)
            shape.Enabled = false;
    }

    private IEnumerator<Wait> Drop(Vector3 slot)
    {
        var from = Transform.LocalPosition;
        var start = World.Time.Time;
        const float seconds = 0.12f;
        while (true)
        {
            var u = Math.Clamp((World.Time.Time - start) / seconds, 0f, 1f);
            Transform.LocalPosition = Vector3.Lerp(from, slot, u * u);
            if (u >= 1f)
                yield break;
            yield return Wait.Frame;
        }
    }

    private IEnumerator<Wait> FadeAway()
    {
        yield return Wait.Seconds(HoldSeconds);
        var start = World.Time.Time;
        while (look is not null)
        {
            var u = Math.Clamp((World.Time.Time - start) / FadeSeconds, 0f, 1f);
            look.Color = look.Color.WithAlpha(1f - u);
            if (u >= 1f)
                break;
            yield return Wait.Frame;
        }
        World.Destroy(GameObject);
    }
}
