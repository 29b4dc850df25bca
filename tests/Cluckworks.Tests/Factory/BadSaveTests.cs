/*
 * Loads factory saves with missing, out-of-range and wrongly typed values and checks that the game
 * still rebuilds and runs. BadSave turns a seed into a store, and the first theory hands that
 * store to a FactoryWorld, waits for LoadingGame to drop, plays 150 seconds and checks ranges,
 * errors and laying. The second theory writes one bad number and looks for the log line that names
 * it. The seed drives both the save and the world, so a failing case can be run again by its
 * number.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Factory;

/// <summary>Saves no play could produce: the factory rebuilds as far as they make sense and the game goes on.</summary>
public class BadSaveTests
{
    /// <summary>A seeded mix of the factory's keys, each absent, in range, out of range or of another kind.</summary>
    private static MemoryPreferenceStore BadSave(int seed)
    {
        // Everything below draws from this one generator in order, so adding, removing or moving a
        // draw changes what the later keys get for the same seed.
        var r = new GameRandom((ulong)seed);
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        int Pick(params int[] values) => values[r.Range(0, values.Length)];
        void Int(string key, params int[] values)
        {
            // The upper bound is exclusive, as the index in Pick needs, so 0 to 4 come up: one in
            // five leaves the key out, one writes text, one a float and two a listed integer.
            switch (r.Range(0, 5))
            {
                case 0: break;
                case 1: store.SetString(key, "x" + r.Range(0, 9)); break;
                case 2: store.SetFloat(key, r.Range(-5f, 50f)); break;
                default: store.SetInt(key, Pick(values)); break;
            }
        }
        void Bool(string key)
        {
            // Flags are stored as the text "True" or "False", so an integer is the wrong kind
            // here. Half the draws give proper text, a quarter an integer and a quarter nothing.
            switch (r.Range(0, 4))
            {
                case 0: break;
                case 1: store.SetInt(key, r.Range(-1, 3)); break;
                default: store.SetString(key, r.Value < 0.5f ? "True" : "False"); break;
            }
        }
        void Text(string key, params string[] values)
        {
            // A quarter of the draws write an integer. Of the other three quarters two thirds
            // write a listed text, so half the keys get text and a quarter stay absent.
            if (r.Range(0, 4) == 0)
                store.SetInt(key, r.Range(-3, 9));
            else if (r.Range(0, 3) > 0)
                store.SetString(key, values[r.Range(0, values.Length)]);
        }
        Int(SaveKeys.BELTS_COMPLETED, -3, 0, 1, 2, 3, 4, 9);
        foreach (var key in new[] { SaveKeys.BOX_LEVEL, SaveKeys.BELT_LEVEL, SaveKeys.MINECART_LEVEL, SaveKeys.BARN_LEVEL })
            Int(key, 0, 1, 2, 3, 5, 6, 99, -1);
        Int(SaveKeys.BARN_QTD, -4, 0, 2, 3, 40, 1000);
        Int(SaveKeys.MINECART_LOAD_QTD, -1, 0, 5);
        Int(SaveKeys.COR_SHOWNEXTBUTTONS, -2, 0, 1, 2, 4, 7);
        Int(SaveKeys.TIMER_EGG, -5, 0, 3, 70);
        Text(SaveKeys.MANAGERS, "", "1", "12", "1234", "1234567");
        foreach (var key in new[] { SaveKeys.BARN_BUTTON, SaveKeys.MINECART, SaveKeys.VB_IGNITION, SaveKeys.TRAIN_USED })
            Bool(key);
        // The three amounts below are absent or floats, never another kind, but each range starts
        // below zero.
        if (r.Value < 0.7f)
            store.SetFloat(SaveKeys.BARN_BALANCE, r.Range(-100f, 5000f));
        if (r.Value < 0.5f)
            store.SetFloat(SaveKeys.BARN_COST, r.Range(-10f, 20000f));
        if (r.Value < 0.3f)
            store.SetFloat(SaveKeys.MINECART_LOAD, r.Range(-10f, 300f));
        // The loop covers all four sections whatever BELTS_COMPLETED says, so a save can hold
        // chickens and eggs for a section it does not count as built.
        for (var n = 1; n <= 4; n++)
        {
            Bool(SaveKeys.BTN_CREATEBELT(n));
            Bool(SaveKeys.CB_IGNITION(n));
            for (var k = 1; k <= 3; k++)
            {
                Bool(SaveKeys.CB_CHICKEN(n, k));
                Bool(SaveKeys.CB_BUTTONCHICKEN(n, k));
            }
            Bool(SaveKeys.CB_BUTTONCOIN(n, 1));
            Bool(SaveKeys.CB_BUTTONCOIN(n, 2));
            Text(SaveKeys.CB_EVOLUTION(n), "WWB", "OOO", "BOO", "XYZ", "B", "WWWWW", "");
            // A proper record is two capacity digits and then one letter per egg. "15" with twenty
            // letters holds more eggs than its digits allow, and "WWBOO" has no digits at all.
            Text(SaveKeys.BOX_EGGS(n), "03WWW", "15" + new string('O', 20), "WWBOO", "9", "", "05WQ", "xx");
        }
        return store;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_bad_or_inconsistent_save_rebuilds_without_a_script_error_and_the_factory_goes_on(int seed)
    {
        var store = BadSave(seed);
        var f = new FactoryWorld(seed: (ulong)seed, store: store);
        f.Until(() => !f.Gameplay.LoadingGame, 30);
        // The baseline is read after loading, so only eggs laid during the 150 seconds count as
        // progress.
        var laid = EggsLaid(f);
        f.PlayFor(150);
        Assert.Equal(0, f.World.ErrorCount);
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        Assert.InRange(g.QtdSections, 0, 4);
        Assert.InRange(g.LevelBox, 1, g.LevelBoxMax);
        Assert.InRange(g.LevelBelt, 1, g.LevelBeltMax);
        Assert.InRange(g.LevelMinecart, 1, g.LevelMinecartMax);
        Assert.InRange(g.LevelBarn, 1, g.LevelBarnMax);
        // Progress: a section is there or on offer, and when there are chickens they lay.
        Assert.True(g.QtdSections > 0 || f.Find("ButtonCreateBelt") is not null);
        // With no sections the range is empty and no laying is demanded, nor is it when no section
        // shows a chicken.
        if (Enumerable.Range(1, g.QtdSections).Any(n => g.Section(n)!.NumChickenVisible > 0))
            Assert.True(EggsLaid(f) > laid);
    }

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= 24; seed++)
            data.Add(seed);
        return data;
    }

    /// <summary>
    /// All three colours are added up because a chicken may change colour during play, and its eggs
    /// then go to another counter.
    /// </summary>
    private static float EggsLaid(FactoryWorld f) =>
        f.Store.Float(SaveKeys.EGGS_QTDCREATED(Colors.white)) + f.Store.Float(SaveKeys.EGGS_QTDCREATED(Colors.brown)) + f.Store.Float(SaveKeys.EGGS_QTDCREATED(Colors.orange));

    [Theory]
    [InlineData(SaveKeys.BELTS_COMPLETED, 9, "taken as 4")]
    [InlineData(SaveKeys.BELTS_COMPLETED, -3, "taken as 0")]
    [InlineData(SaveKeys.BOX_LEVEL, 99, "taken as 4")]
    [InlineData(SaveKeys.BELT_LEVEL, 0, "taken as 1")]
    [InlineData(SaveKeys.BARN_QTD, 1000, "taken as 3")]
    public void Each_value_out_of_range_is_taken_inside_it_with_one_log_line(string key, int value, string said)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        // This must come before the tested key: the first two rows overwrite it, and the other way
        // round their bad value would be lost.
        store.SetInt(SaveKeys.BELTS_COMPLETED, 1);
        store.SetInt(key, value);
        var log = new Engine.Platform.MemoryLogSink();
        var f = new FactoryWorld(store: store, log: log);
        f.Until(() => !f.Gameplay.LoadingGame, 30);
        // The space after the key keeps a longer key with the same beginning from matching. Single
        // fails on a repeated line as well as on a missing one.
        Assert.Single(log.Lines, l => l.StartsWith("save: " + key + " ", StringComparison.Ordinal) && l.EndsWith(said, StringComparison.Ordinal));
        Assert.Equal(0, f.World.ErrorCount);
    }
}
