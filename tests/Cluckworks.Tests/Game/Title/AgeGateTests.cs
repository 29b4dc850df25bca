/*
 * Checks the age gate on the title: picking a birth year, saving the year and age, reading the
 * consent texts and agreeing. TitleWorld brings a world to the year picker or to the consent step,
 * and the tests then tap buttons by name as a player would. Results are read from the shown
 * objects and from the world's store, which can be handed to a second world to act as a later
 * launch.
 */
using Cluckworks.Game.Core;
using Cluckworks.Game.Title;

namespace Cluckworks.Tests.Game.Title;

public class AgeGateTests
{
    /// <summary>
    /// Alpha of a dimmed arrow, 70 on the 0 to 255 scale; a usable arrow has alpha 1.
    /// </summary>
    private const float Off = 70 / 255f;

    /// <summary>The clock says 2031, so the picker's top is 2030.</summary>
    [Theory]
    [InlineData("-", "R", "2000", 1, 1)]
    [InlineData("-", "L", "2000", 1, 1)]
    [InlineData("-", "RR", "2001", 1, 1)]
    [InlineData("-", "RL", "1999", 1, 1)]
    [InlineData("2029", "R", "2030", 1, Off)]
    [InlineData("2029", "RR", "2030", 1, Off)]
    [InlineData("2029", "RL", "2029", 1, 1)]
    [InlineData("1923", "L", "1922", Off, 1)]
    [InlineData("1923", "LLR", "1923", 1, 1)]
    [InlineData("2040", "R", "2030", 1, Off)]
    public void The_arrows_move_the_year_by_one_between_1922_and_last_year_and_dim_at_the_limits(string shown, string taps, string expected, float leftAlpha, float rightAlpha)
    {
        var world = TitleWorld.AtYearPicker();
        // The picker continues from whatever the label shows, so writing the text sets the
        // starting year. From "-" the first tap gives 2000 in either direction, and 2040 is pulled
        // back to 2030.
        world.YearText().Text = shown;
        // Taps run in order and stop at the limits: "LLR" from 1923 goes to 1922, stays there,
        // then returns to 1923.
        foreach (var tap in taps)
            world.Tap(tap == 'R' ? TitleNames.ButtonRightAge : TitleNames.ButtonLeftAge);
        Assert.Equal(expected, world.YearText().Text);
        Assert.Equal(leftAlpha, world.AlphaOf(TitleNames.ButtonLeftAge));
        Assert.Equal(rightAlpha, world.AlphaOf(TitleNames.ButtonRightAge));
        Assert.Equal(1, world.AlphaOf(TitleNames.ButtonAgeOk));
    }

    [Fact]
    public void Ok_does_nothing_until_a_year_is_picked()
    {
        var world = TitleWorld.AtYearPicker();
        world.Tap(TitleNames.ButtonAgeOk);
        // Waits long enough for a late reaction to the tap to show up before checking that nothing
        // was saved.
        world.Frames(200);
        Assert.False(world.Store.HasKey(SaveKeys.BIRTH_YEAR));
        Assert.True(world.Shown(TitleNames.ButtonAgeOk));
    }

    /// <summary>
    /// The age is the current year minus 2000. An empty or non-numeric server year falls back to
    /// the device's 2031, giving 31, while 2025 gives 25.
    /// </summary>
    [Theory]
    [InlineData("", 31)]
    [InlineData("2025", 25)]
    [InlineData("20x5", 31)]
    public void The_age_counts_from_the_server_year_once_known_else_the_device_year(string serverYear, int age)
    {
        var world = TitleWorld.AtYearPicker();
        // The server year has to be known before OK is tapped, because the age is worked out and
        // stored at that moment.
        using (world.Enter())
            GameManager.instance.Year = serverYear;
        world.Tap(TitleNames.ButtonRightAge);
        world.Tap(TitleNames.ButtonAgeOk);
        Assert.Equal(2000, world.Store.GetInt(SaveKeys.BIRTH_YEAR, 0));
        Assert.Equal(age, world.Store.GetInt(SaveKeys.BIRTH_AGE, 0));
    }

    [Fact]
    public void The_second_text_swaps_in_and_out_any_number_of_times_and_the_ok_button_stays_gone()
    {
        var world = TitleWorld.AtConsent();
        string[] consent = ["TitlePrivacy", "TextPrivacy", TitleNames.ButtonPolicyManage, TitleNames.ButtonPolicyOk, "AgreeLabel", "ManageLabel"];
        // A second round shows that closing the text really restores the state needed to open it
        // again.
        for (var round = 0; round < 2; round++)
        {
            world.Tap(TitleNames.ButtonPolicyManage);
            Assert.True(world.Shown("TextManage"));
            Assert.True(world.Shown(TitleNames.ButtonCloseManage));
            Assert.All(consent, name => Assert.False(world.Shown(name)));

            world.Tap(TitleNames.ButtonCloseManage);
            Assert.False(world.Shown("TextManage"));
            Assert.False(world.Shown(TitleNames.ButtonCloseManage));
            Assert.All(consent, name => Assert.True(world.Shown(name)));
            // The year picker's OK button belongs to the previous step, so restoring the consent
            // objects must not bring it back.
            Assert.False(world.Shown(TitleNames.ButtonAgeOk));
        }
    }

    [Fact]
    public void Agree_acts_once_and_the_panel_slides_out_twice_as_fast_as_it_came_in()
    {
        var world = TitleWorld.AtConsent();
        world.Tap(TitleNames.ButtonPolicyOk);
        // Sent while the first tap is already being handled, and must have no effect of its own.
        world.Tap(TitleNames.ButtonPolicyOk);
        var panel = world.Find(TitleNames.PanelAge)!.Transform;
        // Stops on the first frame of the slide: 0.6 down, then 1.2 on the next, so the way to -12
        // takes twenty frames.
        world.RunUntil(() => panel.LocalPosition.Y < 0, 5);
        Assert.Equal(-0.6f, panel.LocalPosition.Y, 4);
        world.Frame();
        Assert.Equal(-1.2f, panel.LocalPosition.Y, 4);
        world.RunUntil(() => !world.Shown(TitleNames.PanelAge), 1);
        Assert.Equal(-12f, panel.LocalPosition.Y);
    }

    [Fact]
    public void Leaving_before_agreeing_keeps_the_year_but_asks_everything_again()
    {
        var world = TitleWorld.AtConsent();
        // Reuses the store in a new world, as a relaunch would. The birth year was saved, but
        // without the agreement the gate opens again with no year filled in.
        var again = TitleWorld.Start(world.Store);
        again.RunUntil(() => again.Shown(TitleNames.ButtonRightAge), 3);
        Assert.Equal(ChooseAge.NoYear, again.YearText().Text);
        Assert.Equal(2000, again.Store.GetInt(SaveKeys.BIRTH_YEAR, 0));
        Assert.False(again.Shown(TitleNames.ButtonPlay));
    }
}
