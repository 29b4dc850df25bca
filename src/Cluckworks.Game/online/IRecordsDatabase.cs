namespace Cluckworks.Game.Online;

/// <summary>
/// A JSON tree of usage records: a value is set whole at a path (replacing everything below
/// it) or removed; nothing is read back. Writes are queued in order and never awaited.
/// </summary>
public interface IRecordsDatabase
{
    /// <summary>Whether the tree can take writes; the task never faults.</summary>
    Task<bool> CheckReady();

    /// <summary>Queues setting the JSON text at the path (segments joined by "/").</summary>
    void Set(string path, string json);

    /// <summary>Queues removing the value at the path.</summary>
    void Remove(string path);

    /// <summary>Ends once every write queued so far has been handled.</summary>
    Task Flush();
}
