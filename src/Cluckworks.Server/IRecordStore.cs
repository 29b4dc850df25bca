namespace Cluckworks.Server;

/// <summary>One stored record: its path and JSON.</summary>
internal sealed record StoredNode(string Path, string Json);

/// <summary>Where the server keeps the record tree and the analytics sessions.</summary>
internal interface IRecordStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Kind { get; }

    /// <summary>Sets the JSON at the path, replacing the path and everything below it.</summary>
    Task Set(string path, string json);

    /// <summary>Removes the path and everything below it.</summary>
    Task Remove(string path);

    /// <summary>A new session; returns its id.</summary>
    Task<long> StartSession(string userId, string signUp, DateTime at);

    /// <summary>Notes play in, or ends, an open session; false when there is no such open session.</summary>
    Task<bool> TouchSession(long id, DateTime at, bool end);

    /// <summary>Every record under a root (or all when null), in path order.</summary>
    Task<IReadOnlyList<StoredNode>> Nodes(string? root);

    /// <summary>Sessions as (started, ended or null).</summary>
    Task<IReadOnlyList<(DateTime Started, DateTime? Ended)>> Sessions();
}
