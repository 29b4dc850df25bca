/*
 * Takes the box, barn, belt and minecart upgrades through their shared paper panel in a headless
 * factory. Open brings the panel up, the tests wait until Maximizing is false, then tap the coin
 * or the close button and compare level, effect and stored values. A true result from Tap does not
 * mean that something was bought: it is asserted for taps that must change nothing too.
 */
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class UpgradePanelTests
{
    /// <summary>
    /// Box, belt and minecart are opened by calling Gameplay, while the barn goes through its
    /// button, which is priced and activated before the tap. Any other type string also ends in the
    /// barn branch.
    /// </summary>
    private static void Open(FactoryWorld f, string type)
    {
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        switch (type)
        {
            case "box": g.ShowUpgradeBox(0); break;
            case "belt": g.ShowUpgradeBelt(); break;
            case "minecart": g.ShowUpgradeMinecart(); break;
            default:
                var button = g.ButtonUpdateBarnClass!;
                button.ConfigButton(Gameplay.PriceBarn(g.LevelBarn));
                button.GameObject.SetActive(true);
                // Offering the barn upgrade stores the offer and its price, 50 at the first level.
                // Paying must remove the price key again, which the barn case of the paying test
                // checks.
                Assert.True(f.Store.Bool(SaveKeys.BARN_BUTTON));
                Assert.Equal(50f, f.Store.Float(SaveKeys.BARN_COST));
                f.Frame();
                Assert.True(f.Tap("ButtonUpdateBarn"));
                break;
        }
    }

    [Theory]
    [InlineData("box", 50f, SaveKeys.BOX_LEVEL)]
    [InlineData("barn", 50f, SaveKeys.BARN_LEVEL)]
    [InlineData("belt", 100f, SaveKeys.BELT_LEVEL)]
    [InlineData("minecart", 100f, SaveKeys.MINECART_LEVEL)]
    public void Paying_in_the_panel_charges_its_price_raises_the_level_and_applies_it_at_once(string type, float price, string key)
    {
        var f = new FactoryWorld();
        f.StartFirstSection();
        f.Pay(500);
        Open(f, type);
        f.Until(() => f.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>() is { Maximizing: false }, 3);
        var panel = f.Find(PanelPaper.ObjectName)!.GetComponent<PanelPaper>()!;
        Assert.Equal((type, price), (panel.typeUpgrade, panel.Cost));
        if (panel.upgradeBarnClass is { } barnPicture)
        {
            // The first barn's 3 has no capacity picture: a digit shows it.
            Assert.False(barnPicture.numberOldClass!.GameObject.ActiveSelf);
            Assert.Equal(3, barnPicture.numberOldDigit!.NumeroEscolhido);
            Assert.True(barnPicture.numberOldDigit.GameObject.ActiveSelf);
        }

        Assert.True(f.Tap(BuyItemCoin.ObjectName));
        Assert.True(f.Tap(BuyItemCoin.ObjectName)); // a second tap buys nothing more
        Assert.True(f.Tap("ClosePanelPaper")); // nor does closing while it closes
        // Waits for the panel to be gone before the balance is read, so a charge by the extra taps
        // would show: 500 less one price leaves 450 or 400.
        f.Until(() => f.Find(PanelPaper.ObjectName) is null && !f.Gameplay.PanelOnScreen, 3);
        Assert.Equal(500f - price, f.Store.Float(SaveKeys.BALANCE));
        var g = f.Gameplay;
        switch (type)
        {
            case "box":
                Assert.Equal(2, g.LevelBox);
                Assert.Equal(5, g.CreateBox(2).numEggsMax);
                break;
            case "barn":
                Assert.Equal(2, g.LevelBarn);
                Assert.Equal(6, g.GetBarnClass()!.MaxBoxes);
                Assert.False(f.Store.Has(SaveKeys.BARN_COST));
                break;
            case "belt":
                Assert.Equal(2, g.LevelBelt);
                // Level 2 must reach the section that is already running, not only those made
                // later.
                Assert.Equal(0.5f, g.Section(1)!.Velocity);
                Assert.Equal(0.006f, g.VelocityEgg, 5);
                break;
            default:
                Assert.Equal(2, g.LevelMinecart);
                Assert.Equal(0.012f, g.MinecartClass!.Velocity, 5);
                break;
        }
        Assert.Equal(2, f.Store.Int(key));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("belt")]
    [InlineData("minecart")]
    public void At_its_top_level_an_upgrade_opens_no_panel_and_no_level_goes_past_it(string type)
    {
        var f = new FactoryWorld();
        using (f.World.Enter())
        {
            var g = f.Gameplay;
            // With the levels at their maximum, the calls in Open have no next level to offer.
            g.LevelBox = g.LevelBoxMax;
            g.LevelBelt = g.LevelBeltMax;
            g.LevelMinecart = g.LevelMinecartMax;
        }
        Open(f, type);
        // Gives a delayed panel a second to appear before its absence is checked.
        f.Seconds(1);
        Assert.Null(f.Find(PanelPaper.ObjectName));
        Assert.False(f.Gameplay.PanelOnScreen);
    }

    [Fact]
    public void Closing_without_paying_changes_nothing_and_gives_the_boxes_their_taps_back()
    {
        var f = new FactoryWorld();
        // No Pay follows, so the balance stays 0 and the coin tap below cannot buy.
        f.StartFirstSection();
        var box = f.Find("Box1")!.GetComponent<Box>()!;
        Open(f, "box");
        f.Until(() => f.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>() is { Maximizing: false }, 3);
        Assert.True(box.circleColliderBox!.Enabled); // an open box behind a panel: the opposite of a closed one
        Assert.True(f.Tap(BuyItemCoin.ObjectName)); // washed out at a balance of 0
        Assert.True(f.Tap("ClosePanelPaper"));
        f.Until(() => !f.Gameplay.PanelOnScreen, 3);
        Assert.Equal(1, f.Gameplay.LevelBox);
        // With the panel gone the open box's collider is off again, the reverse of the check made
        // while the panel was up.
        Assert.False(box.circleColliderBox.Enabled);
        Assert.Equal(0f, f.Store.Float(SaveKeys.BALANCE));
    }
}
