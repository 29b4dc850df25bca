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
        long FullFrames, double FullFramesPerSecond, double BytesPerFrame, double FullAtMinutes,
        long PulsingFrames, double PulsingBytesPerFrame, long CalmFrames, double CalmBytesPerFrame);

    public static Result Run(string assets, ulong seed, float playthroughMinutes = 120, float fullMinutes = 10)
    {
        var (world, _) = BotRun.Start(assets, seed);
        var clock = Stopwatch.StartNew();
        var frames = (long)(playthroughMinutes * 60 * GameTime.FramesPerSecond);
        for (var i = 0L; i < frames; i++)
            world.Frame();
        clock.Stop();

        // Until every purchase of the factory is made, at most another two hours.
        var limit = world.Time.FramesRun + 2 * 3600L * GameTime.FramesPerSecond;
        while (world.Time.FramesRun < limit && !Full(world))
            world.Frame();
        var (sections, managers) = State(world);
        var fullAt = world.Time.FramesRun / (60.0 * GameTime.FramesPerSecond);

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
            var t1 = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (!inFactory || !InFactory(world))
                continue;
            bytes += allocated;
            ticks += t1 - t0;
            measured++;
        }
        var (pulsing, pulsingBytes, calm, calmBytes) = PulseSplit(assets, seed, playthroughMinutes);
        return new Result(playthroughMinutes, clock.Elapsed.TotalSeconds, Full(world), sections, managers,
            measured, measured / (ticks / (double)Stopwatch.Frequency), measured > 0 ? (double)bytes / measured : 0,
            fullAt, pulsing, pulsing > 0 ? (double)pulsingBytes / pulsing : 0, calm, calm > 0 ? (double)calmBytes / calm : 0);
    }

    /// <summary>
    /// The same playthrough again, untimed: managed bytes per factory frame with a pulsing button
    /// on screen and without.
    /// </summary>
    private static (long pulsing, long pulsingBytes, long calm, long calmBytes) PulseSplit(string assets, ulong seed, float minutes)
    {
        var (world, _) = BotRun.Start(assets, seed);
        long pulsing = 0, pulsingBytes = 0, calm = 0, calmBytes = 0;
        var frames = (long)(minutes * 60 * GameTime.FramesPerSecond);
        for (var i = 0L; i < frames; i++)
        {
            var inFactory = InFactory(world);
            var pulse = inFactory && Pulsing(world);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            world.Frame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (!inFactory || !InFactory(world))
                continue;
            if (pulse)
                (pulsing, pulsingBytes) = (pulsing + 1, pulsingBytes + allocated);
            else
                (calm, calmBytes) = (calm + 1, calmBytes + allocated);
        }
        return (pulsing, pulsingBytes, calm, calmBytes);
    }

    internal static bool InFactory(World world) => world.Find(SceneNames.GameplayObject) is not null && world.Find("PanelBlack") is null;

    /// <summary>A pulsing button (the minecart's, a price) is on screen: each step rescales its tap area.</summary>
    private static bool Pulsing(World world)
    {
        foreach (var zoom in world.FindComponents<Zoom>())
            if (zoom.active && zoom.Enabled && zoom.GameObject.IsLive)
                return true;
        return false;
    }

    internal static bool Full(World world) => State(world) == (Gameplay.SectionsMax, Gameplay.SectionsMax);

    /// <summary>Full sections (three chickens each) and managers.</summary>
    private static (int sections, int managers) State(World world) =>
        (world.Store.GetInt(SaveKeys.BELTS_COMPLETED, 0), world.Store.GetString(SaveKeys.MANAGERS, "").Length);
}
