/*
 * Checks that HttpWebService turns each outcome of a request into a WebAnswer instead of an
 * exception, and that it keeps track of whether the server can be reached. A handler inside
 * HttpClient plays the server, so no network is used and the address is only a placeholder for the
 * request. Timeouts are real but short.
 */
using System.Net;
using Cluckworks.Game.Online;

namespace Cluckworks.Tests.Online;

public class HttpWebServiceTests
{
    private sealed class Answering(Func<CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) => answer(cancellationToken);
    }

    /// <summary>
    /// Takes 30 s, far beyond the client's timeout, and ends early only through the token.
    /// </summary>
    private static async Task<HttpResponseMessage> Slow(CancellationToken cancel)
    {
        await Task.Delay(TimeSpan.FromSeconds(30), cancel);
        return Body(HttpStatusCode.OK, "{}");
    }

    /// <summary>A body that sends nothing after the headers until the reader gives up.</summary>
    private sealed class StalledStream : MemoryStream
    {
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
            return 0;
        }

        /// <summary>
        /// Both overloads must stall, since a reader may use either. The inherited one would return
        /// 0 at once, which reads as the end of an empty body.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();
    }

    private static HttpResponseMessage Body(HttpStatusCode status, string body) => new(status) { Content = new StringContent(body) };

    /// <summary>
    /// The body is kept for a success and for an error status, and is empty for the other kinds.
    /// "stalled body" differs from "slow" in that the headers do arrive: once a caller has them
    /// apart from the body, HttpClient.Timeout no longer covers the reading.
    /// </summary>
    public static TheoryData<string, WebResult, string> Answers => new()
    {
        { "200", WebResult.Success, "{\"a\":1}" },
        { "500", WebResult.ProtocolError, "{\"a\":1}" },
        { "404", WebResult.ProtocolError, "{\"a\":1}" },
        { "huge", WebResult.DataError, "" },
        { "latin1", WebResult.DataError, "" },
        { "slow", WebResult.ConnectionError, "" },
        { "stalled body", WebResult.ConnectionError, "" },
        { "refused", WebResult.ConnectionError, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Every_end_of_a_request_is_an_answer_of_its_kind_and_none_throws(string server, WebResult result, string body)
    {
        // The oversized body is one character past MaxBody, the smallest that must be refused. The
        // latin1 bytes are not valid UTF-8: 0xe9 opens a longer sequence and 0x7d cannot continue
        // it.
        var handler = new Answering(async cancel => server switch
        {
            "500" => Body(HttpStatusCode.InternalServerError, body),
            "404" => Body(HttpStatusCode.NotFound, body),
            "huge" => Body(HttpStatusCode.OK, new string('x', HttpWebService.MaxBody + 1)),
            "latin1" => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent([0x7b, 0xe9, 0x7d]) },
            "slow" => await Slow(cancel),
            "stalled body" => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new StalledStream()) },
            "refused" => throw new HttpRequestException("connection refused"),
            _ => Body(HttpStatusCode.OK, body),
        });
        // 200 ms cuts off the slow cases and stays well below the 10 s guard.
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromMilliseconds(200) };
        // The guard only keeps a request that never ends from holding the test run.
        var answer = await new HttpWebService(http).Get("http://127.0.0.1/orv_ws.php", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(result, answer.Result);
        Assert.Equal(body, answer.Body);
    }

    [Fact]
    public async Task A_refused_connection_marks_the_server_unreachable_until_it_answers_again()
    {
        // The handler captures this variable, so flipping it changes the next answer. Both
        // requests must use the same service, because Reachable is its own state and is set by the
        // latest outcome.
        var up = false;
        var handler = new Answering(_ => up ? Task.FromResult(Body(HttpStatusCode.OK, "{}")) : throw new HttpRequestException("refused"));
        using var http = new HttpClient(handler);
        var web = new HttpWebService(http);
        await web.Get("http://127.0.0.1/", CancellationToken.None);
        Assert.False(web.Reachable);
        up = true;
        await web.Get("http://127.0.0.1/", CancellationToken.None);
        Assert.True(web.Reachable);
    }
}
