/*
 * Holds the run's shared state on one object kept across scene loads, and runs the egg countdown.
 * OnCreate fills the links, the web service address and the balance; OnFirstUpdate then writes the
 * play dates. StartTimer sets the shared timer fields and starts the DoStartTimer sequence, which
 * counts down, draws through RefreshNumbers and at zero calls the open upgrade panel or the
 * factory, or leaves a mark in the store. The property setters change memory only, so saving takes
 * a separate call to DatabaseGame.
 */
using System.Globalization;
using Cluckworks.Engine;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Core;

/// <summary>
/// What every scene shares for the whole run: the balance, the play dates, the evolution
/// countdown, the music position between scenes, cross-scene flags, and what the online
/// services learn (server date, location, newest version).
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager instance => Managers.Get<GameManager>();

    /// <summary>
    /// A copy in memory: GetBalance loads it, and setting Balance does not write the BALANCE key.
    /// </summary>
    private float balance;
    private bool isFirstAccess;
    private bool gameStarted;
    /// <summary>
    /// Loading sets this just after its own StartScene call; a StartScene call in another scene
    /// clears it.
    /// </summary>
    private bool fromLoading;
    private bool startManualTimer;
    private int levelUpgradeChicken = 1;
    private float musicPosition;
    private int totalTimer = 59;
    /// <summary>
    /// The last count handled, so that DoStartTimer draws and sounds only on a change. A countdown
    /// that runs out leaves 0 here, so the next one, from above 0, is drawn on its first pass.
    /// </summary>
    private int oldTimer;
    private float hourReg;
    /// <summary>
    /// Clearing this from outside ends DoStartTimer at its next pass without the end steps, so
    /// TIMER_EGG and TIMER_LOAD stay in the store.
    /// </summary>
    private bool isRunning;
    // The device's year (set at creation), so the age gate stays right in every later year.
    private int fixedYear;
    private int minVersion = 1;
    private string gameLink = "";
    private string serverDatetime = "", year = "", month = "", day = "", date = "", dateFormatted = "", dateTimeRealFormatted = "", hour = "";
    private string country = "", countryCode = "", countryFormatted = "", region = "", city = "", lat = "", lon = "";
    private string regionName = "";
    /// <summary>
    /// Built-in links, used unless OnCreate finds an OutsideLinks singleton. That replaces this
    /// link, the store page, the contact address and the privacy policy, but not the mail subject.
    /// </summary>
    private string linkFacebook = GameLinks.Facebook;
    private string linkPlayStore = GameLinks.PlayStore;
    private string emailContato = GameLinks.ContactEmail;
    private string subjectEmail = GameLinks.ContactSubject;
    private string linkPrivacyPolicy = GameLinks.PrivacyPolicy;
    private string datetimeUrl = GameLinks.WebService;

    public float Balance { get => balance; set => balance = value; }
    public bool IsFirstAccess { get => isFirstAccess; set => isFirstAccess = value; }
    public bool GameStarted { get => gameStarted; set => gameStarted = value; }
    public bool FromLoading { get => fromLoading; set => fromLoading = value; }
    public bool StartManualTimer { get => startManualTimer; set => startManualTimer = value; }
    public int LevelUpgradeChicken { get => levelUpgradeChicken; set => levelUpgradeChicken = value; }
    public float MusicPosition { get => musicPosition; set => musicPosition = value; }
    public int TotalTimer { get => totalTimer; set => totalTimer = value; }
    public int OldTimer { get => oldTimer; set => oldTimer = value; }
    public float HourReg { get => hourReg; set => hourReg = value; }
    public bool IsRunning { get => isRunning; set => isRunning = value; }
    public int FixedYear { get => fixedYear; set => fixedYear = value; }
    public int MinVersion { get => minVersion; set => minVersion = value; }
    public string GameLink { get => gameLink; set => gameLink = value; }
    public string ServerDatetime { get => serverDatetime; set => serverDatetime = value; }
    public string Year { get => year; set => year = value; }
    public string Month { get => month; set => month = value; }
    public string Day { get => day; set => day = value; }
    public string Date { get => date; set => date = value; }
    public string DateFormatted { get => dateFormatted; set => dateFormatted = value; }
    public string DateTimeRealFormatted { get => dateTimeRealFormatted; set => dateTimeRealFormatted = value; }
    public string Hour { get => hour; set => hour = value; }
    public string Country { get => country; set => country = value; }
    public string CountryCode { get => countryCode; set => countryCode = value; }
    public string CountryFormatted { get => countryFormatted; set => countryFormatted = value; }
    public string Region { get => region; set => region = value; }
    public string City { get => city; set => city = value; }
    public string Lat { get => lat; set => lat = value; }
    public string Lon { get => lon; set => lon = value; }
    public string RegionName { get => regionName; set => regionName = value; }
    public string LinkFacebook { get => linkFacebook; set => linkFacebook = value; }
    public string LinkPlayStore { get => linkPlayStore; set => linkPlayStore = value; }
    public string EmailContato { get => emailContato; set => emailContato = value; }
    public string SubjectEmail { get => subjectEmail; set => subjectEmail = value; }
    public string LinkPrivacyPolicy { get => linkPrivacyPolicy; set => linkPrivacyPolicy = value; }
    public string DatetimeUrl { get => datetimeUrl; set => datetimeUrl = value; }

    /// <summary>Read from the store at every call, so a write by anyone shows at once.</summary>
    public int QtdChickens => DatabaseGame.instance.GetInt(SaveKeys.QTDCHICKENS);

    protected override void OnCreate()
    {
        // The object must outlive the scene that created it, or the balance, the flags and a
        // running countdown would be lost at the next load.
        GameObject.KeepAcrossLoads = true;
        fixedYear = World.Platform.LocalNow.Year;
        if (World.Singleton<OutsideLinks>() is { } links)
            (linkFacebook, linkPlayStore, emailContato, linkPrivacyPolicy) = (links.SocialPage, links.StorePage, links.ContactEmail, links.PrivacyPolicyPage);
        if (OnlineServices.Of(World).ServerUrl is { } server)
            datetimeUrl = server + OnlineServices.WebServicePath;
        GetBalance();
    }

    protected override void OnFirstUpdate()
    {
        var db = DatabaseGame.instance;
        var today = DeviceDate();
        if (!db.HasKey(SaveKeys.DATE_FIRST))
        {
            // A missing DATE_FIRST is the sign of a first run; once written, later starts skip
            // this branch.
            db.SetString(SaveKeys.DATE_FIRST, today);
            isFirstAccess = true;
        }
        // Still at its initial value, dateTimeRealFormatted means no server date has been set.
        // Only then is the device date written, so that a server date that came in first is not
        // overwritten.
        if (dateTimeRealFormatted == "")
            db.SetString(SaveKeys.DATE_LAST, today);
    }

    /// <summary>Today's date on the running world's platform clock, as dd/MM/yyyy.</summary>
    public static string DeviceDate() => World.Current.Platform.LocalNow.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces the balance in memory with the stored one, dropping any change not yet saved.
    /// GetFloat applies the key's range: an absent key, NaN or a stored -5 gives 0, and anything
    /// above Balance.MaxShown gives that maximum.
    /// </summary>
    public void GetBalance() => balance = DatabaseGame.instance.GetFloat(SaveKeys.BALANCE);

    public void IncQtdChickens()
    {
        var db = DatabaseGame.instance;
        db.SetInt(SaveKeys.QTDCHICKENS, db.GetInt(SaveKeys.QTDCHICKENS) + 1);
    }

    /// <summary>Advert set-up of a newly started scene; only the loading scene calls it.</summary>
    public void StartScene()
    {
        var ads = AdsController.instance;
        ads.DestroyAllAds(false);
        ads.RequestRewarded();
        if (World.ActiveSceneName != SceneNames.Loading)
            fromLoading = false;
    }

    public string GetVersionCode() => World.Platform.VersionCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The shared fields are set before the sequence starts, because DoStartTimer reads them from
    /// its first pass. A total of 0 or less ends on that pass, with no second counted.
    /// </summary>
    public void StartTimer(int totalTimer, StageNumbers? number1Class, StageNumbers? number2Class)
    {
        this.totalTimer = totalTimer;
        // The first second counts from now, so a countdown of N shows N first and lasts N seconds.
        hourReg = World.Time.Time;
        StartSequence(DoStartTimer(number1Class, number2Class));
    }

    /// <summary>
    /// Polls about every 0.01 s instead of waiting whole seconds, so a cleared isRunning is noticed
    /// quickly. A pass counts at most one second, shows a changed count and finishes at 0. Started
    /// with 3, it shows 3, 2, 1 and 0 about a second apart, and the end steps run in the same pass
    /// that shows 0.
    /// </summary>
    private IEnumerator<Wait> DoStartTimer(StageNumbers? number1Class, StageNumbers? number2Class)
    {
        isRunning = true;
        while (true)
        {
            if (!isRunning)
                yield break;
            var now = World.Time.Time;
            // Half a frame of slack: float times a second apart may differ by a hair less than 1.
            if (now - hourReg >= 1.0f - GameTime.FrameSeconds / 2)
            {
                // One count per pass, with the next second measured from now: a long stall costs
                // one count, not several.
                totalTimer--;
                hourReg = now;
            }
            if (totalTimer != oldTimer)
            {
                if (number1Class is not null)
                    RefreshNumbers(totalTimer, number1Class, number2Class);
                oldTimer = totalTimer;
                // The sound plays once for each new count from 10 down to 0, and only while the
                // upgrade panel is found.
                if (totalTimer <= 10 && World.Find("UpgradeChicken") is not null)
                    PlayGameplaySound(4);
            }
            if (totalTimer <= 0)
            {
                // The sequence does not leave here: it waits once more, then sees the cleared flag
                // at the top of the loop and ends.
                isRunning = false;
                var db = DatabaseGame.instance;
                // Both keys are deleted before the cases below, so that the 0 written by the last
                // one survives.
                db.DeleteKey(SaveKeys.TIMER_EGG);
                db.DeleteKey(SaveKeys.TIMER_LOAD);
                if (World.Find("UpgradeChicken") is { } panel)
                    panel.GetComponent<IChickenHatch>()?.ShowChicken();
                else if (World.Find(SceneNames.GameplayObject)?.GetComponent<IChickenUpgradeHost>() is { } factory)
                    factory.ShowUpgradeChicken(true);
                else
                    // Ended away from the factory: a countdown of 0 stays, so the next factory start hatches the egg.
                    db.SetInt(SaveKeys.TIMER_EGG, 0);
            }
            yield return Wait.Seconds(0.01f);
        }
    }

    private void PlayGameplaySound(int index) =>
        World.Find(SceneNames.GameplayObject)?.GetComponent<ISoundController>()?.PlaySound(index, "Gameplay", 0);

    /// <summary>Draws the countdown on the upgrade panel's own digits.</summary>
    public void RefreshNumbers() => RefreshNumbers(totalTimer, null, null);

    /// <summary>
    /// number2Class takes the tens and number1Class the units: 45 gives 4 and 5, 60 gives 6 and 0,
    /// 7 gives 0 and 7. Above 60 the digits keep what they showed.
    /// </summary>
    public void RefreshNumbers(int totalTimer, StageNumbers? number1Class, StageNumbers? number2Class)
    {
        // The panel's own digits, when PanelPaper and both timers are found, take the place of the
        // caller's pair. A first digit passed without a second skips this search, and the check
        // below then returns without drawing.
        if (!(number1Class is not null && number2Class is null)
            && World.Find("PanelPaper") is not null
            && World.Find("Num1Timer") is { } num1
            && World.Find("Num2Timer") is { } num2)
        {
            number1Class = num1.GetComponent<StageNumbers>();
            number2Class = num2.GetComponent<StageNumbers>();
        }
        if (number1Class is null || number2Class is null || totalTimer > 60)
            return;
        var text = totalTimer.ToString(CultureInfo.InvariantCulture);
        if (totalTimer < 10)
        {
            number2Class.NumeroEscolhido = 0;
            number1Class.NumeroEscolhido = DigitAt(text, 0);
        }
        else
        {
            number2Class.NumeroEscolhido = DigitAt(text, 0);
            number1Class.NumeroEscolhido = DigitAt(text, 1);
        }
    }

    /// <summary>The digit at a place of the text, or blank (-1) for a character that is not a digit.</summary>
    private static int DigitAt(string text, int index) =>
        index < text.Length && char.IsAsciiDigit(text[index]) ? text[index] - '0' : -1;
}
