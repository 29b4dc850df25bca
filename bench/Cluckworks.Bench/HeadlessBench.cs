using System.Diagnostics;
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;

namespace Cluckworks.Bench;

/// <summary>A heavy headless scene: per-frame components, running sequences, and falling bodies of which half then ride along the floor like eggs on a belt.</summary>
internal static class HeadlessBench
{
    private sealed class Spinner : Component
    {
        protected override void OnFrame()
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = e with { Z = e.Z + 1 };
        }
    }

    /// <summary>Rides a belt: pushed sideways every fixed step while it rests on the floor.</summary>
    private sealed class Rider : Component
    {
        private RigidBody? body;

        protected override void OnCreate() => body = GetComponent<RigidBody>();

        protected override void OnFixedStep()
        {
            var v = body!.Velocity;
            body.Velocity = new Vector2(v.X > 0 ? 0.5f : -0.5f, v.Y);
            if (MathF.Abs(Transform.Position.X) > 2.6f)
                Transform.Position = Transform.Position with { X = -MathF.Sign(Transform.Position.X) * 2.5f };
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(0.01f);
            }
        }
    }

    public static World Build(int objects, int sequences, int bodies)
    {
        var world = new World(new WorldOptions { Seed = 7 });
        for (var i = 0; i < objects; i++)
        {
            var go = world.CreateObject("spinner" + i);
            go.Transform.LocalPosition = new Vector3(world.Random.Range(-2.5f, 2.5f), world.Random.Range(-4.5f, 4.5f), 0);
            go.AddComponent<Spinner>();
        }
        var ticker = world.CreateObject("tickers").AddComponent<Ticker>();
        for (var i = 0; i < sequences; i++)
            ticker.StartSequence(ticker.Tick());
        var ground = world.CreateObject("ground");
        ground.Transform.LocalPosition = new Vector3(0, -4.8f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector2(6, 0.2f);
        for (var i = 0; i < bodies; i++)
        {
            var egg = world.CreateObject("egg" + i);
            egg.Transform.LocalPosition = new Vector3(-2.4f + (i % 10) * 0.5f, 1 + (i / 10) * 0.6f, 0);
            egg.AddComponent<RigidBody>();
            egg.AddComponent<CircleCollider>().Radius = 0.1f;
            if (i % 2 == 0)
                egg.AddComponent<Rider>();
        }
        return world;
    }

    /// <summary>
    /// The warm-up runs for this long, not for a count of frames: the JIT recompiles the hot path
    /// optimised only after its calls have settled, on a background thread, and a few hundred
    /// fast frames end before that (measuring the unoptimised code at well under half the speed).
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    /// <summary>Frames per second and managed bytes allocated per frame, after a warm-up.</summary>
    public static (double fps, double bytesPerFrame) Run(int frames)
    {
        var world = Build(2000, 200, 50);
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < WarmUp)
            world.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            world.Frame();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (frames / watch.Elapsed.TotalSeconds, bytes / (double)frames);
    }
}
