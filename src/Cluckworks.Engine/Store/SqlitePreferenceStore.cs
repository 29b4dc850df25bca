using Cluckworks.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Engine.Store;

/// <summary>
/// The preference store kept in a SQLite file (one table, <c>prefs</c>). Reads come from a copy
/// in memory loaded at open; every set or delete is its own committed transaction, so it
/// survives the process being killed right after the call returns. One running game holds the
/// save at a time, through an exclusive lock on <c>save.db.lock</c> beside it.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    // errno EAGAIN, which .NET reports when another process holds the lock.
    private const int LockHeld = 11;

    private readonly MemoryPreferenceStore values = new();
    private readonly DevLog log;
    private readonly Action? beforeOpen;
    private readonly SqliteParameter upsertKey = new("$key", SqliteType.Text);
    private readonly SqliteParameter upsertKind = new("$kind", SqliteType.Text);
    // No declared type: the value binds as INTEGER, REAL or TEXT after what it holds.
    private readonly SqliteParameter upsertValue = new() { ParameterName = "$value" };
    private readonly SqliteParameter deleteKey = new("$key", SqliteType.Text);
    // Keys set or deleted in memory whose change has not reached the file yet.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private FileStream? heldLock;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool loaded;
    private long lastOpenAttempt;
    private bool failing;
    private bool disposed;
    private int writesSinceCheckpoint;
    private Task? checkpointing;

    /// <summary>Writes between two checkpoints of the write-ahead log, each run on a worker.</summary>
    internal const int WritesPerCheckpoint = 200;

    /// <summary>Opens (or creates) the save at <paramref name="path"/>. A file that is not a
    /// readable save is moved aside with one line in <paramref name="log"/>; a save that cannot
    /// be used now leaves the values in memory until it can. Throws
    /// <see cref="SaveInUseException"/> when another running copy of the game holds it.</summary>
    public SqlitePreferenceStore(string path, DevLog log)
        : this(path, log, beforeOpen: null)
    {
    }

    /// <summary>For tests: <paramref name="beforeOpen"/> runs before each attempt to open the
    /// file and may throw what the file system would (an IOException for a full disk).</summary>
    internal SqlitePreferenceStore(string path, DevLog log, Action? beforeOpen)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.beforeOpen = beforeOpen;
        FilePath = Path.GetFullPath(path);
        try
        {
            TakeLock();
            Use(SaveFile.Open(FilePath, log, values, ref loaded, beforeOpen));
        }
        catch (SaveUnavailableException e)
        {
            OpenFailed(e);
        }
    }

    public string FilePath { get; }

    /// <summary>False while no file can be used (say, the disk is full or the path is a
    /// folder): the values are then in memory, and written to the file once it can be used.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>How long the store waits after a failed open before it tries again on a write.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(10);

    public bool HasKey(string key) => values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public IReadOnlyList<StoreEntry> Entries() => values.Entries();

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        values.SetInt(key, value);
        Save(key, SaveFile.IntKind, value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        values.SetFloat(key, value);
        Save(key, SaveFile.FloatKind, SaveFile.EncodeFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(disposed, this);
        values.SetString(key, value);
        Save(key, SaveFile.StringKind, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        values.DeleteKey(key);
        Save(key, kind: null, value: null);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        CloseFile();
        heldLock?.Dispose();
    }

    private void TakeLock()
    {
        if (heldLock is not null)
            return;
        var lockPath = FilePath + ".lock";
        // A device or pipe given as the save would take the lock and journal files beside it (in /dev, say).
        if (NativeFiles.IsNotAFile(FilePath))
            throw new SaveUnavailableException($"{FilePath} is not a file");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath) ?? throw new IOException("a save cannot be the root folder"));
            // On Linux FileShare.None takes an exclusive flock, released by the kernel when the
            // process ends, however it ends.
            heldLock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && e.HResult == LockHeld)
        {
            throw new SaveInUseException(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"cannot make the lock {lockPath} ({e.Message})", e);
        }
    }

    private void Use(SqliteConnection opened)
    {
        connection = opened;
        upsert = opened.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add(upsertKey);
        upsert.Parameters.Add(upsertKind);
        upsert.Parameters.Add(upsertValue);
        upsert.Prepare();

        delete = opened.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delete.Parameters.Add(deleteKey);
        delete.Prepare();
    }

    private void CheckpointNowAndThen()
    {
        if (++writesSinceCheckpoint < WritesPerCheckpoint || checkpointing is { IsCompleted: false })
            return;
        writesSinceCheckpoint = 0;
        var path = FilePath;
        checkpointing = Task.Run(() =>
        {
            try
            {
                SaveFile.Checkpoint(path);
            }
            catch (SqliteException)
            {
                // The log just grows a little longer; the next checkpoint folds it in.
            }
        });
    }

    /// <summary>For tests: the checkpoint running on its worker, if any.</summary>
    internal Task Checkpointing => checkpointing ?? Task.CompletedTask;

    private void CloseFile()
    {
        // The last connection to close folds the log in and removes it.
        checkpointing?.Wait();
        checkpointing = null;
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
        (upsert, delete, connection) = (null, null, null);
    }

    private void OpenFailed(Exception e)
    {
        lastOpenAttempt = Environment.TickCount64;
        if (failing)
            return;
        failing = true;
        log.Info($"save: {e.Message}; progress is kept in memory and written once the save can be used");
    }

    // A failed write (disk full, the file locked by another program) must not stop the game: the
    // change stays in memory, one line says so, and every change held is written as soon as the
    // file takes writes again.
    private void Save(string key, string? kind, object? value)
    {
        if (connection is null)
        {
            unsaved.Add(key);
            TryReopen();
            return;
        }
        try
        {
            if (unsaved.Count > 0)
            {
                unsaved.Add(key);
                foreach (var pending in unsaved)
                    Write(pending, values.Entry(pending) is { } entry ? SaveFile.Encode(entry) : null);
                unsaved.Clear();
            }
            else
            {
                Write(key, kind is null ? null : (kind, value!));
            }
            Recovered();
            CheckpointNowAndThen();
        }
        catch (SqliteException e)
        {
            unsaved.Add(key);
            if (failing)
                return;
            failing = true;
            log.Info($"save: could not write '{key}' to {FilePath} ({e.Message}); keeping it in memory until writing works again");
        }
    }

    /// <summary>Stores the key's kind and value, or deletes the key when there is none.</summary>
    private void Write(string key, (string Kind, object Value)? stored)
    {
        if (stored is { } row)
        {
            upsertKey.Value = key;
            upsertKind.Value = row.Kind;
            upsertValue.Value = row.Value;
            upsert!.ExecuteNonQuery();
        }
        else
        {
            deleteKey.Value = key;
            delete!.ExecuteNonQuery();
        }
    }

    private void TryReopen()
    {
        if (Environment.TickCount64 - lastOpenAttempt < RetryInterval.TotalMilliseconds)
            return;
        try
        {
            TakeLock();
            Use(SaveFile.Reopen(FilePath, log, values.Entries(), loaded, beforeOpen));
            unsaved.Clear();
            loaded = true;
            Recovered();
        }
        catch (SaveInUseException e)
        {
            OpenFailed(e);
        }
        catch (SaveUnavailableException e)
        {
            OpenFailed(e);
        }
    }

    private void Recovered()
    {
        if (!failing)
            return;
        failing = false;
        log.Info($"save: writing to {FilePath} works again");
    }
}
