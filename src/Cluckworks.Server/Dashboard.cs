/*
 * Turns the stored records into one HTML page of counts and charts, behind a token check. The
 * dashboard route calls Authorized first and only then hands Render the whole record list. Render
 * makes one pass, picks a counter by the shape of each path, and draws five sections through
 * Chart, which appends to the same StringBuilder. No state is kept between calls, so the page is
 * counted afresh each time. The counters rely on the path forms RecordLayout lets in: years,
 * months, days and half hours are zero-padded, so ordinal text order is also time order.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Cluckworks.Server;

/// <summary>
/// The maker's read-only page: players by month, online players per half hour of the latest
/// day, countries, players by chicken count and play time, as plain HTML with SVG charts.
/// Every text from the records is escaped.
/// </summary>
internal static class Dashboard
{
    public const string CookieName = "dashboard_token";

    /// <summary>The token as a bearer header or the dashboard cookie, compared in constant time.</summary>
    public static bool Authorized(HttpRequest request, string token)
    {
        // Stays empty when neither form is sent. A bearer header wins: the cookie is looked at
        // only when the header does not start with "Bearer ", which is 7 characters long.
        var given = "";
        var header = request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.Ordinal))
            given = header[7..].Trim();
        else if (request.Cookies.TryGetValue(CookieName, out var cookie))
            given = cookie;
        // FixedTimeEquals returns at once when the lengths differ. Hashing both sides first gives
        // it 32 bytes each, so the length of the token does not show in the timing.
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(token)));
    }

    /// <summary>
    /// Expects now in UTC, because the "UTC" in the page's heading is a literal and nothing is
    /// converted. Records whose path fits no case, such as those under "countries", are passed
    /// over.
    /// </summary>
    public static string Render(IReadOnlyList<StoredNode> nodes, DateTime now)
    {
        var months = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // Day, then half hour, then players. Every day is collected because the latest one is
        // known only after the loop.
        var online = new SortedDictionary<string, SortedDictionary<string, int>>(StringComparer.Ordinal);
        var countries = new Dictionary<string, int>(StringComparer.Ordinal);
        // Chicken count to number of players. The int key sorts by number, so 2 comes before 10,
        // which text keys would reverse.
        var chickens = new SortedDictionary<int, int>();
        var chickenYear = "";
        // The order matters: the index worked out in the TimeGame case points into this array.
        var playTime = new[] { ("< 10 min", 0), ("10–60 min", 0), ("1–5 h", 0), ("5–20 h", 0), ("> 20 h", 0) };
        foreach (var node in nodes)
        {
            var s = node.Path.Split('/');
            switch (s)
            {
                // Exactly four segments, so a player's five-segment parts (TimeGame, Location and
                // so on) do not count the player again.
                case ["users", var y, var m, _]:
                    Count(months, y + "-" + m);
                    break;
                case ["users", _, _, _, "Location"]:
                    if (Field(node.Json, "country") is { Length: > 0 } country)
                        Count(countries, country);
                    break;
                case ["users", _, _, _, "TimeGame"]:
                    // 1/6 hour is ten minutes and each upper bound is exclusive: "0:09:59" goes to
                    // slot 0, "0:10:00" to slot 1 and "5:00:00" to slot 3. Text that Hours cannot
                    // read is left out of the chart.
                    if (Hours(Field(node.Json, "total")) is { } hours)
                        playTime[hours < 1 / 6.0 ? 0 : hours < 1 ? 1 : hours < 5 ? 2 : hours < 20 ? 3 : 4].Item2++;
                    break;
                case ["online", var y, var m, var d, var h, _]:
                    var day = y + "-" + m + "-" + d;
                    if (!online.TryGetValue(day, out var halves))
                        online[day] = halves = new SortedDictionary<string, int>(StringComparer.Ordinal);
                    Count(halves, h);
                    break;
                case ["usersByChicken", var y, var n, _]:
                    // Only the latest year is charted. A later year throws away what was counted
                    // so far and an earlier one is skipped below, so the result does not depend on
                    // the order of the records.
                    if (string.CompareOrdinal(y, chickenYear) > 0)
                    {
                        chickenYear = y;
                        chickens.Clear();
                    }
                    if (y == chickenYear && int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var count))
                        chickens[count] = chickens.GetValueOrDefault(count) + 1;
                    break;
            }
        }
        var latest = online.Count > 0 ? online.Keys.Last() : "";
        // The 48 labels must match the stored segment letter for letter: i = 17 gives "08:30".
        // Half hours without a record become 0, so quiet times still take their place on the axis.
        // The test for an empty latest keeps the lookup from throwing when there are no online
        // records.
        var halfHours = Enumerable.Range(0, 48).Select(i => $"{i / 2:00}:{(i % 2) * 30:00}")
            .Select(h => (h, latest == "" ? 0 : online[latest].GetValueOrDefault(h))).ToList();

        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Cluckworks players</title>
            <style>
            body{font-family:sans-serif;background:#fff8ec;color:#4a3426;margin:24px auto;max-width:800px;padding:0 16px}
            h1{margin:0 0 4px}section{background:#fff;border-radius:12px;padding:12px 16px;margin:16px 0;box-shadow:0 1px 4px #0002}
            h2{font-size:18px;margin:0 0 8px}p.none{color:#9a8a7a}.note{color:#9a8a7a;font-size:13px}
            </style></head><body>
            """);
        html.Append("<h1>Cluckworks players</h1><p class=\"note\">Generated ").Append(Esc(now.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture)))
            .Append(" from ").Append(nodes.Count.ToString(CultureInfo.InvariantCulture)).Append(" records</p>");
        Chart(html, "Players by month", months.Select(p => (p.Key, p.Value)).ToList(), "#e8a33d");
        Chart(html, "Online players per half hour" + (latest == "" ? "" : " on " + latest), latest == "" ? [] : halfHours, "#5a9bd5", everyNth: 4);
        // The 20 largest, with ties in name order so that equal counts do not swap places between
        // page loads.
        Chart(html, "Countries", countries.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(20).Select(p => (p.Key, p.Value)).ToList(), "#6bb56b", horizontal: true);
        Chart(html, "Players by chicken count" + (chickenYear == "" ? "" : " in " + chickenYear), chickens.Select(p => (p.Key.ToString(CultureInfo.InvariantCulture), p.Value)).ToList(), "#d96b5f");
        // The five slots always exist, so an all-zero result is turned into an empty list to get
        // the "No records yet." text instead of a flat chart.
        Chart(html, "Play time", playTime.Any(p => p.Item2 > 0) ? playTime.ToList() : [], "#9b7bc8");
        html.Append("</body></html>");
        return html.ToString();
    }

    /// <summary>
    /// Appends one whole section, closing its own tags on each of the three ways out. Labels and
    /// the title are escaped here, so callers pass plain text; color goes in as it is and must be a
    /// literal.
    /// </summary>
    private static void Chart(StringBuilder html, string title, List<(string Label, int Value)> bars, string color, bool horizontal = false, int everyNth = 1)
    {
        html.Append("<section><h2>").Append(Esc(title)).Append("</h2>");
        if (bars.Count == 0)
        {
            html.Append("<p class=\"none\">No records yet.</p></section>");
            return;
        }
        // At least 1, so bars that are all zero do not divide by zero.
        var max = Math.Max(1, bars.Max(b => b.Value));
        // Invariant, because a decimal comma would break the SVG attributes. One decimal at most:
        // 14.08 becomes "14.1".
        string N(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        if (horizontal)
        {
            const int row = 22, labelWidth = 160, width = 720;
            var height = bars.Count * row + 4;
            html.Append($"<svg role=\"img\" style=\"width:100%;height:auto\" viewBox=\"0 0 {width} {height}\" xmlns=\"http://www.w3.org/2000/svg\">");
            for (var i = 0; i < bars.Count; i++)
            {
                // The longest bar gets 720 - 160 - 60 = 500 units, the last 60 being room for the
                // number after it. With a max of 10, a value of 5 is 250 wide.
                var w = (width - labelWidth - 60) * bars[i].Value / (double)max;
                var y = i * row + 2;
                html.Append($"<text x=\"{labelWidth - 6}\" y=\"{y + 15}\" text-anchor=\"end\" font-size=\"13\" fill=\"#4a3426\">{Esc(Cut(bars[i].Label, 24))}</text>");
                html.Append($"<rect x=\"{labelWidth}\" y=\"{y}\" width=\"{N(Math.Max(w, 1))}\" height=\"{row - 6}\" rx=\"3\" fill=\"{color}\"/>");
                html.Append($"<text x=\"{N(labelWidth + w + 6)}\" y=\"{y + 15}\" font-size=\"12\" fill=\"#4a3426\">{bars[i].Value}</text>");
            }
            html.Append("</svg></section>");
            return;
        }
        const int chartHeight = 160, top = 18, bottom = 34, left = 36, fullWidth = 720;
        // Width per bar: 48 half hours give 676 / 48, about 14.1 units.
        var slot = (fullWidth - left - 8) / (double)bars.Count;
        var svgHeight = top + chartHeight + bottom;
        html.Append($"<svg role=\"img\" style=\"width:100%;height:auto\" viewBox=\"0 0 {fullWidth} {svgHeight}\" xmlns=\"http://www.w3.org/2000/svg\">");
        html.Append($"<line x1=\"{left}\" y1=\"{top + chartHeight}\" x2=\"{fullWidth - 4}\" y2=\"{top + chartHeight}\" stroke=\"#c9b8a4\"/>");
        html.Append($"<text x=\"{left - 6}\" y=\"{top + 4}\" text-anchor=\"end\" font-size=\"11\" fill=\"#9a8a7a\">{max}</text>");
        html.Append($"<text x=\"{left - 6}\" y=\"{top + chartHeight}\" text-anchor=\"end\" font-size=\"11\" fill=\"#9a8a7a\">0</text>");
        for (var i = 0; i < bars.Count; i++)
        {
            // SVG's y grows downwards, so a bar starts at the base line minus its height: half of
            // max gives h = 80 and y = 18 + 160 - 80 = 98.
            var h = chartHeight * bars[i].Value / (double)max;
            var x = left + i * slot + slot * 0.15;
            html.Append($"<rect x=\"{N(x)}\" y=\"{N(top + chartHeight - h)}\" width=\"{N(slot * 0.7)}\" height=\"{N(h)}\" rx=\"2\" fill=\"{color}\"><title>{Esc(bars[i].Label)}: {bars[i].Value}</title></rect>");
            // Numbers would run into each other in narrow slots. They show up to 37 bars (676 / 37
            // is about 18.3); beyond that the value is in the bar's title.
            if (bars[i].Value > 0 && slot >= 18)
                html.Append($"<text x=\"{N(x + slot * 0.35)}\" y=\"{N(top + chartHeight - h - 4)}\" text-anchor=\"middle\" font-size=\"11\" fill=\"#4a3426\">{bars[i].Value}</text>");
            // With everyNth 4, the half-hour chart is labelled 00:00, 02:00, 04:00 and so on.
            if (i % everyNth == 0)
                html.Append($"<text x=\"{N(x + slot * 0.35)}\" y=\"{top + chartHeight + 16}\" text-anchor=\"middle\" font-size=\"11\" fill=\"#4a3426\">{Esc(Cut(bars[i].Label, 12))}</text>");
        }
        html.Append("</svg></section>");
    }

    private static void Count<TKey>(IDictionary<TKey, int> counts, TKey key) => counts[key] = counts.TryGetValue(key, out var n) ? n + 1 : 1;

    /// <summary>
    /// Null when the JSON does not parse, the field is missing or it is not a string. The root must
    /// be an object, as RecordLayout.Check demands before a record is stored.
    /// </summary>
    private static string? Field(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>"h:mm:ss" (hours may pass 24) or "d.hh:mm:ss" as hours.</summary>
    private static double? Hours(string? text)
    {
        // Seconds must be present but are not read. "1:30:00" gives 1.5, and "2.03:15:00" gives 2
        // * 24 + 3 + 0.25 = 51.25.
        if (text is null)
            return null;
        var days = 0;
        var dot = text.IndexOf('.');
        // A failed parse sets days back to 0 and leaves the text whole, so a dot in the seconds,
        // as in "1:02:03.5", is not taken for days.
        if (dot > 0 && int.TryParse(text[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out days))
            text = text[(dot + 1)..];
        var parts = text.Split(':');
        return parts.Length == 3 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m)
            ? days * 24 + h + m / 60.0
            : null;
    }

    /// <summary>
    /// The ellipsis counts towards max. Callers cut before escaping, so an entity such as &amp;amp;
    /// is not split.
    /// </summary>
    private static string Cut(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "…";

    private static string Esc(string text) => WebUtility.HtmlEncode(text);
}
