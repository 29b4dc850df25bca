/*
 * Hosts the real Program in memory for the tests and gives each instance storage of its own.
 * StoreAttribute hands a store name to a theory, which passes it to TestServer; the constructor
 * gathers settings, and ConfigureWebHost applies them once the host is built, on the first use of
 * CreateClient or Services. The attribute also skips PostgreSQL rows when there is no connection
 * string, which ConfigureWebHost relies on.
 */
using System.Reflection;
using Cluckworks.Server;
using Xunit.Sdk;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;

namespace Cluckworks.Server.Tests;

/// <summary>
/// The companion server in memory over one of its stores: a fresh SQLite file, or a fresh
/// schema of the PostgreSQL cluster named by CLUCKWORKS_TEST_POSTGRES.
/// </summary>
public sealed class TestServer : WebApplicationFactory<Program>
{
    public const string Token = "test-dashboard-token";
    public const string PostgresVariable = "CLUCKWORKS_TEST_POSTGRES";

    /// <summary>
    /// A new name for each instance keeps tests that run in parallel out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cluckworks-server-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> settings;

    public TestServer(string store, Dictionary<string, string>? settings = null)
    {
        Store = store;
        // The caller's dictionary is kept and added to, not copied. TryAdd lets a dashboard token
        // given by the caller win over the default.
        this.settings = settings ?? new Dictionary<string, string>();
        this.settings.TryAdd("Cluckworks:DashboardToken", Token);
    }

    public string Store { get; }

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs : null;

    internal IRecordStore Records => Services.GetRequiredService<IRecordStore>();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        // Order matters: the caller's settings come after the SQLite path and can replace it, but
        // before the log level, which they cannot.
        builder.UseSetting("Cluckworks:SqlitePath", Path.Combine(folder, "records.db"));
        foreach (var (key, value) in settings)
            builder.UseSetting(key, value);
        builder.UseSetting("Logging:LogLevel:Default", "Warning");
        if (Store == "postgresql")
        {
            var schema = "t" + Guid.NewGuid().ToString("N");
            // The factory runs when the store is first resolved, and the last registration of a
            // service is the one resolved.
            builder.ConfigureServices(s => s.AddSingleton<IRecordStore>(_ => SqlRecordStore.Postgres(PostgresConnection!, schema)));
        }
    }

    protected override void Dispose(bool disposing)
    {
        // The host is shut down first so that it can let go of the database file. A folder that
        // was never created raises DirectoryNotFoundException, an IOException, and is ignored too.
        base.Dispose(disposing);
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Runs a theory on the SQLite store and on the PostgreSQL one, which is skipped, saying why, when no cluster is configured.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class StoreAttribute : DataAttribute
{
    private readonly string store;

    public StoreAttribute(string store)
    {
        this.store = store;
        if (store == "postgresql" && TestServer.PostgresConnection is null)
            Skip = $"no PostgreSQL cluster configured: set {TestServer.PostgresVariable} to a connection string (.ci/run starts one)";
    }

    /// <summary>
    /// One row with one argument, the test's store parameter.
    /// </summary>
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[store]];
}
