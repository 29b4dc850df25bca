/*
 * Exercises what surrounds a run of the game: probing for a display, opening the save, headless
 * play with scripted taps, and finishing with a dump and an exit code. A tiny world with one
 * tappable button stands in for the game, so a run ends either by its time limit or by that
 * button's quit request. Failures must show both in the exit code and as one line in the shared
 * in-memory log.
 */
using System.Numerics;
using System.Text.Json;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Tests.Store;
using Cluckworks.Window;

namespace Cluckworks.Tests.Host;

public sealed class HostRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so folder and log start empty
    /// and the log lines can be counted exactly.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Writes a key and asks to quit when tapped.</summary>
    private sealed class QuitButton : Component
    {
        protected override void OnTap()
        {
            // The frame number is saved before quitting is requested, so the save tells in which
            // frame the tap arrived.
            World.Store.SetInt("LAST", (int)World.Time.Frame);
            World.RequestQuit();
        }
    }

    private World NewWorld(IPreferenceStore? store = null)
    {
        var catalog = new Catalog();
        catalog.AddScene("Test", w =>
        {
            var button = w.CreateObject("Button");
            button.AddComponent<BoxCollider>();
            button.AddComponent<QuitButton>();
        });
        return new World(new WorldOptions { Catalog = catalog, Log = new DevLog(log), Store = store, RethrowScriptErrors = true });
    }

    /// <summary>
    /// Every variable other than DISPLAY answers "wayland-0", which shows that a Wayland session
    /// does not make up for a missing or dead X11 display.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":4242")]
    public void No_window_opens_without_an_x11_display_that_answers(string? display) =>
        Assert.False(DisplayProbe.CanOpen(name => name == "DISPLAY" ? display : "wayland-0"));

    /// <summary>
    /// {0} becomes the temporary folder, so the last two cases name a folder that exists, not a
    /// file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("/")]
    [InlineData("{0}/")]
    [InlineData("{0}")]
    public void A_save_path_that_names_no_file_keeps_progress_in_memory_with_one_line(string path)
    {
        using var store = GameHost.OpenStore(string.Format(path, folder.Path), new DevLog(log));
        store.SetInt("LEVEL", 2);
        Assert.Equal(2, store.GetInt("LEVEL"));
        // Either another kind of store or a SQLite store that is not persistent is acceptable
        // here.
        Assert.False(store is SqlitePreferenceStore { IsPersistent: true });
        Assert.Contains("in memory", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_usable_save_path_opens_the_file_and_names_it()
    {
        var path = folder.File("save.db");
        using var store = GameHost.OpenStore(path, new DevLog(log));
        Assert.True(store is SqlitePreferenceStore { IsPersistent: true });
        Assert.Equal($"save: {path}", Assert.Single(log.Lines));
    }

    /// <summary>
    /// On Linux /dev/full can be opened but refuses writes for lack of space, and /proc does not
    /// allow new folders, so failures while writing and while creating the path are both covered.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{0}")]
    [InlineData("{0}/")]
    [InlineData("/dev/full")]
    [InlineData("/proc/no-such-folder/dump.json")]
    public void A_dump_that_cannot_be_written_is_one_line_and_fails_the_run(string path)
    {
        var world = NewWorld();
        var dump = string.Format(path, folder.Path);
        var code = GameHost.Finish(world, new HostOptions { Dump = dump }, new ScriptedTaps([]));
        Assert.Equal(GameHost.FailedRunExitCode, code);
        Assert.Single(log.Lines, l => l.StartsWith($"dump: could not write \"{dump}\": ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_written_dump_succeeds()
    {
        var world = NewWorld();
        // Neither "deep" nor "er" exists yet, so writing the dump has to create them.
        var dump = folder.File("deep/er/dump.json");
        Assert.Equal(0, GameHost.Finish(world, new HostOptions { Dump = dump }, new ScriptedTaps([])));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        // Finish is called on a world that never ran, so its frame is still 0.
        Assert.Equal(0, doc.RootElement.GetProperty("frame").GetInt64());
    }

    /// <summary>
    /// The run lasts 2 s: a tap at 0.5 s on an existing button succeeds, one on an unknown name
    /// finds nothing, and one at 5 s is never reached.
    /// </summary>
    [Theory]
    [InlineData("Button@0.5", 0)]
    [InlineData("Nothing@0.5", GameHost.FailedRunExitCode)]
    [InlineData("Button@5", GameHost.FailedRunExitCode)]
    public void A_scripted_tap_that_found_nothing_or_never_came_fails_the_run(string tap, int expected)
    {
        ScriptedTap.TryParse(tap, out var scripted, out _);
        var world = NewWorld();
        // The button quits the run when tapped; a run without that tap lasts its two seconds.
        var code = GameHost.RunHeadless(world, new HostOptions { Seconds = 2, Taps = [scripted] }, "Test");
        Assert.Equal(expected, code);
        if (expected != 0)
            Assert.Single(log.Lines, l => l.StartsWith("tap: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_quit_request_ends_the_run_after_its_frame_and_keeps_what_that_frame_wrote()
    {
        var path = folder.File("save.db");
        long frames;
        // The store is disposed at the end of this block, so the value read later comes from the
        // reopened file and not from memory.
        using (var store = new SqlitePreferenceStore(path, new DevLog(log)))
        {
            var world = NewWorld(store);
            // No Seconds are given, so it is the button's quit request that ends the run.
            var code = GameHost.RunHeadless(world, new HostOptions { Taps = [new ScriptedTap("Button", 1)] }, "Test");
            Assert.Equal(0, code);
            frames = world.Time.Frame;
        }
        // The tap at 1 s falls in frame 60. The run also stops at 60, and the file holds 60, so no
        // further frame followed and the last write was kept.
        Assert.Equal(60, frames);
        using var reopened = new SqlitePreferenceStore(path, new DevLog(log));
        Assert.Equal(60, reopened.GetInt("LAST"));
    }
}
