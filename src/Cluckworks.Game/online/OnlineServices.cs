using System.Collections.Concurrent;
using Cluckworks.Engine;
using Cluckworks.Engine.Platform;

namespace Cluckworks.Game.Online;

/// <summary>
/// The online clients of one world, chosen by one setting: with no server the embedded
/// providers answer on this machine; with a server URL the HTTP providers talk to it. The
/// local records tree is there in both cases: records written while collection is off stay in it.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    private readonly List<IDisposable> owned = new();
    private readonly Func<bool> reachable;
    private ConcurrentQueue<string> pendingLog = new();

    /// <summary>A set of given providers (tests hand in their own).</summary>
    public OnlineServices(IWebService web, IRecordsDatabase records, LocalRecordsTree localTree, IAnalyticsClient analytics,
        string? serverUrl, Func<bool> reachable)
    {
        Web = web;
        Records = records;
        LocalTree = localTree;
        Analytics = analytics;
        ServerUrl = serverUrl;
        this.reachable = reachable;
    }

    public IWebService Web { get; }

    /// <summary>The configured records tree.</summary>
    public IRecordsDatabase Records { get; }

    /// <summary>The tree on this machine, beside the save.</summary>
    public LocalRecordsTree LocalTree { get; }

    public IAnalyticsClient Analytics { get; }

    /// <summary>The companion server's base address, or null for the embedded providers.</summary>
    public string? ServerUrl { get; }

    /// <summary>The configured provider answers: the embedded one always does.</summary>
    public bool IsReachable() => reachable();

    /// <summary>
    /// The providers for a world: the embedded ones when <paramref name="serverUrl"/> is null or
    /// empty, else the HTTP ones. <paramref name="recordsPath"/> is the local records file (null:
    /// kept in memory).
    /// </summary>
    public static OnlineServices Create(string? serverUrl, string? recordsPath, IPlatform platform) =>
        Create(serverUrl, recordsPath, platform, null);

    /// <summary>As above, the HTTP providers sending through the given handler (a server in the same process).</summary>
    public static OnlineServices Create(string? serverUrl, string? recordsPath, IPlatform platform, HttpMessageHandler? handler)
    {
        ArgumentNullException.ThrowIfNull(platform);
        // Workers report through a queue that the main thread empties into the log.
        var pending = new ConcurrentQueue<string>();
        Action<string> say = pending.Enqueue;
        var log = platform.Log;
        var tree = new LocalRecordsTree(recordsPath, say);
        var sessions = new LocalSessions(recordsPath, say);
        if (string.IsNullOrWhiteSpace(serverUrl) || !IsServerUrl(serverUrl))
        {
            if (!string.IsNullOrWhiteSpace(serverUrl))
                log.Info("online: the companion server's address is not an http or https URL; using the offline services");
            var analytics = new SessionAnalytics(sessions, say, sessions.IsOpen);
            var embedded = new OnlineServices(new EmbeddedWebService(() => platform.LocalNow, platform.VersionCode), tree, tree, analytics, null, () => true);
            embedded.owned.AddRange([tree, sessions]);
            embedded.pendingLog = pending;
            return embedded;
        }
        var server = serverUrl.TrimEnd('/');
        log.Info($"online: companion server at {Shown(server)}");
        var http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = HttpWebService.Timeout;
        // The answers to record writes and sessions are buffered whole: a server sending more is refused, not held in memory.
        http.MaxResponseContentBufferSize = HttpWebService.MaxBody;
        var web = new HttpWebService(http);
        var services = new OnlineServices(web, new HttpRecordsDatabase(http, server, say), tree,
            new SessionAnalytics(new HttpSessions(http, server), say), server, () => web.Reachable);
        services.owned.AddRange([tree, sessions, http]);
        services.pendingLog = pending;
        return services;
    }

    /// <summary>The path of the web service's record on the server.</summary>
    public const string WebServicePath = "/orv_ws.php";

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsServerUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
        && uri.Query == "" && uri.Fragment == "";

    // Scheme, host and port only: credentials in the address never reach the log.
    private static string Shown(string url)
    {
        var uri = new Uri(url);
        return $"{uri.Scheme}://{uri.Authority}";
    }

    /// <summary>The world's services; a world made without any gets the embedded ones in memory.</summary>
    public static OnlineServices Of(World world)
    {
        if (world.Singleton<OnlineServices>() is { } known)
            return known;
        var created = Create(null, null, world.Platform);
        world.SetSingleton(created);
        return created;
    }

    /// <summary>Writes what the workers reported to the log; called on the main thread.</summary>
    public void DrainLog(DevLog log)
    {
        while (pendingLog.TryDequeue(out var line))
            log.Info(line);
    }

    /// <summary>Ends once every queued record, removal and session has been handled.</summary>
    public Task Flush() => Task.WhenAll(Records.Flush(), LocalTree.Flush(), Analytics.Flush());

    public void Dispose()
    {
        foreach (var item in owned)
            item.Dispose();
    }
}
