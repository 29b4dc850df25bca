/*
 * Checks how SqlitePreferenceStore opens a path that does not hold a proper save. Files it cannot
 * read, or that differ from its own layout, are moved aside byte for byte, one log line names the
 * new place, and a new save begins with whatever keys could be read. Paths that cannot hold a file
 * at all lead to a store that lives in memory. The tests damage a file through Make or Execute,
 * open the store on it, and then reopen the result to see that the second opening has nothing to
 * report.
 */
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Tests.Store;

public sealed class CorruptSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// TempFolder, and Dispose runs after it.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The labels double as test names; Make turns each into a file. A label added here needs a
    /// case there, or Make throws.
    /// </summary>
    public static TheoryData<string> UnreadableFiles() =>
    [
        "a single byte",
        "garbage bytes",
        "garbage with journal files beside it",
        "a text file",
        "a truncated save",
        "a save with scribbled pages",
        "a database of another program",
        "a prefs table of another shape",
    ];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_and_a_fresh_save_starts(string file)
    {
        var path = folder.File("save.db");
        Make(file, path);
        // Read before the store opens the path, since the file found there afterwards is a
        // different one.
        var original = File.ReadAllBytes(path);
        // Null where Make left no write-ahead log, and then the comparison of the log further down
        // is skipped.
        var originalWal = File.Exists(path + "-wal") ? File.ReadAllBytes(path + "-wal") : null;

        var lines = new MemoryLogSink();
        using (var store = new SqlitePreferenceStore(path, new DevLog(lines)))
        {
            // A bad file must not push the store into memory-only mode: it is persistent, empty
            // and writable at once.
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Entries());
            store.SetInt("coins", 7);
        }

        // Journal files moved along match the same pattern, so they are filtered out to leave the
        // one main file.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // The suffix is eight digits, a T, six digits and a Z.
        Assert.Matches(@"save\.db\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // SQLite finds a write-ahead log by the database's name plus "-wal", so the log has to
        // follow the file under its new name to stay paired with it.
        if (originalWal is not null)
            Assert.Equal(originalWal, File.ReadAllBytes(aside + "-wal"));
        var line = Assert.Single(lines.Lines);
        Assert.Contains("not a readable save", line);
        Assert.Contains(aside, line);

        // A silent second opening shows that the replacement is a proper save, and the 7 shows
        // that the write reached the file and not just memory.
        var again = new MemoryLogSink();
        using var reopened = new SqlitePreferenceStore(path, new DevLog(again));
        Assert.Empty(again.Lines);
        Assert.Equal(7, reopened.GetInt("coins"));
    }

    [Fact]
    public void An_empty_file_or_a_missing_folder_is_a_fresh_save_without_complaint()
    {
        // SQLite treats a file of zero length as an empty database, so this one counts as new and
        // not as damaged.
        var empty = folder.File("empty.db");
        File.WriteAllBytes(empty, []);
        // Neither "new" nor "deeper" exists yet; the store has to create both.
        var nested = Path.Combine(folder.Path, "new", "deeper", "save.db");
        foreach (var path in new[] { empty, nested })
        {
            // Both openings log to the same sink, so the one check at the end covers the first
            // start and the reopening.
            var lines = new MemoryLogSink();
            using (var store = new SqlitePreferenceStore(path, new DevLog(lines)))
                store.SetString("name", "Mabel");
            using (var reopened = new SqlitePreferenceStore(path, new DevLog(lines)))
                Assert.Equal("Mabel", reopened.GetString("name"));
            Assert.Empty(lines.Lines);
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_path_that_cannot_hold_a_save_keeps_values_in_memory()
    {
        // A folder already has the save's name. It must be left in place, and the store still has
        // to take and return values while it is open.
        var taken = folder.File("save.db");
        Directory.CreateDirectory(taken);
        var lines = new MemoryLogSink();
        using (var store = new SqlitePreferenceStore(taken, new DevLog(lines)))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("coins", 3);
            Assert.Equal(3, store.GetInt("coins"));
        }
        Assert.Contains("kept in memory", Assert.Single(lines.Lines));
        Assert.True(Directory.Exists(taken));

        var root = new MemoryLogSink();
        // The root folder is a path without a file name, so there is nothing to derive
        // neighbouring names from.
        using var atRoot = new SqlitePreferenceStore("/", new DevLog(root));
        Assert.False(atRoot.IsPersistent);
        Assert.Contains("kept in memory", Assert.Single(root.Lines));
    }

    [Fact]
    public void A_device_given_as_the_save_is_not_written_beside()
    {
        var lines = new MemoryLogSink();
        // The path exists and can be opened, but it is a device. The store must find that out
        // before it creates a lock or journal file next to it, hence the two checks at the end.
        using (var store = new SqlitePreferenceStore("/dev/null", new DevLog(lines)))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("coins", 3);
            Assert.Equal(3, store.GetInt("coins"));
        }
        Assert.Contains("is not a file", Assert.Single(lines.Lines));
        Assert.False(File.Exists("/dev/null.lock"));
        Assert.False(File.Exists("/dev/null-journal"));
    }

    public static TheoryData<string, string, string> SalvagedFiles() => new()
    {
        // what is wrong, SQL run on a save holding coins = 5 and name = "Mabel", what the log line names
        { "a key stored as a blob", "INSERT INTO prefs VALUES (x'636f696e73', 'int', 99)", "x'636f696e73'" },
        { "a trigger that wipes every key", "CREATE TRIGGER wipe AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END", "trigger \"wipe\"" },
        { "a trigger that makes every write fail", "CREATE TRIGGER stop BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END", "trigger \"stop\"" },
        { "an index of its own", "CREATE INDEX by_kind ON prefs (kind)", "index \"by_kind\"" },
        { "a row that breaks the table's check", "PRAGMA ignore_check_constraints = 1; INSERT INTO prefs VALUES ('bro\nken', 'int', 'ten')", "\"bro\\u000aken\"" },
    };

    [Theory]
    [MemberData(nameof(SalvagedFiles))]
    public void A_save_not_exactly_ours_is_moved_aside_and_its_readable_keys_kept(string name, string sql, string named)
    {
        var path = folder.File("save.db");
        using (var store = new SqlitePreferenceStore(path, new DevLog()))
        {
            store.SetInt("coins", 5);
            store.SetString("name", "Mabel");
        }
        // Runs after the store has closed and both keys are in the table. The triggers therefore
        // do not act on those rows, which are still there to be salvaged.
        Execute(path, sql);
        var original = File.ReadAllBytes(path);

        var lines = new MemoryLogSink();
        using (var store = new SqlitePreferenceStore(path, new DevLog(lines)))
        {
            // Both good keys survive with their kinds, and the odd row is dropped. Entries come
            // back sorted by key, so the order here matters.
            Assert.Equal([new("coins", StoreKind.Int, 5), new("name", StoreKind.String, "Mabel")], store.Entries());
            // One write changes an existing key and one adds a new key. A trigger carried over
            // into the new save would show up here: "wipe", for example, would empty the table on
            // an insert.
            store.SetInt("coins", 6);
            store.SetInt("gems", 1);
        }

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        var line = Assert.Single(lines.Lines);
        Assert.True(line.Contains(named) && line.Contains(aside), $"{name}: {line}");

        var again = new MemoryLogSink();
        using (var reopened = new SqlitePreferenceStore(path, new DevLog(again)))
            Assert.Equal([new("coins", StoreKind.Int, 6), new("gems", StoreKind.Int, 1), new("name", StoreKind.String, "Mabel")], reopened.Entries());
        Assert.Empty(again.Lines);
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The prefs table must be the only object in the schema; a trigger or index that was
        // copied along would raise the count.
        command.CommandText = "SELECT count(*) FROM sqlite_schema";
        Assert.Equal(1L, command.ExecuteScalar());
    }

    /// <summary>
    /// Writes the file that a label of UnreadableFiles stands for. The random content uses fixed
    /// seeds, so each run meets the same bytes.
    /// </summary>
    private static void Make(string file, string path)
    {
        switch (file)
        {
            case "a single byte":
                File.WriteAllBytes(path, [0x53]);
                break;
            case "garbage bytes":
                File.WriteAllBytes(path, RandomBytes(5000, 1));
                break;
            case "garbage with journal files beside it":
                File.WriteAllBytes(path, RandomBytes(5000, 2));
                File.WriteAllBytes(path + "-wal", RandomBytes(9000, 3));
                File.WriteAllBytes(path + "-shm", RandomBytes(32768, 4));
                break;
            case "a text file":
                File.WriteAllText(path, "coins=120\nname=Mabel\n");
                break;
            case "a truncated save":
                WriteFullSave(path);
                // The 400 values alone take 80,000 bytes, so the cut leaves SQLite's header at the
                // start intact and removes later pages that the rest still refers to.
                using (var stream = new FileStream(path, FileMode.Open))
                    stream.SetLength(stream.Length / 2);
                break;
            case "a save with scribbled pages":
                WriteFullSave(path);
                using (var stream = new FileStream(path, FileMode.Open))
                {
                    // Overwrites 4096 bytes in the middle and leaves the header and the length as
                    // they were, so the damage shows only to a check that reads beyond the start
                    // of the file.
                    stream.Position = stream.Length / 2;
                    stream.Write(RandomBytes(4096, 5));
                }
                break;
            case "a database of another program":
                Execute(path, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1);");
                break;
            case "a prefs table of another shape":
                // The table has the expected name but no kind column, so looking for a table
                // called prefs is not enough to recognise a save.
                Execute(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('coins', '120'); PRAGMA user_version = 1;");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(file), file, null);
        }
    }

    // Enough keys for many pages, closed so that everything sits in the main file.
    private static void WriteFullSave(string path)
    {
        // Disposed on return, before the caller cuts or overwrites the file.
        using var store = new SqlitePreferenceStore(path, new DevLog());
        for (var i = 0; i < 400; i++)
            store.SetString($"key{i:D4}", new string((char)('a' + i % 26), 200));
    }

    private static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
