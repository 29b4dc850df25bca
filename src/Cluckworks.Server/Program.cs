/*
 * Starts the web server and ties its routes to the record store. The settings and one shared store
 * are registered first, then the error-mapping middleware, then the routes, which run inside it. A
 * record write goes through RecordLayout for its path and Body and RecordLayout for its content
 * before it reaches the store. Analytics events take the same way through Intake, and the
 * dashboard reads everything back. A store call is awaited before the answer, so success is
 * reported only after the commit.
 */
using System.Globalization;
using System.Text.Json;
using Cluckworks.Server;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

// appsettings.json beside the program is read wherever the server is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
builder.Services.Configure<ServerSettings>(builder.Configuration.GetSection("Cluckworks"));
// A singleton, since the store owns the one writer connection and its queue. The container
// disposes it at shutdown, which lets queued writes finish.
builder.Services.AddSingleton<IRecordStore>(services =>
{
    var settings = services.GetRequiredService<IOptions<ServerSettings>>().Value;
    return string.IsNullOrWhiteSpace(settings.Postgres)
        ? SqlRecordStore.Sqlite(settings.SqlitePath)
        : SqlRecordStore.Postgres(settings.Postgres);
});
// Body.Read keeps the same limit itself, so it also holds under a host other than Kestrel.
builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = RecordLayout.MaxBody);

var app = builder.Build();
var log = app.Logger;
// Asking for the store here also creates it, so a database that cannot be opened stops the start
// rather than the first request.
log.LogInformation("records kept in {Kind}", app.Services.GetRequiredService<IRecordStore>().Kind);

// Whatever a request carries, it gets an answer of 4xx, never a server error of its making.
app.Use(async (context, next) =>
{
    try
    {
        await next(context);
    }
    catch (Exception e) when (e is BadHttpRequestException or JsonException or FormatException or IOException && !context.Response.HasStarted)
    {
        context.Response.Clear();
        context.Response.StatusCode = e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status400BadRequest;
    }
});

app.MapGet(WebRecord.Path, (IOptions<ServerSettings> settings) =>
    Results.Json(WebRecord.For(DateTime.UtcNow, settings.Value)));

// The record tree: write-only, PUT and DELETE of "/<root>/.../<key>.json" on the layout.
app.MapMethods("/{root}/{**rest}", ["PUT", "DELETE"], async (HttpContext context, IRecordStore store) =>
{
    // The target as sent, so an escaped "/" inside a segment cannot pass for a separator.
    var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget is { Length: > 0 } target ? target : context.Request.Path.Value ?? "";
    // DELETE is held to the layout too: "/users.json" gives one segment, matches no record and
    // gets 400, so a whole root cannot be removed this way.
    if (RecordLayout.Segments(raw) is not { } segments || RecordLayout.RecordAt(segments) is not { } fields)
        return Results.BadRequest();
    // No segment can contain "/", so the joined path splits back into the same segments.
    var path = string.Join('/', segments);
    if (HttpMethods.IsDelete(context.Request.Method))
    {
        await store.Remove(path);
        return Results.NoContent();
    }
    if (await Body.Read(context.Request) is not { } body || RecordLayout.Check(body, fields) is not { } json)
        return Results.BadRequest();
    // Set also clears what lies below the path. A PUT of a player's record therefore drops its
    // parts, such as TimeGame, and these have to be sent after it.
    await store.Set(path, json);
    return Results.NoContent();
});

app.MapPost(Intake.Path, async (HttpContext context, IRecordStore store) =>
{
    if (await Body.Read(context.Request) is not { } body || Intake.Parse(body) is not { } e)
        return Results.BadRequest();
    if (e.Kind == "start")
        return Results.Json(new { session = await store.StartSession(e.UserId, e.SignUp, e.At) });
    // 404 covers both an unknown id and a session that has already ended.
    return await store.TouchSession(e.Session, e.At, e.Kind == "end") ? Results.NoContent() : Results.NotFound();
});

app.MapGet("/dashboard", async (HttpContext context, IRecordStore store, IOptions<ServerSettings> settings) =>
{
    var token = settings.Value.DashboardToken;
    // Tested before Authorized, so with no token set the dashboard answers like a missing page.
    if (string.IsNullOrEmpty(token))
        return Results.NotFound();
    if (!Dashboard.Authorized(context.Request, token))
    {
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return Results.Unauthorized();
    }
    var html = Dashboard.Render(await store.Nodes(null), DateTime.UtcNow);
    return Results.Content(html, "text/html; charset=utf-8");
});

app.Run();

/// <summary>The program, for the tests' host.</summary>
public partial class Program;

/// <summary>Reads a request body up to the record limit.</summary>
internal static class Body
{
    /// <summary>
    /// Null means too large; an empty body gives empty memory, which the JSON parsers then refuse.
    /// </summary>
    public static async Task<ReadOnlyMemory<byte>?> Read(HttpRequest request)
    {
        // A chunked request has no ContentLength, the comparison with null is false, and the loop
        // below does the counting.
        if (request.ContentLength > RecordLayout.MaxBody)
            return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > RecordLayout.MaxBody)
                return null;
            buffer.Write(chunk, 0, read);
        }
        // The buffer is usually longer than what was written, hence the slice. Disposing the
        // stream does not take the array away from the memory returned.
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }
}

/// <summary>The analytics intake: session starts, play and ends.</summary>
internal static class Intake
{
    public const string Path = "/analytics/sessions";

    /// <summary>
    /// A start carries UserId and SignUp with Session 0; play and end carry a positive Session and
    /// empty texts.
    /// </summary>
    public sealed record Event(string Kind, long Session, string UserId, string SignUp, DateTime At);

    public static Event? Parse(ReadOnlyMemory<byte> body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 2 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            // Null for a missing, non-string or overlong value, or one with a control character,
            // so each caller needs only one test.
            string? Text(string name, int max) =>
                root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } s && s.Length <= max && !s.Any(char.IsControl) ? s : null;
            var kind = Text("kind", 8);
            // 19 is the exact length of the format below. The time has no offset and is kept as
            // sent, without conversion.
            var at = Text("at", 19);
            if (kind is not ("start" or "play" or "end") || at is null
                || !DateTime.TryParseExact(at, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
                return null;
            if (kind == "start")
                return Text("userId", 64) is { } user && RecordLayout.IsSegment(user) && Text("signUp", 64) is { } sign
                    ? new Event(kind, 0, user, sign, when) : null;
            return root.TryGetProperty("session", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt64(out var id) && id > 0
                ? new Event(kind, id, "", "", when) : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}

/// <summary>The web service's record.</summary>
internal static class WebRecord
{
    public const string Path = "/orv_ws.php";

    /// <summary>
    /// Built from the clock and the settings alone; nothing about the caller goes in. The time is
    /// written as given, so the caller decides the zone.
    /// </summary>
    public static Dictionary<string, object> For(DateTime now, ServerSettings settings) => new()
    {
        ["orv_serverDatetime"] = now.ToString("yyyyMMdd' 'HHmmss", CultureInfo.InvariantCulture),
        ["vashel_bundleVersion"] = settings.NewestVersion,
        ["vashel_gameLink"] = settings.StoreLink,
        ["api_location_Country"] = settings.Location.Country,
        ["api_location_CountryCode"] = settings.Location.CountryCode,
        ["api_location_City"] = settings.Location.City,
        ["api_location_Region"] = settings.Location.Region,
        ["api_location_RegionCode"] = settings.Location.RegionCode,
        ["api_location_Latitude"] = settings.Location.Latitude,
        ["api_location_Longitude"] = settings.Location.Longitude,
    };
}
