namespace Cluckworks.Game.Online;

/// <summary>
/// Where the game's outside links point. The hosts are deployment settings; the paths and
/// the e-mail subject are fixed by the game.
/// </summary>
public static class GameLinks
{
    public const string Host = "https://example.com";
    public const string Facebook = Host + "/social";
    public const string PlayStore = Host + "/store";
    public const string ContactEmail = "contact@example.com";
    public const string ContactSubject = "Vashel - Contact";
    public const string PrivacyPolicy = Host + "/vashel-privacy-policy.php";
    public const string WebService = Host + "/orv_ws.php";
}
