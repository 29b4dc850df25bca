/*
 * Checks how HostSettings reads the outside links from a JSON file, falls back to the GameLinks
 * values, and writes the file back. Each test writes its own settings.json into a temporary folder
 * and goes through Load, since the rules concern what the file holds.
 */
using Cluckworks.Game.Online;
using Cluckworks.Tests.Store;

namespace Cluckworks.Tests.Host;

public sealed class HostSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the
    /// settings.json of another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The first row sets all four links, the second sets none, and the third shows that a blank or
    /// null link counts as missing.
    /// </summary>
    public static TheoryData<string, string[]> Files => new()
    {
        {
            """{"SocialPage":"https://social.test/us","StorePage":"https://store.test/app","ContactEmail":"hens@maker.test","PrivacyPolicyPage":"https://maker.test/privacy"}""",
            ["https://social.test/us", "https://store.test/app", "hens@maker.test", "https://maker.test/privacy"]
        },
        { """{"Muted":true}""", [GameLinks.Facebook, GameLinks.PlayStore, GameLinks.ContactEmail, GameLinks.PrivacyPolicy] },
        { """{"SocialPage":" ","StorePage":null}""", [GameLinks.Facebook, GameLinks.PlayStore, GameLinks.ContactEmail, GameLinks.PrivacyPolicy] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_outside_links_come_from_the_settings_file_and_fall_back_to_the_placeholders(string json, string[] expected)
    {
        var path = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(path, json);
        var links = HostSettings.Load(path).Links();
        Assert.Equal(expected, new[] { links.SocialPage, links.StorePage, links.ContactEmail, links.PrivacyPolicyPage });
    }

    [Fact]
    public void Saving_the_settings_keeps_the_links_the_maker_wrote()
    {
        var path = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(path, """{"StorePage":"https://store.test/app"}""");
        var settings = HostSettings.Load(path);
        settings.Muted = true;
        settings.Save(path);
        Assert.Equal("https://store.test/app", HostSettings.Load(path).Links().StorePage);
        // Links the file never set must not be saved, or today's fallback would be read later as
        // the maker's own choice.
        Assert.DoesNotContain("SocialPage", File.ReadAllText(path));
    }
}
