using System.Net;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>
/// The title's outside links, by object name: the maker's social page, a contact e-mail, the
/// privacy policy, and the update notice's store link. Links go through the platform, which
/// opens only http, https and mailto.
/// </summary>
public sealed class ButtonLinks : Component
{
    public Splash? splashClass;

    protected override void OnTap()
    {
        if (TitleKit.Alpha(GameObject) != 1 || splashClass is { PanelNewVersionVisible: true })
            return;
        TitleKit.Play(GetComponent<AudioSource>());
        var gm = GameManager.instance;
        var db = DatabaseGame.instance;
        switch (GameObject.Name)
        {
            case TitleNames.ButtonFacebook:
                World.Platform.OpenExternal(gm.LinkFacebook);
                break;
            case TitleNames.ButtonMail:
                World.Platform.OpenExternal(MailLink(gm.EmailContato, gm.SubjectEmail));
                break;
            case TitleNames.ButtonPolicy:
                World.Platform.OpenExternal(gm.LinkPrivacyPolicy);
                db.SetInt(SaveKeys.PRIVACYPOLICY, db.GetInt(SaveKeys.PRIVACYPOLICY) + 1);
                break;
            case TitleNames.ButtonNewVersion:
                if (gm.GameLink == "")
                    break;
                World.Platform.OpenExternal(gm.GameLink);
                db.SetInt(SaveKeys.CLICKSNEWVERSION, db.GetInt(SaveKeys.CLICKSNEWVERSION) + 1);
                break;
        }
    }

    /// <summary>A contact e-mail with the subject and an empty body, spaces as "%20".</summary>
    public static string MailLink(string address, string subject) =>
        "mailto:" + address + "?subject=" + Escape(subject) + "&body=" + Escape("");

    /// <summary>Escaped as form data, then every "+" (a space) as "%20".</summary>
    public static string Escape(string text) => (WebUtility.UrlEncode(text) ?? "").Replace("+", "%20", StringComparison.Ordinal);
}
