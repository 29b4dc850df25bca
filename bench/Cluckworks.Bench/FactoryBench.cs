using System.Diagnostics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Bench;

/// <summary>
/// The factory as the bot plays it, headless: the whole playthrough from a fresh save, and the
/// full factory (four sections bought, eggs and boxes in flight, the bot playing) on its own,
/// in frames per second and managed bytes allocated per frame.
/// </summary>
internal static class FactoryBench
{
    public readonly record struct Result(float PlaythroughMinutes, double PlaythroughSeconds, int Chickens, int Sections,
        long FullFrames, double FullFramesPerSecond, double BytesPerFrame, double IdleFramesPerSecond, double IdleBytesPerFrame);

    public static Result Run(string assets, ulong seed, float maxMinutes = 150)
    {
        var (world, bot) = BotRun.Start(assets, seed);
        var maxFrames = (long)(maxMinutes * 60 * GameTime.FramesPerSecond);
        var clock = Stopwatch.StartNew();
        // Up to the fourth section: the factory grows, nothing is measured but the total.
        while (world.Time.FramesRun < maxFrames && Sections(world) < Gameplay.SectionsMax)
            world.Frame();
        for (var i = 0; i < 600; i++)
            world.Frame();
        var sections = Sections(world);

        // The same factory with the bot looking away for 20 s: what the factory costs by itself.
        bot.Enabled = false;
        var idleClock = Stopwatch.StartNew();
        var idleBytes = GC.GetAllocatedBytesForCurrentThread();
        const int idleFrames = 1200;
        for (var i = 0; i < idleFrames; i++)
            world.Frame();
        idleBytes = GC.GetAllocatedBytesForCurrentThread() - idleBytes;
        idleClock.Stop();
        bot.Enabled = true;

        // The full factory, until the bot leaves it for the farm.
        var fullClock = Stopwatch.StartNew();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var full = 0L;
        while (world.Time.FramesRun < maxFrames && Gameplay.Find(world) is not null && world.Find("PanelBlack") is null)
        {
            world.Frame();
            full++;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        fullClock.Stop();
        var chickens = Chickens(world);
        while (world.Time.FramesRun < maxFrames && !bot.Journal.Entries.Any(e => e.Kind == AutoplayJournal.Scene && e.What == SceneNames.Farm))
            world.Frame();
        clock.Stop();
        return new Result(world.Time.FramesRun / 60f / GameTime.FramesPerSecond, clock.Elapsed.TotalSeconds, chickens, sections,
            full, full / fullClock.Elapsed.TotalSeconds, full > 0 ? (double)bytes / full : 0,
            idleFrames / idleClock.Elapsed.TotalSeconds, (double)idleBytes / idleFrames);
    }

    private static int Sections(World world)
    {
        using var _ = world.Enter();
        return Gameplay.Find(world)?.QtdSections ?? 0;
    }

    private static int Chickens(World world)
    {
        using var _ = world.Enter();
        var n = 0;
        if (Gameplay.Find(world) is { } gameplay)
            for (var s = 1; s <= Gameplay.SectionsMax; s++)
                n += gameplay.Section(s)?.NumChickenVisible ?? 0;
        return n;
    }
}
