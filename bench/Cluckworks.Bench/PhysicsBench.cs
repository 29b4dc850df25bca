using System.Diagnostics;
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;

namespace Cluckworks.Bench;

/// <summary>The physics' fixed step with a crowd of boxes and eggs dropping onto a floor and piling up.</summary>
public static class PhysicsBench
{
    /// <summary>Fixed steps per second of wall time: the bodies start in the air, fall, land and stack.</summary>
    public static double StepsPerSecond(int bodies, int steps)
    {
        Run(Drop(bodies), 300); // warm the code up on a scene of its own
        var world = Drop(bodies);
        var clock = Stopwatch.StartNew();
        Run(world, steps);
        return steps / clock.Elapsed.TotalSeconds;
    }

    /// <summary>Bytes allocated per fixed step after a few warm-up steps; the step is meant to allocate nothing.</summary>
    public static double BytesPerStep(int bodies, int steps)
    {
        var world = Drop(bodies);
        Run(world, 20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(world, steps);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
    }

    private static void Run(World world, int steps)
    {
        using var _ = world.Enter();
        for (var i = 0; i < steps; i++)
            world.Physics.Step(GameTime.FixedStepSeconds);
    }

    /// <summary>A floor and <paramref name="bodies"/> bodies in ten columns above it, boxes and eggs in turn.</summary>
    private static World Drop(int bodies)
    {
        var world = new World();
        var floor = world.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector2(12, 1);
        for (var i = 0; i < bodies; i++)
        {
            var go = world.CreateObject(i % 2 == 0 ? "Box" : "Egg");
            go.Transform.Position = new Vector3(-4.5f + i % 10, 2 + 1.5f * (i / 10), 0);
            if (i % 2 == 0)
                go.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
            else
                go.AddComponent<CircleCollider>().Radius = 0.3f;
            go.AddComponent<RigidBody>();
        }
        return world;
    }
}
