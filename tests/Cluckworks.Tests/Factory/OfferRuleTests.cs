/*
 * Checks which upgrade offers appear for a given number of chickens and given levels. The theories
 * build a finished factory, set a level by hand, call the method that decides on the offers and
 * then compare buttons, prices, flowers and saved keys with the row. The last test taps the
 * chicken upgrade button and follows it into the farm scene.
 */
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

/// <summary>When each offer is on screen, from factories put together as a rebuild would.</summary>
public class OfferRuleTests
{
    private static FactoryWorld Factory(params int[] chickens) => FactoryWorld.Built(chickens);

    /// <summary>
    /// The level matches the section that must be far enough along: section one needs two chickens,
    /// a later one needs one. The price doubles from 50 to 400. A null price means that no button
    /// is shown and no key is written, as for { 3, 0 } at level 2, whose second section is still
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 1, 50f)]
    [InlineData(new[] { 1 }, 1, null)]
    [InlineData(new[] { 3 }, 2, null)]
    [InlineData(new[] { 3, 1 }, 2, 100f)]
    [InlineData(new[] { 3, 0 }, 2, null)]
    [InlineData(new[] { 3, 3 }, 3, null)]
    [InlineData(new[] { 3, 3, 1 }, 3, 200f)]
    [InlineData(new[] { 3, 3, 3, 1 }, 4, 400f)]
    [InlineData(new[] { 3, 3, 3, 3 }, 5, null)]
    public void The_barn_upgrade_is_offered_while_the_newest_section_is_far_enough_along(int[] chickens, int levelBarn, float? price)
    {
        var f = Factory(chickens);
        using var _ = f.World.Enter();
        f.Gameplay.LevelBarn = levelBarn;
        f.Gameplay.ShowButtonUpdateBarn(true);
        var button = f.Gameplay.ButtonUpdateBarnClass!;
        Assert.Equal(price is not null, button.GameObject.ActiveSelf);
        if (price is { } p)
        {
            Assert.Equal(p, button.Cost);
            Assert.True(f.Store.Bool(SaveKeys.BARN_BUTTON));
            Assert.Equal(p, f.Store.Float(SaveKeys.BARN_COST));
        }
        else
            Assert.False(f.Store.Has(SaveKeys.BARN_BUTTON));
    }

    /// <summary>
    /// The words list the buttons expected from top to bottom. At box level 4 the box button is
    /// gone even with two full sections, and the others remain.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 1, "")]
    [InlineData(new[] { 3 }, 1, "box")]
    [InlineData(new[] { 3, 2 }, 1, "box belt")]
    [InlineData(new[] { 3, 3 }, 1, "box belt minecart")]
    [InlineData(new[] { 3, 3 }, 4, "belt minecart")]
    [InlineData(new[] { 3, 3, 3, 3 }, 4, "belt minecart chicken")]
    public void The_side_buttons_show_what_progress_offers_and_the_flowers_fill_the_column_below(int[] chickens, int levelBox, string shown)
    {
        var f = Factory(chickens);
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        g.LevelBox = levelBox;
        g.RefreshButtonsUpgrade();
        var expected = shown.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (name, word) in new[] { ("ButtonUpgradeBox", "box"), ("ButtonUpgradeBelt", "belt"), ("ButtonUpgradeMinecart", "minecart"), ("ButtonUpgradeChicken", "chicken") })
            Assert.Equal(expected.Contains(word), f.Find(name) is not null);
        // With box level 4 the first flower must still be hidden although the box button is
        // missing, so another button has to stand in its place.
        var flowers = f.Find("SunFlowers")!.GetComponent<SunFlowers>()!.sunFlowers;
        // The first flower stands at the box button's place, the sixth at the chicken button's.
        Assert.Equal(expected.Length == 0, flowers[0]!.ActiveSelf);
        Assert.Equal(!expected.Contains("chicken"), flowers[5]!.ActiveSelf);
        Assert.True(flowers[7]!.ActiveSelf);
        Assert.Equal(expected.Contains("chicken") ? "Chicken" : "", g.HandClass!.GameObject.ActiveSelf ? g.HandClass.Kind : "");
    }

    [Fact]
    public void The_chicken_upgrade_button_leads_to_the_farm_once_and_remembers_it_was_used()
    {
        var f = Factory(3, 3, 3, 3);
        using (f.World.Enter())
            f.Gameplay.RefreshButtonsUpgrade();
        f.Frame();
        Assert.True(f.Tap("ButtonUpgradeChicken"));
        // The second tap comes before the scene has changed; the level read in the farm must still
        // be 1.
        Assert.True(f.Tap("ButtonUpgradeChicken"));
        Assert.True(f.Store.Bool(SaveKeys.CLICK_UPGRADE));
        Assert.False(f.Gameplay.HandClass!.GameObject.ActiveSelf);
        f.Until(() => f.World.ActiveSceneName == SceneNames.Farm, 3);
        using (f.World.Enter())
            Assert.Equal(1, GameManager.instance.LevelUpgradeChicken);
    }
}
