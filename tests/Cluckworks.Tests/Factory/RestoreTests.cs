/*
 * Fills a preference store with the keys a quit would leave, builds a headless factory on it, runs
 * its frames and compares the rebuilt factory with what that save should give. Saved makes the
 * store, and Offered boils the running factory down to one line of text; it is read only after
 * LoadingGame has turned false, as it describes a finished rebuild. Tests that span a quit stop
 * advancing the first FactoryWorld and build a second one on the same store object, which carries
 * the state across.
 */
using System.Globalization;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

/// <summary>Saves a player can leave behind, and the factory each one rebuilds.</summary>
public class RestoreTests
{
    /// <summary>
    /// The runtime type of each value picks the setter, so a balance must be written as 9f: a plain
    /// 9 would be stored as an int. SAVEGAME is set in every store made here; a player without a
    /// save needs an empty store instead.
    /// </summary>
    private static MemoryPreferenceStore Saved(params (string Key, object Value)[] keys)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        foreach (var (key, value) in keys)
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float x: store.SetFloat(key, x); break;
                // False is stored as text and is not the same as leaving the key out:
                // BTN_CREATEBELT(3) set to false marks the third section as bought in the saves
                // below.
                case bool b: store.SetString(key, b ? "True" : "False"); break;
                // Anything else has to be a string; a long or a double fails this cast instead of
                // being saved in the wrong form.
                default: store.SetString(key, (string)value); break;
            }
        return store;
    }

    /// <summary>Sections with their chickens and whether they run, then what is on offer.</summary>
    private static string Offered(FactoryWorld f)
    {
        var g = f.Gameplay;
        // Sections count from 1. With none, Range(1, 0) is empty and the text is "sections []"; a
        // section that is not activated gets " waiting" after its chicken count.
        var sections = string.Join(",", Enumerable.Range(1, g.QtdSections).Select(n =>
            g.Section(n)!.NumChickenVisible.ToString(CultureInfo.InvariantCulture) + (g.Section(n)!.Activated ? "" : " waiting")));
        // A dash means there is no button, while 0 is a real button whose cost is 0, as on a first
        // start.
        var button = f.Find("ButtonCreateBelt")?.GetComponent<ButtonCreateBelt>()?.Cost.ToString(CultureInfo.InvariantCulture) ?? "-";
        return $"sections [{sections}] section button {button} minecart button {f.Find("ButtonMinecart") is not null}";
    }

    /// <summary>
    /// BELTS_COMPLETED says how many sections come back full, with three chickens each, and the
    /// keys of the section after them decide the rest. With 2 completed, BTN_CREATEBELT(3) false
    /// adds a third section that waits for its lever, giving "3,3,0 waiting"; CB_IGNITION(3) and
    /// CB_CHICKEN(3, 1) turn that into "3,3,1". A true button key adds no section and leaves the
    /// button on offer.
    /// </summary>
    public static TheoryData<string, (string, object)[], string> Saves() => new()
    {
        { "nothing saved yet", Array.Empty<(string, object)>(), "sections [] section button 0 minecart button False" },
        {
            "two full sections and the third bought, its first chicken in",
            new (string, object)[] { (SaveKeys.BELTS_COMPLETED, 2), (SaveKeys.BTN_CREATEBELT(3), false), (SaveKeys.CB_IGNITION(3), true), (SaveKeys.CB_CHICKEN(3, 1), true) },
            "sections [3,3,1] section button - minecart button False"
        },
        {
            "the third section bought but its lever not pulled",
            new (string, object)[] { (SaveKeys.BELTS_COMPLETED, 2), (SaveKeys.BTN_CREATEBELT(3), false) },
            "sections [3,3,0 waiting] section button - minecart button False"
        },
        {
            "one full section with the second on offer",
            new (string, object)[] { (SaveKeys.BELTS_COMPLETED, 1), (SaveKeys.BTN_CREATEBELT(2), true) },
            "sections [3] section button 100 minecart button False"
        },
        {
            "a full barn and the minecart never used",
            new (string, object)[] { (SaveKeys.CB_IGNITION(1), true), (SaveKeys.CB_CHICKEN(1, 1), true), (SaveKeys.VB_IGNITION, true), (SaveKeys.BARN_QTD, 3), (SaveKeys.BARN_BALANCE, 9f) },
            "sections [1] section button - minecart button True"
        },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_save_rebuilds_its_sections_and_offers(string what, (string, object)[] keys, string expected)
    {
        // The case name doubles as a switch: this one text selects a store with no keys, not even
        // SAVEGAME, so it must be spelled as in Saves.
        var store = what == "nothing saved yet" ? new MemoryPreferenceStore() : Saved(keys);
        var f = new FactoryWorld(store: store);
        f.Until(() => !f.Gameplay.LoadingGame, 20);
        f.Seconds(1);
        Assert.Equal(expected, Offered(f));
        Assert.Equal(0, f.World.ErrorCount);
    }

    [Fact]
    public void The_second_section_on_offer_opens_the_box_panel_three_seconds_into_the_rebuild()
    {
        var f = new FactoryWorld(store: Saved((SaveKeys.BELTS_COMPLETED, 1), (SaveKeys.BTN_CREATEBELT(2), true)));
        // Checks both sides of the delay: no panel after 1.5 seconds, then one within the next 4,
        // so a panel that opens at once fails.
        f.Seconds(1.5f);
        Assert.Empty(f.World.FindComponents<UpgradeBox>());
        f.Until(() => f.World.FindComponents<UpgradeBox>().Count > 0, 4);
        Assert.NotEmpty(f.World.FindComponents<UpgradeBox>());
    }

    [Fact]
    public void Rebuilding_four_full_sections_through_the_purchase_path_charges_saves_and_counts_nothing()
    {
        var store = Saved((SaveKeys.BELTS_COMPLETED, 4), (SaveKeys.BALANCE, 123f), (SaveKeys.BALANCE_TOTAL, 400f),
            (SaveKeys.QTDCHICKENS, 12), (SaveKeys.BOX_QTDCREATED, 30), (SaveKeys.MANAGERS, "1234"));
        var f = new FactoryWorld(store: store);
        // Collects each distinct state of the four stored values. A charge made and paid back
        // during the rebuild would leave a second entry, which a check at the end alone would
        // miss.
        var seen = new HashSet<string>();
        f.Until(() =>
        {
            // The wait condition doubles as the sampler; it records before it looks at
            // LoadingGame, so the state at the end of the rebuild is included.
            seen.Add(string.Create(CultureInfo.InvariantCulture, $"{f.Store.Float(SaveKeys.BALANCE)} {f.Store.Float(SaveKeys.BALANCE_TOTAL)} {f.Store.Int(SaveKeys.QTDCHICKENS)} {f.Store.Int(SaveKeys.BOX_QTDCREATED)}"));
            return !f.Gameplay.LoadingGame;
        }, 20);
        Assert.Equal(new[] { "123 400 12 30" }, seen);
        Assert.Equal(4, f.Gameplay.QtdSections);
        using (f.World.Enter())
            Assert.Equal(123f, GameManager.instance.Balance);
    }

    [Fact]
    public void The_next_section_bought_drops_the_keys_a_complete_section_no_longer_needs_and_the_save_still_rebuilds()
    {
        // Section 1 is complete, yet its single keys are still stored beside BELTS_COMPLETED, so
        // the purchase has something to remove.
        var store = Saved((SaveKeys.BELTS_COMPLETED, 1), (SaveKeys.BTN_CREATEBELT(1), false), (SaveKeys.BTN_CREATEBELT(2), true),
            (SaveKeys.CB_IGNITION(1), true), (SaveKeys.CB_CHICKEN(1, 1), true), (SaveKeys.CB_BUTTONCOIN(1, 1), true),
            (SaveKeys.MINECART, true), (SaveKeys.TRAIN_USED, true), (SaveKeys.VB_IGNITION, true), (SaveKeys.BALANCE, 300f),
            (SaveKeys.BARN_BUTTON, false), (SaveKeys.BARN_LEVEL, 2));
        var before = new FactoryWorld(store: store);
        before.Until(() => !before.Gameplay.LoadingGame, 20);
        // This save opens a panel by itself, which has to be closed and off the screen before the
        // section button is tapped.
        before.Until(() => before.Find(PanelPaper.ObjectName) is not null, 5);
        // The pattern is false for a missing panel as well as for one still maximizing, so the
        // wait ends only on a panel that is there and ready.
        before.Until(() => before.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>() is { Maximizing: false }, 3);
        Assert.True(before.Tap("ClosePanelPaper"));
        before.Until(() => !before.Gameplay.PanelOnScreen, 3);
        before.TapWhenThere("ButtonCreateBelt", 3);
        before.Until(() => before.Gameplay.QtdSections == 2 && before.Find("Lever") is not null, 15);

        foreach (var key in new[] { SaveKeys.CB_IGNITION(1), SaveKeys.CB_CHICKEN(1, 1), SaveKeys.CB_BUTTONCOIN(1, 1), SaveKeys.MINECART, SaveKeys.TRAIN_USED, SaveKeys.VB_IGNITION, SaveKeys.BTN_CREATEBELT(1) })
            Assert.False(before.Store.Has(key), key);
        // 300 less the 100 that the second section costs.
        Assert.Equal(200f, before.Store.Float(SaveKeys.BALANCE));

        var after = new FactoryWorld(store: store);
        after.Until(() => !after.Gameplay.LoadingGame, 20);
        after.Seconds(1);
        Assert.Equal("sections [3,0 waiting] section button - minecart button False", Offered(after));
        // MINECART and VB_IGNITION are gone from the store, so the belt and the cart can come back
        // only through what the remaining keys imply.
        Assert.True(after.Gameplay.VerticalBeltActive && after.Gameplay.MinecartVisible);
    }

    /// <summary>
    /// Stops the first world at two points after the tap. The balance is already 200 after 0.1
    /// seconds, so the charge reaches the store early and the purchase must be stored with it: the
    /// second world has to show section 2 and still hold 200, not 100.
    /// </summary>
    [Theory]
    [InlineData(0.1f)] // charged, the button still shrinking
    [InlineData(1.5f)] // the section on its way
    public void A_section_bought_just_before_a_quit_comes_back_bought_and_is_not_charged_twice(float quitAfter)
    {
        var store = Saved((SaveKeys.BELTS_COMPLETED, 1), (SaveKeys.BTN_CREATEBELT(2), true), (SaveKeys.BALANCE, 300f),
            (SaveKeys.BARN_BUTTON, false), (SaveKeys.BARN_LEVEL, 2));
        var before = new FactoryWorld(store: store);
        before.Until(() => before.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>() is { Maximizing: false }, 8);
        Assert.True(before.Tap("ClosePanelPaper"));
        before.Until(() => !before.Gameplay.PanelOnScreen, 3);
        before.TapWhenThere("ButtonCreateBelt", 3);
        before.Seconds(quitAfter);
        Assert.Equal(200f, before.Store.Float(SaveKeys.BALANCE));

        var after = new FactoryWorld(store: store);
        after.Until(() => !after.Gameplay.LoadingGame, 20);
        after.Seconds(1);
        Assert.Equal("sections [3,0 waiting] section button - minecart button False", Offered(after));
        Assert.Equal(200f, after.Store.Float(SaveKeys.BALANCE));
    }

    [Fact]
    public void A_panel_the_rebuild_opens_is_paid_for_even_when_bought_before_the_rebuild_ends()
    {
        // A quit just after section 2's second chicken: its offers replay and open the belt panel.
        var store = Saved((SaveKeys.BELTS_COMPLETED, 1), (SaveKeys.BTN_CREATEBELT(2), false), (SaveKeys.CB_IGNITION(2), true),
            (SaveKeys.CB_CHICKEN(2, 1), true), (SaveKeys.CB_CHICKEN(2, 2), true), (SaveKeys.COR_SHOWNEXTBUTTONS, 2),
            (SaveKeys.BALANCE, 1000f), (SaveKeys.BARN_BUTTON, false), (SaveKeys.BARN_LEVEL, 3));
        var f = new FactoryWorld(store: store);
        var tappedWhileRebuilding = false;
        // Taps the coin at each check while the panel stands ready, until the belt reaches level
        // 2. The final balance allows for one price only, so repeated taps must not pay again.
        f.Until(() =>
        {
            if (f.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>() is { Maximizing: false })
            {
                tappedWhileRebuilding |= f.Gameplay.LoadingGame;
                f.Tap(BuyItemCoin.ObjectName);
            }
            return f.Gameplay.LevelBelt == 2;
        }, 20);
        // Without this the test could pass on a purchase made after the rebuild, which is not the
        // case it is about.
        Assert.True(tappedWhileRebuilding, "the panel did not open during the rebuild");
        f.Until(() => !f.Gameplay.PanelOnScreen, 5);
        Assert.Equal(2, f.Store.Int(SaveKeys.BELT_LEVEL));
        Assert.Equal(1000f - Gameplay.PriceBelt(1), f.Store.Float(SaveKeys.BALANCE));
    }

    [Fact]
    public void A_countdown_that_ends_after_the_factory_was_left_keeps_the_evolution_for_the_next_factory_start()
    {
        // The stored countdown of 4 runs out within the 8 seconds spent in the Splash scene.
        var store = Saved((SaveKeys.BELTS_COMPLETED, 4), (SaveKeys.TIMER_EGG, 4), (SaveKeys.TIMER_LOAD, true));
        var f = new FactoryWorld(store: store);
        f.Until(() => f.Find(UpgradeChicken.ObjectName) is not null, 10);
        f.World.BuildScene(SceneNames.Splash);
        f.Seconds(8);
        // A stored 0 means the countdown is over but the evolution has yet to be shown, and a
        // missing key means it is done. So the key must still be there now and be gone after the
        // next start.
        Assert.Equal(0, f.Store.Int(SaveKeys.TIMER_EGG));
        Assert.True(f.Store.Has(SaveKeys.TIMER_EGG));

        var back = new FactoryWorld(store: store);
        back.Until(() => back.Find(UpgradeChicken.ObjectName) is not null, 10);
        back.Until(() => back.Find(PanelPaper.ObjectName) is null, 15);
        Assert.False(back.Store.Has(SaveKeys.TIMER_EGG));
        Assert.Equal(Colors.brown, back.Gameplay.Section(1)!.chicken1New!.GetComponent<ChickenAnim>()!.ColorChicken);
        Assert.Equal(0, f.World.ErrorCount + back.World.ErrorCount);
    }
}
