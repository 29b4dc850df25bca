/*
 * Checks how chicken colours are rebuilt from a save and how the next evolution carries on from
 * them. Rebuilt writes one colour record per section, loads the factory and waits until loading
 * ends; Colours then reads the chickens back in order. Records run from chicken 3 to chicken 1, so
 * they read in reverse of what Colours returns.
 */
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class EvolutionTests
{
    /// <summary>
    /// The number of arguments is the number of sections. An empty string leaves that section
    /// without a record, and its chickens start white.
    /// </summary>
    private static FactoryWorld Rebuilt(params string[] evolutions)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, evolutions.Length);
        for (var n = 1; n <= evolutions.Length; n++)
            if (evolutions[n - 1] != "")
                store.SetString(SaveKeys.CB_EVOLUTION(n), evolutions[n - 1]);
        var f = new FactoryWorld(store: store);
        f.Until(() => !f.Gameplay.LoadingGame, 30);
        return f;
    }

    /// <summary>
    /// Reads chickens 1, 2 and 3 in that order, in lower case to tell the result from a saved
    /// record. All three chickens must exist.
    /// </summary>
    private static string Colours(ConveyorBelt section) =>
        string.Concat(new[] { section.chicken1New, section.chicken2New, section.chicken3New }
            .Select(c => char.ToLowerInvariant(c!.GetComponent<ChickenAnim>()!.ColorChicken.Letter())));

    /// <summary>
    /// "BXO" shows both rules: O goes to chicken 1, the unknown X becomes white and B goes to
    /// chicken 3, giving "owb". A record that is not three letters long gives three white chickens.
    /// </summary>
    [Theory]
    [InlineData("WBB", "bbw")]
    [InlineData("BOO", "oob")] // the third letter is chicken 1
    [InlineData("WWB", "bww")]
    [InlineData("OOO", "ooo")]
    [InlineData("XQZ", "www")]
    [InlineData("BXO", "owb")]
    [InlineData("B", "www")]
    [InlineData("BBBB", "www")]
    public void A_rebuilt_section_gives_its_chickens_their_saved_colours(string saved, string chickens)
    {
        var f = Rebuilt(saved);
        Assert.Equal(chickens, Colours(f.Gameplay.Section(1)!));
        // Rebuilding leaves the record as it was, even one it could not use.
        Assert.Equal(saved, f.Store.String(SaveKeys.CB_EVOLUTION(1)));
    }

    [Fact]
    public void Four_sections_saved_late_in_the_second_pass_rebuild_their_counts_and_the_pass_goes_on_where_it_was()
    {
        var f = Rebuilt("OOO", "OOO", "BOO", "BBB");
        var g = f.Gameplay;
        // Two full sections give 6 orange and "BOO" adds 2, making 8; its B and the three of "BBB"
        // make 4 brown.
        Assert.Equal((0, 4, 8), (g.QtdChickensWhite, g.QtdChickensBrown, g.QtdChickensOrange));
        Assert.Equal(new[] { true, true, false, false }, Enumerable.Range(1, 4).Select(n => g.Section(n)!.EvolvedAll));
        using var _ = f.World.Enter();
        Assert.Equal(2, GameManager.instance.LevelUpgradeChicken);
        // Sections 1 and 2 are done, so the turn falls to the one brown chicken left in section 3.
        g.UpgradeChicken();
        Assert.Equal("ooo", Colours(g.Section(3)!));
        Assert.Equal("OOO", f.Store.String(SaveKeys.CB_EVOLUTION(3)));
    }

    [Fact]
    public void An_evolving_chicken_drops_every_action_of_its_old_colour_and_lays_the_new_colour()
    {
        var f = Rebuilt("", "", "", "");
        var g = f.Gameplay;
        using var _ = f.World.Enter();
        var chicken = g.Section(1)!.chicken1New!.GetComponent<ChickenAnim>()!;
        // Waiting for the laying action makes the evolution interrupt something that is really
        // running.
        f.Until(() => chicken.anim!.GetBool("LayEgg"), 30);
        var counted = f.Store.Int(SaveKeys.QTDCHICKENS);
        g.UpgradeChicken();
        Assert.Equal(Colors.brown, chicken.ColorChicken);
        Assert.Equal("WWB", f.Store.String(SaveKeys.CB_EVOLUTION(1)));
        Assert.Equal(counted + 1, f.Store.Int(SaveKeys.QTDCHICKENS));
        Assert.All(ChickenAnim.Parameters[0], name => Assert.False(chicken.anim!.GetBool(name)));
        Assert.True(chicken.anim!.GetBool("JumpBrown"));
        // The egg's grandparent must be this chicken, so a brown egg from elsewhere would not
        // satisfy the wait.
        f.Until(() => f.World.FindComponents<Egg>().Any(e => e.ColorEgg == Colors.brown && e.Transform.Parent?.Parent == chicken.Transform), 30);
        Assert.Equal((11, 1), (g.QtdChickensWhite, g.QtdChickensBrown));
    }
}
