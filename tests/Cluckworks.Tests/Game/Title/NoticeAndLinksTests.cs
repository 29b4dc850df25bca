/*
 * Checks the title's new-version notice, its outside links and the card that cycles through
 * pictures. Most tests start from Revealed, a title past its opening with the policy already
 * accepted, and bring up the notice through Notice. Tests that need their own services or
 * addresses register them before building the scene. The platform's clock object records opened
 * addresses instead of launching them, and the store holds the counters.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Game.Title;
using Cluckworks.Tests.Online;

namespace Cluckworks.Tests.Game.Title;

public class NoticeAndLinksTests
{
    /// <summary>
    /// Uses a save with the policy accepted, since the age gate would otherwise cover the title's
    /// buttons.
    /// </summary>
    private static World Revealed()
    {
        var world = TitleWorld.Start(GameWorld.AgreedStore());
        world.UntilRevealed();
        return world;
    }

    private static PanelNewVersion Notice(World world)
    {
        // The world stays entered until the method returns, so CloudDatabase.instance is resolved
        // for this world. The notice comes back while still growing, and callers wait for the size
        // they need.
        using var _ = world.Enter();
        CloudDatabase.instance.ShowPanelNewVersion();
        return world.FindComponent<PanelNewVersion>()!;
    }

    [Fact]
    public void The_notice_grows_in_over_its_veil_with_the_hen_and_fireworks_and_play_waits_until_it_is_closed()
    {
        var world = Revealed();
        var notice = Notice(world);
        var splash = world.Splash();
        world.RunUntil(() => notice.Transform.LocalScale.X >= 1, 3);
        Assert.True(splash.PanelNewVersionVisible);
        Assert.True(world.Shown("PanelWhite"));
        Assert.Equal(PanelNewVersion.VeilOrder, world.Find("PanelWhite")!.GetComponent<Renderer>()!.SortingOrder);
        world.RunUntil(() => notice.fireworks1!.ParticleCount > 0 && notice.fireworks2!.ParticleCount > 0, 3);
        // Exact equality holds because the hen has come to rest at its top position by the time
        // both fireworks have live particles.
        Assert.Equal(notice.topPositionCharacter, notice.character!.Transform.LocalPosition.Y);

        // The same tap is made twice: under the notice it must not start the black panel's closing
        // run, and after the notice has gone it must.
        world.Tap(TitleNames.ButtonPlay);
        Assert.False(world.FindComponent<ButtonStart>()!.panelBlackClass!.Finalize);

        world.Tap(TitleNames.ButtonCloseNewVersion);
        world.RunUntil(() => !world.Shown(TitleNames.PanelNewVersion), 3);
        Assert.False(splash.PanelNewVersionVisible);
        Assert.False(world.Shown("PanelWhite"));
        world.Tap(TitleNames.ButtonPlay);
        Assert.True(world.FindComponent<ButtonStart>()!.panelBlackClass!.Finalize);
    }

    /// <summary>
    /// The installed version is 40, so 41 brings the notice up, while an equal version does not.
    /// </summary>
    [Theory]
    [InlineData(41, true)]
    [InlineData(40, false)]
    public void A_newer_version_on_the_server_brings_the_notice_up_on_the_title(int newest, bool shown)
    {
        var world = GameWorld.Create(GameWorld.AgreedStore());
        world.Clock().VersionCode = 40;
        // The scripted reply carries the newest version into the JSON; its server time matches the
        // test clock's starting time.
        var web = ScriptedWeb.Body($$"""{"orv_serverDatetime":"20310517 093000","vashel_bundleVersion":{{newest}},"vashel_gameLink":"https://example.com/store/41"}""");
        // Supplies the records, local tree and analytics, so that the web access is the part
        // replaced by the script.
        var embedded = OnlineServices.Create(null, null, world.Platform);
        world.SetSingleton(new OnlineServices(web, embedded.Records, embedded.LocalTree, embedded.Analytics, null, () => true));
        world.BuildScene(SceneNames.Splash);
        world.Frames(60 * 4);
        // The stored value is the installed version in both cases, not the newest one from the
        // server.
        Assert.Equal(40, world.Store.GetInt(SaveKeys.VERSION_UPG, 0));
        Assert.Equal(shown, world.Splash().PanelNewVersionVisible);
        Assert.Equal(shown, world.Shown(TitleNames.PanelNewVersion));
    }

    [Fact]
    public void Closing_the_notice_while_it_grows_stops_the_growth_and_frees_the_title()
    {
        var world = Revealed();
        var notice = Notice(world);
        // Closing is requested at about a third of full size, while the growth is still under way.
        world.RunUntil(() => notice.Transform.LocalScale.X >= 0.3f, 3);
        notice.ClosePanel = true;
        world.RunUntil(() => !notice.GameObject.ActiveSelf, 3);
        Assert.False(world.Splash().PanelNewVersionVisible);
    }

    /// <summary>
    /// Columns are the button, the store key of its counter, the expected address and the expected
    /// count. Facebook and mail have no key, so their 0 is not checked.
    /// </summary>
    public static TheoryData<string, string?, string, int> Links => new()
    {
        { TitleNames.ButtonFacebook, null, GameLinks.Facebook, 0 },
        { TitleNames.ButtonMail, null, "mailto:" + GameLinks.ContactEmail + "?subject=Vashel%20-%20Contact&body=", 0 },
        { TitleNames.ButtonPolicy, SaveKeys.PRIVACYPOLICY, GameLinks.PrivacyPolicy, 1 },
        { TitleNames.ButtonVote, SaveKeys.QTDVOTE, GameLinks.PlayStore, 1 },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Each_link_button_opens_its_address_and_counts_what_it_should(string button, string? counter, string opened, int count)
    {
        var world = Revealed();
        world.Tap(button);
        Assert.Equal([opened], world.Clock().Opened);
        if (counter is not null)
            Assert.Equal(count, world.Store.GetInt(counter, 0));
    }

    [Fact]
    public void The_link_buttons_open_the_addresses_the_host_was_given()
    {
        var world = GameWorld.Create(GameWorld.AgreedStore());
        // The spaces around the privacy address are deliberate: the opened address is expected
        // without them.
        world.SetSingleton(new OutsideLinks("https://social.test/us", "https://store.test/app", "hens@maker.test", " https://maker.test/privacy "));
        world.BuildScene(SceneNames.Splash);
        world.UntilRevealed();
        foreach (var button in new[] { TitleNames.ButtonFacebook, TitleNames.ButtonMail, TitleNames.ButtonPolicy, TitleNames.ButtonVote })
            world.Tap(button);
        Assert.Equal(["https://social.test/us", "mailto:hens@maker.test?subject=Vashel%20-%20Contact&body=", "https://maker.test/privacy", "https://store.test/app"],
            world.Clock().Opened);
    }

    [Fact]
    public void Three_taps_on_the_policy_count_three_and_link_taps_wait_while_the_notice_shows()
    {
        var world = Revealed();
        for (var i = 0; i < 3; i++)
            world.Tap(TitleNames.ButtonPolicy);
        Assert.Equal(3, world.Store.GetInt(SaveKeys.PRIVACYPOLICY, 0));
        // Sets the flag without showing the panel, so it is the flag itself that makes the link
        // buttons ignore taps.
        world.Splash().PanelNewVersionVisible = true;
        world.Tap(TitleNames.ButtonPolicy);
        world.Tap(TitleNames.ButtonMail);
        // Three openings from the policy taps, and none added by the two taps made under the flag.
        Assert.Equal(3, world.Clock().Opened.Count);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("https://example.com/store/cluckworks-41", 1)]
    public void The_update_button_opens_the_new_version_only_when_there_is_one(string gameLink, int clicks)
    {
        var world = Revealed();
        // The link is in place before the notice is brought up. An empty one must neither open
        // anything nor count as a click.
        using (world.Enter())
            GameManager.instance.GameLink = gameLink;
        var notice = Notice(world);
        world.RunUntil(() => notice.Transform.LocalScale.X >= 1, 3);
        world.Tap(TitleNames.ButtonNewVersion);
        Assert.Equal(clicks, world.Clock().Opened.Count);
        Assert.Equal(clicks, world.Store.GetInt(SaveKeys.CLICKSNEWVERSION, 0));
    }

    /// <summary>
    /// Plain form encoding writes a space as "+", which a mail program may show literally, so
    /// spaces become %20 and a real plus becomes %2B.
    /// </summary>
    [Theory]
    [InlineData("Vashel - Contact", "Vashel%20-%20Contact")]
    [InlineData("", "")]
    [InlineData("a+b & c=d?", "a%2Bb%20%26%20c%3Dd%3F")]
    public void Mail_texts_are_escaped_as_form_data_with_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, ButtonLinks.Escape(text));

    [Fact]
    public void The_picture_card_shows_three_pictures_a_second_each_and_the_last_two_then_closes_for_good()
    {
        var world = Revealed();
        var card = world.Find("ButtonOtherGames")!;
        var cycle = card.GetComponent<ButtonOtherGames>()!;
        var renderer = card.GetComponent<SpriteRenderer>()!;
        var changes = new List<(float Time, Sprite? Sprite)>();
        var shown = renderer.Sprite;
        // A lap lasts about 1 + 1 + 1 + 2 = 5 seconds, so 12 seconds contain a full lap wherever
        // the cycle stands at the start.
        for (var i = 0; i < 60 * 12; i++)
        {
            world.Frame();
            // The assignment inside the tuple also updates the remembered sprite, so a picture is
            // recorded once, when it appears.
            if (renderer.Sprite != shown)
                changes.Add((world.Time.Time, shown = renderer.Sprite));
        }
        var order = new[] { cycle.image1, cycle.image2, cycle.image3, cycle.image4 };
        // Lines the lap up with the first recorded appearance of image1; a picture already showing
        // at the start is not in the list.
        var firstOne = changes.FindIndex(c => c.Sprite == cycle.image1);
        // Five entries, the four pictures and the return to the first, give the four stays
        // measured below.
        var lap = changes.Skip(firstOne).Take(5).ToArray();
        Assert.Equal([.. order, cycle.image1], lap.Select(c => c.Sprite));
        var stays = lap.Zip(lap.Skip(1), (a, b) => b.Time - a.Time).ToArray();
        Assert.All(stays[..3], s => Assert.InRange(s, 0.95f, 1.1f));
        // The fourth picture stays for two seconds; the ranges leave room for changes falling on
        // whole frames.
        Assert.InRange(stays[3], 1.95f, 2.1f);

        world.Tap("ButtonCloseLinks");
        Assert.False(card.ActiveSelf);
        Assert.Equal(1, world.Store.GetInt(SaveKeys.NumberClosedLinkGames, 0));
    }
}
