using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Game.Online;

/// <summary>
/// The usage records kept on this machine: a JSON tree in a SQLite file beside the save (or
/// in memory), one row per path that was set, so a maker can open it with any SQLite tool.
/// Setting a path replaces it and everything below it; a value set below another one is its
/// own row and is merged into the parent when read.
/// </summary>
public sealed class LocalRecordsTree : IRecordsDatabase, IDisposable
{
    public const string FileName = "records.db";

    private const string Schema = "CREATE TABLE IF NOT EXISTS nodes (path TEXT PRIMARY KEY NOT NULL, json TEXT NOT NULL) WITHOUT ROWID";
    private const string Below = "(path = $p OR substr(path, 1, length($p) + 1) = $p || '/')";

    private readonly SqliteConnection? connection;
    private readonly SerialQueue queue;
    private readonly Action<string> log;

    /// <summary>A tree in the file at the path, or in memory when the path is null.</summary>
    public LocalRecordsTree(string? path, Action<string> log)
    {
        this.log = log;
        queue = new SerialQueue(e => log($"records: local write failed ({e.Message})"));
        try
        {
            if (path is not null)
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var source = new SqliteConnectionStringBuilder
            {
                DataSource = path ?? ":memory:",
                Mode = path is null ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 5,
            };
            connection = new SqliteConnection(source.ToString());
            connection.Open();
            Run(path is null ? Schema : "PRAGMA journal_mode=WAL; " + Schema);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"records: cannot open the local tree at {path} ({e.Message}); records are not kept");
            connection?.Dispose();
            connection = null;
        }
    }

    public Task<bool> CheckReady() => Task.FromResult(connection is not null);

    public void Set(string path, string json)
    {
        if (connection is null)
            return;
        queue.Enqueue(() =>
        {
            using var tx = connection.BeginTransaction();
            Run($"DELETE FROM nodes WHERE {Below}", ("$p", path));
            Run("INSERT INTO nodes (path, json) VALUES ($p, $j)", ("$p", path), ("$j", json));
            tx.Commit();
        });
    }

    public void Remove(string path)
    {
        if (connection is null)
            return;
        queue.Enqueue(() => Run($"DELETE FROM nodes WHERE {Below}", ("$p", path)));
    }

    public Task Flush() => queue.Drained();

    /// <summary>The value at the path with everything set below it, or null when nothing is there.</summary>
    public async Task<JsonNode?> Read(string path)
    {
        if (connection is null)
            return null;
        JsonNode? result = null;
        var done = new TaskCompletionSource();
        queue.Enqueue(() =>
        {
            try
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = $"SELECT path, json FROM nodes WHERE {Below} ORDER BY path";
                cmd.Parameters.AddWithValue("$p", path);
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    var at = reader.GetString(0);
                    var value = JsonNode.Parse(reader.GetString(1));
                    if (at == path)
                        result = value;
                    else
                        result = Graft(result, at[(path.Length + 1)..].Split('/'), value);
                }
            }
            finally
            {
                done.SetResult();
            }
        });
        await done.Task.ConfigureAwait(false);
        return result;
    }

    /// <summary>Every path that holds a value, in order.</summary>
    public async Task<IReadOnlyList<string>> Paths()
    {
        var paths = new List<string>();
        if (connection is null)
            return paths;
        var done = new TaskCompletionSource();
        queue.Enqueue(() =>
        {
            try
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "SELECT path FROM nodes ORDER BY path";
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                    paths.Add(reader.GetString(0));
            }
            finally
            {
                done.SetResult();
            }
        });
        await done.Task.ConfigureAwait(false);
        return paths;
    }

    private static JsonNode Graft(JsonNode? root, string[] segments, JsonNode? value)
    {
        var top = root as JsonObject ?? new JsonObject();
        var node = top;
        for (var i = 0; i < segments.Length - 1; i++)
        {
            if (node[segments[i]] is not JsonObject child)
                node[segments[i]] = child = new JsonObject();
            node = child;
        }
        node[segments[^1]] = value;
        return top;
    }

    private void Run(string sql, params (string name, string value)[] parameters)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
            cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        try
        {
            queue.Drained().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        connection?.Dispose();
    }
}
