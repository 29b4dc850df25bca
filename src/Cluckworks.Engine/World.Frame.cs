/*
 * Advances the world by one frame in a fixed order of phases. Frame enters the world first, so
 * World.Current is this one while hooks run. RunFirstUpdates comes before the other phases because
 * it sets Started, which the fixed-step and per-frame loops require. The loops walk lists that
 * ComponentAdded fills, and EndFrame takes removed components out of them once the phases are
 * done.
 */
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine;

// The frame loop.
public sealed partial class World
{
    private readonly DrawList drawList = new();

    /// <summary>
    /// Runs one frame of 1/60 s: first updates, due fixed steps with physics, taps, per-frame
    /// updates, engine systems, sequences, drawing (when a host draws), removals, a scene load.
    /// </summary>
    public void Frame(Action<DrawList>? draw = null)
    {
        using var _ = Enter();
        // Read once, so a hook that pauses or resumes the game changes the phases below only from
        // the next frame.
        var paused = Paused;
        Time.AdvanceFrame(paused);
        RunFirstUpdates(paused);
        while (!paused && Time.FixedStepDue)
        {
            Time.AdvanceFixedStep();
            RunFixedStep();
        }
        RunTaps(paused);
        // The count is taken before the loop, so a component added by a hook is not visited in
        // this pass.
        for (int i = 0, n = frameUpdates.Count; i < n; i++)
        {
            var c = frameUpdates[i];
            if (c.Live && c.Started && Runs(c, paused))
                Call(c, static x => x.CallFrame());
        }
        for (int i = 0, n = lateUpdates.Count; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c.Live && Runs(c, paused))
                Call(c, static x => x.OnLateFrame());
        }
        Audio.Update(GameTime.FrameSeconds);
        Scheduler.RunFrame(paused);
        if (draw is not null)
        {
            drawList.Build(this);
            draw(drawList);
        }
        EndFrame();
    }

    /// <summary>The sorted draw list of the world as it stands.</summary>
    public DrawList BuildDrawList()
    {
        using var _ = Enter();
        drawList.Build(this);
        return drawList;
    }

    private static bool Runs(Component c, bool paused) => !paused || c.GameObject.RunsWhilePausedInHierarchy;

    private void RunFirstUpdates(bool paused)
    {
        var n = pendingFirstUpdate.Count;
        if (n == 0)
            return;
        // Compacts in place. With A, B, C pending, only B not live, and D added by a hook, B moves
        // to slot 0, D to slot 1, and the last two slots are cut.
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var c = pendingFirstUpdate[i];
            if (c.Removed)
                continue;
            if (c.Live && Runs(c, paused))
            {
                // Set even without a FirstUpdate hook, since later phases test it.
                c.Started = true;
                if ((c.Hooks & HookSet.FirstUpdate) != 0)
                    Call(c, static x => x.CallFirstUpdate());
            }
            else
            {
                pendingFirstUpdate[kept++] = c;
            }
        }
        // Components added during these calls wait for the next frame.
        var added = pendingFirstUpdate.Count - n;
        for (var i = 0; i < added; i++)
            pendingFirstUpdate[kept + i] = pendingFirstUpdate[n + i];
        pendingFirstUpdate.RemoveRange(kept + added, pendingFirstUpdate.Count - kept - added);
    }

    private void RunFixedStep()
    {
        for (int i = 0, n = fixedUpdates.Count; i < n; i++)
        {
            var c = fixedUpdates[i];
            if (c.Live && c.Started)
                Call(c, static x => x.CallFixedStep());
        }
        Physics.Step(GameTime.FixedStepSeconds);
        Scheduler.RunFixedStep();
    }

    private void EndFrame()
    {
        RunRemovals();
        Scheduler.Compact();
        Input.EndFrame();
        if (pendingScene is { } scene)
        {
            // Cleared first, so a LoadScene call made while this scene is built stays queued for
            // the next frame.
            pendingScene = null;
            BuildScene(scene);
        }
    }
}
