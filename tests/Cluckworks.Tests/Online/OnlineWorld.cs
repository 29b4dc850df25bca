using System.Text.Json.Nodes;
using Cluckworks.Engine;
using Cluckworks.Engine.Platform;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Online;

/// <summary>A web service that answers what the test says.</summary>
internal sealed class ScriptedWeb(Func<WebAnswer> answer) : IWebService
{
    public int Calls { get; private set; }

    public Task<WebAnswer> Get(string url, CancellationToken cancel)
    {
        Calls++;
        return Task.FromResult(answer());
    }

    public static ScriptedWeb Body(string body, int status = 200) =>
        new(() => new WebAnswer(status is >= 200 and < 300 ? WebResult.Success : WebResult.ProtocolError, status, body, ""));
}

/// <summary>A game world with its online services in memory, a title scene to stand in and helpers to read the local tree.</summary>
internal sealed class OnlineWorld
{
    public OnlineWorld(IWebService? web = null, MemoryLogSink? log = null)
    {
        Log = log ?? new MemoryLogSink();
        World = GameWorld.Create(log: Log, catalog: GameWorld.CatalogWith(("Splash", w => w.CreateObject("Splash"))));
        Tree = new LocalRecordsTree(null, _ => { });
        var embedded = OnlineServices.Create(null, null, World.Platform);
        Services = new OnlineServices(web ?? embedded.Web, Tree, Tree, embedded.Analytics, null, () => true);
        World.SetSingleton(Services);
    }

    public World World { get; }
    public MemoryLogSink Log { get; }
    public LocalRecordsTree Tree { get; }
    public OnlineServices Services { get; }
    public Engine.Store.IPreferenceStore Store => World.Store;

    /// <summary>Accepts the policy, starts both services as the agree button does, and runs until the snapshot is written.</summary>
    public void AgreeAndStart(float seconds = 3)
    {
        Store.SetString(SaveKeys.AGREEPOLICY, "true");
        Start(seconds);
    }

    public void Start(float seconds = 3)
    {
        using (World.Enter())
        {
            AnalyticsController.instance.StartAnalytics(true);
            CloudDatabase.instance.StartCloudDatabase();
        }
        Run(seconds);
    }

    public void Run(float seconds)
    {
        World.Frames((int)(seconds * GameTime.FramesPerSecond));
        Services.Flush().Wait();
    }

    public IReadOnlyList<string> Paths() => Tree.Paths().Result;

    public JsonNode? Read(string path) => Tree.Read(path).Result;

    public T In<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }
}
