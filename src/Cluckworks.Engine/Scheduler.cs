/*
 * Runs sequences as iterators that hand back a wait each time they pause. Start runs one at once
 * up to its first wait, RunFrame and RunFixedStep resume those that are due, and all three go
 * through Step, which records the next wait on the sequence itself. An ended sequence stays in the
 * list until Compact, so indexes hold while scripts start or stop others during a pass.
 */
namespace Cluckworks.Engine;

/// <summary>Steps the world's timed sequences at the frame and fixed-step moments they wait for.</summary>
internal sealed class Scheduler
{
    private readonly World world;
    private readonly List<Sequence> running = new();
    private bool anyFinished;

    public Scheduler(World world) => this.world = world;

    public int Count => running.Count;

    public void Start(Sequence sequence)
    {
        // Read once, before the first step: ResumeFrame is counted on the clock this picks, so a
        // later switch would compare frames of two different clocks.
        sequence.RunsWhilePaused = sequence.Owner.GameObject.RunsWhilePausedInHierarchy;
        running.Add(sequence);
        Step(sequence);
    }

    /// <summary>Resumes every sequence that is due this frame; while paused, only those that run while paused.</summary>
    public void RunFrame(bool paused)
    {
        // Sequences started during this pass are appended past count; Start has already given them
        // their first step.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning)
            {
                anyFinished = true;
                continue;
            }
            if (paused && !s.RunsWhilePaused)
                continue;
            var frame = ClockOf(s);
            bool due = s.Waiting switch
            {
                WaitKind.Frame or WaitKind.Seconds => frame >= s.ResumeFrame,
                WaitKind.Until => frame >= s.ResumeFrame && Check(s),
                WaitKind.While => frame >= s.ResumeFrame && !Check(s),
                WaitKind.Sequence => !s.Other!.IsRunning,
                _ => false,
            };
            // A condition that throws ends the sequence and yields false, which a While wait turns
            // into due; the second IsRunning test stops that.
            if (due && s.IsRunning)
                Step(s);
        }
    }

    /// <summary>Resumes the sequences that wait for the fixed step that has just run.</summary>
    public void RunFixedStep()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsRunning && s.Waiting == WaitKind.FixedStep)
                Step(s);
        }
    }

    /// <summary>Forgets ended sequences; called at the end of the frame.</summary>
    public void Compact()
    {
        if (!anyFinished)
        {
            // A sequence may end outside RunFrame (stopped, or ended by itself while starting).
            foreach (var s in running)
                if (!s.IsRunning)
                {
                    anyFinished = true;
                    break;
                }
            if (!anyFinished)
                return;
        }
        running.RemoveAll(static s => !s.IsRunning);
        anyFinished = false;
    }

    private long ClockOf(Sequence s) => s.RunsWhilePaused ? world.Time.FramesRun : world.Time.Frame;

    private bool Check(Sequence s)
    {
        try
        {
            return s.Condition!();
        }
        catch (Exception e)
        {
            world.ScriptError(e, s.Owner);
            s.Finish();
            return false;
        }
    }

    /// <summary>
    /// Keeps going until a wait must be sat out or the sequence ends; pushing, popping and waiting
    /// on an already ended sequence all loop on in the same call.
    /// </summary>
    private void Step(Sequence s)
    {
        while (s.IsRunning)
        {
            var top = s.Top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                s.Finish();
                world.ScriptError(e, s.Owner);
                return;
            }
            // The routine may have stopped its own sequence, and Finish has then emptied the
            // stack, so neither Pop nor Current may follow.
            if (!s.IsRunning)
                return;
            if (!more)
            {
                // When a nested routine ends, its parent carries on at once; only the end of the
                // outermost finishes the sequence.
                if (!s.Pop())
                {
                    s.Finish();
                    return;
                }
                continue;
            }
            var wait = top.Current;
            var frame = ClockOf(s);
            s.Waiting = wait.Kind;
            switch (wait.Kind)
            {
                case WaitKind.Frame:
                    // Set at frame 10, this comes due at frame 11.
                    s.ResumeFrame = frame + 1;
                    return;
                case WaitKind.Seconds:
                    s.ResumeFrame = frame + GameTime.FramesFor(wait.Duration);
                    return;
                case WaitKind.Until:
                case WaitKind.While:
                    s.Condition = wait.Condition;
                    s.ResumeFrame = frame + 1;
                    return;
                case WaitKind.Sequence:
                    s.Other = wait.Other;
                    if (!s.Other!.IsRunning)
                        continue;
                    return;
                case WaitKind.Nested:
                    s.Push(wait.Nested!);
                    continue;
                case WaitKind.FixedStep:
                    return;
            }
        }
    }
}
