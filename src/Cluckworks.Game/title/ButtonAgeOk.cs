/*
 * Takes the birth year shown on the age panel and leads on to the privacy consent. A tap reads the
 * year through ChooseAge, starts the shrink and saves the year and age, with CurrentYear giving
 * the year to subtract from. ShowConsent then runs as a sequence on the age panel, polling until
 * the watched objects are inactive.
 */
using System.Globalization;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>Confirms the birth year: the year objects shrink away, the year and age are stored, and the consent appears.</summary>
public sealed class ButtonAgeOk : Component
{
    public PanelAge? panelAgeClass;
    public GameObject? buttonLeftAge;
    public GameObject? buttonRightAge;
    public GameObject? okLabelAge;
    public GameObject? ageTitle;
    public GameObject? ageTextObj;
    public TextLabel? ageText;
    public GameObject? titlePrivacyObj;
    public GameObject? textPrivacyObj;
    public GameObject? buttonPolicy;
    public GameObject? buttonPolicyOk;
    public GameObject? buttonPolicyManage;
    public GameObject? agreeLabel;
    public GameObject? manageLabel;
    public AudioSource? sound;

    protected override void OnTap()
    {
        if (TitleKit.Alpha(GameObject) != 1 || ageText is null || ChooseAge.ShownYear(ageText) is not { } year)
            return;
        TitleKit.Play(sound);
        // Moves alpha off the exact 1 that the check above wants, so a second tap during the
        // shrink is dropped.
        TitleKit.SetAlpha(GameObject, 254);
        TitleKit.SetAlpha(buttonLeftAge, 254);
        TitleKit.SetAlpha(buttonRightAge, 254);
        TitleKit.ShrinkAway(buttonLeftAge, buttonRightAge, ageTextObj, ageTitle, GameObject, okLabelAge);
        var db = DatabaseGame.instance;
        db.SetInt(SaveKeys.BIRTH_YEAR, year);
        // Only years are compared: 2010 confirmed in 2024 stores 14, even before the birthday.
        db.SetInt(SaveKeys.BIRTH_AGE, CurrentYear() - year);
        // The wait outlives this button, which the shrink hides.
        panelAgeClass?.StartSequence(ShowConsent());
    }

    /// <summary>The server's year once it has answered, else the device's.</summary>
    private static int CurrentYear()
    {
        var gm = GameManager.instance;
        // NumberStyles.None takes digits only, so a blank or signed Year falls back to FixedYear.
        return int.TryParse(gm.Year, NumberStyles.None, CultureInfo.InvariantCulture, out var year) ? year : gm.FixedYear;
    }

    private IEnumerator<Wait> ShowConsent()
    {
        // An unassigned object counts as already gone.
        while (buttonLeftAge is { ActiveSelf: true } || ageTitle is { ActiveSelf: true })
            yield return Wait.Seconds(0.01f);
        TitleKit.Show(buttonPolicy, buttonPolicyOk, agreeLabel, manageLabel, buttonPolicyManage, textPrivacyObj, titlePrivacyObj);
    }
}
