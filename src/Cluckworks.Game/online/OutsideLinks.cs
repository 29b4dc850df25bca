namespace Cluckworks.Game.Online;

/// <summary>
/// The addresses the title's link buttons open, as the host's settings give them; a blank
/// setting keeps the placeholder. A world without one uses the placeholders.
/// </summary>
public sealed class OutsideLinks
{
    public OutsideLinks(string? socialPage = null, string? storePage = null, string? contactEmail = null, string? privacyPolicyPage = null)
    {
        SocialPage = Or(socialPage, GameLinks.Facebook);
        StorePage = Or(storePage, GameLinks.PlayStore);
        ContactEmail = Or(contactEmail, GameLinks.ContactEmail);
        PrivacyPolicyPage = Or(privacyPolicyPage, GameLinks.PrivacyPolicy);
    }

    public string SocialPage { get; }
    public string StorePage { get; }
    public string ContactEmail { get; }
    public string PrivacyPolicyPage { get; }

    private static string Or(string? value, string placeholder) => string.IsNullOrWhiteSpace(value) ? placeholder : value.Trim();
}
