using System.Globalization;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Title;

/// <summary>
/// The title scene's controller: the bookkeeping of a start (version, play dates, launches,
/// time on the title), the age gate and consent until the policy is accepted, then the logo,
/// the buttons and the parade. Nothing online starts before the policy is accepted.
/// </summary>
public sealed class Splash : Component
{
    public GameObject? panelAge;
    public PanelAge? panelAgeClass;
    public GameObject? title;
    public GameObject? buttonPolicy;
    public GameObject? buttonFacebook;
    public GameObject? buttonMail;
    public GameObject? canvasGDPR;
    public GameObject? adsController;
    public SplashAnimations? splashAnimationsClass;

    public GameObject? buttonPlay;

    /// <summary>The title music, the audio source on this object; may be absent.</summary>
    public AudioSource? som;

    public float hourStartScreen;
    public float hourFinishScreen;
    private bool panelNewVersionVisible;

    /// <summary>True while the update notice is on screen: play and the link buttons ignore taps.</summary>
    public bool PanelNewVersionVisible { get => panelNewVersionVisible; set => panelNewVersionVisible = value; }

    protected override void OnCreate()
    {
        GameObject.Name = SceneNames.SplashObject;
        World.BackAction = OpenQuitPrompt;
        UpgradeDatabase();
        buttonPlay = World.Find(TitleNames.ButtonPlay);
        title?.SetActive(false);
        som ??= GetComponent<AudioSource>();
        if (som is not null)
        {
            var db = DatabaseGame.instance;
            var resumeAt = db.GetFloat(SaveKeys.TimeMusic, 0);
            som.Time = resumeAt;
            som.Play();
            if (resumeAt > 0)
                db.DeleteKey(SaveKeys.TimeMusic);
        }
        World.Platform.KeepScreenAwake(true);
    }

    /// <summary>The highest installed version seen: a downgrade never lowers it.</summary>
    private void UpgradeDatabase()
    {
        var db = DatabaseGame.instance;
        var stored = db.HasKey(SaveKeys.VERSION_UPG) ? db.GetInt(SaveKeys.VERSION_UPG) : 0;
        if (int.TryParse(GameManager.instance.GetVersionCode(), NumberStyles.None, CultureInfo.InvariantCulture, out var installed)
            && installed > stored)
            db.SetInt(SaveKeys.VERSION_UPG, installed);
    }

    protected override void OnFirstUpdate()
    {
        var db = DatabaseGame.instance;
        var gm = GameManager.instance;
        if (!db.HasKey(SaveKeys.DATE_FIRST))
        {
            db.SetString(SaveKeys.DATE_FIRST, GameManager.DeviceDate());
            gm.IsFirstAccess = true;
        }
        if (gm.DateTimeRealFormatted == "")
            db.SetString(SaveKeys.DATE_LAST, GameManager.DeviceDate());
        hourStartScreen = SecondsNow;
        // Analytics and the usage records start only with the policy accepted; the agree button starts them otherwise.
        if (Consent.Agreed(db))
            StartOnlineServices();
        CheckNewGDPR();
        if (!gm.GameStarted)
        {
            gm.GameStarted = true;
            db.SetInt(SaveKeys.PLAYEDTIMES, db.GetInt(SaveKeys.PLAYEDTIMES) + 1);
        }
    }

    /// <summary>Analytics with collection as the player answered ("GDPR" = "1" is no), then the usage records.</summary>
    public void StartOnlineServices()
    {
        AnalyticsController.instance.StartAnalytics(DatabaseGame.instance.GetString(SaveKeys.GDPR) != "1");
        CloudDatabase.instance.StartCloudDatabase();
    }

    public void CheckNewGDPR()
    {
        if (DatabaseGame.instance.HasKey(SaveKeys.AGREEPOLICY))
        {
            panelAge?.SetActive(false);
            StartSplash();
            return;
        }
        panelAge?.SetActive(true);
        panelAgeClass?.ShowPanel();
    }

    /// <summary>Reveals the title: buttons, logo, advert set-up and the parade.</summary>
    public void StartSplash()
    {
        canvasGDPR?.SetActive(false);
        buttonPlay?.SetActive(true);
        buttonFacebook?.SetActive(true);
        buttonMail?.SetActive(true);
        buttonPolicy?.SetActive(true);
        title?.SetActive(true);
        if (adsController is { ActiveSelf: false })
            adsController.SetActive(true);
        splashAnimationsClass?.StartAnimations();
    }

    public void StartAnimations() => splashAnimationsClass?.StartAnimations();

    /// <summary>Esc on the title asks whether to leave the game; not while the black fade is on screen.</summary>
    public void OpenQuitPrompt()
    {
        if (World.Find(QuitPrompt.ObjectName) is not null || World.FindComponent<PanelBlack>() is { ShowPanelBlack: true })
            return;
        World.Instantiate(QuitPrompt.TemplatePath);
    }

    /// <summary>The title music's playing position in seconds.</summary>
    public float HoraMusic() => som?.Time ?? 0;

    /// <summary>Adds this stay on the title, in minutes, to the total.</summary>
    public void UpdateTimePlaying()
    {
        try
        {
            hourFinishScreen = SecondsNow;
            var db = DatabaseGame.instance;
            db.SetFloat(SaveKeys.TOTALTIMESPLASH, db.GetFloat(SaveKeys.TOTALTIMESPLASH) + (hourFinishScreen - hourStartScreen) / 60f);
            hourStartScreen = 0;
            hourFinishScreen = 0;
        }
        catch (Exception)
        {
            // A total that cannot be written is simply not increased.
        }
    }

    private float SecondsNow => (float)World.Platform.SecondsSinceLaunch;
}
