/*
 * Stops a factory and starts another on the same preference store, then checks that the second one
 * matches what was saved. The store is the only thing the two worlds share, and the first is
 * abandoned without a closing step, so whatever has to survive must have been written during play.
 * RebuildTests compares whole factories as text through Describe, RebuildFaultTests looks at a
 * loaded minecart and an untouched lever, and RebuiltBarnTests starts from hand-written keys.
 * Checks wait for LoadingGame to clear where there is a factory to rebuild.
 */
using System.Globalization;
using System.Text;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class RebuildTests
{
    /// <summary>The factory as a player would describe it, leaving out what is only in flight.</summary>
    private static string Describe(FactoryWorld f)
    {
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        var d = new StringBuilder();
        d.Append(CultureInfo.InvariantCulture, $"balance {GameManager.instance.Balance}; levels box {g.LevelBox} belt {g.LevelBelt} minecart {g.LevelMinecart} barn {g.LevelBarn}; managers {g.QtdManagersCreated}; ");
        for (var n = 1; n <= g.QtdSections; n++)
        {
            var s = g.Section(n)!;
            var box = f.Find("Box" + n)?.GetComponent<Box>();
            // A lever is looked up by its plain name, so it is credited to the newest section
            // only. Where no box is waiting, both egg numbers come out empty and the text still
            // compares.
            d.Append(CultureInfo.InvariantCulture, $"section {n}: chickens {s.NumChickenVisible} running {s.Activated} lever {f.Find("Lever") is not null && n == g.QtdSections} box {box?.numEggs}/{box?.numEggsMax}; ");
        }
        var barn = g.GetBarnClass()!;
        // Boxes aboard the minecart return to the barn on a restart. They are added here so that a
        // trip under way compares equal: 0 in the barn and 3 carried worth 9 reads the same as 3
        // in the barn worth 9.
        var carried = f.World.Store.GetInt(SaveKeys.MINECART_LOAD_QTD, 0);
        d.Append(CultureInfo.InvariantCulture, $"barn {barn.NumberBoxes + carried}/{barn.MaxBoxes} worth {barn.Cost + f.World.Store.GetFloat(SaveKeys.MINECART_LOAD, 0)}; ");
        d.Append(CultureInfo.InvariantCulture, $"vertical belt {g.VerticalBeltActive}; minecart {g.MinecartVisible} button {f.Find("ButtonMinecart") is not null}; ");
        // A priced button gives its cost, a button without a price gives shown, and a missing one
        // gives a dash, so a wrong price is noticed as well as a lost button.
        foreach (var name in new[] { "ButtonCreateBelt", "ButtonCoin", "ButtonChicken", "ButtonUpdateBarn", "ButtonUpgradeBox", "ButtonUpgradeBelt", "ButtonUpgradeMinecart" })
            d.Append(CultureInfo.InvariantCulture, $"{name} {f.Find(name)?.GetComponent<PricedButton>()?.Cost.ToString(CultureInfo.InvariantCulture) ?? (f.Find(name) is null ? "-" : "shown")}; ");
        return d.ToString();
    }

    /// <summary>A box being tapped when the game stops is saved as gone; let such moments pass.</summary>
    private static void Settle(FactoryWorld f) =>
        f.Until(() => f.World.FindComponents<Box>().All(b => !b.clickedBox)
            && !f.Gameplay.PanelOnScreen && f.World.FindComponents<ButtonCoin>().All(b => !b.clicked), 30);

    /// <summary>
    /// Both times end before the first chicken, which is when SAVEGAME is first set. A section
    /// bought by then is not rebuilt.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(12f)]
    public void Before_the_first_chicken_there_is_no_factory_to_rebuild_and_the_free_first_section_is_offered_again(float playSeconds)
    {
        var store = new MemoryPreferenceStore();
        var before = new FactoryWorld(seed: 3, store: store);
        before.PlayFor(playSeconds);
        Assert.False(before.Store.Bool(SaveKeys.SAVEGAME));

        var after = new FactoryWorld(seed: 4, store: store);
        after.Seconds(1);
        Assert.Equal(0, after.Gameplay.QtdSections);
        Assert.NotNull(after.Find("ButtonCreateBelt"));
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(150f)]
    [InlineData(420f)]
    [InlineData(900f)]
    [InlineData(2400f)]
    public void Quitting_at_any_moment_and_starting_again_rebuilds_the_same_factory(float playSeconds)
    {
        // Passed to both worlds. Their seeds differ, so equal descriptions cannot come from
        // repeating the same random run.
        var store = new MemoryPreferenceStore();
        var before = new FactoryWorld(seed: 3, store: store);
        before.PlayFor(playSeconds);
        Settle(before);
        var saved = Describe(before);

        var after = new FactoryWorld(seed: 4, store: store);
        after.Until(() => !after.Gameplay.LoadingGame, 20);
        // The lever of the newest section may appear only after loading has ended. Without this
        // wait, the lever part of the description could differ for a moment; no section at all
        // also ends it.
        after.Until(() => after.Gameplay.Section(after.Gameplay.QtdSections) is not { } s || s.Activated || after.Find("Lever") is not null, 15);
        after.Seconds(1);
        Assert.Equal(saved, Describe(after));
        Assert.Equal(0, after.World.ErrorCount);
    }
}

public class RebuildFaultTests
{
    [Fact]
    public void A_load_the_minecart_was_carrying_when_the_factory_was_left_is_back_in_the_barn_and_paid_on_the_next_trip()
    {
        var store = new MemoryPreferenceStore();
        var before = new FactoryWorld(store: store);
        before.StartFirstSection();
        before.TapWhenThere("ButtonChicken", 5);
        var barn = before.Gameplay.GetBarnClass()!;
        before.PlayUntil(() => barn.NumberBoxes >= 3, 300, 1);
        before.TapWhenThere("ButtonMinecart", 2);
        var cart = before.Find("Minecart")!.GetComponent<Minecart>()!;
        before.Until(() => !cart.Moving, 10);
        Assert.True(before.Tap("Minecart"));
        before.Until(() => barn.NumberBoxes == 0, 15);
        // The load has left the barn but has not been paid, so it exists only in the minecart keys
        // when this world is abandoned.
        before.Seconds(2); // on its way to the far end, 9 coins aboard

        var after = new FactoryWorld(seed: 2, store: store);
        after.Until(() => !after.Gameplay.LoadingGame, 20);
        var restored = after.Gameplay.GetBarnClass()!;
        // Three boxes of three eggs, at one coin an egg, make the 9 coins. The barn and its saved
        // keys must both have them back, and the load key must be gone, or the same load could be
        // counted twice.
        Assert.Equal((3, 9f), (restored.NumberBoxes, restored.Cost));
        Assert.Equal((3, 9f), (after.Store.Int(SaveKeys.BARN_QTD), after.Store.Float(SaveKeys.BARN_BALANCE)));
        Assert.False(after.Store.Has(SaveKeys.MINECART_LOAD));
        var again = after.Find("Minecart")!.GetComponent<Minecart>()!;
        after.Until(() => !again.Moving, 10);
        Assert.True(after.Tap("Minecart"));
        after.Until(() => after.Store.Float(SaveKeys.BALANCE) > 0, 40);
        Assert.Equal(9f, after.Store.Float(SaveKeys.BALANCE));
    }

    [Fact]
    public void A_restored_section_waiting_for_its_lever_does_not_hold_up_the_end_of_the_rebuild()
    {
        var store = new MemoryPreferenceStore();
        var before = new FactoryWorld(store: store);
        before.FirstDelivery();
        before.Pay(1000);
        for (var chicken = 2; chicken <= 3; chicken++)
        {
            // Waits for a button that is not already clicked, has a price and is fully opaque. The
            // one from the previous round may still be there, and a button that cannot be paid yet
            // is drawn with an alpha of 160/255.
            before.Until(() => before.Find("ButtonCoin")?.GetComponent<ButtonCoin>() is { clicked: false, Cost: > 0 } coin
                && coin.GetComponent<Cluckworks.Engine.Rendering.SpriteRenderer>()!.Color.A == 1f, 5);
            Assert.True(before.Tap("ButtonCoin"));
            before.TapWhenThere("ButtonChicken", 3);
        }
        // The box panel opens by itself after the third chicken, and its dark layer would take the
        // tap meant for the section button, so it has to be closed first.
        before.Until(() => before.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>() is { Maximizing: false }, 6);
        Assert.True(before.Tap("ClosePanelPaper"));
        before.Until(() => !before.Gameplay.PanelOnScreen, 3);
        before.TapWhenThere("ButtonCreateBelt", 2);
        before.Until(() => before.Find("Lever") is not null, 15); // the second section has arrived; its lever waits
        Assert.Equal(2, before.Gameplay.QtdSections);
        Assert.False(before.Store.Bool(SaveKeys.CB_IGNITION(2)));

        var after = new FactoryWorld(seed: 2, store: store);
        // Loading must end although nobody has pulled the second section's lever; the lever itself
        // may come later.
        after.Until(() => !after.Gameplay.LoadingGame, 12);
        Assert.Equal(2, after.Gameplay.QtdSections);
        after.Until(() => after.Find("Lever") is not null, 10);
        Assert.True(after.Gameplay.Section(1)!.Activated);
    }
}

public class RebuiltBarnTests
{
    /// <summary>
    /// One row has no completed section and the other has four, so the board is checked at both
    /// ends of the factory's growth. Barn level 2 gives room for 6 boxes in each.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 40f)]
    [InlineData(4, 2, 10f)]
    public void A_rebuilt_barn_shows_its_boxes_on_its_board(int completed, int boxes, float value)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, completed);
        store.SetString(SaveKeys.CB_IGNITION(1), "True");
        store.SetString(SaveKeys.CB_CHICKEN(1, 1), "True");
        store.SetString(SaveKeys.BARN_BUTTON, "False");
        store.SetInt(SaveKeys.BARN_LEVEL, 2);
        store.SetInt(SaveKeys.BARN_QTD, boxes);
        store.SetFloat(SaveKeys.BARN_BALANCE, value);
        var f = new FactoryWorld(store: store);
        f.Until(() => !f.Gameplay.LoadingGame, 20);
        var barn = f.Gameplay.GetBarnClass()!;
        Assert.Equal((boxes, value, 6), (barn.NumberBoxes, barn.Cost, barn.MaxBoxes));
        var board = barn.boardNumberBoxesClass!;
        Assert.True(board.number1!.ActiveSelf);
        Assert.Equal(boxes, board.boardNumber1Class!.NumeroEscolhido);
        // The store holds no VB_IGNITION key, yet the belt must be running after the rebuild and
        // its lever must not be offered.
        Assert.True(f.Gameplay.VerticalBeltActive);
        Assert.Null(f.Find("LeverVertical"));
    }
}
