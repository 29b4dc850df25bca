using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Title;

/// <summary>
/// The age gate and consent panel: it slides up over the bare title, asks the birth year,
/// then the consent, and slides away once the policy is accepted. The OK and agree buttons
/// run their waits here, because their own objects shrink away and stop their sequences.
/// </summary>
public sealed class PanelAge : Component
{
    public const float HiddenY = -12;

    public GameObject? ageTitle;
    public GameObject? ageLabel;
    public GameObject? buttonLeftAge;
    public GameObject? buttonRightAge;
    public GameObject? buttonAgeOk;
    public GameObject? OkLabelAge;
    public GameObject? buttonPolicy;
    public GameObject? buttonFacebook;
    public GameObject? buttonMail;
    public GameObject? buttonPlay;
    public Splash? splashClass;
    public float velocityY = 0.3f;

    protected override void OnCreate() => Transform.LocalPosition = new Vector3(0, HiddenY, 0);

    /// <summary>OK is off until a year has been picked.</summary>
    protected override void OnFirstUpdate() => TitleKit.SetAlpha(buttonAgeOk, 70);

    public void ShowPanel() => StartSequence(SlideIn());

    public void HidePanel() => StartSequence(SlideOut());

    private IEnumerator<Wait> SlideIn()
    {
        TitleKit.Hide(buttonPlay, buttonFacebook, buttonMail, buttonPolicy);
        while (Transform.LocalPosition.Y < 0)
        {
            Transform.LocalPosition = new Vector3(0, Transform.LocalPosition.Y + velocityY, 0);
            yield return Wait.Seconds(0.01f);
        }
        Transform.LocalPosition = Vector3.Zero;
        TitleKit.Show(ageTitle, ageLabel, buttonLeftAge, buttonRightAge, buttonAgeOk, OkLabelAge);
    }

    private IEnumerator<Wait> SlideOut()
    {
        while (true)
        {
            var y = Transform.LocalPosition.Y - 2 * velocityY;
            if (y <= HiddenY)
                break;
            Transform.LocalPosition = new Vector3(0, y, 0);
            yield return Wait.Seconds(0.01f);
        }
        Transform.LocalPosition = new Vector3(0, HiddenY, 0);
        GameObject.SetActive(false);
        splashClass?.StartSplash();
    }
}
