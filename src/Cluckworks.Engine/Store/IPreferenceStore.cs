namespace Cluckworks.Engine.Store;

/// <summary>
/// The player's saved preferences and progress: case-sensitive string keys, each holding one
/// int, float or string. Reading a key as another kind than it holds gives the reader's
/// default; a set replaces both value and kind. A set is durable as soon as it returns.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);

    void DeleteKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>Every key, sorted by key (ordinal), with its kind and value.</summary>
    IReadOnlyList<StoreEntry> Entries();
}
