/*
 * Throws ten thousand generated requests at an in-memory server and checks two things: no answer
 * is a 5xx, and what is left in the store still fits the record layout. Request draws a method,
 * path and body from the tables and a Random with a fixed seed, so a run can be repeated. The test
 * sends the requests in batches of fifty, collects the failing ones as text, and only then reads
 * the store directly through server.Records.
 */
using System.Text;

namespace Cluckworks.Server.Tests;

public class RequestFuzzTests
{
    /// <summary>
    /// Known roots stand beside ones that bend the path: the empty string gives a double slash, and
    /// "users.json" can end up as "users.json.json".
    /// </summary>
    private static readonly string[] Roots = ["users", "usersByChicken", "online", "countries", "secrets", "", "..", "users.json"];

    /// <summary>
    /// Ordinary segments are mixed in so that some paths form real records, such as
    /// online/2031/05/17/09:30/ABC1234. "?x=1" and "#" end the path early, pushing later pieces
    /// into the query or fragment.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "2031", "05", "17", "09:30", "09%3A30", "5", "0", "ABC1234", "France-FR", "TimeGame", "Dates", "Location", "Ads", "LevelItens",
        "..", ".", "%2e%2e", "%2F", "a%2Fb", "%00", "%01", "%ZZ", "%", "#", "$", "[x]", "é", "%C3%A9", "%ED%A0%80", "%FF", " ", "%20",
        "13", "00", "24:00", "99999999", "-1", "1e3", new string('A', 200), "users", "?x=1", ";", "~",
    ];

    private static readonly string[] Bodies =
    [
        """{"qtdChickens":2,"daysPlaying":3,"timeGame":"01:30:00","version":"0.1.0","birth":"","balance":12.5}""",
        """{"daysPlaying":3}""", """{"country":"France-FR"}""", """{"date_last":"x","daysPlaying":1}""",
        """{"qtdInterstitialTotal":0}""", """{"daysPlaying":1e400}""", """{"daysPlaying":2147483648}""", """{"daysPlaying":null}""",
        """{"country":["a"]}""", """{"country":"a","country":"b"}""", "{", "}", "null", "[]", "\"x\"", "", "\u0000",
        "{\"country\":\"" + new string('x', 255) + "\"}", "{\"country\":\"\\ud800\"}",
        """{"kind":"start","userId":"ABC1234","signUp":"s","at":"2031-05-17T09:00:00"}""",
        """{"kind":"end","session":1,"at":"2031-05-17T09:00:00"}""", """{"kind":"play","session":9223372036854775807,"at":"9999-12-31T23:59:59"}""",
    ];

    private static HttpRequestMessage Request(Random random)
    {
        // Out of ten draws five are PUT, two DELETE, and one each POST, GET and PATCH, so most
        // requests try to change the store.
        var method = random.Next(10) switch
        {
            < 5 => HttpMethod.Put,
            < 7 => HttpMethod.Delete,
            7 => HttpMethod.Post,
            8 => HttpMethod.Get,
            _ => HttpMethod.Patch,
        };
        var path = new StringBuilder();
        // One request in eight goes to a fixed endpoint: half of those to the sessions, a quarter
        // to each of the other two.
        if (random.Next(8) == 0)
            path.Append(random.Next(2) == 0 ? "/analytics/sessions" : random.Next(2) == 0 ? "/orv_ws.php" : "/dashboard");
        else
        {
            path.Append('/').Append(Roots[random.Next(Roots.Length)]);
            // The upper bound is exclusive, so zero to six pieces follow the root.
            for (var i = random.Next(0, 7); i > 0; i--)
                path.Append('/').Append(Pieces[random.Next(Pieces.Length)]);
            if (random.Next(6) > 0)
                path.Append(".json");
        }
        // Parsing the text as a URI collapses plain ".." segments, so /users/../online is sent as
        // /online.
        var request = new HttpRequestMessage(method, "http://localhost" + path);
        if (method != HttpMethod.Get)
        {
            // Nine draws in twelve take a listed body. Case 2 turns random bytes into characters
            // up to U+00FF, which StringContent then encodes as valid UTF-8.
            var body = random.Next(12) switch
            {
                0 => new string('[', random.Next(1, 5000)),
                1 => "{\"country\":\"" + new string('x', 20_000) + "\"}",
                2 => Encoding.Latin1.GetString(Enumerable.Range(0, random.Next(1, 300)).Select(_ => (byte)random.Next(256)).ToArray()),
                _ => Bodies[random.Next(Bodies.Length)],
            };
            request.Content = new StringContent(body, Encoding.UTF8, random.Next(4) == 0 ? "text/plain" : "application/json");
        }
        return request;
    }

    [Theory]
    [Store("sqlite")]
    [Store("postgresql")]
    public async Task Ten_thousand_generated_requests_get_no_server_error_and_leave_the_store_on_its_layout(string store)
    {
        using var server = new TestServer(store);
        var client = server.CreateClient();
        // No generated path can spell this record's full name, but one can name its parent, as
        // DELETE /online.json does. Finding it at the end shows that no such request took it away.
        const string Kept = """{"daysPlaying":7}""";
        (await client.PutAsync("/online/2030/01/01/00:00/ZZZ9999.json", new StringContent(Kept))).EnsureSuccessStatusCode();

        var random = new Random(17052031);
        var errors = new List<string>();
        var refused = 0;
        for (var round = 0; round < 10_000 / 50; round++)
        {
            // ToList builds the whole batch here, one request after another, before any is sent.
            // Random is not thread-safe, and its order of draws must not depend on the timing of
            // answers.
            var batch = Enumerable.Range(0, 50).Select(_ => Request(random)).ToList();
            var answers = await Task.WhenAll(batch.Select(async r =>
            {
                var line = $"{r.Method} {r.RequestUri}";
                try
                {
                    using var response = await client.SendAsync(r);
                    return (int)response.StatusCode >= 500 ? $"{(int)response.StatusCode} {line}" : null;
                }
                catch (InvalidOperationException)
                {
                    // The in-memory client refuses some targets before any server sees them (a NUL in the path).
                    Interlocked.Increment(ref refused);
                    return null;
                }
            }));
            // A null stands for an acceptable or refused request, and OfType drops it.
            errors.AddRange(answers.OfType<string>());
        }
        Assert.Empty(errors);
        // Refused requests count as no error, so without this limit the test could pass with
        // hardly any reaching the server.
        Assert.True(refused < 1_000, $"{refused} requests never reached the server");

        var nodes = await server.Records.Nodes(null);
        Assert.Contains(new StoredNode("online/2030/01/01/00:00/ZZZ9999", Kept), nodes);
        // Each path must be one the layout has fields for, and Check must accept the stored JSON
        // against those fields.
        Assert.All(nodes, n =>
        {
            var fields = RecordLayout.RecordAt(n.Path.Split('/'));
            Assert.NotNull(fields);
            Assert.NotNull(RecordLayout.Check(Encoding.UTF8.GetBytes(n.Json), fields));
        });
    }
}
