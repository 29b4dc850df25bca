/*
 * Drives the companion server over HTTP and checks its record tree, play sessions, web record and
 * dashboard. Every test starts its own TestServer, so each begins with an empty store and none
 * depends on another. Where a response does not show the effect, the test reads the store behind
 * it through server.Records. Theories marked with Store run on both databases, the others on
 * SQLite alone.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Cluckworks.Server.Tests;

public class StoreTests
{
    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    /// <summary>
    /// Durations may pass 24 hours: 30:00:00 of gameplay, 00:01:00 of splash and no farm time make
    /// 30:01:00, the timeGame of User below.
    /// </summary>
    private const string TimeGame = """{"timeSplash":"00:01:00","timeGameplay":"30:00:00","timeFarm":"00:00:00","total":"30:01:00"}""";
    private const string User = """{"qtdChickens":2,"daysPlaying":3,"timeGame":"30:01:00","version":"0.1.0","birth":"","balance":12.5}""";

    [Theory]
    [Store("sqlite")]
    [Store("postgresql")]
    public async Task Setting_a_record_replaces_it_and_everything_below_and_removing_takes_the_subtree(string store)
    {
        using var server = new TestServer(store);
        var client = server.CreateClient();
        (await client.PutAsync("/users/2031/05/ABC1234/TimeGame.json", Json(TimeGame))).EnsureSuccessStatusCode();
        (await client.PutAsync("/users/2031/05/ABC12345.json", Json(User))).EnsureSuccessStatusCode();
        (await client.PutAsync("/users/2031/05/ABC1234.json", Json(User))).EnsureSuccessStatusCode();
        // Putting ABC1234 last has removed the TimeGame under it. ABC12345 merely begins with the
        // same letters and must stay, which a plain prefix match on the path would get wrong.
        Assert.Equal(["users/2031/05/ABC1234", "users/2031/05/ABC12345"], (await server.Records.Nodes("users")).Select(n => n.Path));

        (await client.PutAsync("/users/2031/05/ABC1234/TimeGame.json", Json(TimeGame))).EnsureSuccessStatusCode();
        (await client.DeleteAsync("/users/2031/05/ABC1234.json")).EnsureSuccessStatusCode();
        // This time the child was put after its parent, so the delete has two nodes to take.
        // Nodes(null) lists every root, so nothing may be left elsewhere either.
        Assert.Equal(["users/2031/05/ABC12345"], (await server.Records.Nodes(null)).Select(n => n.Path));
    }

    [Theory]
    [Store("sqlite")]
    [Store("postgresql")]
    public async Task Sessions_start_take_play_and_end_once(string store)
    {
        using var server = new TestServer(store);
        var client = server.CreateClient();
        using var started = await client.PostAsJsonAsync("/analytics/sessions", new { kind = "start", userId = "ABC1234", signUp = "cluckworks", at = "2031-05-17T09:00:00" });
        // The store picks the session number, and the later events must quote it.
        var id = (await started.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("session").GetInt64();
        Assert.Equal(HttpStatusCode.NoContent, (await client.PostAsJsonAsync("/analytics/sessions", new { kind = "play", session = id, at = "2031-05-17T09:10:00" })).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await client.PostAsJsonAsync("/analytics/sessions", new { kind = "end", session = id, at = "2031-05-17T09:20:00" })).StatusCode);
        // The session is already closed, so a second end finds nothing to close and answers 404.
        Assert.Equal(HttpStatusCode.NotFound, (await client.PostAsJsonAsync("/analytics/sessions", new { kind = "end", session = id, at = "2031-05-17T09:30:00" })).StatusCode);
        // The end stays at 09:20: neither the play event at 09:10 nor the refused end at 09:30
        // changed it.
        Assert.Equal([(new DateTime(2031, 5, 17, 9, 0, 0), (DateTime?)new DateTime(2031, 5, 17, 9, 20, 0))], await server.Records.Sessions());
    }

    /// <summary>
    /// The rows are a time without its "T" and seconds, a user id with path characters, an unknown
    /// kind, a session sent as text, a negative session, an array instead of an object, and JSON
    /// cut short. All must answer 400, unlike a well-formed event for a closed session, which gets
    /// 404.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"start","userId":"ABC1234","signUp":"x","at":"2031-05-17 09:00"}""")]
    [InlineData("""{"kind":"start","userId":"../x","signUp":"x","at":"2031-05-17T09:00:00"}""")]
    [InlineData("""{"kind":"stop","session":1,"at":"2031-05-17T09:00:00"}""")]
    [InlineData("""{"kind":"end","session":"1","at":"2031-05-17T09:00:00"}""")]
    [InlineData("""{"kind":"end","session":-4,"at":"2031-05-17T09:00:00"}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"kind":""")]
    public async Task A_malformed_session_event_is_refused(string body)
    {
        using var server = new TestServer("sqlite");
        using var response = await server.CreateClient().PostAsync("/analytics/sessions", Json(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_web_record_carries_the_server_time_in_the_game_s_layout_and_the_published_version()
    {
        using var server = new TestServer("sqlite", new()
        {
            ["Cluckworks:NewestVersion"] = "30200",
            ["Cluckworks:StoreLink"] = "https://store.example/new",
            ["Cluckworks:Location:Country"] = "France",
        });
        var record = await server.CreateClient().GetFromJsonAsync<JsonElement>("/orv_ws.php");
        var at = record.GetProperty("orv_serverDatetime").GetString()!;
        // Eight digits, a space and six digits. Only the shape is checked, since the value follows
        // the clock.
        Assert.Matches(@"^\d{8} \d{6}$", at);
        // The setting is text, yet the record must carry a JSON number: GetInt32 throws on a
        // string.
        Assert.Equal(30200, record.GetProperty("vashel_bundleVersion").GetInt32());
        Assert.Equal("https://store.example/new", record.GetProperty("vashel_gameLink").GetString());
        Assert.Equal("France", record.GetProperty("api_location_Country").GetString());
        Assert.Equal("", record.GetProperty("api_location_City").GetString());
    }

    [Theory]
    [Store("sqlite")]
    [Store("postgresql")]
    public async Task The_dashboard_needs_its_token_and_escapes_what_the_records_say(string store)
    {
        using var server = new TestServer(store);
        // The user record has to go in first. Putting it after TimeGame and Location would remove
        // them, as a put replaces everything below its path.
        var client = server.CreateClient();
        (await client.PutAsync("/users/2031/05/ABC1234.json", Json(User))).EnsureSuccessStatusCode();
        (await client.PutAsync("/users/2031/05/ABC1234/TimeGame.json", Json(TimeGame))).EnsureSuccessStatusCode();
        (await client.PutAsync("/users/2031/05/ABC1234/Location.json", Json("""{"country":"<script>x</script>","city":"","region":"","lat":"","lon":""}"""))).EnsureSuccessStatusCode();
        (await client.PutAsync("/online/2031/05/17/09:30/ABC1234.json", Json("""{"daysPlaying":3}"""))).EnsureSuccessStatusCode();

        // A missing token and a wrong one get the same 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/dashboard")).StatusCode);
        using var wrong = new HttpRequestMessage(HttpMethod.Get, "/dashboard");
        wrong.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "guess");
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.SendAsync(wrong)).StatusCode);

        using var right = new HttpRequestMessage(HttpMethod.Get, "/dashboard");
        right.Headers.Authorization = new AuthenticationHeaderValue("Bearer", TestServer.Token);
        var html = await (await client.SendAsync(right)).Content.ReadAsStringAsync();
        // This also means the page can have no plain script tag of its own.
        Assert.DoesNotContain("<script>", html);
        // Finding the escaped form proves that the country was shown; otherwise leaving it out
        // would satisfy the check above.
        Assert.Contains("&lt;script&gt;", html);
        Assert.Contains("Players by month", html);
        // The month comes from the path segments 2031/05, as no record body holds it.
        Assert.Contains("2031-05", html);
        Assert.Contains("<svg", html);
    }

    [Fact]
    public async Task Without_a_token_setting_there_is_no_dashboard()
    {
        // The key is present, so TestServer does not add its default token.
        using var server = new TestServer("sqlite", new() { ["Cluckworks:DashboardToken"] = "" });
        using var request = new HttpRequestMessage(HttpMethod.Get, "/dashboard");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "");
        // The answer is 404, not the 401 of a bad token: with no token configured the page is not
        // offered at all.
        Assert.Equal(HttpStatusCode.NotFound, (await server.CreateClient().SendAsync(request)).StatusCode);
    }
}
