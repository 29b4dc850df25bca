/*
 * Keeps each key's value in a slot tagged with its kind: setters replace the whole slot, getters
 * go through Find, which matches key and kind, and Entries copies the slots out in sorted order.
 * SaveFile fills such a store with the keys it reads from disk.
 */
namespace Cluckworks.Engine.Store;

/// <summary>A preference store that lives only as long as the process.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return slots.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        slots.Remove(key);
    }

    /// <summary>
    /// Kinds are not converted: after SetFloat("eggs", 3f), GetInt("eggs", 7) returns 7 and the
    /// float stays stored.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, StoreKind.Int, out var slot) ? slot.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, StoreKind.Float, out var slot) ? slot.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, StoreKind.String, out var slot) ? slot.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        slots[key] = new Slot(StoreKind.Int, value, 0f, null);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        slots[key] = new Slot(StoreKind.Float, 0, value, null);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // GetString and Entry rely on a String slot having text, so null is refused here.
        ArgumentNullException.ThrowIfNull(value);
        slots[key] = new Slot(StoreKind.String, 0, 0f, value);
    }

    public IReadOnlyList<StoreEntry> Entries()
    {
        var entries = new List<StoreEntry>(slots.Count);
        foreach (var key in slots.Keys)
            entries.Add(Entry(key)!);
        // Ordinal order puts "Z" before "a", whatever the culture.
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>The entry of one key, or null when it is absent.</summary>
    internal StoreEntry? Entry(string key)
    {
        if (!slots.TryGetValue(key, out var slot))
            return null;
        // Each arm is boxed as its own type, so an int stays an int; SaveFile.Encode picks the
        // stored kind from that runtime type.
        object value = slot.Kind switch
        {
            StoreKind.Int => slot.Int,
            StoreKind.Float => slot.Float,
            _ => slot.Text!,
        };
        return new StoreEntry(key, slot.Kind, value);
    }

    // Nothing is held outside the dictionary.
    public void Dispose()
    {
    }

    /// <summary>
    /// On false, slot may be empty or hold another kind, so callers read it only on true.
    /// </summary>
    private bool Find(string key, StoreKind kind, out Slot slot)
    {
        ArgumentNullException.ThrowIfNull(key);
        return slots.TryGetValue(key, out slot) && slot.Kind == kind;
    }

    private readonly record struct Slot(StoreKind Kind, int Int, float Float, string? Text);
}
