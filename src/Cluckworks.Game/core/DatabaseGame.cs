using System.Globalization;
using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// The game's facade over the preference store: typed reads and writes, each one a store
/// call (no cache), plus booleans kept as the strings "True" and "False".
/// </summary>
public sealed class DatabaseGame : Component
{
    public static DatabaseGame instance => Managers.Get<DatabaseGame>();

    private Engine.Store.IPreferenceStore Store => World.Store;

    public string GetString(string topic) => Store.GetString(topic, "");
    public string GetString(string topic, string defaultValue) => Store.GetString(topic, defaultValue);
    public void SetString(string topic, string value) => Store.SetString(topic, value);

    public int GetInt(string topic) => Store.GetInt(topic, 0);
    public int GetInt(string topic, int defaultValue) => Store.GetInt(topic, defaultValue);
    public void SetInt(string topic, int value) => Store.SetInt(topic, value);

    public float GetFloat(string topic) => GetFloat(topic, 0f);
    public float GetFloat(string topic, float defaultValue) => Checked(topic, Store.GetFloat(topic, defaultValue), defaultValue);
    public void SetFloat(string topic, float value) => Store.SetFloat(topic, value);

    /// <summary>True only for a stored "true" in any letter case; absent or anything else is false.</summary>
    public bool GetBool(string topic) => string.Equals(Store.GetString(topic, "false").ToLowerInvariant(), "true", StringComparison.Ordinal);

    public void SetBool(string topic, bool value) => Store.SetString(topic, value ? "True" : "False");

    /// <summary>
    /// A damaged save must not show garbage or reach the audio device: a value outside its
    /// key's range is read as the nearest bound, NaN (or an infinity with no bound on its side)
    /// as absent. The stored value is left as it is.
    /// </summary>
    private float Checked(string topic, float value, float absent)
    {
        if (SaveKeys.Row(topic) is not { } key)
            return value;
        var read = float.IsNaN(value) ? absent : Math.Clamp(value, key.Min, key.Max);
        if (!float.IsFinite(read))
            read = absent;
        if (read.Equals(value))
            return value;
        World.Log.Info($"save: {topic} holds {value.ToString(CultureInfo.InvariantCulture)}, read as {read.ToString(CultureInfo.InvariantCulture)}");
        return read;
    }

    public void DeleteKey(string topic) => Store.DeleteKey(topic);
    public bool HasKey(string topic) => Store.HasKey(topic);
}
