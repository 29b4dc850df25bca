using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Title;

/// <summary>
/// The consent buttons, by object name: "ButtonPolicyOk" agrees (once), "ButtonPolicyManage"
/// swaps in the text of what is recorded and where, "ButtonCloseManage" swaps it back.
/// </summary>
public sealed class ButtonPolicy : Component
{
    public GameObject? textManageObj;
    public GameObject? buttonCloseManage;
    public GameObject? tittlePrivacy;
    public GameObject? textPrivacy;
    public GameObject? buttonPolicyManage;
    public GameObject? buttonPolicyOk;
    public GameObject? buttonAgeOk;
    public GameObject? agreeLabel;
    public GameObject? manageLabel;
    public GameObject? buttonPolicy;
    public AudioSource? sound;
    public PanelAge? panelAgeClass;

    private bool agreed;

    protected override void OnTap()
    {
        switch (GameObject.Name)
        {
            case TitleNames.ButtonPolicyManage:
                TitleKit.Show(textManageObj, buttonCloseManage);
                TitleKit.Hide(tittlePrivacy, textPrivacy, buttonPolicyManage, buttonPolicyOk, buttonAgeOk, agreeLabel, manageLabel);
                // This button has just been hidden: its sound comes from the one that replaces it.
                sound = buttonCloseManage?.GetComponent<AudioSource>();
                TitleKit.Play(sound);
                break;
            case TitleNames.ButtonCloseManage:
                TitleKit.Hide(textManageObj, buttonCloseManage);
                // The OK button has shrunk away with the year: it stays hidden.
                TitleKit.Show(tittlePrivacy, textPrivacy, buttonPolicyManage, buttonPolicyOk, agreeLabel, manageLabel);
                TitleKit.Play(buttonPolicyManage?.GetComponent<AudioSource>());
                break;
            case TitleNames.ButtonPolicyOk:
                Agree();
                break;
        }
    }

    /// <summary>Stores the consent, starts analytics and the usage records, and lets the panel slide away; a second tap does nothing.</summary>
    private void Agree()
    {
        if (agreed)
            return;
        agreed = true;
        TitleKit.Play(sound);
        TitleKit.ShrinkAway(GameObject, tittlePrivacy, textPrivacy, agreeLabel, buttonPolicyManage, manageLabel, buttonPolicy);
        DatabaseGame.instance.SetString(SaveKeys.AGREEPOLICY, "true");
        panelAgeClass?.splashClass?.StartOnlineServices();
        CloudDatabase.instance.Save();
        panelAgeClass?.StartSequence(HideWhenShrunk());
    }

    private IEnumerator<Wait> HideWhenShrunk()
    {
        while (tittlePrivacy is { ActiveSelf: true } || textPrivacy is { ActiveSelf: true })
            yield return Wait.Seconds(0.1f);
        panelAgeClass?.HidePanel();
    }
}
