/*
 * Hands FactoryWorld a store whose values contradict each other, have the wrong kind or fall
 * outside their range, and checks what it makes of them. The cases share one path: build the
 * store, start a world on it, wait until LoadingGame is false, then look at the world, its error
 * count or its log. BadSave draws a whole store from a seed and is followed by 240 seconds of
 * play, with Progress compared before and after. FullFactory gives a plain store in which a test
 * then spoils a single key, so a failure points at that key.
 */
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

/// <summary>Saves no play could write: the factory rebuilds what makes sense and the game goes on.</summary>
public class RestoreBadSaveTests
{
    /// <summary>What a player has to show for their time: sections, chickens, boxes made, coins earned.</summary>
    private static (int Sections, int Chickens, int Boxes, float Earned) Progress(FactoryWorld f)
    {
        // Only totals that BadSave leaves alone are read from the store here: BOX_QTDCREATED and
        // BALANCE_TOTAL, not the drawn BALANCE, which may be NaN and would then fail every
        // comparison. A section that is not there counts as zero chickens.
        var g = f.Gameplay;
        var chickens = 0;
        for (var n = 1; n <= g.QtdSections; n++)
            chickens += g.Section(n)?.NumChickenVisible ?? 0;
        return (g.QtdSections, chickens, f.Store.Int(SaveKeys.BOX_QTDCREATED), f.Store.Float(SaveKeys.BALANCE_TOTAL));
    }

    /// <summary>One damaged save: every factory key drawn from in-range, out-of-range and wrong-kind values.</summary>
    private static MemoryPreferenceStore BadSave(int seed)
    {
        // The seed fixes the whole store, because all draws come from this one generator in call
        // order. Adding, removing or moving a draw changes every later key for all seeds.
        var r = new Random(seed);
        var store = new MemoryPreferenceStore();
        T Pick<T>(params T[] values) => values[r.Next(values.Length)];
        // The runtime type of the drawn value picks the setter; null matches no case, so the key
        // stays absent. Repeating an argument raises its odds: with Bool(), Bool(), 1, null the
        // key is text in two of four draws, a number in one and missing in one. Each Bool()
        // argument uses up a draw of its own before Put makes its choice.
        void Put(string key, params object?[] values)
        {
            switch (values[r.Next(values.Length)])
            {
                case int i: store.SetInt(key, i); break;
                case float x: store.SetFloat(key, x); break;
                case string s: store.SetString(key, s); break;
            }
        }
        string Bool() => Pick("True", "False", "true", "yes", "");

        store.SetString(SaveKeys.SAVEGAME, "True");
        Put(SaveKeys.BELTS_COMPLETED, 0, 1, 2, 3, 4, 9, -3, 2.5f, "two", null);
        // Records are drawn for four sections whatever BELTS_COMPLETED became, so a count of 1 can
        // stand beside records for sections 2 to 4.
        for (var n = 1; n <= 4; n++)
        {
            Put(SaveKeys.BTN_CREATEBELT(n), Bool(), Bool(), 1, null);
            Put(SaveKeys.CB_IGNITION(n), Bool(), Bool(), 7, null);
            for (var k = 1; k <= 3; k++)
            {
                Put(SaveKeys.CB_CHICKEN(n, k), Bool(), Bool(), null);
                Put(SaveKeys.CB_BUTTONCHICKEN(n, k), Bool(), 3.5f, null);
            }
            Put(SaveKeys.CB_BUTTONCOIN(n, 1), Bool(), null);
            Put(SaveKeys.CB_BUTTONCOIN(n, 2), Bool(), null);
            Put(SaveKeys.CB_EVOLUTION(n), "WWB", "BOO", "XYZ", "BB", "OOOOO", "", 4, null);
            Put(SaveKeys.BOX_EGGS(n), "05WWB", "03WWWWWWWWWWWW", "WBO", "99", "10ZZQ", "", 12, null);
        }
        Put(SaveKeys.COR_SHOWNEXTBUTTONS, 1, 4, 0, 7, -1, "1", null);
        Put(SaveKeys.MANAGERS, "1", "1234", "1234567", 3, null);
        foreach (var key in new[] { SaveKeys.BOX_LEVEL, SaveKeys.BELT_LEVEL, SaveKeys.MINECART_LEVEL, SaveKeys.BARN_LEVEL })
            Put(key, 1, 2, 0, 99, -5, 2.5f, "3", null);
        Put(SaveKeys.BARN_BUTTON, Bool(), Bool(), 1, null);
        Put(SaveKeys.BARN_COST, 50f, -10f, 1e9f, "x", null);
        Put(SaveKeys.BARN_QTD, 0, 2, 3, 50, -2, 1.5f, null);
        Put(SaveKeys.BARN_BALANCE, 9f, -100f, 1e12f, float.NaN, null);
        Put(SaveKeys.MINECART_LOAD, 9f, -3f, "9", null);
        Put(SaveKeys.MINECART_LOAD_QTD, 3, 40, -1, null);
        Put(SaveKeys.MINECART, Bool(), Bool(), null);
        Put(SaveKeys.VB_IGNITION, Bool(), Bool(), null);
        Put(SaveKeys.TRAIN_USED, Bool(), null);
        Put(SaveKeys.BALANCE, 0f, 120f, 5000f, -50f, 1e9f, float.NaN, "lots", null);
        return store;
    }

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (var seed = 1; seed <= 40; seed++)
            seeds.Add(seed);
        return seeds;
    }

    /// <summary>
    /// The parity of the seed picks the player, so the 40 seeds give 20 saves to each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_damaged_save_rebuilds_without_a_script_error_and_the_player_can_go_on(int seed)
    {
        var f = new FactoryWorld(seed: (ulong)seed, store: BadSave(seed));
        f.Until(() => !f.Gameplay.LoadingGame, 20);
        Assert.False(f.Gameplay.LoadingGame, "the rebuild never ended");
        // The baseline is taken three seconds after loading, so what still appears in that time is
        // not counted as progress.
        f.Seconds(3);
        var before = Progress(f);

        // Every other save is played by the bot, the rest by the quick player.
        if (seed % 2 == 0)
        {
            Autoplay.Attach(f.World, (ulong)seed);
            f.Seconds(240);
        }
        else
        {
            f.PlayFor(240);
        }

        // Checked ahead of the early return below, so a bot that left the factory must have run
        // without errors too.
        Assert.Equal(0, f.World.ErrorCount);
        // A bot that took the way to the farm for an evolution has gone on too.
        if (f.World.ActiveSceneName != SceneNames.GameplayNew1)
            return;
        var after = Progress(f);
        // One rising figure is enough, as the others may stand still: from 2 sections, 3 chickens
        // and 10 boxes, an eleventh box passes alone.
        Assert.True(after.Sections > before.Sections || after.Chickens > before.Chickens
            || after.Boxes > before.Boxes || after.Earned > before.Earned, $"no progress from {before}");
    }

    /// <summary>Four full sections, each with its box, as a real save holds them.</summary>
    private static MemoryPreferenceStore FullFactory()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, 4);
        store.SetString(SaveKeys.BARN_BUTTON, "False");
        store.SetInt(SaveKeys.BARN_LEVEL, 1);
        return store;
    }

    /// <summary>
    /// The keys are literal strings, so a changed key string in SaveKeys has to be repeated here.
    /// </summary>
    [Theory]
    [InlineData("BELTS_COMPLETED", 9, "BELTS_COMPLETED 9")]
    [InlineData("BELTS_COMPLETED", -3, "BELTS_COMPLETED -3")]
    [InlineData("BELT_LEVEL", 99, "BELT_LEVEL 99")]
    [InlineData("MINECART_LEVEL", 0, "MINECART_LEVEL 0")]
    [InlineData("BARN_LEVEL", 99, "BARN_LEVEL 99")]
    [InlineData("BOX_LEVEL", 0, "BOX_LEVEL 0")] // read by each of the four boxes
    [InlineData("BARN_QTD", 50, "BARN_QTD 50")]
    [InlineData("COR_SHOWNEXTBUTTONS", 7, "COR_SHOWNEXTBUTTONS 7")]
    public void A_number_out_of_its_range_is_taken_inside_it_with_one_log_line(string key, int value, string logged)
    {
        var store = FullFactory();
        // Written after FullFactory has filled the store, so it replaces a value set there:
        // BELTS_COMPLETED 9 takes the place of 4.
        store.SetInt(key, value);
        var log = new MemoryLogSink();
        var f = new FactoryWorld(store: store, log: log);
        f.Until(() => !f.Gameplay.LoadingGame, 20);
        f.Seconds(1);

        // Assert.Single fails on no match as well as on two, so a silent correction and a repeated
        // message both break the test.
        Assert.Single(log.Lines, line => line.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(0, f.World.ErrorCount);
    }

    /// <summary>
    /// The record comes in two forms, with leading digits and with letters only. Both carry more
    /// letters than the three eggs expected in the box.
    /// </summary>
    [Theory]
    [InlineData("03WWWWWWWWWW", 3)]
    [InlineData("WBOWBOWBO", 3)]
    public void A_box_record_longer_than_its_box_fills_the_box_and_says_so_once(string record, int eggs)
    {
        var store = FullFactory();
        store.SetString(SaveKeys.BOX_EGGS(1), record);
        var log = new MemoryLogSink();
        var f = new FactoryWorld(store: store, log: log);
        f.Until(() => !f.Gameplay.LoadingGame, 20);

        Assert.Equal(eggs, f.Find("Box1")!.GetComponent<Box>()!.numEggs);
        // Matches on the key alone, not the wording, so a second line naming this box's key for
        // any reason fails the test.
        Assert.Single(log.Lines, line => line.Contains(SaveKeys.BOX_EGGS(1), StringComparison.Ordinal));
    }
}
