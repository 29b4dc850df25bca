/*
 * Files snapshots of the player's save as JSON records in a tree of paths. StartCloudDatabase
 * settles the user id, then opens the database and starts a snapshot, provided that
 * AnalyticsController is connected. SaveAll fetches the server's data while none is known, writes
 * the online and country marks, and hands over to SaveUserData for the rest. Set and the Records
 * property decide where each write lands, so a change of consent acts on the next write. Many
 * steps swallow exceptions, so a failed write leaves the game running.
 */
using System.Globalization;
using System.Text.Json;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Online;

/// <summary>
/// Writes the player's anonymous usage records to the records tree: the user record with its
/// dates, play times and levels under the server's year and month, an online mark per half
/// hour, the country list and a bucket per chicken count. Before the first snapshot of a run
/// it fetches the server's date, newest version and location. Records are set whole or
/// removed, never read back. While collection is off they stay in the tree on this machine.
/// </summary>
public sealed class CloudDatabase : Component
{
    public static CloudDatabase instance => Managers.Get<CloudDatabase>();

    public const string PanelNewVersionPath = "Prefabs/Splash/PanelNewVersion";

    /// <summary>
    /// Null until Readiness has seen the check succeed; while it is null, Records is null too and
    /// writes are dropped.
    /// </summary>
    private IRecordsDatabase? mDatabaseRef;
    private string userId = "";
    private string userIdTest = "AAA0000";
    private string nodeUsersName = RecordPaths.Users;
    private string nodeOnlineName = RecordPaths.Online;
    private string nodeCountryName = RecordPaths.Countries;

    /// <summary>Developer switch: no online, country or per-chicken records, and the test id (kept in memory only).</summary>
    public bool testing;

    /// <summary>Master switch of every record write.</summary>
    public bool execSave = true;

    /// <summary>
    /// Cleared when the update notice is shown, or at the end of a snapshot that knows the server's
    /// date.
    /// </summary>
    private bool checkNewVersion = true;

    /// <summary>Shown after every completed snapshot, when set.</summary>
    public GameObject? smallWindow;

    public string UserId => userId;

    /// <summary>
    /// Shared by all writes because the options object caches what the serializer learns about each
    /// type.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new();

    protected override void OnCreate() => GameObject.KeepAcrossLoads = true;

    public void StartCloudDatabase()
    {
        var db = DatabaseGame.instance;
        if (!Consent.Agreed(db))
        {
            World.Log.Info("records: not started, the privacy policy is not accepted yet");
            return;
        }
        // The test id replaces the stored one for this run and is not saved, so the player's own
        // id survives a testing session.
        userId = testing ? userIdTest : db.GetString(SaveKeys.NIMBUSUSERID);
        if (userId == "")
            userId = GenerateUserId();
        if (!testing)
            db.SetString(SaveKeys.NIMBUSUSERID, userId);
        StartSequence(StartRealtimeDatabase());
    }

    private IEnumerator<Wait> StartRealtimeDatabase()
    {
        if (!OnlineServices.Of(World).IsReachable())
        {
            World.Log.Info("Internet Offline!");
            yield break;
        }
        // StartAnalytics has to come first: it sets Connected, which is tested here and again in
        // Save.
        if (!AnalyticsController.instance.Connected)
            yield break;
        yield return Wait.Seconds(0.2f);
        // Save does not wait for the readiness check started by InitializeDB; the writing steps
        // test mDatabaseRef themselves.
        InitializeDB();
        Save();
    }

    public void InitializeDB()
    {
        World.Log.Info("records: starting the records database");
        try
        {
            var records = OnlineServices.Of(World).Records;
            var check = records.CheckReady();
            // Readiness goes on as a sequence of its own. If starting the check throws,
            // mDatabaseRef simply stays null.
            StartSequence(Readiness(check, records));
        }
        catch (Exception)
        {
        }
    }

    private IEnumerator<Wait> Readiness(Task<bool> check, IRecordsDatabase records)
    {
        if (!check.IsCompleted)
            yield return Wait.Until(() => check.IsCompleted);
        // Result is read after IsCompletedSuccessfully, since reading it from a failed task would
        // throw.
        if (check.IsCompletedSuccessfully && check.Result)
            mDatabaseRef = records;
        else
            World.Log.Info("records: could not resolve the records database");
    }

    /// <summary>Takes a snapshot now, when analytics was started.</summary>
    public void Save()
    {
        if (AnalyticsController.instance.Connected)
            StartSequence(SaveAll());
    }

    private IEnumerator<Wait> SaveAll()
    {
        var gm = GameManager.instance;
        // An empty ServerDatetime means no valid record has been applied yet, so a snapshot after
        // a failed fetch tries again, and one after a good fetch skips this step.
        if (gm.ServerDatetime == "")
        {
            var fetch = new FetchStep(this);
            yield return Wait.For(fetch.Run());
            // Just a malformed answer ends the snapshot. After an error or a timeout it goes on,
            // and the date tests below hold the records back.
            if (fetch.Malformed)
                yield break;
        }
        // This block has its own try so that a failed online or country mark still lets
        // SaveUserData run.
        try
        {
            if (gm.Date != "" && !testing && execSave && mDatabaseRef is not null)
            {
                var dates = BuildDates();
                Set(RecordPaths.Join(nodeOnlineName, gm.Year, gm.Month, gm.Day, gm.Hour, UserSegment), new OnlineRecord { daysPlaying = dates.daysPlaying });
                SaveCountryList();
            }
        }
        catch (Exception)
        {
        }
        SaveUserData();
    }

    /// <summary>The id as a path segment: a stored id of any form is used, made safe for the tree.</summary>
    private string UserSegment => RecordPaths.Segment(userId);

    private bool IsMinor => Consent.IsMinor(DatabaseGame.instance, GameManager.instance.Year);

    /// <summary>
    /// SaveAll tests execSave, testing and the database before calling; this method itself checks
    /// just the country and the player's age.
    /// </summary>
    public void SaveCountryList()
    {
        try
        {
            var gm = GameManager.instance;
            if (gm.Country == "")
            {
                World.Log.Info("records: no country known");
                return;
            }
            if (IsMinor)
                return;
            var record = new CountryRecord { country = CountryKey(gm.Country, gm.CountryCode) };
            // The key serves as both the path and the content, so players from one country write
            // the same entry: "Brazil" with "BR" gives "Brazil-BR".
            if (record.country != "")
                Set(RecordPaths.Join(nodeCountryName, RecordPaths.Segment(record.country)), record);
        }
        catch (Exception)
        {
        }
    }

    /// <summary>The country name, then "-" and the code when there is one.</summary>
    public static string CountryKey(string country, string code) => code != "" ? country + "-" + code : country;

    /// <summary>
    /// Builds the player's records from the save and files them under the server's year and month.
    /// The update notice is checked even when no record could be filed, because it needs the
    /// server's answer and not the database.
    /// </summary>
    public void SaveUserData()
    {
        var gm = GameManager.instance;
        try
        {
            // With no server date there is no year and month to file the records under.
            if (mDatabaseRef is not null && gm.Year != "" && gm.Month != "")
            {
                var db = DatabaseGame.instance;
                var time = BuildTimeGame(db);
                var dates = BuildDates();
                var user = BuildUser(db);
                // The user record repeats two figures from the time and date records, which is why
                // those are built first.
                user.timeGame = time.total;
                user.daysPlaying = dates.daysPlaying;
                // An empty node name addresses the user's own node, the parent of the records that
                // follow. Keep it first: a record is set whole, so writing the parent later could
                // replace its children.
                UpdateCloudDatabase(user, "");
                UpdateCloudDatabase(time, "TimeGame");
                UpdateCloudDatabase(dates, "Dates");
                UpdateCloudDatabase(new LevelItens
                {
                    barn = db.GetInt(SaveKeys.BARN_LEVEL, 1),
                    box = db.GetInt(SaveKeys.BOX_LEVEL, 1),
                    belt = db.GetInt(SaveKeys.BELT_LEVEL, 1),
                    minecart = db.GetInt(SaveKeys.MINECART_LEVEL, 1),
                    managers = db.GetString(SaveKeys.MANAGERS).Length,
                }, "LevelItens");
                UpdateCloudDatabase(new Ads { qtdInterstitialTotal = db.GetInt(SaveKeys.QTDINTERSTITIALTOTAL) }, "Ads");
                // Place and coordinates are left out for a minor, as well as when the country is
                // unknown.
                if (gm.Country != "" && !IsMinor)
                {
                    var location = new LocationAux
                    {
                        country = FormatLocation.Join(gm.Country, gm.CountryCode),
                        region = FormatLocation.Join(gm.RegionName, gm.Region),
                        city = gm.City,
                        lat = gm.Lat,
                        lon = gm.Lon,
                    };
                    if (location.country != "")
                        UpdateCloudDatabase(location, "Location");
                }
                if (!testing && execSave && gm.ServerDatetime != "" && db.GetInt(SaveKeys.QTDCHICKENS) > 0)
                    SaveUsersByChicken(dates.daysPlaying);
                World.Log.Info("Saving Complete!");
                smallWindow?.SetActive(true);
                // Clearing IsFirstAccess keeps later snapshots from overwriting the first date.
                if (gm.IsFirstAccess && gm.DateTimeRealFormatted != "")
                {
                    db.SetString(SaveKeys.DATE_FIRST, gm.DateTimeRealFormatted);
                    gm.IsFirstAccess = false;
                }
            }
            NewVersionCheck();
        }
        catch (Exception)
        {
        }
        // The check is due until the server has told its newest version.
        if (gm.ServerDatetime != "")
            checkNewVersion = false;
    }

    private void NewVersionCheck()
    {
        var db = DatabaseGame.instance;
        var gm = GameManager.instance;
        // The notice needs the splash scene and a saved version below the server's: a saved 41
        // against 42 shows it, 42 against 42 does not. A save without the version key shows
        // nothing.
        if (World.ActiveSceneName == SceneNames.Splash && checkNewVersion && gm.ServerDatetime != ""
            && db.HasKey(SaveKeys.VERSION_UPG) && db.GetInt(SaveKeys.VERSION_UPG) < gm.MinVersion
            && gm.GameLink != "" && OnlineServices.Of(World).IsReachable())
        {
            // Cleared before showing, so the notice is not tried a second time even if the panel
            // cannot be created.
            checkNewVersion = false;
            ShowPanelNewVersion();
        }
    }

    public void ShowPanelNewVersion()
    {
        try
        {
            World.Instantiate(PanelNewVersionPath);
        }
        catch (Exception e)
        {
            World.Log.Info("records: cannot show the update notice: " + e.Message);
        }
    }

    /// <summary>
    /// Keeps the player in the bucket of the current chicken count and clears the ones passed since
    /// the last call. With LASTSTAGEDELETED at 3 and 5 chickens, entries 3 and 4 are removed, 5 is
    /// stored as the new mark and the record is set under 5. The next call with 5 chickens removes
    /// nothing and sets the record again.
    /// </summary>
    public void SaveUsersByChicken(int daysPlaying)
    {
        try
        {
            var db = DatabaseGame.instance;
            var gm = GameManager.instance;
            var record = new UsersByChicken { date_last = db.GetString(SaveKeys.DATE_LAST), daysPlaying = daysPlaying };
            var n = db.GetInt(SaveKeys.QTDCHICKENS);
            // A negative saved mark is raised to 0, so the loop starts at a valid chicken count.
            var l = Math.Max(0, db.GetInt(SaveKeys.LASTSTAGEDELETED));
            if (l < n)
            {
                for (var i = l; i < n; i++)
                {
                    World.Log.Info($"records: removing the chicken count {i} entry");
                    Records?.Remove(RecordPaths.Join(RecordPaths.UsersByChicken, gm.Year, Number(i), UserSegment));
                }
                // The mark moves after the loop, so if a removal throws, the next snapshot goes
                // over the same range again.
                db.SetInt(SaveKeys.LASTSTAGEDELETED, n);
            }
            Set(RecordPaths.Join(RecordPaths.UsersByChicken, gm.Year, Number(n), UserSegment), record);
        }
        catch (Exception)
        {
        }
    }

    public void UpdateCloudDatabase(object myObject, string nameNode) => UpdateCloudDatabase(myObject, nameNode, "");

    /// <summary>
    /// The path is users node, year, month and user, then parent and name if given; parent is
    /// ignored when nameNode is empty. Since SaveUserData passes the current server month, a new
    /// month starts a new user node.
    /// </summary>
    public void UpdateCloudDatabase(object myObject, string nameNode, string parent)
    {
        if (!execSave)
            return;
        var gm = GameManager.instance;
        var path = RecordPaths.Join(nodeUsersName, gm.Year, gm.Month, UserSegment);
        if (nameNode != "")
            path = parent != "" ? RecordPaths.Join(path, parent, nameNode) : RecordPaths.Join(path, nameNode);
        Set(path, myObject);
    }

    /// <summary>
    /// Where records go now: the configured tree while collection is on, the tree on this
    /// machine while it is off; null until the database is ready.
    /// </summary>
    private IRecordsDatabase? Records =>
        mDatabaseRef is null ? null
        : Consent.CollectionAllowed(DatabaseGame.instance, GameManager.instance.Year) ? mDatabaseRef
        : OnlineServices.Of(World).LocalTree;

    /// <summary>
    /// The runtime type is passed because the parameter is declared as plain object.
    /// </summary>
    private void Set(string path, object record) =>
        Records?.Set(path, JsonSerializer.Serialize(record, record.GetType(), Json));

    /// <summary>
    /// The total is converted from the summed minutes, not from the three texts: 1.5 + 2.25 + 1
    /// gives 4.75 and so "00:04:45". As each text drops its fraction of a second, the parts may add
    /// up to slightly less than the total.
    /// </summary>
    private TimeGame BuildTimeGame(DatabaseGame db)
    {
        var splash = db.GetFloat(SaveKeys.TOTALTIMESPLASH);
        var gameplay = db.GetFloat(SaveKeys.TOTALTIMEGAMEPLAY);
        var farm = db.GetFloat(SaveKeys.TOTALTIMEFARM);
        return new TimeGame
        {
            timeSplash = ConvertTime(splash),
            timeGameplay = ConvertTime(gameplay),
            timeFarm = ConvertTime(farm),
            total = ConvertTime(splash + gameplay + farm),
        };
    }

    private Dates BuildDates()
    {
        var db = DatabaseGame.instance;
        var dates = new Dates
        {
            date_first = db.GetString(SaveKeys.DATE_FIRST),
            date_last = db.GetString(SaveKeys.DATE_LAST),
            playedCount = db.GetInt(SaveKeys.PLAYEDTIMES),
        };
        dates.daysPlaying = Dates.CountDays(dates.date_first, dates.date_last);
        return dates;
    }

    private User BuildUser(DatabaseGame db)
    {
        var birth = "";
        // Birth stays empty for a minor and for a save without a birth year.
        if (db.HasKey(SaveKeys.BIRTH_YEAR) && !IsMinor)
            birth = $"{Number(db.GetInt(SaveKeys.BIRTH_YEAR))} ({Number(db.GetInt(SaveKeys.BIRTH_AGE))} YEARS)";
        // JSON has no NaN or infinity, and the serializer throws on them by default, which would
        // cut the snapshot short; such a balance is sent as 0.
        var balance = db.GetFloat(SaveKeys.BALANCE);
        return new User
        {
            qtdChickens = db.GetInt(SaveKeys.QTDCHICKENS),
            version = World.Platform.VersionName,
            birth = birth,
            balance = float.IsFinite(balance) ? balance : 0,
        };
    }

    /// <summary>
    /// Invariant digits keep paths and texts the same whatever the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public string GenerateUserId() => UserIds.Generate();

    public string GetRandomLetter() => UserIds.Letter();

    /// <summary>
    /// Minutes as text: hours, minutes and seconds ("00:05:30"), the hours counting the days
    /// (26:00:00 for a day and two hours), without fractions of a second.
    /// </summary>
    public static string ConvertTime(float timeGame)
    {
        // TimeSpan.FromMinutes throws on NaN and on values beyond its range, so NaN becomes 0 and
        // the rest, infinities included, is clamped.
        var minutes = float.IsNaN(timeGame) ? 0 : Math.Clamp((double)timeGame, -MaxMinutes, MaxMinutes);
        var text = TimeSpan.FromMinutes(minutes).ToString("c", CultureInfo.InvariantCulture);
        // Zero gives "00:00:00" and negative times keep their formatted text, so the parsing below
        // meets no minus sign.
        if (minutes <= 0)
            return text;
        // The "c" format puts a dot after the days and another before the fraction, and leaves out
        // whichever is zero. Without a dot, as in "00:05:30", the text is ready.
        var first = text.IndexOf('.');
        if (first < 0)
            return text;
        // Two dots mean days and a fraction: "1.02:00:00.5000000" is cut to "1.02:00:00".
        if (text.IndexOf('.', first + 1) > 0)
            text = text[..text.LastIndexOf('.')];
        // In "00:05:30.5000000" the dot at index 8 follows hh:mm:ss, so it starts the fraction.
        if (first == 8)
            return text[..first];
        // Day counts up to three digits are folded into the hours; a four-digit one, as in
        // "1000.00:00:00", is returned in that form.
        if (first > 3)
            return text;
        // "1.02:00:00" splits into 1 day and 2 hours, giving 2 + 24 = 26 and "26:00:00".
        var days = int.Parse(text[..first], CultureInfo.InvariantCulture);
        var colon = text.IndexOf(':');
        var hours = int.Parse(text[(first + 1)..colon], CultureInfo.InvariantCulture);
        return Number(hours + days * 24) + text[colon..];
    }

    /// <summary>
    /// One minute inside the limit, so that rounding in double cannot push the value past what
    /// TimeSpan holds.
    /// </summary>
    private static readonly double MaxMinutes = TimeSpan.MaxValue.TotalMinutes - 1;

    /// <summary>Fetching the server record before the first snapshot, and applying it.</summary>
    private sealed class FetchStep(CloudDatabase owner)
    {
        /// <summary>The answer was not a record: the snapshot ends here.</summary>
        public bool Malformed { get; private set; }

        /// <summary>
        /// Polls RestClient about once a second, for up to 60 tries, until the request fails, ends
        /// empty or leaves a body. Results reach the caller through Malformed and, by way of Apply,
        /// the game manager. On a failure, an unusable date or a timeout nothing is applied and
        /// Malformed stays false.
        /// </summary>
        public IEnumerator<Wait> Run()
        {
            var world = owner.World;
            var rest = RestClient.instance;
            var gm = GameManager.instance;
            var request = rest.StartSequence(rest.Get(gm.DatetimeUrl));
            var done = false;
            for (var tries = 0; tries < 60 && !done; tries++)
            {
                // A request that ended without a usable body (an error, or an empty body) is no server data.
                if (!request.IsRunning && (rest.LastAnswer is { Result: not WebResult.Success } || rest.JsonResult == ""))
                {
                    world.Log.Info($"web: no server data ({(rest.LastAnswer is { Error.Length: > 0 } a ? a.Error : "empty answer")})");
                    done = true;
                    break;
                }
                if (rest.JsonResult != "")
                {
                    done = true;
                    var record = OrvData.Parse(rest.JsonResult);
                    if (record is null)
                    {
                        world.Log.Info("web: the server's answer is not a record");
                        Malformed = true;
                    }
                    else if (!OrvData.IsValidDatetime(record.orv_serverDatetime))
                        world.Log.Info("web: the server's answer has no usable date");
                    else
                        Apply(record);
                    break;
                }
                yield return Wait.Seconds(1);
            }
            if (!done)
            {
                yield return Wait.Seconds(1);
                world.Log.Info("web: the server did not answer");
            }
            // Stopping the request and emptying the shared result keep a late or old answer from
            // being read as the next fetch's.
            request.Stop();
            rest.JsonResult = "";
        }
    }

    /// <summary>Hands a valid record to the game manager and the save.</summary>
    public static void Apply(OrvData record)
    {
        // Runs before the date parts are read off the record below; keep this order.
        record.UpdateValues();
        var gm = GameManager.instance;
        var db = DatabaseGame.instance;
        // Once this is set, later snapshots skip the fetch.
        gm.ServerDatetime = record.serverDatetime;
        gm.Date = record.date;
        gm.Hour = record.hour;
        gm.DateFormatted = record.dateFormatted;
        gm.DateTimeRealFormatted = record.dateTimeRealFormatted;
        gm.Year = record.year;
        gm.Month = record.month;
        gm.Day = record.day;
        // A version of 1 or less leaves MinVersion as it was, just as a missing or non-https link
        // leaves GameLink.
        if (record.vashel_bundleVersion > 1)
            gm.MinVersion = record.vashel_bundleVersion;
        if (record.vashel_gameLink is { } link && IsSecureLink(link))
            gm.GameLink = link;
        db.SetString(SaveKeys.DATE_LAST, record.dateTimeRealFormatted);
        // The age is a plain difference of years, taking no account of the birthday: 2030 with a
        // birth year of 2012 stores 18.
        if (record.year != "" && db.HasKey(SaveKeys.BIRTH_YEAR))
            db.SetInt(SaveKeys.BIRTH_AGE, int.Parse(record.year, CultureInfo.InvariantCulture) - db.GetInt(SaveKeys.BIRTH_YEAR));
        // A JSON null in a text field reads as "".
        var country = record.api_location_Country ?? "";
        var code = record.api_location_CountryCode ?? "";
        var location = new FormatLocation(country, code, record.api_location_City ?? "", record.api_location_Region ?? "",
            record.api_location_RegionCode ?? "", record.api_location_Latitude ?? "", record.api_location_Longitude ?? "");
        // The bare name and code are kept beside the formatted country because CountryKey and the
        // location record join them in their own ways.
        gm.Country = country.Trim();
        gm.CountryFormatted = location.country;
        gm.CountryCode = code.Trim();
        gm.City = location.city;
        gm.Region = location.region;
        gm.Lat = location.lat;
        gm.Lon = location.lon;
    }

    /// <summary>Only an https address with a host is ever opened from the server's word.</summary>
    public static bool IsSecureLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0
        && link.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
}
