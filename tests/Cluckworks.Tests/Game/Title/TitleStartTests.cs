/*
 * Follows the title from its first frame to the factory scene, for first and later starts and for
 * odd saved values. Most tests prepare a preference store, build the Splash scene on it and then
 * compare the store, the shown objects and the analytics state with what that save should lead to.
 * What is stored must be set before the scene is built, because the title reads and updates its
 * records while starting. A first start has to pass the year and the consent in that order, and an
 * agreed save skips both.
 */
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Game.Title;

namespace Cluckworks.Tests.Game.Title;

public class TitleStartTests
{
    /// <summary>
    /// These appear and disappear together: all are hidden while year and consent are asked, and
    /// all are shown once the title is revealed. The last one is the logo, not a button.
    /// </summary>
    private static readonly string[] TitleButtons = [TitleNames.ButtonPlay, TitleNames.ButtonFacebook, TitleNames.ButtonMail, TitleNames.ButtonPolicy, "Title"];

    [Fact]
    public void A_first_start_asks_year_and_consent_before_anything_online_then_plays_into_the_factory()
    {
        var world = GameWorld.Create();
        world.BuildScene(SceneNames.Loading);
        // Starting at Loading takes the whole way in, so the checks below also cover the change of
        // scene to Splash.
        world.RunUntil(() => world.ActiveSceneName == SceneNames.Splash, 1);
        world.Frame();
        using var _ = world.Enter();
        var store = world.Store;
        Assert.Equal("17/05/2031", store.GetString(SaveKeys.DATE_FIRST, ""));
        Assert.True(GameManager.instance.IsFirstAccess);
        Assert.Equal(1, store.GetInt(SaveKeys.PLAYEDTIMES, 0));
        Assert.All(TitleButtons, name => Assert.False(world.Shown(name)));

        world.RunUntil(() => world.Shown(TitleNames.ButtonRightAge) && world.Find("PanelBlack") is null, 3);
        // Nothing online before the policy is accepted: no id, no analytics, no records.
        Assert.False(store.HasKey(SaveKeys.NIMBUSUSERID));
        Assert.False(AnalyticsController.instance.Connected);
        // The OK button is drawn faint, at 70 of 255, before a year has been picked.
        Assert.Equal(70 / 255f, world.AlphaOf(TitleNames.ButtonAgeOk));

        world.Tap(TitleNames.ButtonRightAge);
        world.Tap(TitleNames.ButtonRightAge);
        world.Tap(TitleNames.ButtonAgeOk);
        // One tap to the right gives 2000, so two give 2001. The world's clock stands in 2031,
        // which makes the age 2031 - 2001 = 30.
        Assert.Equal(2001, store.GetInt(SaveKeys.BIRTH_YEAR, 0));
        Assert.Equal(30, store.GetInt(SaveKeys.BIRTH_AGE, 0));
        Assert.False(world.Shown("AdsTitle"));
        // The consent appears once the year has shrunk away, though the OK button has gone with it.
        world.RunUntil(() => world.Shown(TitleNames.ButtonPolicyOk), 5);
        Assert.False(world.Shown(TitleNames.ButtonAgeOk));
        Assert.True(world.Shown(TitleNames.ButtonPolicy));
        // Showing the consent must not count as accepting it; the key is first written by the tap
        // on OK.
        Assert.False(store.HasKey(SaveKeys.AGREEPOLICY));

        world.Tap(TitleNames.ButtonPolicyOk);
        Assert.Equal("true", store.GetString(SaveKeys.AGREEPOLICY, ""));
        Assert.True(AnalyticsController.instance.Connected);
        // The id exists from the moment of acceptance, as does the connection, without waiting for
        // the title to be revealed.
        Assert.NotEqual("", store.GetString(SaveKeys.NIMBUSUSERID, ""));

        world.UntilRevealed();
        Assert.False(world.Shown(TitleNames.PanelAge));
        Assert.All(TitleButtons, name => Assert.True(world.Shown(name)));
        Assert.True(world.Shown("AdsTitle"));
        world.RunUntil(() => world.Shown(TitleNames.WhiteChicken), 1);
        // The policy button shrank away with the consent and came back: it still takes taps.
        world.Tap(TitleNames.ButtonPolicy);
        Assert.Equal([GameLinks.PrivacyPolicy], world.Clock().Opened);

        world.Tap(TitleNames.ButtonPlay);
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 3);
    }

    [Fact]
    public void A_later_start_reveals_the_title_in_the_first_frame_and_a_return_from_the_factory_is_not_counted()
    {
        // A save with four starts and an older first date: this start has to make the count 5,
        // leave the first date alone and move just the last date to today.
        var store = GameWorld.AgreedStore();
        store.SetString(SaveKeys.DATE_FIRST, "01/02/2030");
        store.SetInt(SaveKeys.PLAYEDTIMES, 4);
        var world = TitleWorld.Start(store);
        using var _ = world.Enter();
        Assert.False(world.Shown(TitleNames.PanelAge));
        Assert.All(TitleButtons, name => Assert.True(world.Shown(name)));
        Assert.Equal(5, store.GetInt(SaveKeys.PLAYEDTIMES, 0));
        Assert.Equal("01/02/2030", store.GetString(SaveKeys.DATE_FIRST, ""));
        Assert.Equal("17/05/2031", store.GetString(SaveKeys.DATE_LAST, ""));
        Assert.False(GameManager.instance.IsFirstAccess);
        Assert.True(AnalyticsController.instance.Connected);
        Assert.True(world.Clock().ScreenAwake);

        world.UntilRevealed();
        world.Tap(TitleNames.ButtonPlay);
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 3);
        // Coming back builds the title again in the same world, so the count must stay at 5 and
        // the title must show without asking anything.
        world.LoadScene(SceneNames.Splash);
        world.Frames(2);
        Assert.Equal(5, store.GetInt(SaveKeys.PLAYEDTIMES, 0));
        Assert.True(world.Shown(TitleNames.ButtonPlay));
    }

    /// <summary>
    /// A missing answer counts as yes, as does "0"; "1" turns collection off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("0", true)]
    [InlineData("1", false)]
    public void Collection_follows_the_stored_answer(string? gdpr, bool collecting)
    {
        var store = GameWorld.AgreedStore();
        if (gdpr is not null)
            store.SetString(SaveKeys.GDPR, gdpr);
        var world = TitleWorld.Start(store);
        using var _ = world.Enter();
        // The embedded client is ready within a few frames.
        world.Frames(60);
        Assert.Equal(collecting, AnalyticsController.instance.Collecting);
    }

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(0f, 0, false)]
    [InlineData(12.5f, 12.5f, true)]
    public void The_music_resumes_where_a_scene_left_it_and_only_a_used_position_is_deleted(float? stored, float startsAt, bool deleted)
    {
        var store = GameWorld.AgreedStore();
        if (stored is { } at)
            store.SetFloat(SaveKeys.TimeMusic, at);
        var world = TitleWorld.Start(store);
        // The music has already played for a frame when it is read, hence the margin of 0.1 s
        // above the start.
        Assert.InRange(world.Splash().HoraMusic(), startsAt, startsAt + 0.1f);
        // For no stored value this expects no key, for 0 it expects the key still there, and for
        // 12.5 it expects the key gone, because that position was used.
        Assert.Equal(stored is not null && !deleted, store.HasKey(SaveKeys.TimeMusic));
    }

    /// <summary>
    /// The larger number wins: 40 against 41 gives 41, while 45 against 41 stays 45. Text under
    /// this key counts as no record, so the installed version is written.
    /// </summary>
    [Theory]
    [InlineData(null, 41, 41)]
    [InlineData(40, 41, 41)]
    [InlineData(45, 41, 45)]
    [InlineData("forty", 41, 41)]
    public void The_version_record_keeps_the_highest_installed_version(object? stored, int installed, int kept)
    {
        var store = GameWorld.AgreedStore();
        if (stored is int n)
            store.SetInt(SaveKeys.VERSION_UPG, n);
        else if (stored is string s)
            store.SetString(SaveKeys.VERSION_UPG, s);
        // Built step by step instead of through TitleWorld.Start, because VersionCode has to be
        // set before the scene reads it. No frame is needed afterwards: building the scene already
        // writes the record.
        var world = GameWorld.Create(store);
        world.Clock().VersionCode = installed;
        world.BuildScene(SceneNames.Splash);
        Assert.Equal(kept, store.GetInt(SaveKeys.VERSION_UPG, 0));
    }

    [Fact]
    public void Play_fires_once_adds_the_stay_to_the_title_time_and_ignores_taps_while_the_update_notice_shows()
    {
        var world = TitleWorld.Start(GameWorld.AgreedStore());
        using var _ = world.Enter();
        world.UntilRevealed();
        var splash = world.Splash();
        var fade = world.FindComponent<ButtonStart>()!.panelBlackClass!;

        // With the notice up, the tap on Play must not start the fade that leads out of the title.
        splash.PanelNewVersionVisible = true;
        world.Tap(TitleNames.ButtonPlay);
        Assert.False(fade.Finalize);
        splash.PanelNewVersionVisible = false;

        // 90 s since launch add 90 / 60 = 1.5 minutes to a total that starts at 0.
        world.Clock().SecondsSinceLaunch = 90;
        world.Tap(TitleNames.ButtonPlay);
        Assert.True(fade.Finalize);
        Assert.Equal(1.5f, world.Store.GetFloat(SaveKeys.TOTALTIMESPLASH, 0), 3);
        Assert.Equal(254 / 255f, world.AlphaOf(TitleNames.ButtonPlay));
        // The second tap comes while the fade is already running; if it counted too, the total
        // would rise above 1.5.
        world.Tap(TitleNames.ButtonPlay);
        Assert.Equal(1.5f, world.Store.GetFloat(SaveKeys.TOTALTIMESPLASH, 0), 3);
    }

    /// <summary>
    /// Each case spoils one value of an otherwise agreed save, by range, by type or by form.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.BIRTH_YEAR, 0)]
    [InlineData(SaveKeys.BIRTH_YEAR, 3000)]
    [InlineData(SaveKeys.BIRTH_YEAR, "nineteen")]
    [InlineData(SaveKeys.BIRTH_AGE, -5)]
    [InlineData(SaveKeys.VERSION_UPG, "1.2")]
    [InlineData(SaveKeys.NIMBUSUSERID, "../../x#$[]")]
    [InlineData(SaveKeys.NIMBUSUSERID, "")]
    [InlineData(SaveKeys.TimeMusic, 1e9f)]
    [InlineData(SaveKeys.GDPR, "maybe")]
    public void Bad_saved_values_never_stop_the_title(string key, object value)
    {
        var store = GameWorld.AgreedStore();
        // The type of the value picks the setter, so text can land under a key that normally holds
        // a number.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
        var world = TitleWorld.Start(store);
        world.UntilRevealed();
        // Ten more seconds of play give anything that uses the value later a chance to fail; Play
        // must then still lead to the factory.
        world.Frames(600);
        Assert.Equal(0, world.ErrorCount);
        world.Tap(TitleNames.ButtonPlay);
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 3);
    }
}
