/*
 * Covers what the game accepts from its server's answer and the texts it derives from it.
 * OrvData.Parse turns a body into a record or null, IsValidDatetime judges its date, and
 * UpdateValues then cuts that date into pieces. The remaining tests take single rules for joining
 * locations, naming path segments and accepting links. No world is needed, since each case works
 * on plain values.
 */
using Cluckworks.Game.Online;

namespace Cluckworks.Tests.Online;

public class ServerRecordTests
{
    /// <summary>
    /// The hour is rounded down to the half hour, so 14:29 gives 14:00 and 14:30 stays, while
    /// hourReal keeps the minute. The third row shows that the separator may be a T and the seconds
    /// may be missing.
    /// </summary>
    [Theory]
    [InlineData("20240315 142955", "2024", "03", "15", "20240315", "14:00", "14:29", "15/03/2024", "15/03/2024 14:29", "2024_03")]
    [InlineData("20240315 143000", "2024", "03", "15", "20240315", "14:30", "14:30", "15/03/2024", "15/03/2024 14:30", "2024_03")]
    [InlineData("20241231T2359", "2024", "12", "31", "20241231", "23:30", "23:59", "31/12/2024", "31/12/2024 23:59", "2024_12")]
    public void The_date_pieces_come_from_character_positions(string at, string year, string month, string day, string date,
        string hour, string hourReal, string formatted, string realFormatted, string yearMonth)
    {
        var record = OrvData.Parse($$"""{"orv_serverDatetime":"{{at}}"}""")!;
        Assert.True(OrvData.IsValidDatetime(record.orv_serverDatetime));
        record.UpdateValues();
        Assert.Equal((year, month, day, date, hour, hourReal, formatted, realFormatted, yearMonth),
            (record.year, record.month, record.day, record.date, record.hour, record.hourReal, record.dateFormatted, record.dateTimeRealFormatted, record.yearMonth));
    }

    /// <summary>
    /// Length alone is not enough: 20240230 has the right shape but names no day, and 146055 has a
    /// minute of 60. Digits from other scripts are refused too, even a single one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("20240315 142")]
    [InlineData("2024031 142955")]
    [InlineData("2024x315 142955")]
    [InlineData("20241315 142955")]
    [InlineData("20240230 142955")]
    [InlineData("20240315 242955")]
    [InlineData("20240315 146055")]
    [InlineData("00000315 142955")]
    [InlineData("٢٠٢٤٠٣١٥ ١٤٢٩٥٥")]
    [InlineData("2024031５ 142955")]
    public void A_date_that_is_short_or_not_a_clock_reading_is_no_server_date(string? at) =>
        Assert.False(OrvData.IsValidDatetime(at));

    /// <summary>
    /// One known field of the wrong type voids the whole record, as with a text or a fraction for
    /// the bundle version.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("""{"vashel_bundleVersion":"7"}""")]
    [InlineData("""{"vashel_bundleVersion":1.5}""")]
    [InlineData("""{"orv_serverDatetime":20240315}""")]
    [InlineData("""{"api_location_Country":{"a":1}}""")]
    [InlineData("{")]
    public void A_body_not_of_the_record_s_shape_is_no_record(string body) => Assert.Null(OrvData.Parse(body));

    [Fact]
    public void Absent_fields_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        var record = OrvData.Parse("""{"other_game_version":9,"serverDatetime":"x","vashel_gameLink":"https://s.example/g"}""")!;
        // The defaults differ by field: 1 for the version, null for the server date and an empty
        // text for the city. The body's serverDatetime is not taken over either.
        Assert.Equal(1, record.vashel_bundleVersion);
        Assert.Null(record.orv_serverDatetime);
        Assert.Equal("", record.api_location_City);
        Assert.Equal("", record.serverDatetime);
    }

    /// <summary>
    /// The slash appears only when both name and code are left after trimming, so a lone code
    /// stands by itself.
    /// </summary>
    [Theory]
    [InlineData("France", "FR", "France/FR")]
    [InlineData("France", "", "France")]
    [InlineData("", "FR", "FR")]
    [InlineData("  France ", " FR", "France/FR")]
    [InlineData("", "", "")]
    public void Location_names_and_codes_are_trimmed_and_joined(string name, string code, string joined)
    {
        var location = new FormatLocation(name, code, " Lyon ", " Rhône ", "ARA ", " 45.7", "4.8 ");
        Assert.Equal(joined, location.country);
        Assert.Equal(("Lyon", "Rhône/ARA", "45.7", "4.8"), (location.city, location.region, location.lat, location.lon));
    }

    /// <summary>
    /// The slash used for display would be replaced in a path segment, while the dash passes
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("France", "FR", "France-FR")]
    [InlineData("France", "", "France")]
    public void The_country_key_joins_name_and_code_with_a_dash(string name, string code, string key) =>
        Assert.Equal(key, CloudDatabase.CountryKey(name, code));

    /// <summary>
    /// Each forbidden character becomes one underscore and spaces stay, so two dots give two
    /// underscores.
    /// </summary>
    [Theory]
    [InlineData("France-FR", "France-FR")]
    [InlineData("St. Kitts/Nevis", "St_ Kitts_Nevis")]
    [InlineData("a#b$c[d]e", "a_b_c_d_e")]
    [InlineData("..", "__")]
    [InlineData("tab\there", "tab_here")]
    public void Outside_text_in_a_path_segment_loses_the_tree_s_forbidden_characters(string text, string segment) =>
        Assert.Equal(segment, RecordPaths.Segment(text));

    [Theory]
    [InlineData("https://store.example/game", true)]
    [InlineData("http://store.example/game", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_an_https_store_link_is_taken_from_the_server(string link, bool taken) =>
        Assert.Equal(taken, CloudDatabase.IsSecureLink(link));
}
