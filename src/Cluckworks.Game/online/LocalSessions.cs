/*
 * Keeps one SQLite connection open from construction to Dispose. Start inserts a row and returns
 * its id, and Played and Ended update the row by that id. The work is done before each call
 * returns, under a lock on the connection, so the tasks are already complete. If opening fails the
 * connection stays null: Start then returns 0 and updates do nothing.
 */
using Microsoft.Data.Sqlite;

namespace Cluckworks.Game.Online;

/// <summary>Analytics sessions in a table of the local records file (or in memory).</summary>
public sealed class LocalSessions : ISessionSink, IDisposable
{
    /// <summary>
    /// The id is assigned by SQLite on insert. A null "ended" marks a session for which Ended has
    /// not been called.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY,
            user_id TEXT NOT NULL,
            sign_up TEXT NOT NULL,
            started TEXT NOT NULL,
            last_play TEXT NOT NULL,
            ended TEXT
        )
        """;

    private readonly SqliteConnection? connection;

    public LocalSessions(string? path, Action<string> log)
    {
        try
        {
            // An in-memory database lasts only as long as its connection. Without pooling, Dispose
            // really closes the file, and a statement that meets another connection's lock retries
            // for up to 5 seconds.
            var source = new SqliteConnectionStringBuilder
            {
                DataSource = path ?? ":memory:",
                Mode = path is null ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 5,
            };
            connection = new SqliteConnection(source.ToString());
            connection.Open();
            Execute(Schema);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"analytics: cannot open {path} ({e.Message}); sessions are not kept");
            connection?.Dispose();
            // Null is the mark the other methods test, so a half-opened connection is never used.
            connection = null;
        }
    }

    public bool IsOpen => connection is not null;

    public Task<long> Start(string userId, string signUp, string at)
    {
        if (connection is null)
            return Task.FromResult(0L);
        // A SqliteConnection is not thread-safe, so statements from different threads take turns
        // here and in Update.
        lock (connection)
        {
            // RETURNING hands back the new id from the insert itself, as a long. A new session's
            // last play equals its start.
            using var cmd = Command("INSERT INTO sessions (user_id, sign_up, started, last_play) VALUES ($u, $s, $t, $t) RETURNING id",
                ("$u", userId), ("$s", signUp), ("$t", at));
            return Task.FromResult((long)cmd.ExecuteScalar()!);
        }
    }

    public Task Played(long session, string at) => Update("UPDATE sessions SET last_play = $t WHERE id = $id", session, at);

    /// <summary>
    /// The end also counts as the last play. An id with no row changes nothing and raises no error.
    /// </summary>
    public Task Ended(long session, string at) => Update("UPDATE sessions SET ended = $t, last_play = $t WHERE id = $id", session, at);

    private Task Update(string sql, long session, string at)
    {
        if (connection is null)
            return Task.CompletedTask;
        lock (connection)
        {
            using var cmd = Command(sql, ("$t", at), ("$id", session));
            cmd.ExecuteNonQuery();
        }
        return Task.CompletedTask;
    }

    private void Execute(string sql)
    {
        using var cmd = Command(sql);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command, and must have made sure that the connection is not null.
    /// </summary>
    private SqliteCommand Command(string sql, params (string name, object value)[] parameters)
    {
        var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
            cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    public void Dispose() => connection?.Dispose();
}
