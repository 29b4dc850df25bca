/*
 * Wraps another preference store and forwards each call to it. Setters and deletes pass through
 * Timed, which keeps the running totals; reads go straight through and are not measured.
 */
using System.Diagnostics;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;

namespace Cluckworks.Bench;

/// <summary>A store that times its writes (each one durable before it returns) and counts purchases: falls of the balance by more than a coin.</summary>
internal sealed class TimedStore(IPreferenceStore inner) : IPreferenceStore
{
    /// <summary>
    /// Raw Stopwatch ticks, so divide by Stopwatch.Frequency for seconds. A write that throws adds
    /// neither time nor count.
    /// </summary>
    public long WriteTicks { get; private set; }
    public long Writes { get; private set; }
    public int Purchases { get; private set; }

    private void Timed<T>(string key, T value, Action<string, T> write)
    {
        var t0 = Stopwatch.GetTimestamp();
        write(key, value);
        WriteTicks += Stopwatch.GetTimestamp() - t0;
        Writes++;
    }

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public IReadOnlyList<StoreEntry> Entries() => inner.Entries();
    public void SetInt(string key, int value) => Timed(key, value, inner.SetInt);
    public void SetString(string key, string value) => Timed(key, value, inner.SetString);
    public void DeleteKey(string key) => Timed(key, 0, (k, _) => inner.DeleteKey(k));

    public void SetFloat(string key, float value)
    {
        // Must run before the write, while the inner store still holds the old balance. From 100,
        // a write of 99 is not counted but 98.5 is. This read stays outside the timing.
        if (key == SaveKeys.BALANCE && value < inner.GetFloat(key) - 1)
            Purchases++;
        Timed(key, value, inner.SetFloat);
    }

    public void Dispose() => inner.Dispose();
}
