using System.Globalization;
using System.Text.Json;

namespace Cluckworks.Game.Online;

/// <summary>
/// The web service when no server is configured: answers at once with the date and time of
/// the platform clock and this build's version as the newest, so no update is ever offered,
/// and no location.
/// </summary>
public sealed class EmbeddedWebService(Func<DateTime> clock, int versionCode) : IWebService
{
    public Task<WebAnswer> Get(string url, CancellationToken cancel)
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orv_serverDatetime"] = ServerDatetime(clock()),
            ["vashel_bundleVersion"] = versionCode,
        });
        return Task.FromResult(new WebAnswer(WebResult.Success, 200, body, ""));
    }

    /// <summary>yyyyMMdd, a space, HHmmss: the layout the game reads by character position.</summary>
    public static string ServerDatetime(DateTime at) =>
        at.ToString("yyyyMMdd' 'HHmmss", CultureInfo.InvariantCulture);
}
