using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;

namespace Cluckworks;

/// <summary>Feeds the command line's taps into the world at their game times.</summary>
public sealed class ScriptedTaps
{
    private readonly List<ScriptedTap> pending;
    private int failed;

    public ScriptedTaps(IEnumerable<ScriptedTap> taps) =>
        pending = taps.OrderBy(t => t.Seconds).ToList();

    /// <summary>
    /// Before a frame: every tap due by that frame's time goes in as a pointer press at the
    /// object's collider centre, mapped to the screen and back like a real click. Times count
    /// every frame run, paused ones too, so a tap can close an advert that pauses the game.
    /// </summary>
    public void BeforeFrame(World world, Func<Vector2, Vector2>? throughScreen = null)
    {
        var next = (world.Time.FramesRun + 1) / (double)GameTime.FramesPerSecond;
        while (pending.Count > 0 && pending[0].Seconds <= next + 1e-9)
        {
            var tap = pending[0];
            pending.RemoveAt(0);
            var target = world.Find(tap.Name);
            var collider = target?.GetComponents<Collider>().FirstOrDefault(c => c.Enabled);
            if (target is null || collider is null)
            {
                world.Log.Info($"tap: no active object named \"{tap.Name}\" with a collider at {tap.Seconds:0.###} s");
                failed++;
                continue;
            }
            var point = collider.WorldCenter;
            if (throughScreen is not null)
                point = throughScreen(point);
            world.Log.Info($"tap: \"{tap.Name}\" at {tap.Seconds:0.###} s");
            world.Input.Tap(point);
        }
    }

    /// <summary>
    /// At the end of a run: every tap the run ended before is reported. True when every tap
    /// found its object.
    /// </summary>
    public bool EndRun(World world)
    {
        foreach (var tap in pending)
            world.Log.Info($"tap: \"{tap.Name}\" at {tap.Seconds:0.###} s never came: the run ended at {world.Time.Time:0.###} s");
        failed += pending.Count;
        pending.Clear();
        return failed == 0;
    }
}
