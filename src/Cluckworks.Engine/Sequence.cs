namespace Cluckworks.Engine;

/// <summary>The handle of a running timed sequence.</summary>
public sealed class Sequence
{
    // Nested sequences run in place on a small stack; depth beyond a few is rare.
    private IEnumerator<Wait>[] stack = new IEnumerator<Wait>[4];
    private int depth;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        stack[0] = routine;
        depth = 1;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Its owner's object ran while paused when it started: it waits on the clock that runs then.</summary>
    internal bool RunsWhilePaused;
    internal WaitKind Waiting;
    internal long ResumeFrame;
    internal Func<bool>? Condition;
    internal Sequence? Other;

    public void Stop()
    {
        if (!IsRunning)
            return;
        Finish();
    }

    internal IEnumerator<Wait> Top => stack[depth - 1];

    internal void Push(IEnumerator<Wait> nested)
    {
        if (depth == stack.Length)
            Array.Resize(ref stack, depth * 2);
        stack[depth++] = nested;
    }

    /// <summary>Drops the finished top; false when the whole sequence has ended.</summary>
    internal bool Pop()
    {
        stack[--depth].Dispose();
        stack[depth] = null!;
        return depth > 0;
    }

    internal void Finish()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Condition = null;
        Other = null;
        while (depth > 0)
        {
            var top = stack[--depth];
            stack[depth] = null!;
            top.Dispose();
        }
        Owner.SequenceEnded(this);
    }
}
