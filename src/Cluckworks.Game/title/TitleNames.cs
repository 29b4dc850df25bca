/*
 * Keeps the title's object names and template paths in one place, so that a search such as
 * TitleKit.FindAny compares with the same string the object was created with. SplashScene and
 * TitleTemplates name their objects from here, and a typed-out copy elsewhere would break silently
 * when a value changes.
 */
namespace Cluckworks.Game.Title;

/// <summary>The names by which the title's objects find each other, and its templates.</summary>
public static class TitleNames
{
    public const string ButtonPlay = "ButtonPlay";
    public const string ButtonFacebook = "ButtonFacebook";
    public const string ButtonMail = "ButtonMail";
    public const string ButtonPolicy = "ButtonPolicy";
    public const string ButtonNewVersion = "ButtonNewVersion";
    public const string ButtonVote = "ButtonVote";
    public const string ButtonPrivacyChoices = "ButtonPrivacyChoices";

    public const string PanelAge = "PanelAge";
    public const string ButtonRightAge = "ButtonRightAge";
    public const string ButtonLeftAge = "ButtonLeftAge";
    public const string ButtonAgeOk = "ButtonAgeOk";
    public const string ButtonPolicyOk = "ButtonPolicyOk";
    public const string ButtonPolicyManage = "ButtonPolicyManage";
    public const string ButtonCloseManage = "ButtonCloseManage";

    public const string PanelGDPR = "PanelGDPR";
    /// <summary>
    /// A root of its own beside PanelGDPR: it holds the three texts, while the panel holds the
    /// buttons.
    /// </summary>
    public const string CanvasGDPR = "CanvasGDPR";
    public const string TextGDPR = "TextGDPR";
    public const string TextGDPRYes = "TextGDPRYes";
    public const string TextGDPRNo = "TextGDPRNo";
    public const string ButtonGDPRYes = "ButtonGDPRYes";
    public const string ButtonGDPRNo = "ButtonGDPRNo";
    public const string ButtonGDPRClose = "ButtonGDPRClose";

    public const string PanelNewVersion = "PanelNewVersion";
    public const string ButtonCloseNewVersion = "ButtonCloseNewVersion";
    public const string WhiteChicken = "White_Chicken";

    /// <summary>
    /// These paths are catalog keys, not object names: the template under WhiteChickenPath builds
    /// an object named WhiteChicken.
    /// </summary>
    public const string PanelNewVersionPath = "Prefabs/Splash/PanelNewVersion";
    public const string WhiteChickenPath = "Prefabs/Splash/Chickens/White_Chicken";
}
