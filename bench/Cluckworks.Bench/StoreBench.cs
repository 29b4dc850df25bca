using System.Diagnostics;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;

namespace Cluckworks.Bench;

/// <summary>Time of one committed preference write, the way the game writes: a mix of kinds
/// over a hundred keys, each write on its own.</summary>
public static class StoreBench
{
    /// <summary>Replaces the save at <paramref name="path"/> (a scratch file) and times
    /// <paramref name="writes"/> writes after a warm-up; returns the median and 99th percentile
    /// in microseconds, and the slowest write.</summary>
    public static (double p50us, double p99us, double maxus) Run(string path, int writes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(writes, 1);
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file))
                File.Delete(file);
        }

        var keys = new string[100];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = "bench.key" + i;
        var ticks = new long[writes];
        using (var store = new SqlitePreferenceStore(path, new DevLog(new ConsoleLogSink())))
        {
            for (var i = 0; i < 500; i++)
                Write(store, keys, i);
            for (var i = 0; i < writes; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Write(store, keys, i);
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }
        }
        Array.Sort(ticks);
        var toMicroseconds = 1_000_000.0 / Stopwatch.Frequency;
        return (ticks[writes / 2] * toMicroseconds, ticks[Math.Min(writes - 1, (int)(writes * 0.99))] * toMicroseconds, ticks[writes - 1] * toMicroseconds);
    }

    private static void Write(IPreferenceStore store, string[] keys, int i)
    {
        var key = keys[i % keys.Length];
        switch (i % 3)
        {
            case 0: store.SetInt(key, i); break;
            case 1: store.SetFloat(key, i * 0.25f); break;
            default: store.SetString(key, "coins spent on box " + (i & 15)); break;
        }
    }
}
