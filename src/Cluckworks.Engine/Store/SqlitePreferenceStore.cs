using Cluckworks.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Engine.Store;

/// <summary>
/// The preference store kept in a SQLite file (one table, <c>prefs</c>). Reads come from a copy
/// in memory loaded at open; every set or delete is its own committed transaction, so it
/// survives the process being killed right after the call returns.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore values = new();
    private readonly DevLog log;
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? delete;
    private readonly SqliteParameter upsertKey = new("$key", SqliteType.Text);
    private readonly SqliteParameter upsertKind = new("$kind", SqliteType.Text);
    // No declared type: the value binds as INTEGER, REAL or TEXT after what it holds.
    private readonly SqliteParameter upsertValue = new() { ParameterName = "$value" };
    private readonly SqliteParameter deleteKey = new("$key", SqliteType.Text);
    private bool writesFailing;
    private bool disposed;

    /// <summary>Opens (or creates) the save at <paramref name="path"/>. A file that is not a
    /// readable save is moved aside with one line in <paramref name="log"/>; this never throws
    /// for a bad file.</summary>
    public SqlitePreferenceStore(string path, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FilePath = Path.GetFullPath(path);
        connection = SaveFile.Open(FilePath, log, values);
        if (connection is null)
            return;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add(upsertKey);
        upsert.Parameters.Add(upsertKind);
        upsert.Parameters.Add(upsertValue);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delete.Parameters.Add(deleteKey);
        delete.Prepare();
    }

    public string FilePath { get; }

    /// <summary>False when no file could be used at all (say, the path is a folder): values then
    /// last for this run only.</summary>
    public bool IsPersistent => connection is not null;

    public bool HasKey(string key) => values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public IReadOnlyList<StoreEntry> Entries() => values.Entries();

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Upsert(key, SaveFile.IntKind, value);
        values.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Upsert(key, SaveFile.FloatKind, SaveFile.EncodeFloat(value));
        values.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Upsert(key, SaveFile.StringKind, value);
        values.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (delete is not null)
        {
            deleteKey.Value = key;
            Execute(delete, key);
        }
        values.DeleteKey(key);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
    }

    private void Upsert(string key, string kind, object value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (upsert is null)
            return;
        upsertKey.Value = key;
        upsertKind.Value = kind;
        upsertValue.Value = value;
        Execute(upsert, key);
    }

    // A failed write (disk full, the file locked by another copy of the game) must not stop the
    // game: the value stays in memory for this run and the failure is logged once until writes
    // work again.
    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            if (writesFailing)
            {
                writesFailing = false;
                log.Info($"save: writing to {FilePath} works again");
            }
        }
        catch (SqliteException e)
        {
            if (writesFailing)
                return;
            writesFailing = true;
            log.Info($"save: could not write '{key}' to {FilePath} ({e.Message}); keeping it in memory for this run");
        }
    }
}
