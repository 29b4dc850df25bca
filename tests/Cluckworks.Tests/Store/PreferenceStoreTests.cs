/*
 * Holds the memory store and the SQLite store to the same behaviour, and then checks what only the
 * SQLite store has: its table, its handling of failed writes and its write-ahead log. The shared
 * tests run once per entry of Kinds: Open creates the store, the test writes, and Reread returns
 * the store to read from, which for "sqlite reopened" is a new one on the same file. The SQLite
 * tests open the file with a connection of their own to look at it or to block it.
 */
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Tests.Store;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The three defaults occur in none of the cases and differ from 0 and the empty string, so
    /// getting one back shows that the default passed in was used.
    /// </summary>
    private const int IntDefault = -7;
    private const float FloatDefault = -7.5f;
    private const string StringDefault = "(none)";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>"memory", "sqlite" (reads from the open store) and "sqlite reopened" (reads from
    /// a second store opened on the file after the first was closed).</summary>
    public static readonly string[] Kinds = ["memory", "sqlite", "sqlite reopened"];

    /// <summary>
    /// Maps a case name to the writes it makes and the entries that must remain. Expected entries
    /// are listed in key order, as Entries returns them, not in the order of writing.
    /// </summary>
    private static readonly Dictionary<string, (Action<IPreferenceStore> Write, StoreEntry[] Expected)> Cases = new()
    {
        ["int"] = (s => s.SetInt("coins", 120), [new("coins", StoreKind.Int, 120)]),
        ["int extremes and zero"] = (s =>
        {
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.SetInt("zero", 0);
        }, [new("max", StoreKind.Int, int.MaxValue), new("min", StoreKind.Int, int.MinValue), new("zero", StoreKind.Int, 0)]),
        ["float"] = (s => s.SetFloat("speed", 1.25f), [new("speed", StoreKind.Float, 1.25f)]),
        ["string"] = (s => s.SetString("name", "Hen 'Mabel' \"ü\" 卵"), [new("name", StoreKind.String, "Hen 'Mabel' \"ü\" 卵")]),
        ["empty string is a value"] = (s => s.SetString("motto", ""), [new("motto", StoreKind.String, "")]),
        ["digits in a string stay a string"] = (s => s.SetString("level", "42"), [new("level", StoreKind.String, "42")]),
        ["int overwritten by a string"] = (s =>
        {
            // A key has one entry whatever its kind, so the later write replaces both the value
            // and the kind.
            s.SetInt("level", 3);
            s.SetString("level", "three");
        }, [new("level", StoreKind.String, "three")]),
        ["string overwritten by a float"] = (s =>
        {
            s.SetString("volume", "loud");
            s.SetFloat("volume", 0.5f);
        }, [new("volume", StoreKind.Float, 0.5f)]),
        ["float overwritten by an int"] = (s =>
        {
            s.SetFloat("boxes", 2.5f);
            s.SetInt("boxes", 2);
        }, [new("boxes", StoreKind.Int, 2)]),
        ["deleted key is gone"] = (s =>
        {
            s.SetInt("coins", 5);
            s.SetString("name", "x");
            s.DeleteKey("coins");
            // Deleting a key that was never set has no effect and does not throw.
            s.DeleteKey("never-there");
        }, [new("name", StoreKind.String, "x")]),
        ["deleted then set again"] = (s =>
        {
            s.SetInt("coins", 5);
            s.DeleteKey("coins");
            s.SetFloat("coins", 6f);
        }, [new("coins", StoreKind.Float, 6f)]),
        ["keys are case-sensitive"] = (s =>
        {
            s.SetInt("Coins", 1);
            s.SetInt("coins", 2);
        }, [new("Coins", StoreKind.Int, 1), new("coins", StoreKind.Int, 2)]),
        ["keys are data, not SQL"] = (s => s.SetInt("x'); DROP TABLE prefs; --", 9), [new("x'); DROP TABLE prefs; --", StoreKind.Int, 9)]),
        ["entries sort by key"] = (s =>
        {
            // The order goes by character code and not by language rules: the empty key comes
            // first, then "B" (66), "a" (97) and "b" (98).
            s.SetInt("b", 2);
            s.SetInt("a", 1);
            s.SetInt("B", 3);
            s.SetInt("", 4);
        }, [new("", StoreKind.Int, 4), new("B", StoreKind.Int, 3), new("a", StoreKind.Int, 1), new("b", StoreKind.Int, 2)]),
        ["nothing written"] = (_ => { }, []),
    };

    /// <summary>
    /// Pairs each kind of store with each case. Only names are passed, which keeps the test list
    /// readable; the test looks the case up again in Cases.
    /// </summary>
    public static TheoryData<string, string> KindCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in Kinds)
        {
            foreach (var name in Cases.Keys)
                data.Add(kind, name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindCases))]
    public void Reads_give_the_value_of_its_own_kind_and_the_default_otherwise(string kind, string caseName)
    {
        var (write, expected) = Cases[caseName];
        var store = Open(kind);
        write(store);
        // Reread may have disposed the first store, so the variable has to be replaced before
        // anything is read. The using below then closes whichever store is left.
        store = Reread(kind, store);
        using (store)
        {
            Assert.Equal(expected, store.Entries());
            foreach (var entry in expected)
            {
                Assert.True(store.HasKey(entry.Key));
                // Every entry is asked for through all three getters, and only the one of its own
                // kind may give the value. The string "42" under "level" must give -7 from GetInt,
                // not 42.
                Assert.Equal(entry.Kind == StoreKind.Int ? (int)entry.Value : IntDefault, store.GetInt(entry.Key, IntDefault));
                Assert.Equal(entry.Kind == StoreKind.Float ? (float)entry.Value : FloatDefault, store.GetFloat(entry.Key, FloatDefault));
                Assert.Equal(entry.Kind == StoreKind.String ? (string)entry.Value : StringDefault, store.GetString(entry.Key, StringDefault));
            }
            // Keys that the case itself wrote are left out. "COINS" would be found by a store that
            // ignores case, and "name " by one that trims keys.
            foreach (var absent in new[] { "coins", "COINS", "missing", "name " }.Where(k => expected.All(e => e.Key != k)))
            {
                Assert.False(store.HasKey(absent));
                Assert.Equal(IntDefault, store.GetInt(absent, IntDefault));
                Assert.Equal(FloatDefault, store.GetFloat(absent, FloatDefault));
                Assert.Equal(StringDefault, store.GetString(absent, StringDefault));
                // Without a default argument the getters fall back to 0, 0 and the empty string.
                Assert.Equal(0, store.GetInt(absent));
                Assert.Equal(0f, store.GetFloat(absent));
                Assert.Equal("", store.GetString(absent));
            }
        }
    }

    /// <summary>
    /// Passes floats as bit patterns, because comparing values would miss errors: NaN never equals
    /// NaN under ==, and negative zero equals zero.
    /// </summary>
    public static TheoryData<string, uint> FloatBits()
    {
        uint[] patterns =
        [
            BitConverter.SingleToUInt32Bits(0.1f),
            BitConverter.SingleToUInt32Bits(3.4e38f),
            BitConverter.SingleToUInt32Bits(float.MaxValue),
            BitConverter.SingleToUInt32Bits(float.MinValue),
            BitConverter.SingleToUInt32Bits(1f / 3f),
            BitConverter.SingleToUInt32Bits(16777216f),
            0x00000001, // the smallest subnormal
            0x007fffff, // the largest subnormal
            0x00000000,
            0x80000000, // negative zero
            0x7f800000, // +infinity
            0xff800000, // -infinity
            BitConverter.SingleToUInt32Bits(float.NaN),
            0x7fc00000, // quiet NaN
            0x7fc00001, // NaN with a payload
            0x7f800001, // signalling NaN
            0xffffffff, // negative NaN, all payload bits set
        ];
        var data = new TheoryData<string, uint>();
        foreach (var kind in Kinds)
        {
            foreach (var bits in patterns)
                data.Add(kind, bits);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void Floats_come_back_bit_for_bit(string kind, uint bits)
    {
        var store = Open(kind);
        // Reinterprets the bits without any arithmetic, so the store receives exactly the pattern
        // under test.
        store.SetFloat("f", BitConverter.UInt32BitsToSingle(bits));
        store = Reread(kind, store);
        using (store)
        {
            // The value is read in two ways, through the typed getter and through the entry list,
            // and both must keep every bit.
            Assert.Equal(bits, BitConverter.SingleToUInt32Bits(store.GetFloat("f")));
            Assert.Equal(bits, BitConverter.SingleToUInt32Bits((float)store.Entries().Single().Value));
        }
    }

    [Fact]
    public void A_save_reads_plainly_with_sqlite()
    {
        var path = folder.File("save.db");
        // The store is closed first, so the plain connection below sees a finished file that
        // nobody holds.
        using (var store = new SqlitePreferenceStore(path, new DevLog()))
        {
            store.SetInt("coins", 120);
            store.SetFloat("speed", 1.5f);
            store.SetFloat("odd", float.NaN);
            store.SetString("name", "Mabel");
        }

        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // typeof gives SQLite's storage class, which shows whether a number was stored as a number
        // or as text.
        command.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs ORDER BY key";
        var rows = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                rows.Add($"{reader.GetString(0)}|{reader.GetString(1)}|{reader.GetValue(2)}|{reader.GetString(3)}");
        }
        // SQLite turns a NaN bound as a number into NULL, so the save keeps it as text made of
        // "nan:0x" and its eight hexadecimal digits. An ordinary float such as 1.5 is a plain
        // real.
        Assert.Equal(
            ["coins|int|120|integer", "name|string|Mabel|text", $"odd|float|nan:0x{BitConverter.SingleToUInt32Bits(float.NaN):x8}|text", "speed|float|1.5|real"],
            rows);

        // The table itself refuses a value that does not fit its kind.
        command.CommandText = "INSERT INTO prefs VALUES ('bad', 'int', '12')";
        // The text '12' must be refused and not converted to the number 12.
        Assert.Throws<SqliteException>(() => command.ExecuteNonQuery());
        // This is 2 to the power of 32, an integer to SQLite but beyond the largest int,
        // 2147483647.
        command.CommandText = "INSERT INTO prefs VALUES ('big', 'int', 4294967296)";
        Assert.Throws<SqliteException>(() => command.ExecuteNonQuery());
        command.CommandText = "INSERT INTO prefs VALUES ('flag', 'bool', 1)";
        Assert.Throws<SqliteException>(() => command.ExecuteNonQuery());
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_written_when_writing_works_again()
    {
        var path = folder.File("save.db");
        var lines = new MemoryLogSink();
        using var store = new SqlitePreferenceStore(path, new DevLog(lines));
        store.SetInt("coins", 1);

        using (var other = new SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=1"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // Takes SQLite's write lock without changing anything, so from here until the ROLLBACK
            // the store's writes to the file fail.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();

            store.SetInt("coins", 2);
            // A second failure in a row adds no second log line.
            store.SetInt("coins", 3);
            // The store answers with the newest value although the file still holds 1, so a
            // failing disk write does not change what the game reads.
            Assert.Equal(3, store.GetInt("coins"));
            var failure = Assert.Single(lines.Lines);
            Assert.Contains("could not write 'coins'", failure);

            // Releases the lock; the file is as it was before BEGIN.
            hold.CommandText = "ROLLBACK";
            hold.ExecuteNonQuery();
        }

        // Only "gems" is set here, but the write must also bring along the value of "coins" that
        // failed earlier.
        store.SetInt("gems", 4);
        Assert.Contains("works again", lines.Lines[^1]);
        // The open store holds the save against a second one, so it has to be closed before the
        // reopening. The using at the top disposes it once more at the end, which must do no harm.
        store.Dispose();
        using var reopened = new SqlitePreferenceStore(path, new DevLog());
        Assert.Equal(4, reopened.GetInt("gems"));
        // The change that failed reached the file with the next write that worked.
        Assert.Equal(3, reopened.GetInt("coins"));
    }

    [Fact]
    public void Writes_after_dispose_are_refused()
    {
        var store = new SqlitePreferenceStore(folder.File("save.db"), new DevLog());
        store.Dispose();
        // Deleting counts as a write too, so both calls must throw instead of being dropped
        // silently.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("coins", 1));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("coins"));
    }

    /// <summary>
    /// Both SQLite kinds open the same way; they differ only in Reread.
    /// </summary>
    private IPreferenceStore Open(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(folder.File("save.db"), new DevLog());

    /// <summary>
    /// Returns the store to read from. For "sqlite reopened" it closes the given store and opens
    /// the file again, which must log nothing; for the other kinds it hands the same store back.
    /// Callers must go on with the returned store only.
    /// </summary>
    private IPreferenceStore Reread(string kind, IPreferenceStore store)
    {
        if (kind != "sqlite reopened")
            return store;
        store.Dispose();
        var lines = new MemoryLogSink();
        var reopened = new SqlitePreferenceStore(folder.File("save.db"), new DevLog(lines));
        Assert.Empty(lines.Lines);
        return reopened;
    }

    /// <summary>
    /// No write folds the log back into the file itself (that took milliseconds inside a frame);
    /// a worker does, so the log stays short however long the game writes, and a kill loses nothing.
    /// </summary>
    [Fact]
    public async Task The_write_ahead_log_is_folded_in_on_a_worker_and_stays_short()
    {
        var path = folder.File("save.db");
        using (var store = new SqlitePreferenceStore(path, new DevLog()))
        {
            for (var i = 0; i < 20 * SqlitePreferenceStore.WritesPerCheckpoint; i++)
            {
                // The writes keep returning to the same 50 keys, so the data stays small while
                // each write would still lengthen a log that is never folded in.
                store.SetString("key" + (i % 50), new string('x', 200) + i);
                // Waiting here once per WritesPerCheckpoint writes lets the worker catch up, so
                // the length measured below does not depend on how fast the loop runs.
                if (i % SqlitePreferenceStore.WritesPerCheckpoint == 0)
                    await store.Checkpointing;
            }
            // The last checkpoint may still be running when the loop ends, so it is awaited before
            // the file is measured.
            await store.Checkpointing;
            // Without checkpoints these 4,000 writes leave a log of about 16 MB.
            Assert.InRange(new FileInfo(path + "-wal").Length, 0, 2 * 1024 * 1024);
        }
        using var reopened = new SqlitePreferenceStore(path, new DevLog());
        // The last write has i = 3999, and 3999 % 50 = 49, so "key49" must end in 3999. Finding it
        // shows that folding the log in lost none of the latest data.
        Assert.Equal(new string('x', 200) + (20 * SqlitePreferenceStore.WritesPerCheckpoint - 1), reopened.GetString("key49"));
    }
}
