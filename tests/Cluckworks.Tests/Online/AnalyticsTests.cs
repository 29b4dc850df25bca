/*
 * Checks when analytics sessions start and end, when collection is on, and how the player's id is
 * kept. The first tests drive SessionAnalytics directly with made-up times and read what reaches a
 * recording sink after Flush. The others go through AnalyticsController in an OnlineWorld, where
 * the saved values decide the outcome.
 */
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Tests.Online;

public class AnalyticsTests
{
    /// <summary>
    /// Records starts and ends as text and ignores Played. Every session gets the number 7, so an
    /// end line shows its time but cannot tell two sessions apart. The lock keeps the list whole if
    /// calls arrive on different threads.
    /// </summary>
    private sealed class Sink : ISessionSink
    {
        public List<string> Events { get; } = new();

        public Task<long> Start(string userId, string signUp, string at)
        {
            lock (Events)
                Events.Add($"start {userId} {at}");
            return Task.FromResult(7L);
        }

        public Task Played(long session, string at) => Task.CompletedTask;

        public Task Ended(long session, string at)
        {
            lock (Events)
                Events.Add($"end {session} {at}");
            return Task.CompletedTask;
        }
    }

    private static readonly DateTime At = new(2031, 5, 17, 9, 0, 0);

    [Fact]
    public async Task A_session_starts_with_play_and_ends_where_play_stopped_once_30_minutes_pass_without_it()
    {
        var sink = new Sink();
        var client = new SessionAnalytics(sink, _ => { });
        client.SetUserId("ABC1234");
        client.SetSessionTimeout(TimeSpan.FromMinutes(30));
        client.SetCollectionEnabled(true);
        // Gaps of 29 minutes keep the session alive, though 58 minutes pass in all. The next gap,
        // 09:58 to 10:29, is 31 minutes and exceeds the limit. The old session ends at its last
        // play, 09:58, not at the time the limit ran out.
        client.NotePlay(At);
        client.NotePlay(At.AddMinutes(29));
        client.NotePlay(At.AddMinutes(58));
        client.NotePlay(At.AddMinutes(89));
        // The events may be read only after Flush, which waits for what was handed to the sink.
        await client.Flush();
        Assert.Equal(new[] { "start ABC1234 2031-05-17T09:00:00", "end 7 2031-05-17T09:58:00", "start ABC1234 2031-05-17T10:29:00" }, sink.Events);
    }

    [Fact]
    public async Task Switching_collection_off_ends_the_session_and_records_nothing_more()
    {
        var sink = new Sink();
        var client = new SessionAnalytics(sink, _ => { });
        client.SetCollectionEnabled(true);
        client.NotePlay(At);
        client.SetCollectionEnabled(false);
        client.NotePlay(At.AddMinutes(1));
        client.NotePlay(At.AddHours(2));
        await client.Flush();
        // No user id was set, hence the two spaces after "start". The end carries the time of the
        // last play.
        Assert.Equal(new[] { "start  2031-05-17T09:00:00", "end 7 2031-05-17T09:00:00" }, sink.Events);
    }

    /// <summary>
    /// Collection needs both the call's true and a stored answer other than "1"; no stored answer
    /// counts as no objection. The controller connects in all four cases.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("0", true, true)]
    [InlineData("1", true, false)]
    [InlineData("0", false, false)]
    public void Collection_follows_the_stored_answer_and_the_call(string? gdpr, bool asked, bool collecting)
    {
        var w = new OnlineWorld();
        w.Store.SetString(SaveKeys.AGREEPOLICY, "true");
        if (gdpr is not null)
            w.Store.SetString(SaveKeys.GDPR, gdpr);
        using (w.World.Enter())
            AnalyticsController.instance.StartAnalytics(asked);
        w.Run(0.1f);
        var analytics = w.In(() => AnalyticsController.instance);
        Assert.True(analytics.Connected);
        Assert.Equal(collecting, analytics.Collecting);
    }

    [Fact]
    public void The_id_is_made_once_and_read_back_at_the_next_start()
    {
        var w = new OnlineWorld();
        w.Store.SetString(SaveKeys.AGREEPOLICY, "true");
        using (w.World.Enter())
            AnalyticsController.instance.StartAnalytics(true);
        var id = w.Store.GetString(SaveKeys.NIMBUSUSERID);
        // The second start passes false, so the id must also survive a start without collection.
        using (w.World.Enter())
            AnalyticsController.instance.StartAnalytics(false);
        Assert.True(UserIds.IsWellFormed(id));
        Assert.Equal(id, w.Store.GetString(SaveKeys.NIMBUSUSERID));
    }
}
