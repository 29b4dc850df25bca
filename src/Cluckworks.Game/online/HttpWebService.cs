using System.Net.Sockets;
using System.Text;

namespace Cluckworks.Game.Online;

/// <summary>
/// The web service over HTTP: one GET with a timeout over the whole exchange (a server that
/// sends its headers and then stalls is cut off too), the body read up to a cap and decoded
/// as UTF-8. It never throws: every failure is an answer of its category.
/// </summary>
public sealed class HttpWebService(HttpClient http) : IWebService
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The longest body taken; the record is a few hundred bytes.</summary>
    public const int MaxBody = 64 * 1024;

    private volatile bool reachable = true;

    /// <summary>False after a request that could not reach the server, true again after one that did.</summary>
    public bool Reachable => reachable;

    public async Task<WebAnswer> Get(string url, CancellationToken cancel)
    {
        // The client's own timeout ends with the headers; this one also covers the body.
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        whole.CancelAfter(http.Timeout);
        cancel = whole.Token;
        try
        {
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            reachable = true;
            var status = (int)response.StatusCode;
            await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new byte[MaxBody + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
                length += read;
            if (length > MaxBody)
                return WebAnswer.Failed(WebResult.DataError, $"body longer than {MaxBody} bytes", status);
            var body = new UTF8Encoding(false, true).GetString(buffer, 0, length);
            return response.IsSuccessStatusCode
                ? new WebAnswer(WebResult.Success, status, body, "")
                : new WebAnswer(WebResult.ProtocolError, status, body, $"HTTP {status}");
        }
        catch (DecoderFallbackException e)
        {
            return WebAnswer.Failed(WebResult.DataError, "body is not UTF-8: " + e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or SocketException or IOException)
        {
            reachable = false;
            return WebAnswer.Failed(WebResult.ConnectionError, e.Message);
        }
        catch (Exception e) when (e is TaskCanceledException or OperationCanceledException)
        {
            return WebAnswer.Failed(WebResult.ConnectionError, "timed out");
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or ArgumentException)
        {
            return WebAnswer.Failed(WebResult.ConnectionError, e.Message);
        }
    }
}
