using Cluckworks.Engine;
using Cluckworks.Engine.Animation;

namespace Cluckworks.Game.Factory;

/// <summary>One pose of a manager boy; its animation ends by handing over to the next pose.</summary>
public sealed class Boy : Component
{
    public bool idle = true;
    public bool lower;
    public bool push;
    public Animator? anim;
    public GameObject? boy_Idle, boy_Lowered, boy_Pushing;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    /// <summary>Lowered goes on to pushing, pushing back to idle; this pose then hides.</summary>
    public void ChangeMovement()
    {
        if (lower)
            boy_Pushing?.SetActive(true);
        else if (push)
            boy_Idle?.SetActive(true);
        GameObject.SetActive(false);
    }
}
