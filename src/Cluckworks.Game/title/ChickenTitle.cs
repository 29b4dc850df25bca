using Cluckworks.Engine;
using Cluckworks.Engine.Animation;

namespace Cluckworks.Game.Title;

/// <summary>The logo's chicken: idle, walking, jumping (until its animation lands) or flying.</summary>
public sealed class ChickenTitle : Component
{
    public Animator? anim;
    private bool jumping;

    public bool Jumping { get => jumping; set => jumping = value; }

    protected override void OnFirstUpdate()
    {
        if (anim is not null)
            anim.Speed = 0.8f;
    }

    public void Jump()
    {
        Set("Jump");
        jumping = true;
    }

    public void Idle()
    {
        Set("Idle");
        jumping = false;
    }

    /// <summary>Called by the jump animation when it lands; the same as idle.</summary>
    public void Walk() => Idle();

    public void Fly()
    {
        Set("Fly");
        jumping = false;
    }

    private void Set(string on)
    {
        if (anim is null)
            return;
        foreach (var name in new[] { "Idle", "Walk", "Jump", "Fly" })
            anim.SetBool(name, name == on);
    }
}
