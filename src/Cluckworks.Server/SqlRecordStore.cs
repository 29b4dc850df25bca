/*
 * Keeps records and sessions in a database through one write queue. Each public write method wraps
 * its arguments in a Write, puts it on the channel and returns the task of its Done source. The
 * loop in Run, started by the constructor once the tables exist, takes writes in arrival order,
 * applies them in a transaction and completes each Done after the commit. Nodes and Sessions
 * bypass the queue and open a connection per call. DisposeAsync must close the queue and wait for
 * the loop before it closes the writer connection.
 */
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Cluckworks.Server;

/// <summary>
/// The record tree and sessions in SQL, SQLite or PostgreSQL. Writes go through one writer
/// that commits whatever has queued up in one transaction (group commit), so thousands of
/// small writes a second cost a few commits; each request is answered once its write is
/// committed. Reads use connections of their own.
/// </summary>
internal sealed class SqlRecordStore : IRecordStore
{
    /// <summary>
    /// The most writes in one transaction: 1300 waiting writes go as 512, 512 and 276.
    /// </summary>
    private const int MaxBatch = 512;

    /// <summary>
    /// Returns a connection that is already open; whoever calls it disposes it.
    /// </summary>
    private readonly Func<DbConnection> open;
    private readonly bool postgres;
    /// <summary>
    /// A connection is not for concurrent use. The constructor uses it before the loop starts, then
    /// the loop alone, then DisposeAsync after the loop has ended.
    /// </summary>
    private readonly DbConnection writer;
    /// <summary>
    /// SingleReader is a promise that only Run reads. Being unbounded, the queue refuses a write
    /// only once it is completed.
    /// </summary>
    private readonly Channel<Write> queue = Channel.CreateUnbounded<Write>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;
    /// <summary>
    /// Set for PostgreSQL only and null for SQLite. The store owns it and disposes it.
    /// </summary>
    private readonly NpgsqlDataSource? source;

    private abstract record Write
    {
        /// <summary>
        /// Carries the long that Apply returns, or the database error. Without
        /// RunContinuationsAsynchronously, the code awaiting a write could run inside TrySetResult
        /// on the writer loop and hold up the writes behind it.
        /// </summary>
        public TaskCompletionSource<long> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private sealed record SetNode(string Path, string Json) : Write;

    private sealed record RemoveNode(string Path) : Write;

    private sealed record NewSession(string UserId, string SignUp, DateTime At) : Write;

    private sealed record Touch(long Id, DateTime At, bool End) : Write;

    /// <summary>
    /// Opens the database and creates the tables before it returns, so a failure surfaces here and
    /// later reads find their tables.
    /// </summary>
    private SqlRecordStore(Func<DbConnection> open, bool postgres, NpgsqlDataSource? source)
    {
        this.open = open;
        this.postgres = postgres;
        this.source = source;
        writer = open();
        using (var cmd = writer.CreateCommand())
        {
            cmd.CommandText = postgres ? PostgresSchema : SqliteSchema;
            cmd.ExecuteNonQuery();
        }
        loop = Task.Run(Run);
    }

    public string Kind => postgres ? "postgresql" : "sqlite";

    /// <summary>
    /// WAL lets readers go on while the writer commits, and with NORMAL a commit does not wait for
    /// a disk sync each time. IF NOT EXISTS leaves existing tables alone, so a column changed here
    /// does not reach an older database.
    /// </summary>
    private const string SqliteSchema = """
        PRAGMA journal_mode = WAL;
        PRAGMA synchronous = NORMAL;
        CREATE TABLE IF NOT EXISTS nodes (path TEXT PRIMARY KEY NOT NULL, root TEXT NOT NULL, json TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY, user_id TEXT NOT NULL, sign_up TEXT NOT NULL,
            started TEXT NOT NULL, last_play TEXT NOT NULL, ended TEXT);
        """;

    /// <summary>
    /// The "C" collation orders paths by bytes. The range in AtOrBelow depends on that order, as a
    /// language collation may sort "/" and "0" differently. SQLite compares text by bytes by
    /// default.
    /// </summary>
    private const string PostgresSchema = """
        CREATE TABLE IF NOT EXISTS nodes (path TEXT COLLATE "C" PRIMARY KEY, root TEXT NOT NULL, json TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL, sign_up TEXT NOT NULL,
            started TIMESTAMP NOT NULL, last_play TIMESTAMP NOT NULL, ended TIMESTAMP);
        """;

    // The path itself and every path below it: '0' is the character after '/'.
    private const string AtOrBelow = "(path = @p OR (path > @p || '/' AND path < @p || '0'))";

    public static SqlRecordStore Sqlite(string file)
    {
        // SQLite creates a missing file but not a missing folder. GetFullPath gives a bare file
        // name a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        // Commands wait up to 10 seconds for a lock before they fail.
        var cs = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, DefaultTimeout = 10 }.ToString();
        return new SqlRecordStore(() =>
        {
            var c = new SqliteConnection(cs);
            c.Open();
            return c;
        }, false, null);
    }

    /// <summary>A store in PostgreSQL; with a schema given, its tables live in that schema (made when missing).</summary>
    public static SqlRecordStore Postgres(string connectionString, string? schema = null)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (schema is not null)
        {
            // An identifier cannot be passed as an SQL parameter and goes into the text below,
            // hence the limit on its characters.
            if (!schema.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_'))
                throw new ArgumentException("a schema name is lower-case letters, digits and _", nameof(schema));
            using (var setup = new NpgsqlConnection(builder.ToString()))
            {
                setup.Open();
                using var cmd = setup.CreateCommand();
                cmd.CommandText = $"CREATE SCHEMA IF NOT EXISTS {schema}";
                cmd.ExecuteNonQuery();
            }
            // Table names in the SQL carry no schema; the search path makes them resolve to this
            // one, for creating and for querying.
            builder.SearchPath = schema;
        }
        var source = NpgsqlDataSource.Create(builder.ToString());
        return new SqlRecordStore(() => source.OpenConnection(), true, source);
    }

    public Task Set(string path, string json) => Enqueue(new SetNode(path, json));

    public Task Remove(string path) => Enqueue(new RemoveNode(path));

    public Task<long> StartSession(string userId, string signUp, DateTime at) => Enqueue(new NewSession(userId, signUp, at));

    /// <summary>
    /// The number is the count of updated rows, so 0 means there was no open session with that id.
    /// </summary>
    public async Task<bool> TouchSession(long id, DateTime at, bool end) => await Enqueue(new Touch(id, at, end)).ConfigureAwait(false) > 0;

    private Task<long> Enqueue(Write write)
    {
        // TryWrite fails only after DisposeAsync has completed the queue.
        if (!queue.Writer.TryWrite(write))
            throw new ObjectDisposedException(nameof(SqlRecordStore));
        return write.Done.Task;
    }

    /// <summary>
    /// Ends when the queue is completed and empty. Arrival order is kept, so of two writes to one
    /// path the later one stands.
    /// </summary>
    private async Task Run()
    {
        var batch = new List<Write>(MaxBatch);
        var results = new List<long>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            // Takes what is waiting and does not hold out for a full batch, so a lone write
            // commits at once.
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var w))
                batch.Add(w);
            try
            {
                results.Clear();
                // The transaction's scope ends inside the try, so a failed one is rolled back
                // before the catch block begins new ones on the same connection.
                using (var tx = writer.BeginTransaction())
                {
                    if (writer.CanCreateBatch)
                        ApplyBatched(batch, results, tx);
                    else
                        foreach (var w in batch)
                            results.Add(Apply(w, tx));
                    tx.Commit();
                }
                // Only after the commit, so no caller hears of success too early. results[i]
                // belongs to batch[i], so both ways of applying must add exactly one result per
                // write, in order.
                for (var i = 0; i < batch.Count; i++)
                    batch[i].Done.TrySetResult(results[i]);
            }
            catch (DbException)
            {
                // One bad write must not sink the others: retry each alone.
                foreach (var w in batch)
                {
                    // The shared transaction was rolled back, so each write starts afresh here,
                    // and only those that fail again pass the error to their caller.
                    try
                    {
                        using var tx = writer.BeginTransaction();
                        var r = Apply(w, tx);
                        tx.Commit();
                        w.Done.TrySetResult(r);
                    }
                    catch (DbException e)
                    {
                        w.Done.TrySetException(e);
                    }
                }
            }
        }
    }

    /// <summary>
    /// PostgreSQL: runs of record writes go to the server as one batch, one round trip for
    /// hundreds of statements; a session write, which needs its answer, goes alone.
    /// </summary>
    private void ApplyBatched(List<Write> batch, List<long> results, DbTransaction tx)
    {
        // The open run of record writes, or null when there is none to send.
        DbBatch? run = null;
        foreach (var w in batch)
        {
            if (w is SetNode or RemoveNode)
            {
                run ??= NewBatch(tx);
                if (w is SetNode set)
                {
                    // The delete comes first, since the insert would otherwise hit the primary key
                    // of an existing path. For a path ending in "/ab" it takes "/ab" and
                    // "/ab/Dates" but not "/abc".
                    run.BatchCommands.Add(BatchCommand(run, "DELETE FROM nodes WHERE " + AtOrBelow, ("p", set.Path)));
                    run.BatchCommands.Add(BatchCommand(run, "INSERT INTO nodes (path, root, json) VALUES (@p, @r, @j)",
                        ("p", set.Path), ("r", set.Path.Split('/')[0]), ("j", set.Json)));
                }
                else
                    run.BatchCommands.Add(BatchCommand(run, "DELETE FROM nodes WHERE " + AtOrBelow, ("p", ((RemoveNode)w).Path)));
                // Added before the statement has run. If the run fails later, the exception leaves
                // this method and the results are not used. The number itself is ignored by
                // callers of Set and Remove.
                results.Add(1);
                continue;
            }
            // Sends the waiting record writes first, so statements reach the server in arrival
            // order.
            Flush(ref run);
            results.Add(Apply(w, tx));
        }
        Flush(ref run);
    }

    private DbBatch NewBatch(DbTransaction tx)
    {
        var batch = writer.CreateBatch();
        batch.Transaction = tx;
        return batch;
    }

    /// <summary>
    /// Each command has its own parameters, so the name "p" can recur throughout a batch.
    /// </summary>
    private static DbBatchCommand BatchCommand(DbBatch batch, string sql, params (string Name, object Value)[] parameters)
    {
        var cmd = batch.CreateBatchCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Sets the caller's variable to null, so the next record write starts a new batch. Does
    /// nothing when no run is open, as after two session writes in a row.
    /// </summary>
    private static void Flush(ref DbBatch? run)
    {
        if (run is null)
            return;
        using (run)
            run.ExecuteNonQuery();
        run = null;
    }

    /// <summary>
    /// Returns 1 for a set, the number of rows deleted for a remove, the new id for a session, and
    /// the number of rows updated for a touch.
    /// </summary>
    private long Apply(Write write, DbTransaction tx)
    {
        using var cmd = writer.CreateCommand();
        cmd.Transaction = tx;
        switch (write)
        {
            case SetNode s:
                cmd.CommandText = $"DELETE FROM nodes WHERE {AtOrBelow}; INSERT INTO nodes (path, root, json) VALUES (@p, @r, @j)";
                Add(cmd, "p", s.Path);
                // The first segment, "countries" for "countries/BR", is stored in its own column
                // so that Nodes can filter by root.
                Add(cmd, "r", s.Path.Split('/')[0]);
                Add(cmd, "j", s.Json);
                cmd.ExecuteNonQuery();
                return 1;
            case RemoveNode r:
                cmd.CommandText = $"DELETE FROM nodes WHERE {AtOrBelow}";
                Add(cmd, "p", r.Path);
                return cmd.ExecuteNonQuery();
            case NewSession n:
                cmd.CommandText = "INSERT INTO sessions (user_id, sign_up, started, last_play) VALUES (@u, @s, @t, @t) RETURNING id";
                Add(cmd, "u", n.UserId);
                Add(cmd, "s", n.SignUp);
                Add(cmd, "t", Time(n.At));
                return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            case Touch t:
                // "ended IS NULL" makes an end final: later play or a second end updates 0 rows,
                // which TouchSession reports as false.
                cmd.CommandText = t.End
                    ? "UPDATE sessions SET last_play = @t, ended = @t WHERE id = @id AND ended IS NULL"
                    : "UPDATE sessions SET last_play = @t WHERE id = @id AND ended IS NULL";
                Add(cmd, "t", Time(t.At));
                Add(cmd, "id", t.Id);
                return cmd.ExecuteNonQuery();
            default:
                throw new ArgumentOutOfRangeException(nameof(write));
        }
    }

    /// <summary>
    /// Npgsql ties the UTC kind to timestamps with a time zone and these columns have none, so the
    /// kind is cleared while the clock value stays. SQLite gets text, which sorts in time order.
    /// </summary>
    private object Time(DateTime at) => postgres ? DateTime.SpecifyKind(at, DateTimeKind.Unspecified) : at.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    private static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    /// <summary>
    /// Reads committed rows only, so a write still in the queue is not seen. All rows are loaded
    /// into memory before the connection closes.
    /// </summary>
    public async Task<IReadOnlyList<StoredNode>> Nodes(string? root)
    {
        await using var c = open();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = root is null ? "SELECT path, json FROM nodes ORDER BY path" : "SELECT path, json FROM nodes WHERE root = @r ORDER BY path";
        if (root is not null)
            Add(cmd, "r", root);
        var rows = new List<StoredNode>();
        await using var reader = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
            rows.Add(new StoredNode(reader.GetString(0), reader.GetString(1)));
        return rows;
    }

    /// <summary>
    /// In the order the ids were given out. For SQLite, GetDateTime parses the text written by
    /// Time.
    /// </summary>
    public async Task<IReadOnlyList<(DateTime Started, DateTime? Ended)>> Sessions()
    {
        await using var c = open();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT started, ended FROM sessions ORDER BY id";
        var rows = new List<(DateTime, DateTime?)>();
        await using var reader = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
            rows.Add((reader.GetDateTime(0), reader.IsDBNull(1) ? null : reader.GetDateTime(1)));
        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        // From here Enqueue throws, but the loop still commits what was queued before. Closing the
        // writer before the loop ends would fail those writes.
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
        await writer.DisposeAsync().ConfigureAwait(false);
        if (source is not null)
            await source.DisposeAsync().ConfigureAwait(false);
        else
            SqliteConnection.ClearAllPools();
    }
}
