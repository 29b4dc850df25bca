using System.Text;

namespace Cluckworks.Game.Online;

/// <summary>
/// The records tree on the companion server, in the usual REST form of JSON-tree databases:
/// PUT of the JSON at "&lt;base&gt;/&lt;path&gt;.json" sets it, DELETE removes it. Writes
/// go out on a worker in order and are not awaited by the game.
/// </summary>
public sealed class HttpRecordsDatabase(HttpClient http, string baseUrl, Action<string> log) : IRecordsDatabase
{
    private readonly SerialQueue queue = new(e => log($"records: write to the server failed ({e.GetType().Name})"));

    public Task<bool> CheckReady() => Task.FromResult(Uri.TryCreate(baseUrl, UriKind.Absolute, out _));

    public void Set(string path, string json) => queue.Enqueue(async () =>
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await http.PutAsync(Address(path), content).ConfigureAwait(false);
        Check(response, path);
    });

    public void Remove(string path) => queue.Enqueue(async () =>
    {
        using var response = await http.DeleteAsync(Address(path)).ConfigureAwait(false);
        Check(response, path);
    });

    public Task Flush() => queue.Drained();

    /// <summary>Each segment escaped, so no character of a key can change the address.</summary>
    public string Address(string path) =>
        baseUrl + "/" + string.Join('/', path.Split('/').Select(Uri.EscapeDataString)) + ".json";

    private void Check(HttpResponseMessage response, string path)
    {
        if (!response.IsSuccessStatusCode)
            log($"records: the server refused {path.Split('/')[0]}/… with HTTP {(int)response.StatusCode}");
    }
}
