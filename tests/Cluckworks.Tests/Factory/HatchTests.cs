/*
 * Checks that an evolution earned at the farm, or by a countdown, hatches in the factory exactly
 * once. Back prepares a full factory with a chosen sign of a waiting egg, and the tests then
 * follow the chicken panel from opening to closing. After it closes, chicken 1 of section 1 must
 * be brown and the keys that announced the egg must be gone, or the next start would hatch it
 * again. CountdownAwayTests carries one store through two worlds, the farm first and the factory
 * after it.
 */
using Cluckworks.Tests.Game;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class HatchTests
{
    /// <summary>A full factory saved, arriving back from the farm as the given keys and flag say.</summary>
    private static FactoryWorld Back(bool manualTimer, bool pendingKey)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, 4);
        store.SetFloat(SaveKeys.BALANCE, 77);
        // Four sections of three chickens make 12; the evolution adds one, hence the 13 checked
        // later.
        store.SetInt(SaveKeys.QTDCHICKENS, 12);
        if (pendingKey)
        {
            // Left while the egg was on its way, or killed between the farm's last two writes.
            store.SetInt(SaveKeys.EVOLUTION_PENDING, 1);
            store.SetString(SaveKeys.FARM_POWERS, "7");
        }
        // The world is made apart from FactoryWorld because that constructor builds the scene at
        // once, and the manager's flag has to be set before then.
        var world = Game.GameWorld.Create(store: store);
        using (world.Enter())
            GameManager.instance.StartManualTimer = manualTimer;
        return new FactoryWorld(world);
    }

    /// <summary>
    /// Each row gives only one of the two signs, so either must be enough by itself to bring the
    /// egg.
    /// </summary>
    [Theory]
    [InlineData(true, false)] // straight from the farm
    [InlineData(false, true)] // the game was left while the egg was on its way
    public void The_farm_minecart_rolls_in_the_egg_hatches_and_closing_evolves_one_chicken_for_nothing(bool manualTimer, bool pendingKey)
    {
        var f = Back(manualTimer, pendingKey);
        var cart = f.Find("MinecartFarm");
        Assert.NotNull(cart);
        f.Until(() => f.Find(UpgradeChicken.ObjectName) is not null, 10);
        // The cart rolls towards smaller x and must have reached 0.29 by the time the panel is
        // there; 1e-4 allows for rounding.
        Assert.True(cart!.Transform.Position.X <= 0.29f + 1e-4f);
        var panel = f.Find(PanelPaper.ObjectName)!.GetComponent<PanelPaper>()!;
        Assert.False(panel.btClose!.ActiveSelf); // hidden from the start: the hatch cannot be thrown away
        Assert.False(panel.buyItemCoin!.ActiveSelf);
        // The flag is up in both rows, so a start from the pending key alone must have raised it.
        using (f.World.Enter())
            Assert.True(GameManager.instance.StartManualTimer);

        // The panel object must be gone and the flag that holds back other controls must be down
        // before the results are read.
        f.Until(() => f.Find(PanelPaper.ObjectName) is null && !f.Gameplay.PanelOnScreen, 12);
        var first = f.Gameplay.Section(1)!.chicken1New!.GetComponent<ChickenAnim>()!;
        Assert.Equal(Colors.brown, first.ColorChicken);
        // The last letter of the record belongs to chicken 1.
        Assert.Equal("WWB", f.Store.String(SaveKeys.CB_EVOLUTION(1)));
        Assert.Equal(13, f.Store.Int(SaveKeys.QTDCHICKENS));
        // Nothing is charged for the hatch: only the eggs broken meanwhile cost their coin each.
        Assert.Equal(77f - f.Store.Int(SaveKeys.EGGS_BROKEN), f.Store.Float(SaveKeys.BALANCE));
        Assert.False(f.Store.Has(SaveKeys.EVOLUTION_PENDING));
        Assert.False(f.Store.Has(SaveKeys.FARM_POWERS)); // the farm that made this egg makes no second one
        using (f.World.Enter())
            Assert.False(GameManager.instance.StartManualTimer);
        Assert.Equal(0, f.World.ErrorCount);
    }

    [Fact]
    public void A_pending_countdown_reopens_the_chicken_panel_counting_and_hatches_at_zero()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, 4);
        // Three seconds remain and no pending key is set, so the countdown alone must lead to the
        // hatch.
        store.SetInt(SaveKeys.TIMER_EGG, 3);
        var f = new FactoryWorld(store: store);
        f.Until(() => f.Find(UpgradeChicken.ObjectName) is not null, 10);
        f.Frames(2);
        Assert.NotNull(f.Find("Num1Timer"));
        f.Until(() => f.Find(PanelPaper.ObjectName) is null, 15);
        // The key goes with the hatch, or the next start would open the panel again.
        Assert.False(f.Store.Has(SaveKeys.TIMER_EGG));
        Assert.Equal(Colors.brown, f.Gameplay.Section(1)!.chicken1New!.GetComponent<ChickenAnim>()!.ColorChicken);
    }
}

public class CountdownAwayTests
{
    [Fact]
    public void A_countdown_ending_away_from_the_factory_keeps_the_evolution_for_the_next_factory_start()
    {
        // This store outlives the first world and is handed to the second, as a save is between
        // two sessions.
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, 4);
        var away = Game.GameWorld.Create(store: store);
        away.BuildScene(SceneNames.Farm);
        using (away.Enter())
            GameManager.instance.StartTimer(0, null, null);
        // The timer was started at zero, so a few frames are enough for it to run out while the
        // farm scene is showing.
        away.Frames(3);
        Assert.Equal(0, away.ErrorCount);
        // The default of -1 tells a kept key holding 0 from a missing key.
        Assert.Equal(0, store.GetInt(SaveKeys.TIMER_EGG, -1));

        // The stored 0 must count as a finished countdown, so the panel opens and hatches without
        // any new time being set.
        var f = new FactoryWorld(store: store);
        f.Until(() => f.Find(UpgradeChicken.ObjectName) is not null, 10);
        f.Until(() => f.Find(PanelPaper.ObjectName) is null, 15);
        Assert.False(store.HasKey(SaveKeys.TIMER_EGG));
        Assert.Equal(Colors.brown, f.Gameplay.Section(1)!.chicken1New!.GetComponent<ChickenAnim>()!.ColorChicken);
    }
}
