using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Online;

/// <summary>
/// Starts the analytics client under the install's anonymous player id and switches
/// collection on or off by the player's consent. Nothing starts before the privacy policy
/// is accepted; a "no" on the consent panel or a declared age under 16 keeps collection off.
/// </summary>
public sealed class AnalyticsController : Component
{
    public static AnalyticsController instance => Managers.Get<AnalyticsController>();

    /// <summary>The sign-up method property: our own local client.</summary>
    public const string SignUpMethod = "cluckworks";

    /// <summary>Play is noted at most this often (seconds of real time).</summary>
    private const double PlayNoteSeconds = 10;

    private AnalyticsStatus dependencyStatus = AnalyticsStatus.UnavailableOther;
    private string userId = "";
    private bool startCollection = true;
    private bool connected;
    private bool initialized;
    private double lastPlayNote = double.NegativeInfinity;

    public bool Connected { get => connected; set => connected = value; }
    public string UserId => userId;

    /// <summary>Collection is switched on in the client.</summary>
    public bool Collecting => initialized && startCollection;

    protected override void OnCreate() => GameObject.KeepAcrossLoads = true;

    /// <summary>Starts the client with the consent for collection, once the policy is accepted.</summary>
    public void StartAnalytics(bool value)
    {
        var db = DatabaseGame.instance;
        if (!Consent.Agreed(db))
        {
            World.Log.Info("analytics: not started, the privacy policy is not accepted yet");
            return;
        }
        startCollection = value && Consent.CollectionAllowed(db, GameManager.instance.Year);
        userId = db.GetString(SaveKeys.NIMBUSUSERID);
        if (userId == "")
        {
            userId = GenerateUserId();
            db.SetString(SaveKeys.NIMBUSUSERID, userId);
        }
        try
        {
            var check = OnlineServices.Of(World).Analytics.CheckReady();
            StartSequence(Readiness(check));
            connected = true;
        }
        catch (Exception)
        {
            // Analytics that cannot start leave the game as it is.
        }
    }

    private IEnumerator<Wait> Readiness(Task<AnalyticsStatus> check)
    {
        if (!check.IsCompleted)
            yield return Wait.Until(() => check.IsCompleted);
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : AnalyticsStatus.UnavailableOther;
        if (dependencyStatus == AnalyticsStatus.Available)
            InitializeAnalytics();
        else
            World.Log.Info($"analytics: could not resolve all dependencies: {dependencyStatus}");
    }

    public void InitializeAnalytics()
    {
        World.Log.Info("analytics: enabling data collection");
        var client = OnlineServices.Of(World).Analytics;
        client.SetCollectionEnabled(startCollection);
        client.SetUserProperty("sign_up_method", SignUpMethod);
        client.SetUserId(userId);
        client.SetSessionTimeout(TimeSpan.FromMinutes(30));
        initialized = true;
        World.Log.Info("analytics: set user properties");
        NotePlay();
    }

    protected override void OnFrame()
    {
        OnlineServices.Of(World).DrainLog(World.Log);
        if (Collecting && World.Platform.SecondsSinceLaunch - lastPlayNote >= PlayNoteSeconds)
            NotePlay();
    }

    private void NotePlay()
    {
        lastPlayNote = World.Platform.SecondsSinceLaunch;
        OnlineServices.Of(World).Analytics.NotePlay(World.Platform.LocalNow);
    }

    public string GenerateUserId() => UserIds.Generate();

    public string GetRandomLetter() => UserIds.Letter();
}
