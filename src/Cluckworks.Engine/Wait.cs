namespace Cluckworks.Engine;

internal enum WaitKind : byte
{
    Frame,
    Seconds,
    Until,
    While,
    Nested,
    Sequence,
    FixedStep,
}

/// <summary>
/// What a timed sequence waits for. A value type, so a sequence that waits in a loop
/// allocates nothing per step.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    internal readonly IEnumerator<Wait>? Nested;
    internal readonly Sequence? Other;

    private Wait(WaitKind kind, float duration = 0, Func<bool>? condition = null, IEnumerator<Wait>? nested = null, Sequence? other = null)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Nested = nested;
        Other = other;
    }

    /// <summary>Resumes on the first frame whose game time is at least now plus the given seconds (at least one frame later).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resumes on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resumes on the first later frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Resumes on the first later frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);

    /// <summary>Runs the nested sequence at once, in place; resumes when it ends.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, nested: nested);

    /// <summary>Resumes once the other sequence has ended.</summary>
    public static Wait For(Sequence other) => new(WaitKind.Sequence, other: other);

    /// <summary>Resumes right after the next fixed step (and its physics).</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep);
}
