/*
 * Runs the game's online services against a test server and checks what arrives there. Game wires
 * a world to the server's in-process handler, Snapshot seeds the save, starts analytics and the
 * cloud database and plays ten seconds, and each test then reads the server's records. Every test
 * has its own server and temporary folder, so no records carry over between them.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Platform;
using Cluckworks.Game;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Server.Tests;

public class GameAgainstServerTests
{
    private sealed class FixedPlatform(DevLog log) : IPlatform
    {
        public int VersionCode => 30100;
        public string VersionName => "3.1.0";
        public DevLog Log => log;
        /// <summary>
        /// Constant, whereas the paths checked below carry the real UTC year, so 2031 must not be
        /// expected in them.
        /// </summary>
        public DateTime LocalNow => new(2031, 5, 17, 9, 30, 0);
        public double SecondsSinceLaunch => 0;
        public bool IsNetworkReachable() => true;
        public bool OpenExternal(string url) => false;
        public void KeepScreenAwake(bool on)
        {
        }
    }

    private static (World World, OnlineServices Services) Game(TestServer server, string recordsPath)
    {
        var log = new DevLog();
        var platform = new FixedPlatform(log);
        // The handler passes requests straight to the test server, so the localhost address needs
        // no listening port.
        var services = OnlineServices.Create("http://localhost", recordsPath, platform, server.Server.CreateHandler());
        var world = new World(new WorldOptions
        {
            Catalog = GameCatalog.Register(new Catalog()).AddScene("Splash", w => w.CreateObject("Splash")),
            Log = log,
            Platform = platform,
            SortingLayers = GameCatalog.SortingLayers,
            RethrowScriptErrors = true,
        });
        world.SetSingleton(services);
        world.BuildScene("Splash");
        return (world, services);
    }

    /// <summary>
    /// Plays a short session with the given consent answer: null leaves the key unset, as on a
    /// first start, and "1" is a no. The save must be seeded before the controllers start.
    /// </summary>
    private static async Task Snapshot(World world, OnlineServices services, string? gdpr)
    {
        world.Store.SetString(SaveKeys.AGREEPOLICY, "true");
        // Same number as the platform's VersionCode.
        world.Store.SetInt(SaveKeys.VERSION_UPG, 30100);
        world.Store.SetInt(SaveKeys.QTDCHICKENS, 3);
        if (gdpr is not null)
            world.Store.SetString(SaveKeys.GDPR, gdpr);
        using (world.Enter())
        {
            // Only "1" turns this argument false; with null the comparison is true, so analytics
            // start enabled.
            AnalyticsController.instance.StartAnalytics(gdpr != "1");
            CloudDatabase.instance.StartCloudDatabase();
        }
        // Ten seconds of game time, each frame given real time for the requests on their workers.
        for (var i = 0; i < 60 * 10; i++)
        {
            // 600 frames with at least 2 ms between them give the workers upwards of a second of
            // real time.
            world.Frame();
            await Task.Delay(2);
        }
        // Awaited so the callers' assertions run after the flush has completed.
        await services.Flush();
    }

    [Theory]
    [Store("sqlite")]
    [Store("postgresql")]
    public async Task A_first_start_files_its_records_on_the_server_and_sees_the_newer_version(string store)
    {
        // 30200 is above the platform's 30100, which is what should bring up the new version
        // panel.
        using var server = new TestServer(store, new()
        {
            ["Cluckworks:NewestVersion"] = "30200",
            ["Cluckworks:StoreLink"] = "https://store.example/new",
        });
        var folder = Directory.CreateTempSubdirectory("cluckworks-game-").FullName;
        var (world, services) = Game(server, Path.Combine(folder, "records.db"));
        var notices = 0;
        // Stands in for the panel and counts how often it is built, so the test can demand exactly
        // one notice.
        world.Catalog.AddTemplate(CloudDatabase.PanelNewVersionPath, w =>
        {
            notices++;
            return w.CreateObject("PanelNewVersion");
        });
        try
        {
            await Snapshot(world, services, null);
            // The test never seeds this id; it is stored during the run, so it can only be read
            // after Snapshot.
            var id = world.Store.GetString(SaveKeys.NIMBUSUSERID);
            var paths = (await server.Records.Nodes(null)).Select(n => n.Path).ToList();
            var year = DateTime.UtcNow.ToString("yyyy", System.Globalization.CultureInfo.InvariantCulture);
            // Only the start and end are matched, which leaves the part between year and id open.
            Assert.Contains(paths, p => p.StartsWith("users/" + year + "/", StringComparison.Ordinal) && p.EndsWith("/" + id + "/LevelItens", StringComparison.Ordinal));
            Assert.Contains(paths, p => p.StartsWith("online/", StringComparison.Ordinal) && p.EndsWith("/" + id, StringComparison.Ordinal));
            // The 3 is the chicken count seeded in Snapshot, so this path can be matched whole.
            Assert.Contains($"usersByChicken/{year}/3/{id}", paths);
            Assert.Equal(1, notices);
            Assert.Single(await server.Records.Sessions());
            Assert.Equal(0, world.ErrorCount);
            using (world.Enter())
                Assert.Equal("https://store.example/new", GameManager.instance.GameLink);
        }
        finally
        {
            // Disposed before the folder goes, since records.db lies inside it and an open file
            // can block deletion.
            services.Dispose();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task After_a_no_on_consent_no_record_leaves_the_machine()
    {
        using var server = new TestServer("sqlite");
        var folder = Directory.CreateTempSubdirectory("cluckworks-game-").FullName;
        var (world, services) = Game(server, Path.Combine(folder, "records.db"));
        try
        {
            await Snapshot(world, services, "1");
            Assert.Empty(await server.Records.Nodes(null));
            Assert.Empty(await server.Records.Sessions());
            // The record still exists locally, which shows the server is empty because nothing was
            // sent and not because nothing was recorded.
            Assert.Contains(await services.LocalTree.Paths(), p => p.StartsWith("users/", StringComparison.Ordinal));
        }
        finally
        {
            services.Dispose();
            Directory.Delete(folder, true);
        }
    }
}
