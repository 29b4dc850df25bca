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
    /// Opens the save at <paramref name="path"/> and fills <paramref name="values"/> with its keys.
    /// Returns null when no file can be used at all; the caller then keeps values in memory only.
    /// </summary>
    public static SqliteConnection? Open(string path, DevLog log, MemoryPreferenceStore values)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"save: cannot create the folder of {path} ({e.Message}); progress is kept in memory for this run only");
            return null;
        }

        var entries = new List<StoreEntry>();
        SqliteConnection? connection;
        try
        {
            connection = OpenChecked(path, entries);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            string aside;
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Info($"save: {path} is not a readable save ({e.Message}) and cannot be moved aside ({moveError.Message}); progress is kept in memory for this run only");
                return null;
            }
            log.Info($"save: {path} is not a readable save ({e.Message}); moved it to {aside} and started a fresh one");
            entries.Clear();
            connection = TryOpenFresh(path, entries, log);
        }
        catch (SqliteException e)
        {
            log.Info($"save: cannot open {path} ({e.Message}); progress is kept in memory for this run only");
            return null;
        }

        foreach (var entry in entries)
        {
            switch (entry.Value)
            {
                case int i: values.SetInt(entry.Key, i); break;
                case float f: values.SetFloat(entry.Key, f); break;
                case string s: values.SetString(entry.Key, s); break;
            }
        }
        return connection;
    }

    /// <summary>How a float is kept: as a REAL (exact, since every float is a double), except
    /// NaN, which SQLite cannot hold, kept as its bit pattern in text.</summary>
    public static object EncodeFloat(float value) =>
        float.IsNaN(value)
            ? NanPrefix + BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture)
            : (double)value;

    private static SqliteConnection? TryOpenFresh(string path, List<StoreEntry> entries, DevLog log)
    {
        try
        {
            return OpenChecked(path, entries);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            log.Info($"save: cannot start a fresh save at {path} ({e.Message}); progress is kept in memory for this run only");
            return null;
        }
    }

    private static bool IsUnreadable(Exception e) =>
        e is InvalidDataException
        || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB };

    private static SqliteConnection OpenChecked(string path, List<StoreEntry> entries)
    {
        var fresh = !File.Exists(path) || new FileInfo(path).Length == 0 || IsEmptyAfterCheck(path);
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            Scalar(command, "PRAGMA journal_mode = WAL");
            Scalar(command, "PRAGMA synchronous = NORMAL");
            if (fresh)
                Scalar(command, $"BEGIN; {Schema}; PRAGMA user_version = {FormatVersion}; COMMIT;");
            else
                Load(command, entries);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // Judges an existing file through a read-only connection, so that nothing in it or its
    // journal is changed before it is known to be a save of ours. True for an empty database,
    // which is what a first run killed before it made the table leaves.
    private static bool IsEmptyAfterCheck(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        connection.Open();
        using var command = connection.CreateCommand();
        var tables = (long)Scalar(command, "SELECT count(*) FROM sqlite_schema")!;
        var version = (long)Scalar(command, "PRAGMA user_version")!;
        var prefs = Scalar(command, "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") as string;
        var check = (string)Scalar(command, "PRAGMA integrity_check")!;
        if (check != "ok")
            throw new InvalidDataException($"integrity check: {check}");
        if (tables == 0 && version == 0)
            return true;
        if (prefs != Schema || version != FormatVersion)
            throw new InvalidDataException("it has no prefs table of this game");
        return false;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, and an unreadable file must be
            // closed before it can be moved aside.
            Pooling = false,
            // A second running copy of the game may hold the write lock for a moment; the main
            // thread waits at most this long (seconds) before the write counts as failed.
            DefaultTimeout = 1,
        }.ToString());

    private static object? Scalar(SqliteCommand command, string sql)
    {
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Load(SqliteCommand command, List<StoreEntry> entries)
    {
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetString(1);
            var value = reader.GetValue(2);
            entries.Add((kind, value) switch
            {
                (IntKind, long l) when l is >= int.MinValue and <= int.MaxValue => new StoreEntry(key, StoreKind.Int, (int)l),
                (FloatKind, double d) => new StoreEntry(key, StoreKind.Float, (float)d),
                (FloatKind, string s) when TryDecodeNan(s, out var nan) => new StoreEntry(key, StoreKind.Float, nan),
                (StringKind, string s) => new StoreEntry(key, StoreKind.String, s),
                _ => throw new InvalidDataException($"key '{key}' holds a {kind} that cannot be read"),
            });
        }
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

    private static string MoveAside(string path)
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
