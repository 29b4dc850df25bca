namespace Cluckworks.Game.Online;

/// <summary>
/// Runs queued work on a worker, one item at a time in the order queued, so a record set
/// whole is never overtaken by a sub-record written right after it. A failing item is
/// reported and the queue goes on.
/// </summary>
internal sealed class SerialQueue(Action<Exception> failed)
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    public void Enqueue(Func<Task> work)
    {
        lock (gate)
            tail = tail.ContinueWith(async _ =>
            {
                try
                {
                    await work().ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    failed(e);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    public void Enqueue(Action work) => Enqueue(() =>
    {
        work();
        return Task.CompletedTask;
    });

    public Task Drained()
    {
        lock (gate)
            return tail;
    }
}
