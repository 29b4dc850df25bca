using System.Diagnostics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Bench;

/// <summary>
/// The factory as the bot plays it, headless: a two-hour playthrough from a fresh save, then
/// the full factory (four sections, twelve chickens, four managers, eggs and boxes in flight,
/// the bot playing and going to the farm now and then) in frames per second and managed
/// bytes per frame, counting only frames in the factory outside scene changes.
/// </summary>
internal static class FactoryBench
{
    public readonly record struct Result(float PlaythroughMinutes, double PlaythroughSeconds, bool Full, int Sections, int Managers,
        long FullFrames, double FullFramesPerSecond, double BytesPerFrame);

    public static Result Run(string assets, ulong seed, float playthroughMinutes = 120, float fullMinutes = 10)
    {
        var (world, _) = BotRun.Start(assets, seed);
        var clock = Stopwatch.StartNew();
        var frames = (long)(playthroughMinutes * 60 * GameTime.FramesPerSecond);
        for (var i = 0L; i < frames; i++)
            world.Frame();
        clock.Stop();

        // Until every purchase of the factory is made, at most another hour.
        var limit = world.Time.FramesRun + 3600L * GameTime.FramesPerSecond;
        while (world.Time.FramesRun < limit && !Full(world))
            world.Frame();
        var (sections, managers) = State(world);

        var measured = 0L;
        var ticks = 0L;
        var bytes = 0L;
        var end = world.Time.FramesRun + (long)(fullMinutes * 60 * GameTime.FramesPerSecond);
        while (world.Time.FramesRun < end)
        {
            var inFactory = InFactory(world);
            var t0 = Stopwatch.GetTimestamp();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            world.Frame();
            if (!inFactory || !InFactory(world))
                continue;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            ticks += Stopwatch.GetTimestamp() - t0;
            measured++;
        }
        return new Result(playthroughMinutes, clock.Elapsed.TotalSeconds, Full(world), sections, managers,
            measured, measured / (ticks / (double)Stopwatch.Frequency), measured > 0 ? (double)bytes / measured : 0);
    }

    private static bool InFactory(World world) => world.Find(SceneNames.GameplayObject) is not null && world.Find("PanelBlack") is null;

    private static bool Full(World world) => State(world) == (Gameplay.SectionsMax, Gameplay.SectionsMax);

    /// <summary>Full sections (three chickens each) and managers.</summary>
    private static (int sections, int managers) State(World world) =>
        (world.Store.GetInt(SaveKeys.BELTS_COMPLETED, 0), world.Store.GetString(SaveKeys.MANAGERS, "").Length);
}
