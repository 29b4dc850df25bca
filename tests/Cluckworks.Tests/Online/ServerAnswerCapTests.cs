/*
 * Sends one record write through the online services to a handler that replies in process with
 * status 200 and a body over four times the cap, and expects the oversized answer to be logged as
 * a failed write.
 */
using System.Net;
using Cluckworks.Engine.Platform;
using Cluckworks.Game.Online;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Online;

public class ServerAnswerCapTests
{
    /// <summary>A server that answers every request with success and a body far past the game's cap.</summary>
    private sealed class Flooding : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent("{\"session\":7,\"pad\":\"" + new string('x', 4 * HttpWebService.MaxBody) + "\"}"),
            });
    }

    [Fact]
    public async Task An_answer_past_the_cap_to_a_record_write_is_a_failure_not_a_body_held_in_memory()
    {
        var world = GameWorld.Create();
        using var handler = new Flooding();
        // The handler answers every request itself, so nothing has to listen on this loopback
        // address.
        using var services = OnlineServices.Create("http://127.0.0.1:9", null, world.Platform, handler);
        services.Records.Set("users/2031/05/ABC1234/Ads", "{\"qtdInterstitialTotal\":0}");
        await services.Flush();
        var sink = new MemoryLogSink();
        // Draining comes after the awaited flush, because only then has the write ended and left
        // its message.
        services.DrainLog(new DevLog(sink));
        Assert.Contains(sink.Lines, line => line.Contains("records: write to the server failed", StringComparison.Ordinal));
    }
}
