using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cluckworks.Game.Online;

/// <summary>
/// The web service's record: the server's date and time, the newest version with its store
/// link, and the location the server sees. Fields are read by name; absent ones keep their
/// defaults. The date pieces are derived here from "orv_serverDatetime" by character position.
/// </summary>
public sealed class OrvData
{
    [JsonPropertyName("orv_serverDatetime")] public string? orv_serverDatetime { get; set; }
    [JsonPropertyName("vashel_bundleVersion")] public int vashel_bundleVersion { get; set; } = 1;
    [JsonPropertyName("vashel_gameLink")] public string? vashel_gameLink { get; set; }
    [JsonPropertyName("api_location_Country")] public string api_location_Country { get; set; } = "";
    [JsonPropertyName("api_location_CountryCode")] public string api_location_CountryCode { get; set; } = "";
    [JsonPropertyName("api_location_City")] public string api_location_City { get; set; } = "";
    [JsonPropertyName("api_location_Region")] public string api_location_Region { get; set; } = "";
    [JsonPropertyName("api_location_RegionCode")] public string api_location_RegionCode { get; set; } = "";
    [JsonPropertyName("api_location_Latitude")] public string api_location_Latitude { get; set; } = "";
    [JsonPropertyName("api_location_Longitude")] public string api_location_Longitude { get; set; } = "";

    [JsonIgnore] public string serverDatetime { get; private set; } = "";
    [JsonIgnore] public string year { get; private set; } = "";
    [JsonIgnore] public string month { get; private set; } = "";
    [JsonIgnore] public string day { get; private set; } = "";
    [JsonIgnore] public string date { get; private set; } = "";
    [JsonIgnore] public string hour { get; private set; } = "";
    [JsonIgnore] public string dateFormatted { get; private set; } = "";
    [JsonIgnore] public string dateTimeFormatted { get; private set; } = "";
    [JsonIgnore] public string hourReal { get; private set; } = "";
    [JsonIgnore] public string dateTimeRealFormatted { get; private set; } = "";
    [JsonIgnore] public string yearMonth { get; private set; } = "";

    private static readonly JsonSerializerOptions Options = new()
    {
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = 16,
    };

    /// <summary>The record in the body, or null when the body is not a JSON object of the record's shape.</summary>
    public static OrvData? Parse(string body)
    {
        try
        {
            return JsonSerializer.Deserialize<OrvData>(body, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// A date the game can use: at least 13 characters, ASCII digits at 0-7 and 9-12, and a
    /// real Gregorian date with an hour and minute of the clock.
    /// </summary>
    public static bool IsValidDatetime(string? value)
    {
        if (value is null || value.Length < 13)
            return false;
        for (var i = 0; i < 13; i++)
            if (i != 8 && !char.IsAsciiDigit(value[i]))
                return false;
        var y = Number(value, 0, 4);
        var m = Number(value, 4, 2);
        var d = Number(value, 6, 2);
        var h = Number(value, 9, 2);
        var min = Number(value, 11, 2);
        return y >= 1 && m is >= 1 and <= 12 && d >= 1 && d <= DateTime.DaysInMonth(y, m) && h <= 23 && min <= 59;
    }

    /// <summary>"00" for a minute below 30, else "30".</summary>
    public static string CalculateHour(string value) =>
        int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture) < 30 ? "00" : "30";

    /// <summary>Fills the derived fields; call only with a valid date.</summary>
    public void UpdateValues()
    {
        var s = orv_serverDatetime ?? "";
        serverDatetime = s;
        year = s[..4];
        month = s[4..6];
        day = s[6..8];
        date = s[..8];
        hour = s[9..11] + ":" + CalculateHour(s[11..13]);
        dateFormatted = day + "/" + month + "/" + year;
        dateTimeFormatted = dateFormatted + " " + hour;
        hourReal = s[9..11] + ":" + s[11..13];
        dateTimeRealFormatted = dateFormatted + " " + hourReal;
        yearMonth = year != "" && month != "" ? year + "_" + month : "";
    }

    private static int Number(string s, int start, int length) =>
        int.Parse(s.AsSpan(start, length), NumberStyles.None, CultureInfo.InvariantCulture);
}
