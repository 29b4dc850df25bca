/*
 * Plays the privacy panel of the title through taps, from opening it to answering and closing it.
 * An answer has to reach three places: the saved GDPR value, the text on the panel and the
 * analytics collection. The panel also hides the title's own buttons until it is closed, and
 * reopening it must leave the hen parade as it was. Both tests begin from an agreed save with the
 * black fade gone, since taps need a revealed title.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Game.Title;

namespace Cluckworks.Tests.Game.Title;

public class PrivacyChoicesTests
{
    private static World Revealed()
    {
        var world = TitleWorld.Start(GameWorld.AgreedStore());
        world.UntilRevealed();
        return world;
    }

    /// <summary>
    /// The stored digit runs opposite to the flag: yes saves "0" and collects, no saves "1" and
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(TitleNames.ButtonGDPRYes, "0", TitleNames.TextGDPRYes, true)]
    [InlineData(TitleNames.ButtonGDPRNo, "1", TitleNames.TextGDPRNo, false)]
    public void The_answer_is_stored_shown_and_followed_by_analytics_at_once(string button, string stored, string text, bool collecting)
    {
        var world = Revealed();
        world.Tap(TitleNames.ButtonPrivacyChoices);
        Assert.True(world.Shown(TitleNames.TextGDPR));
        Assert.False(world.Shown(TitleNames.ButtonPlay));
        // The close button is missing until an answer is given, so the panel cannot be left
        // unanswered through it.
        Assert.False(world.Shown(TitleNames.ButtonGDPRClose));

        world.Tap(button);
        Assert.Equal(stored, world.Store.GetString(SaveKeys.GDPR, ""));
        Assert.True(world.Shown(text));
        Assert.False(world.Shown(TitleNames.TextGDPR));
        Assert.False(world.Shown(TitleNames.ButtonPolicy));
        using var _ = world.Enter();
        world.RunUntil(() => AnalyticsController.instance.Collecting == collecting, 2);

        world.Tap(TitleNames.ButtonGDPRClose);
        Assert.False(world.Shown(TitleNames.PanelGDPR));
        Assert.True(world.Shown(TitleNames.ButtonPlay));
        Assert.True(world.Shown(TitleNames.ButtonPolicy));
    }

    [Fact]
    public void The_panel_can_be_answered_again_and_closing_it_does_not_start_a_second_parade()
    {
        var world = Revealed();
        world.Tap(TitleNames.ButtonPrivacyChoices);
        world.Tap(TitleNames.ButtonGDPRNo);
        world.Tap(TitleNames.ButtonGDPRClose);
        world.Tap(TitleNames.ButtonPrivacyChoices);
        Assert.True(world.Shown(TitleNames.ButtonGDPRYes));
        Assert.True(world.Shown(TitleNames.ButtonGDPRNo));
        world.Tap(TitleNames.ButtonGDPRYes);
        Assert.Equal("0", world.Store.GetString(SaveKeys.GDPR, ""));
        world.Tap(TitleNames.ButtonGDPRClose);

        // One parade spawns a hen every 3 to 6 s: at most 7 in 20 s; two would make at least 8.
        var parade = world.Splash().splashAnimationsClass!;
        // Hens spawned before this point are subtracted, so the range covers just the 20 s that
        // follow. Its lower end comes from the slowest pace, 20 / 6 = 3.3, and shows that the
        // parade still runs.
        var before = parade.qtdChicken;
        world.Frames(60 * 20);
        Assert.InRange(parade.qtdChicken - before, 3, 7);
    }
}
