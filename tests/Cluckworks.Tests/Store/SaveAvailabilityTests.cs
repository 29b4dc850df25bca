using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;

namespace Cluckworks.Tests.Store;

public sealed class SaveAvailabilityTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void One_store_holds_the_save_until_it_is_closed()
    {
        var path = folder.File("save.db");
        var first = new SqlitePreferenceStore(path, new DevLog());
        first.SetInt("boxes", 2030);

        var refused = Assert.Throws<SaveInUseException>(() => new SqlitePreferenceStore(path, new DevLog()));
        Assert.Equal(path, refused.SavePath);
        Assert.Contains("another running copy", refused.Message);

        first.Dispose();
        using var second = new SqlitePreferenceStore(path, new DevLog());
        Assert.Equal(2030, second.GetInt("boxes"));
    }

    public static TheoryData<string> Faults() => ["a full disk", "a file where the folder should be"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_unusable_at_start_is_written_once_it_can_be_used(string fault)
    {
        var blocker = folder.File("blocked");
        var path = fault == "a full disk" ? folder.File("save.db") : Path.Combine(blocker, "save.db");
        var full = fault == "a full disk";
        if (!full)
            File.WriteAllText(blocker, "");
        Action beforeOpen = () =>
        {
            if (full)
                throw new IOException("No space left on device");
        };
        var lines = new MemoryLogSink();

        using (var store = new SqlitePreferenceStore(path, new DevLog(lines), beforeOpen))
        {
            Assert.False(store.IsPersistent);
            store.RetryInterval = TimeSpan.Zero;
            store.SetInt("coins", 12);
            store.SetString("name", "Mabel");
            store.DeleteKey("name");
            Assert.Contains("kept in memory", Assert.Single(lines.Lines));

            full = false;
            File.Delete(blocker);
            store.SetFloat("speed", 1.5f);
            Assert.True(store.IsPersistent);
            Assert.Contains("works again", lines.Lines[^1]);
            store.SetInt("gems", 3);
        }

        using var reopened = new SqlitePreferenceStore(path, new DevLog());
        Assert.Equal([new("coins", StoreKind.Int, 12), new("gems", StoreKind.Int, 3), new("speed", StoreKind.Float, 1.5f)], reopened.Entries());
    }

    [Fact]
    public void A_save_this_run_could_not_read_is_moved_aside_not_overwritten()
    {
        var path = folder.File("save.db");
        using (var earlier = new SqlitePreferenceStore(path, new DevLog()))
            earlier.SetInt("coins", 900);
        var original = File.ReadAllBytes(path);
        var failing = true;
        var lines = new MemoryLogSink();

        using (var store = new SqlitePreferenceStore(path, new DevLog(lines), () =>
        {
            if (failing)
                throw new IOException("Input/output error");
        }))
        {
            store.RetryInterval = TimeSpan.Zero;
            failing = false;
            store.SetInt("gems", 1);
            Assert.True(store.IsPersistent);
        }

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(lines.Lines, line => line.Contains(aside));
        using var reopened = new SqlitePreferenceStore(path, new DevLog());
        Assert.Equal([new("gems", StoreKind.Int, 1)], reopened.Entries());
    }
}
