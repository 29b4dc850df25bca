/*
 * Checks which records a cloud snapshot writes, under which paths, and what it takes from the
 * server's answer. Each test sets saved values in an OnlineWorld, lets AgreeAndStart accept the
 * policy and run the online start, then inspects the record tree, the store or the managers.
 * Values must be stored before that call, because the snapshot reads them during it. The second
 * class feeds damaged saved values through the same path.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Online;

public class CloudRecordsTests
{
    // The test clock reads 17/05/2031 09:30.
    private const string UserRoot = "users/2031/05/";

    /// <summary>
    /// Start alone leaves the policy unaccepted, so not even an id may be made.
    /// </summary>
    [Fact]
    public void Nothing_starts_and_nothing_is_written_before_the_policy_is_accepted()
    {
        var w = new OnlineWorld();
        w.Start();
        Assert.Empty(w.Paths());
        Assert.False(w.Store.HasKey(SaveKeys.NIMBUSUSERID));
        Assert.False(w.In(() => AnalyticsController.instance.Connected));
    }

    [Fact]
    public void A_snapshot_after_agreeing_writes_every_user_record_and_the_online_mark_under_the_server_date()
    {
        var w = new OnlineWorld();
        w.Store.SetInt(SaveKeys.QTDCHICKENS, 2);
        // Play time is stored in minutes: 90 becomes "01:30:00" in the record.
        w.Store.SetFloat(SaveKeys.TOTALTIMEGAMEPLAY, 90);
        // The managers value is text, and "12" must come out as level 2, not twelve.
        w.Store.SetString(SaveKeys.MANAGERS, "12");
        w.AgreeAndStart();
        var id = w.Store.GetString(SaveKeys.NIMBUSUSERID);
        Assert.True(UserIds.IsWellFormed(id));
        var user = w.Read(UserRoot + id)!;
        Assert.Equal(2, (int)user["qtdChickens"]!);
        // The keys timeGame and TimeGame differ only in case and are both needed: the first holds
        // text, the second an object. A lookup that ignores case would mix them up.
        Assert.Equal("01:30:00", (string)user["timeGame"]!);
        Assert.Equal("01:30:00", (string)user["TimeGame"]!["timeGameplay"]!);
        Assert.Equal(2, (int)user["LevelItens"]!["managers"]!);
        Assert.Equal(1, (int)user["LevelItens"]!["barn"]!);
        Assert.Equal(0, (int)user["Ads"]!["qtdInterstitialTotal"]!);
        Assert.Equal("17/05/2031 09:30", (string)user["Dates"]!["date_last"]!);
        // The path carries the half hour 09:30 between the date and the id, while the chicken
        // entry below uses only the year and the count.
        Assert.Contains($"online/2031/05/17/09:30/{id}", w.Paths());
        Assert.Contains($"usersByChicken/2031/2/{id}", w.Paths());
        Assert.DoesNotContain(w.Paths(), p => p.StartsWith("countries", StringComparison.Ordinal));
        Assert.Equal("17/05/2031 09:30", w.Store.GetString(SaveKeys.DATE_FIRST));
    }

    /// <summary>
    /// Compares the first six keys in sequence. JsonObject keeps the order in which properties were
    /// added, so moving a field in the record breaks this test.
    /// </summary>
    [Fact]
    public void The_record_field_order_is_the_layout()
    {
        var w = new OnlineWorld();
        w.AgreeAndStart();
        var id = w.Store.GetString(SaveKeys.NIMBUSUSERID);
        var user = w.Read(UserRoot + id)!.AsObject().Select(p => p.Key).Take(6);
        Assert.Equal(new[] { "qtdChickens", "daysPlaying", "timeGame", "version", "birth", "balance" }, user);
    }

    [Fact]
    public void Passing_chicken_counts_removes_the_entries_below_and_remembers_where_it_stopped()
    {
        var w = new OnlineWorld();
        w.Store.SetString(SaveKeys.NIMBUSUSERID, "ABC1234");
        foreach (var n in new[] { 1, 2, 3, 4 })
            w.Tree.Set($"usersByChicken/2031/{n}/ABC1234", "{}");
        // The sweep runs from the remembered stage up to the current count: with 2 remembered and
        // 5 chickens, entries 2, 3 and 4 go and 5 is written. Entry 1 stays because it lies below
        // the mark, and the mark then moves to 5.
        w.Store.SetInt(SaveKeys.QTDCHICKENS, 5);
        w.Store.SetInt(SaveKeys.LASTSTAGEDELETED, 2);
        w.AgreeAndStart();
        var buckets = w.Paths().Where(p => p.StartsWith("usersByChicken", StringComparison.Ordinal));
        Assert.Equal(new[] { "usersByChicken/2031/1/ABC1234", "usersByChicken/2031/5/ABC1234" }, buckets);
        Assert.Equal(5, w.Store.GetInt(SaveKeys.LASTSTAGEDELETED));
    }

    /// <summary>
    /// Minutes round down: 14:29:55 still belongs to 14:00, and 14:30:00 opens the next half hour.
    /// </summary>
    [Theory]
    [InlineData("20310517 142955", "14:00")]
    [InlineData("20310517 143000", "14:30")]
    public void The_online_mark_goes_under_the_half_hour(string at, string half)
    {
        var w = new OnlineWorld(ScriptedWeb.Body($$"""{"orv_serverDatetime":"{{at}}"}"""));
        w.AgreeAndStart();
        Assert.Contains(w.Paths(), p => p.StartsWith($"online/2031/05/17/{half}/", StringComparison.Ordinal));
    }

    [Fact]
    public void Location_country_and_birth_go_with_the_records_of_an_adult()
    {
        // The spaces around the country and city are there to be trimmed.
        var w = new OnlineWorld(ScriptedWeb.Body("""
            {"orv_serverDatetime":"20310517 093000","api_location_Country":"St. Lucia ","api_location_CountryCode":"LC",
             "api_location_City":" Castries","api_location_Region":"Castries","api_location_RegionCode":"02"}
            """));
        w.Store.SetInt(SaveKeys.BIRTH_YEAR, 2000);
        w.Store.SetInt(SaveKeys.BIRTH_AGE, 30);
        w.AgreeAndStart();
        var id = w.Store.GetString(SaveKeys.NIMBUSUSERID);
        // The age is worked out from the server's year, 2031 - 2000 = 31, and replaces the stored
        // 30.
        Assert.Equal("2000 (31 YEARS)", (string)w.Read(UserRoot + id)!["birth"]!);
        var location = w.Read(UserRoot + id + "/Location")!;
        Assert.Equal(("St. Lucia/LC", "Castries", "Castries/02"), ((string)location["country"]!, (string)location["city"]!, (string)location["region"]!));
        // In the path the name and code are joined by a dash, since a slash would split the
        // segment, and the dot of "St." becomes an underscore. The record inside keeps the dot.
        Assert.Equal("St. Lucia-LC", (string)w.Read("countries/St_ Lucia-LC")!["country"]!);
    }

    [Fact]
    public void A_player_under_16_has_collection_off_and_no_birth_or_location_record()
    {
        var w = new OnlineWorld(ScriptedWeb.Body("""{"orv_serverDatetime":"20310517 093000","api_location_Country":"France"}"""));
        // 2031 - 2020 gives 11, under the limit of 16. The answer does hold a country, so its
        // absence from the paths comes from the age and not from missing data.
        w.Store.SetInt(SaveKeys.BIRTH_YEAR, 2020);
        w.Store.SetInt(SaveKeys.BIRTH_AGE, 11);
        w.AgreeAndStart();
        var id = w.Store.GetString(SaveKeys.NIMBUSUSERID);
        Assert.Equal("", (string)w.Read(UserRoot + id)!["birth"]!);
        Assert.DoesNotContain(w.Paths(), p => p.Contains("Location", StringComparison.Ordinal) || p.StartsWith("countries", StringComparison.Ordinal));
        Assert.False(w.In(() => AnalyticsController.instance.Collecting));
    }

    /// <summary>
    /// The first value is an HTTP status, except "refused", which the test turns into a connection
    /// failure. The rest cover a good date under status 500, a missing date, one cut short, month
    /// 13, a page that is not JSON, and an empty body.
    /// </summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { "refused", "" },
        { "500", """{"orv_serverDatetime":"20310517 093000"}""" },
        { "200", """{"vashel_bundleVersion":3}""" },
        { "200", """{"orv_serverDatetime":"2031"}""" },
        { "200", """{"orv_serverDatetime":"20311317 093000"}""" },
        { "200", "<html>busy</html>" },
        { "200", "" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void Without_a_usable_server_date_the_first_date_stays_and_no_user_record_is_filed_under_empty_segments(string status, string body)
    {
        var web = status == "refused"
            ? new ScriptedWeb(() => WebAnswer.Failed(WebResult.ConnectionError, "refused"))
            : ScriptedWeb.Body(body, int.Parse(status, System.Globalization.CultureInfo.InvariantCulture));
        var w = new OnlineWorld(web);
        using (w.World.Enter())
            w.World.Frame();
        w.AgreeAndStart();
        // The first date has no time here, unlike the "17/05/2031 09:30" stored after a usable
        // answer.
        Assert.Equal("17/05/2031", w.Store.GetString(SaveKeys.DATE_FIRST));
        // With no server date the year and month are empty, and joining them would give a path
        // with "//" in it.
        Assert.DoesNotContain(w.Paths(), p => p.Contains("//", StringComparison.Ordinal) || p.StartsWith("users/", StringComparison.Ordinal));
        Assert.True(w.In(() => GameManager.instance.IsFirstAccess));
        Assert.Equal("", w.In(() => RestClient.instance.JsonResult));
        Assert.Equal("", w.In(() => GameManager.instance.ServerDatetime));
        Assert.Contains(w.Log.Lines, l => l.StartsWith("web: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_server_record_is_applied_to_the_manager_and_the_save()
    {
        var w = new OnlineWorld(ScriptedWeb.Body("""
            {"orv_serverDatetime":"20240315 142955","vashel_bundleVersion":1,"vashel_gameLink":"http://plain.example/g"}
            """));
        w.Store.SetInt(SaveKeys.BIRTH_YEAR, 2010);
        w.AgreeAndStart();
        var gm = w.In(() => GameManager.instance);
        // 14:29 files under 14:00 while the formatted time keeps its minutes. The link is emptied
        // because it is plain http.
        Assert.Equal(("20240315", "14:00", "15/03/2024 14:29", 1, ""), (gm.Date, gm.Hour, gm.DateTimeRealFormatted, gm.MinVersion, gm.GameLink));
        // 2024 - 2010 = 14: the server's year counts, as the test clock's 2031 would give 21.
        Assert.Equal(14, w.Store.GetInt(SaveKeys.BIRTH_AGE));
        Assert.Equal("15/03/2024 14:29", w.Store.GetString(SaveKeys.DATE_LAST));
    }

    /// <summary>
    /// The panel needs a published version above the installed one and an https link. Equal
    /// versions, or an http link, show nothing.
    /// </summary>
    [Theory]
    [InlineData(30100, 30200, "https://store.example/new", true)]
    [InlineData(30200, 30200, "https://store.example/new", false)]
    [InlineData(30100, 30200, "http://store.example/new", false)]
    public void The_update_notice_opens_on_the_title_when_the_server_publishes_a_newer_version(int installed, int newest, string link, bool shown)
    {
        var w = new OnlineWorld(ScriptedWeb.Body($$"""{"orv_serverDatetime":"20310517 093000","vashel_bundleVersion":{{newest}},"vashel_gameLink":"{{link}}"}"""));
        // Counts how often the panel's template is built, so the test also fails if the notice
        // opens twice.
        var built = 0;
        w.World.Catalog.AddTemplate(CloudDatabase.PanelNewVersionPath, world =>
        {
            built++;
            return world.CreateObject("PanelNewVersion");
        });
        w.World.BuildScene("Splash");
        w.Store.SetInt(SaveKeys.VERSION_UPG, installed);
        w.AgreeAndStart();
        using (w.World.Enter())
            CloudDatabase.instance.Save();
        w.Run(2);
        Assert.Equal(shown ? 1 : 0, built);
    }

    [Fact]
    public void The_testing_switch_writes_under_the_test_id_without_storing_it()
    {
        var w = new OnlineWorld();
        w.Store.SetString(SaveKeys.NIMBUSUSERID, "QRS9876");
        // The switch must be set before the start, because the id is chosen there. The stored id
        // is left alone, and no online mark is written for the test id.
        using (w.World.Enter())
            CloudDatabase.instance.testing = true;
        w.AgreeAndStart();
        Assert.Equal("QRS9876", w.Store.GetString(SaveKeys.NIMBUSUSERID));
        Assert.Contains(UserRoot + "AAA0000", w.Paths());
        Assert.DoesNotContain(w.Paths(), p => p.StartsWith("online", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both dots, the slash and the # each become an underscore, so "../x#1" is filed as "___x_1"
    /// and cannot add a path level. Only the path changes; the store keeps the text as it was.
    /// </summary>
    [Fact]
    public void A_stored_id_of_any_form_is_used_with_its_forbidden_characters_replaced()
    {
        var w = new OnlineWorld();
        w.Store.SetString(SaveKeys.NIMBUSUSERID, "../x#1");
        w.AgreeAndStart();
        Assert.Equal("../x#1", w.Store.GetString(SaveKeys.NIMBUSUSERID));
        Assert.Contains(UserRoot + "___x_1", w.Paths());
    }
}

/// <summary>
/// Puts one saved value at a time out of range, in the wrong kind or in an unreadable form, and
/// expects the snapshot to go through regardless. The date row uses digits that char.IsDigit
/// accepts and int.Parse refuses.
/// </summary>
public class BadSavedValuesTests
{
    [Theory]
    [InlineData("BIRTH_YEAR", "int", "0")]
    [InlineData("BIRTH_YEAR", "int", "3000")]
    [InlineData("BIRTH_YEAR", "int", "-2147483648")]
    [InlineData("BIRTH_YEAR", "string", "nineteen")]
    [InlineData("BIRTH_AGE", "string", "old")]
    [InlineData("VERSION_UPG", "string", "v2")]
    [InlineData("NIMBUSUSERID", "string", "\u0000/..[$]#")]
    [InlineData("NIMBUSUSERID", "int", "5")]
    [InlineData("LASTSTAGEDELETED", "int", "-50")]
    [InlineData("DATE_FIRST", "string", "٠١/٠٣/٢٠٢٤")]
    [InlineData("TOTALTIMESPLASH", "float", "NaN")]
    [InlineData("BALANCE", "float", "Infinity")]
    [InlineData("MANAGERS", "int", "4")]
    public void A_snapshot_takes_any_saved_value_without_an_error(string key, string kind, string value)
    {
        var w = new OnlineWorld();
        w.Store.SetInt(SaveKeys.QTDCHICKENS, 2);
        // The store remembers the kind of each value, so the setter must match the row: a text
        // under BIRTH_YEAR is a different case from a bad number.
        switch (kind)
        {
            case "int":
                w.Store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "float":
                w.Store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                w.Store.SetString(key, value);
                break;
        }
        w.AgreeAndStart();
        Assert.Equal(0, w.World.ErrorCount);
        // An error count of zero is not enough, since a skipped snapshot would pass it too; the
        // user record must be there as well.
        Assert.Contains(w.Paths(), p => p.StartsWith("users/2031/05/", StringComparison.Ordinal));
    }
}
