namespace Cluckworks.Engine.Animation;

/// <summary>A state of a controller: the clip it plays and how fast, relative to the animator's speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }

    /// <summary>Transitions leaving this state, in the order they are checked.</summary>
    internal AnimatorTransition[] Transitions { get; set; } = Array.Empty<AnimatorTransition>();
}

/// <summary>Go to <see cref="Target"/> when every condition holds (and, if asked, once the clip has played through).</summary>
internal sealed class AnimatorTransition
{
    public AnimatorTransition(int target, bool onClipEnd, int[] parameters, bool[] values)
    {
        Target = target;
        OnClipEnd = onClipEnd;
        Parameters = parameters;
        Values = values;
    }

    public int Target { get; }
    public bool OnClipEnd { get; }
    public int[] Parameters { get; }
    public bool[] Values { get; }

    public bool ConditionsHold(bool[] current)
    {
        for (var i = 0; i < Parameters.Length; i++)
            if (current[Parameters[i]] != Values[i])
                return false;
        return true;
    }
}
