/*
 * Decides which record paths and bodies the server accepts. A request passes three steps in order:
 * Segments splits and decodes the raw path, RecordAt matches the segments to a field table, and
 * Check holds the body against that table. Each step answers null for a refusal, which the route
 * turns into 400. The tables are shared static objects handed out by reference, so callers must
 * only read them. Dashboard relies on the path forms enforced here when it sorts and counts.
 */
using System.Globalization;
using System.Text.Json;

namespace Cluckworks.Server;

/// <summary>The kinds of value a record field holds.</summary>
internal enum FieldKind
{
    /// <summary>
    /// A whole number within 32 bits; 2.5 is refused.
    /// </summary>
    Int,
    /// <summary>
    /// A number that is finite as a double.
    /// </summary>
    Number,
    /// <summary>
    /// A string of at most MaxText characters without control characters.
    /// </summary>
    Text,
}

/// <summary>
/// The record tree the game writes, and nothing else: which paths exist under the four
/// roots, and the exact fields of the record at each. Anything off the layout is refused.
/// </summary>
internal static class RecordLayout
{
    /// <summary>
    /// Counted in UTF-16 units after decoding, so an emoji takes two.
    /// </summary>
    public const int MaxSegment = 128;
    public const int MaxText = 256;
    public const int MaxBody = 16 * 1024;

    /// <summary>
    /// Names are case-sensitive and one not listed is refused. Check compares the number of
    /// properties with the size of the table, so adding an entry turns away bodies of the old size.
    /// </summary>
    private static readonly Dictionary<string, FieldKind> User = new()
    {
        ["qtdChickens"] = FieldKind.Int, ["daysPlaying"] = FieldKind.Int, ["timeGame"] = FieldKind.Text,
        ["version"] = FieldKind.Text, ["birth"] = FieldKind.Text, ["balance"] = FieldKind.Number,
    };

    /// <summary>
    /// Keyed by the fifth path segment. Dashboard reads "total" from TimeGame and "country" from
    /// Location by name, so renaming these empties its charts.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, FieldKind>> UserParts = new()
    {
        ["TimeGame"] = new() { ["timeSplash"] = FieldKind.Text, ["timeGameplay"] = FieldKind.Text, ["timeFarm"] = FieldKind.Text, ["total"] = FieldKind.Text },
        ["Dates"] = new() { ["date_first"] = FieldKind.Text, ["date_last"] = FieldKind.Text, ["daysPlaying"] = FieldKind.Int, ["playedCount"] = FieldKind.Int },
        ["LevelItens"] = new() { ["barn"] = FieldKind.Int, ["box"] = FieldKind.Int, ["belt"] = FieldKind.Int, ["minecart"] = FieldKind.Int, ["managers"] = FieldKind.Int },
        ["Ads"] = new() { ["qtdInterstitialTotal"] = FieldKind.Int },
        ["Location"] = new() { ["country"] = FieldKind.Text, ["city"] = FieldKind.Text, ["region"] = FieldKind.Text, ["lat"] = FieldKind.Text, ["lon"] = FieldKind.Text },
    };

    private static readonly Dictionary<string, FieldKind> Online = new() { ["daysPlaying"] = FieldKind.Int };
    private static readonly Dictionary<string, FieldKind> Country = new() { ["country"] = FieldKind.Text };
    private static readonly Dictionary<string, FieldKind> ByChicken = new() { ["date_last"] = FieldKind.Text, ["daysPlaying"] = FieldKind.Int };

    /// <summary>
    /// The segments of a request path "/root/.../last.json" (percent-escapes decoded per
    /// segment), or null when it is not a path of the tree.
    /// </summary>
    public static string[]? Segments(string rawPath)
    {
        // An absolute target (a proxy's form): only the path after the authority counts.
        if (rawPath.IndexOf("://", StringComparison.Ordinal) is var scheme and > 0 && !rawPath.StartsWith('/'))
        {
            var slash = rawPath.IndexOf('/', scheme + 3);
            rawPath = slash < 0 ? "" : rawPath[slash..];
        }
        // Cut before the ".json" test, which would otherwise fail on "/countries/BR.json?x=1". The
        // 1024 limit counts the rest while still escaped.
        var query = rawPath.IndexOfAny(['?', '#']);
        if (query >= 0)
            rawPath = rawPath[..query];
        if (!rawPath.StartsWith('/') || !rawPath.EndsWith(".json", StringComparison.Ordinal) || rawPath.Length > 1024)
            return null;
        // Drops the leading "/" and the five characters of ".json". "/.json" leaves one empty
        // segment, which IsSegment refuses.
        var parts = rawPath[1..^5].Split('/');
        var segments = new string[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            string decoded;
            try
            {
                // Decoded only after the split, so "a%2Fb" stays one segment, becomes "a/b" and is
                // refused by IsSegment instead of making a new level.
                decoded = Uri.UnescapeDataString(parts[i]);
            }
            catch (UriFormatException)
            {
                return null;
            }
            if (!IsSegment(decoded))
                return null;
            segments[i] = decoded;
        }
        return segments;
    }

    /// <summary>1 to 128 characters, none a control character, a surrogate half or one of / . # $ [ ].</summary>
    public static bool IsSegment(string s)
    {
        // Blank segments are refused as well, though blanks inside or around other text are
        // allowed.
        if (s.Length is 0 or > MaxSegment || s.Trim().Length == 0)
            return false;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            // U+FFFD is what decoders put in place of bytes they cannot read, so it marks damaged
            // text.
            if (char.IsControl(c) || c is '/' or '.' or '#' or '$' or '[' or ']' || c == '\uFFFD')
                return false;
            // The ++i steps onto the low half, and the loop then moves past it. The test below
            // therefore meets only a low half with no high half before it.
            if (char.IsHighSurrogate(c) && (i + 1 == s.Length || !char.IsLowSurrogate(s[++i])))
                return false;
            if (char.IsLowSurrogate(c))
                return false;
        }
        return true;
    }

    /// <summary>The fields of the record at the path, or null when the path is off the layout.</summary>
    public static Dictionary<string, FieldKind>? RecordAt(string[] s)
    {
        // The number of segments and the first one pick the case. The values are tested from left
        // to right, which Day needs: it parses the year and month and must not see them unchecked.
        switch (s)
        {
            case ["users", var y, var m, _] when Year(y) && Month(m):
                return User;
            case ["users", var y, var m, _, var part] when Year(y) && Month(m):
                // An unknown part gives null, the same answer as a path off the layout.
                return UserParts.GetValueOrDefault(part);
            case ["usersByChicken", var y, var n, _] when Year(y) && Count(n):
                return ByChicken;
            case ["online", var y, var m, var d, var h, _] when Year(y) && Month(m) && Day(y, m, d) && HalfHour(h):
                return Online;
            case ["countries", _]:
                return Country;
            default:
                return null;
        }
    }

    /// <summary>The body as compact JSON when it is exactly the record's fields with their kinds, else null.</summary>
    public static string? Check(ReadOnlyMemory<byte> body, Dictionary<string, FieldKind> fields)
    {
        JsonDocument doc;
        try
        {
            // The root object is the first level and one more is allowed; anything deeper fails in
            // the parser.
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 2 });
        }
        catch (JsonException)
        {
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            var seen = 0;
            foreach (var property in root.EnumerateObject())
            {
                if (!fields.TryGetValue(property.Name, out var kind) || !Fits(property.Value, kind))
                    return null;
                seen++;
            }
            if (seen != fields.Count)
                return null;
            // The object's text as it was sent, with inner spaces, escapes and number forms kept;
            // only blanks around the object are gone.
            return root.GetRawText();
        }
    }

    private static bool Fits(JsonElement value, FieldKind kind)
    {
        try
        {
            // IsFinite is needed because a number such as 1e999 can be read as infinity without
            // failing.
            return kind switch
            {
                FieldKind.Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
                FieldKind.Number => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d),
                _ => value.ValueKind == JsonValueKind.String && value.GetString() is { Length: <= MaxText } text && !text.Any(char.IsControl),
            };
        }
        catch (InvalidOperationException)
        {
            // A string escaping half a surrogate pair is not text.
            return false;
        }
    }

    /// <summary>
    /// ASCII digits only, at a fixed short length, so the int.Parse calls behind it neither fail
    /// nor overflow.
    /// </summary>
    private static bool Digits(string s, int length) => s.Length == length && s.All(char.IsAsciiDigit);

    /// <summary>
    /// "0000" is refused because DateTime.DaysInMonth accepts years from 1 to 9999.
    /// </summary>
    private static bool Year(string s) => Digits(s, 4) && s != "0000";

    private static bool Month(string s) => Digits(s, 2) && int.Parse(s, CultureInfo.InvariantCulture) is >= 1 and <= 12;

    /// <summary>
    /// Needs y and m already checked by Year and Month, since DaysInMonth throws on a month such as
    /// 13. Day "30" in month "02" is refused, and "29" passes only in a leap year.
    /// </summary>
    private static bool Day(string y, string m, string d) =>
        Digits(d, 2) && int.Parse(d, CultureInfo.InvariantCulture) is var day && day >= 1
        && day <= DateTime.DaysInMonth(int.Parse(y, CultureInfo.InvariantCulture), int.Parse(m, CultureInfo.InvariantCulture));

    /// <summary>
    /// The length is tested first, so the slices stay in range. "08:30" passes; "8:30", "24:00" and
    /// "08:15" do not.
    /// </summary>
    private static bool HalfHour(string h) =>
        h.Length == 5 && Digits(h[..2], 2) && int.Parse(h[..2], CultureInfo.InvariantCulture) <= 23 && h[2] == ':' && h[3..] is "00" or "30";

    /// <summary>
    /// 0 to 999999 without leading zeros: "7" passes and "007" does not, so one count has one
    /// spelling and one path.
    /// </summary>
    private static bool Count(string n) => n.Length is >= 1 and <= 6 && n.All(char.IsAsciiDigit) && (n == "0" || n[0] != '0');
}
