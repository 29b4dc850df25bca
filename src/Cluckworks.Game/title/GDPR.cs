using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Title;

/// <summary>
/// The yes/no panel on recording how the game is played, opened from the title's privacy
/// choices. The answer is stored under "GDPR" and analytics follows it at once.
/// </summary>
public sealed class GDPR : Component
{
    /// <summary>Where the privacy-policy button stands under the question, and under the answer.</summary>
    public static readonly Vector3 PolicyAtQuestion = new(0, -4.13f, 0);
    public static readonly Vector3 PolicyAtAnswer = new(0, -4.79f, 0);

    public bool started;
    public Splash? splashClass;

    private GameObject? textGDPR, textGDPRYes, textGDPRNo;
    private GameObject? buttonGDPRClose, buttonGDPRYes, buttonGDPRNo;
    private GameObject? canvasGDPR, buttonPlay, buttonPolicy, buttonFacebook, buttonMail;
    private Vector3 policyHome;

    protected override void OnCreate() => StartVariables();

    public void StartVariables()
    {
        if (started)
            return;
        started = true;
        textGDPR = Find(TitleNames.TextGDPR);
        textGDPRYes = Find(TitleNames.TextGDPRYes);
        textGDPRNo = Find(TitleNames.TextGDPRNo);
        buttonGDPRClose = Find(TitleNames.ButtonGDPRClose);
        buttonGDPRYes = Find(TitleNames.ButtonGDPRYes);
        buttonGDPRNo = Find(TitleNames.ButtonGDPRNo);
        canvasGDPR = Find(TitleNames.CanvasGDPR);
        buttonPlay = Find(TitleNames.ButtonPlay);
        buttonPolicy = Find(TitleNames.ButtonPolicy);
        buttonFacebook = Find(TitleNames.ButtonFacebook);
        buttonMail = Find(TitleNames.ButtonMail);
        policyHome = buttonPolicy?.Transform.LocalPosition ?? Vector3.Zero;
        foreach (var go in new[] { textGDPR, textGDPRYes, textGDPRNo, GameObject })
            if (go is not null)
                go.Transform.LocalPosition = go.Transform.LocalPosition with { X = 0 };
        TitleKit.Hide(textGDPR, textGDPRYes, textGDPRNo, canvasGDPR);
    }

    private GameObject? Find(string name) => TitleKit.FindAny(World, name);

    public void ShowPanel()
    {
        StartVariables();
        TitleKit.Hide(textGDPRYes, textGDPRNo, buttonGDPRClose, buttonPlay, buttonFacebook, buttonMail);
        // The answer buttons come back each time the panel opens, or a second visit could not be answered.
        TitleKit.Show(canvasGDPR, textGDPR, buttonGDPRYes, buttonGDPRNo);
        if (buttonPolicy is not null)
            buttonPolicy.Transform.LocalPosition = PolicyAtQuestion;
        GameObject.SetActive(true);
    }

    /// <summary>"Yes" keeps collection on; any other answer switches it off.</summary>
    public void ShowPanelYesNo(string button)
    {
        TitleKit.Hide(buttonGDPRYes, buttonGDPRNo, textGDPR);
        TitleKit.Show(buttonGDPRClose);
        if (buttonPolicy is not null)
        {
            buttonPolicy.Transform.LocalPosition = PolicyAtAnswer;
            buttonPolicy.SetActive(false);
        }
        var yes = button == "Yes";
        DatabaseGame.instance.SetString(SaveKeys.GDPR, yes ? "0" : "1");
        TitleKit.Show(yes ? textGDPRYes : textGDPRNo);
        AnalyticsController.instance.StartAnalytics(yes);
        CloudDatabase.instance.StartCloudDatabase();
    }

    public void ClosePanelGDPR()
    {
        TitleKit.Hide(GameObject, canvasGDPR);
        TitleKit.Show(buttonPlay, buttonFacebook, buttonMail);
        // The policy button goes back to its place on the title.
        if (buttonPolicy is not null)
        {
            buttonPolicy.Transform.LocalPosition = policyHome;
            buttonPolicy.SetActive(true);
        }
        splashClass?.StartAnimations();
    }
}
