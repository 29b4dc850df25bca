using System.Globalization;
using Cluckworks.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Engine.Store;

/// <summary>
/// Opens the SQLite save behind <see cref="SqlitePreferenceStore"/>: checks that the file is a
/// sound save of ours, moves anything else aside instead of deleting it, and loads the keys.
/// </summary>
internal static class SaveFile
{
    // Kept verbatim: an existing save must carry exactly this table to be read. The one CHECK
    // also limits kind to int, float and string; a separate "kind IN (...)" check would make
    // every write about four times slower.
    internal const string Schema = """
        CREATE TABLE prefs (
            key   TEXT PRIMARY KEY NOT NULL,
            kind  TEXT NOT NULL,
            value NOT NULL,
            CHECK ((kind = 'int' AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)
                OR (kind = 'float' AND (typeof(value) = 'real'
                    OR (typeof(value) = 'text' AND value GLOB 'nan:0x[0-9a-f][0-9a-f][0-9a-f][0-9a-f][0-9a-f][0-9a-f][0-9a-f][0-9a-f]')))
                OR (kind = 'string' AND typeof(value) = 'text'))
        ) WITHOUT ROWID
        """;

    internal const int FormatVersion = 1;

    internal const string IntKind = "int";
    internal const string FloatKind = "float";
    internal const string StringKind = "string";

    private const string NanPrefix = "nan:0x";

    /// <summary>
    /// Opens the save at <paramref name="path"/> when the game starts and fills
    /// <paramref name="values"/> with its keys. A file that is not exactly a save of ours is moved
    /// aside before anything is written; the keys that could be read from it are kept. Throws
    /// <see cref="SaveUnavailableException"/> when no file can be used now (the caller keeps the
    /// values in memory and tries again later); <paramref name="loaded"/> then tells whether the
    /// values came from the file at this path.
    /// </summary>
    public static SqliteConnection Open(string path, DevLog log, MemoryPreferenceStore values, ref bool loaded, Action? beforeOpen)
    {
        var found = Judge(path, beforeOpen);
        switch (found.Shape)
        {
            case Shape.Fresh:
                return Writable(path, create: true, rows: null);
            case Shape.Sound:
                Fill(values, found.Entries);
                loaded = true;
                return Writable(path, create: false, rows: null);
            default:
                var aside = MoveAside(path, found.Why);
                Fill(values, found.Entries);
                log.Info(found.Shape == Shape.Salvaged
                    ? $"save: {path} {found.Why}; moved the original to {aside} and kept the {found.Entries.Count} keys that could be read"
                    : $"save: {path} is not a readable save ({found.Why}); moved it to {aside} and started a fresh one");
                return Writable(path, create: true, rows: found.Entries);
        }
    }

    /// <summary>
    /// Opens the save again after it could not be used, and writes <paramref name="held"/>, what
    /// this run holds, as its whole contents. A file found there that this run did not read
    /// (<paramref name="loaded"/> false) is moved aside first, never overwritten.
    /// </summary>
    public static SqliteConnection Reopen(string path, DevLog log, IReadOnlyList<StoreEntry> held, bool loaded, Action? beforeOpen)
    {
        var found = Judge(path, beforeOpen);
        if (found.Shape == Shape.Fresh)
            return Writable(path, create: true, rows: held);
        if (found.Shape == Shape.Sound && loaded)
            return Writable(path, create: false, rows: held);
        var aside = MoveAside(path, found.Why);
        var what = found.Shape == Shape.Sound ? "holds a save this run did not read" : $"holds a file this run did not read ({found.Why})";
        log.Info($"save: {path} {what}; moved it to {aside} before writing this run's keys");
        return Writable(path, create: true, rows: held);
    }

    /// <summary>How a float is kept: as a REAL (exact, since every float is a double), except
    /// NaN, which SQLite cannot hold, kept as its bit pattern in text.</summary>
    public static object EncodeFloat(float value) =>
        float.IsNaN(value)
            ? NanPrefix + BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture)
            : (double)value;

    private enum Shape
    {
        /// <summary>No file, an empty one, or an empty database (a first run killed early).</summary>
        Fresh,
        /// <summary>Exactly our layout, every row readable.</summary>
        Sound,
        /// <summary>Our table, but with rows that cannot be read or objects that are not ours.</summary>
        Salvaged,
        /// <summary>Not a save of ours at all.</summary>
        Unreadable,
    }

    private sealed record Judgement(Shape Shape, List<StoreEntry> Entries, string Why);

    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    // Judges the file through a read-only connection, so that nothing in it or its journal is
    // changed before it is known to be a save of ours.
    private static Judgement Judge(string path, Action? beforeOpen)
    {
        try
        {
            beforeOpen?.Invoke();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || new FileInfo(path).Length == 0)
                return new Judgement(Shape.Fresh, [], "");
            if (!StartsWithHeader(path))
                return new Judgement(Shape.Unreadable, [], "it is not a SQLite file");
            return JudgeDatabase(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB)
        {
            return new Judgement(Shape.Unreadable, [], e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"cannot open {path} ({e.Message})", e);
        }
    }

    private static bool StartsWithHeader(string path)
    {
        Span<byte> header = stackalloc byte[16];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
            && header.SequenceEqual(SqliteHeader);
    }

    private static Judgement JudgeDatabase(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        connection.Open();
        using var command = connection.CreateCommand();
        var check = (string)Scalar(command, "PRAGMA integrity_check")!;
        if (check != "ok")
            return new Judgement(Shape.Unreadable, [], $"integrity check: {check}");
        var version = (long)Scalar(command, "PRAGMA user_version")!;

        var ours = false;
        var others = new List<string>();
        command.CommandText = "SELECT type, name, sql FROM sqlite_schema";
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var (type, name, sql) = (reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2));
                if (type == "table" && name == "prefs" && sql == Schema)
                    ours = true;
                else
                    others.Add($"{type} {LogText.Quote(name, 40)}");
            }
        }
        if (!ours && others.Count == 0 && version == 0)
            return new Judgement(Shape.Fresh, [], "");
        if (!ours || version != FormatVersion)
            return new Judgement(Shape.Unreadable, [], "it has no prefs table of this game");

        var (entries, dropped) = ReadRows(command);
        var why = new List<string>();
        if (others.Count > 0)
            why.Add($"holds objects that are not ours ({Names(others)})");
        if (dropped.Count > 0)
            why.Add($"has rows that cannot be read, dropped: {Names(dropped)}");
        return why.Count == 0
            ? new Judgement(Shape.Sound, entries, "")
            : new Judgement(Shape.Salvaged, entries, string.Join(" and ", why));
    }

    private static (List<StoreEntry> Entries, List<string> Dropped) ReadRows(SqliteCommand command)
    {
        var entries = new List<StoreEntry>();
        var dropped = new List<string>();
        command.CommandText = "SELECT key, kind, value, typeof(key) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var value = reader.GetValue(2);
            var kind = reader.GetValue(1) as string;
            // Only a text key is one the game can ask for; a blob that spells a key must not
            // shadow the game's own row of that name.
            if (reader.GetString(3) != "text")
            {
                var raw = reader.GetValue(0);
                dropped.Add(raw is byte[] bytes ? $"x'{Convert.ToHexStringLower(bytes)}'" : $"{reader.GetString(3)} key {LogText.Quote(Convert.ToString(raw, CultureInfo.InvariantCulture), 40)}");
                continue;
            }
            var key = reader.GetString(0);
            StoreEntry? entry = (kind, value) switch
            {
                (IntKind, long l) when l is >= int.MinValue and <= int.MaxValue => new StoreEntry(key, StoreKind.Int, (int)l),
                (FloatKind, double d) => new StoreEntry(key, StoreKind.Float, (float)d),
                (FloatKind, string s) when TryDecodeNan(s, out var nan) => new StoreEntry(key, StoreKind.Float, nan),
                (StringKind, string s) => new StoreEntry(key, StoreKind.String, s),
                _ => null,
            };
            if (entry is null)
                dropped.Add(LogText.Quote(key, 40));
            else
                entries.Add(entry);
        }
        return (entries, dropped);
    }

    // At most a handful of names on the line, so that a file full of junk still logs one short line.
    private static string Names(List<string> names) =>
        names.Count <= 8 ? string.Join(", ", names) : string.Join(", ", names.Take(8)) + $" and {names.Count - 8} more";

    private static void Fill(MemoryPreferenceStore values, List<StoreEntry> entries)
    {
        foreach (var entry in entries)
        {
            switch (entry.Value)
            {
                case int i: values.SetInt(entry.Key, i); break;
                case float f: values.SetFloat(entry.Key, f); break;
                case string s: values.SetString(entry.Key, s); break;
            }
        }
    }

    /// <summary>The read-write connection; a new file gets the table, and <paramref name="rows"/>,
    /// when given, become the table's whole contents in one transaction.</summary>
    private static SqliteConnection Writable(string path, bool create, IReadOnlyList<StoreEntry>? rows)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            Scalar(command, "PRAGMA journal_mode = WAL");
            Scalar(command, "PRAGMA synchronous = NORMAL");
            // A write never folds the log back into the file itself (a few milliseconds, now and
            // then, inside a frame): the store does it on a worker (Checkpoint).
            Scalar(command, "PRAGMA wal_autocheckpoint = 0");
            if (create || rows is not null)
            {
                using var transaction = connection.BeginTransaction();
                command.Transaction = transaction;
                if (create)
                    Scalar(command, $"{Schema}; PRAGMA user_version = {FormatVersion};");
                else
                    Scalar(command, "DELETE FROM prefs");
                if (rows is not null)
                    Insert(command, rows);
                transaction.Commit();
            }
            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new SaveUnavailableException($"cannot write {path} ({e.Message})", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Insert(SqliteCommand command, IReadOnlyList<StoreEntry> rows)
    {
        command.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value)";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var kind = command.Parameters.Add("$kind", SqliteType.Text);
        var value = command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        foreach (var row in rows)
        {
            key.Value = row.Key;
            (kind.Value, value.Value) = Encode(row);
            command.ExecuteNonQuery();
        }
        command.Parameters.Clear();
    }

    /// <summary>The kind and the value as they are stored.</summary>
    public static (string Kind, object Value) Encode(StoreEntry entry) => entry.Value switch
    {
        int i => (IntKind, i),
        float f => (FloatKind, EncodeFloat(f)),
        string s => (StringKind, s),
        _ => throw new ArgumentException($"key '{entry.Key}' holds a {entry.Value.GetType().Name}", nameof(entry)),
    };

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, and an unreadable file must be
            // closed before it can be moved aside.
            Pooling = false,
            // Another program (sqlite3) may hold the write lock for a moment; the main thread
            // waits at most this long (seconds) before the write counts as failed.
            DefaultTimeout = 1,
        }.ToString());

    /// <summary>Folds the write-ahead log back into the file, through a connection of its own, without
    /// waiting for or blocking the writer. Every commit is already durable in the log, so this
    /// only keeps the log from growing.</summary>
    public static void Checkpoint(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadWrite);
        connection.Open();
        using var command = connection.CreateCommand();
        Scalar(command, "PRAGMA wal_checkpoint(PASSIVE)");
    }

    private static object? Scalar(SqliteCommand command, string sql)
    {
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool TryDecodeNan(string text, out float value)
    {
        value = 0f;
        if (!text.StartsWith(NanPrefix, StringComparison.Ordinal)
            || !uint.TryParse(text.AsSpan(NanPrefix.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            return false;
        value = BitConverter.UInt32BitsToSingle(bits);
        return true;
    }

    private static string MoveAside(string path, string why)
    {
        try
        {
            return MoveAsideNow(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"{path} cannot be used ({why}) and cannot be moved aside ({e.Message})", e);
        }
    }

    private static string MoveAsideNow(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        // The journal files belong to the moved file; left behind they could be replayed into the fresh save.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
