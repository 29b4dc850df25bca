/*
 * Posts each session event as JSON to one address under the base URL. Start returns the key found
 * in the server's answer, which the caller passes to Played and Ended; an error status surfaces as
 * an exception in the returned task.
 */
using System.Net.Http.Json;

namespace Cluckworks.Game.Online;

/// <summary>Analytics sessions sent to the companion server's intake.</summary>
public sealed class HttpSessions(HttpClient http, string baseUrl) : ISessionSink
{
    public const string Path = "/analytics/sessions";

    public async Task<long> Start(string userId, string signUp, string at)
    {
        using var response = await http.PostAsJsonAsync(baseUrl + Path, new SessionEvent("start", 0, userId, signUp, at)).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        var started = await response.Content.ReadFromJsonAsync<SessionStarted>().ConfigureAwait(false);
        return started?.Session ?? 0;
    }

    public Task Played(long session, string at) => Send(new SessionEvent("play", session, "", "", at));

    public Task Ended(long session, string at) => Send(new SessionEvent("end", session, "", "", at));

    private async Task Send(SessionEvent e)
    {
        // Start yields 0 when the answer holds no session, so later events for that key are
        // dropped here.
        if (e.Session == 0)
            return;
        using var response = await http.PostAsJsonAsync(baseUrl + Path, e).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The web defaults write these names in camelCase, so renaming a member changes the JSON sent.
    /// </summary>
    private sealed record SessionEvent(string Kind, long Session, string UserId, string SignUp, string At);

    private sealed record SessionStarted(long Session);
}
