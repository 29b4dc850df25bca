using Cluckworks.Engine;
using Cluckworks.Engine.Animation;

namespace Cluckworks.Game.Factory;

/// <summary>One pose of a manager boy; its clip plays from the start each time the pose shows.</summary>
public sealed class Boy : Component
{
    public bool idle = true;
    public bool lower;
    public bool push;
    public Animator? anim;
    public GameObject? boy_Idle, boy_Lowered, boy_Pushing;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    protected override void OnEnabled()
    {
        if (anim?.Controller is { } controller)
            anim.Play(controller.DefaultState.Name);
    }

    /// <summary>Called by the clip at its end: lowered leads to pushing, pushing back to idle.</summary>
    public void ChangeMovement()
    {
        if (lower)
            boy_Pushing?.SetActive(true);
        else if (push)
            boy_Idle?.SetActive(true);
        GameObject.SetActive(false);
    }
}
