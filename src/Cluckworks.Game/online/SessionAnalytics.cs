using System.Globalization;

namespace Cluckworks.Game.Online;

/// <summary>
/// Our analytics client: while collection is on, play opens a session and keeps it open; a
/// gap in play longer than the session timeout ends it where play stopped, and switching
/// collection off ends it at once. Nothing is recorded while collection is off. Records go
/// to the sink on a worker, in order.
/// </summary>
public sealed class SessionAnalytics(ISessionSink sink, Action<string> log, bool ready = true) : IAnalyticsClient
{
    private readonly SerialQueue queue = new(e => log($"analytics: record failed ({e.Message})"));
    private bool collecting;
    private string userId = "";
    private string signUp = "";
    private TimeSpan timeout = TimeSpan.FromMinutes(30);
    private DateTime? lastPlay;
    private Task<long> session = Task.FromResult(0L);

    public Task<AnalyticsStatus> CheckReady() =>
        Task.FromResult(ready ? AnalyticsStatus.Available : AnalyticsStatus.UnavailableMissing);

    public void SetCollectionEnabled(bool on)
    {
        if (!on)
            EndSession();
        collecting = on;
    }

    public void SetUserProperty(string name, string value) => signUp = value;

    public void SetUserId(string id) => userId = id;

    public void SetSessionTimeout(TimeSpan timeout) => this.timeout = timeout;

    public void NotePlay(DateTime now)
    {
        if (!collecting)
            return;
        if (lastPlay is { } last && now - last > timeout)
            EndSession();
        var at = Stamp(now);
        if (lastPlay is null)
        {
            var (user, sign) = (userId, signUp);
            var started = new TaskCompletionSource<long>();
            session = started.Task;
            queue.Enqueue(async () =>
            {
                try
                {
                    started.SetResult(await sink.Start(user, sign, at).ConfigureAwait(false));
                }
                catch (Exception)
                {
                    started.SetResult(0);
                    throw;
                }
            });
        }
        else
        {
            var open = session;
            queue.Enqueue(async () => await sink.Played(await open.ConfigureAwait(false), at).ConfigureAwait(false));
        }
        lastPlay = now;
    }

    public Task Flush() => queue.Drained();

    // A session ends when play last happened: the timeout only tells that it has ended.
    private void EndSession()
    {
        if (lastPlay is not { } last)
            return;
        var (open, at) = (session, Stamp(last));
        queue.Enqueue(async () => await sink.Ended(await open.ConfigureAwait(false), at).ConfigureAwait(false));
        lastPlay = null;
    }

    public static string Stamp(DateTime at) => at.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
}
