/*
 * Sends raw HTTP requests to the record server and checks only the status codes: which paths and
 * bodies a PUT may carry, how large a body may be, and that other methods are refused. One server
 * serves the whole class, so records put by one case are still there for the next. No test may
 * therefore rely on an empty tree or on running first.
 */
using System.Net;
using System.Text;

namespace Cluckworks.Server.Tests;

/// <summary>
/// xUnit builds this class anew for each case but creates the fixture once, so starting the server
/// is paid for a single time.
/// </summary>
public class RecordTreeTests : IClassFixture<RecordTreeTests.Shared>
{
    /// <summary>
    /// Owns the server; xUnit disposes it after the last test of the class.
    /// </summary>
    public sealed class Shared : IDisposable
    {
        public TestServer Server { get; } = new("sqlite");
        public void Dispose() => Server.Dispose();
    }

    private readonly HttpClient client;

    public RecordTreeTests(Shared shared) => client = shared.Server.CreateClient();

    /// <summary>
    /// A complete user record. Most of the bad path rows reuse it, so that the path alone is the
    /// reason for the refusal.
    /// </summary>
    private const string User = """{"qtdChickens":2,"daysPlaying":3,"timeGame":"01:30:00","version":"0.1.0","birth":"","balance":12.5}""";
    /// <summary>
    /// The smallest valid online record; the body rows vary it one step at a time: text for the
    /// number, a fraction, an extra field, a missing one.
    /// </summary>
    private const string Online = """{"daysPlaying":3}""";

    /// <summary>
    /// Each row is path, body and expected status. Month and day are checked as a calendar, so
    /// month 13 and 30 February fail. The online slot takes 09:30, escaped or not, but not 09:15.
    /// The usersByChicken number is unpadded: 5 is taken, 05 and -1 are not. A country's key need
    /// not equal its body: "St_ Lucia-LC" holds "St. Lucia-LC". The last rows send a control
    /// character, half a surrogate pair and 300 letters, all well-formed JSON strings in syntax but
    /// refused as values.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Puts => new()
    {
        { "/users/2031/05/ABC1234.json", User, HttpStatusCode.NoContent },
        { "/users/2031/05/ABC1234/TimeGame.json", """{"timeSplash":"00:01:00","timeGameplay":"00:00:00","timeFarm":"00:00:00","total":"00:01:00"}""", HttpStatusCode.NoContent },
        { "/users/2031/05/ABC1234/Dates.json", """{"date_first":"17/05/2031 09:30","date_last":"17/05/2031 09:30","daysPlaying":1,"playedCount":1}""", HttpStatusCode.NoContent },
        { "/users/2031/05/ABC1234/LevelItens.json", """{"barn":1,"box":1,"belt":1,"minecart":1,"managers":0}""", HttpStatusCode.NoContent },
        { "/users/2031/05/ABC1234/Ads.json", """{"qtdInterstitialTotal":0}""", HttpStatusCode.NoContent },
        { "/users/2031/05/ABC1234/Location.json", """{"country":"France/FR","city":"","region":"","lat":"","lon":""}""", HttpStatusCode.NoContent },
        { "/usersByChicken/2031/5/ABC1234.json", """{"date_last":"17/05/2031 09:30","daysPlaying":1}""", HttpStatusCode.NoContent },
        { "/online/2031/05/17/09%3A30/ABC1234.json", Online, HttpStatusCode.NoContent },
        { "/online/2031/05/17/09:30/ABC1234.json", Online, HttpStatusCode.NoContent },
        { "/countries/France-FR.json", """{"country":"France-FR"}""", HttpStatusCode.NoContent },
        { "/countries/St_%20Lucia-LC.json", """{"country":"St. Lucia-LC"}""", HttpStatusCode.NoContent },
        // off the layout
        { "/secrets/2031/05/ABC1234.json", User, HttpStatusCode.BadRequest },
        { "/users/2031/05/ABC1234", User, HttpStatusCode.BadRequest },
        { "/users/2031/13/ABC1234.json", User, HttpStatusCode.BadRequest },
        { "/users/31/05/ABC1234.json", User, HttpStatusCode.BadRequest },
        { "/users/2031/05/ABC1234/Other.json", Online, HttpStatusCode.BadRequest },
        { "/users/2031/05/ABC1234/TimeGame/x.json", Online, HttpStatusCode.BadRequest },
        { "/users/2031/05/..%2F..%2Fetc.json", User, HttpStatusCode.BadRequest },
        { "/users/2031/05/a%2Eb.json", User, HttpStatusCode.BadRequest },
        { "/users/2031/05/a%01b.json", User, HttpStatusCode.BadRequest },
        { "/users/2031/05/%5Bx%5D.json", User, HttpStatusCode.BadRequest },
        { "/users/2031/05/" + new string('A', 129) + ".json", User, HttpStatusCode.BadRequest },
        { "/users/2031/05/%20.json", User, HttpStatusCode.BadRequest },
        { "/online/2031/02/30/09:30/ABC1234.json", Online, HttpStatusCode.BadRequest },
        { "/online/2031/05/17/09:15/ABC1234.json", Online, HttpStatusCode.BadRequest },
        { "/usersByChicken/2031/05/ABC1234.json", """{"date_last":"","daysPlaying":1}""", HttpStatusCode.BadRequest },
        { "/usersByChicken/2031/-1/ABC1234.json", """{"date_last":"","daysPlaying":1}""", HttpStatusCode.BadRequest },
        // bodies off the record's shape
        { "/online/2031/05/17/09:30/ABC1234.json", """{"daysPlaying":"3"}""", HttpStatusCode.BadRequest },
        { "/online/2031/05/17/09:30/ABC1234.json", """{"daysPlaying":3.5}""", HttpStatusCode.BadRequest },
        { "/online/2031/05/17/09:30/ABC1234.json", """{"daysPlaying":3,"x":1}""", HttpStatusCode.BadRequest },
        { "/online/2031/05/17/09:30/ABC1234.json", """{}""", HttpStatusCode.BadRequest },
        { "/online/2031/05/17/09:30/ABC1234.json", """{"daysPlaying":{"deep":[1]}}""", HttpStatusCode.BadRequest },
        { "/online/2031/05/17/09:30/ABC1234.json", """[3]""", HttpStatusCode.BadRequest },
        { "/online/2031/05/17/09:30/ABC1234.json", """{"daysPlaying":3""", HttpStatusCode.BadRequest },
        { "/online/2031/05/17/09:30/ABC1234.json", "", HttpStatusCode.BadRequest },
        { "/countries/France.json", """{"country":"\u0007"}""", HttpStatusCode.BadRequest },
        { "/countries/France.json", """{"country":"\ud800"}""", HttpStatusCode.BadRequest },
        { "/countries/France.json", "{\"country\":\"" + new string('x', 300) + "\"}", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Puts))]
    public async Task Only_records_on_the_layout_with_their_exact_shape_are_taken(string path, string body, HttpStatusCode status)
    {
        // The body goes out as UTF-8 JSON in every row, so the content type is never what
        // separates a 204 from a 400.
        using var response = await client.PutAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task A_body_over_16_KiB_is_refused()
    {
        // 17 * 1024 letters plus 14 characters of JSON around them make 17,422 bytes, over the
        // 16,384 of 16 KiB.
        var body = "{\"country\":\"" + new string('x', 17 * 1024) + "\"}";
        using var response = await client.PutAsync("/countries/Big.json", new StringContent(body, Encoding.UTF8, "application/json"));
        // Any 4xx passes, be it 400 or 413; a success or a server error fails the test.
        Assert.InRange((int)response.StatusCode, 400, 499);
    }

    /// <summary>
    /// The users path is one that a PUT accepts in the table above, so there the method is what
    /// gets refused. Whether that record has already been put depends on test order, and the answer
    /// must be a 4xx either way.
    /// </summary>
    [Theory]
    [InlineData("GET", "/users/2031/05/ABC1234.json")]
    [InlineData("POST", "/users/2031/05/ABC1234.json")]
    [InlineData("PATCH", "/countries/France.json")]
    [InlineData("GET", "/countries.json")]
    public async Task The_tree_is_write_only(string method, string path)
    {
        // Each request carries a body, even the GETs, and goes through SendAsync because the
        // method comes from the row.
        using var response = await client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = new StringContent(Online) });
        Assert.InRange((int)response.StatusCode, 400, 499);
    }
}
