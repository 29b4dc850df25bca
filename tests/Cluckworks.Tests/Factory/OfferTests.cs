/*
 * Plays the growth of the first section by taps: two more chickens are bought, the second section
 * is offered, the box panel opens by itself and is closed, and the new section is bought and
 * started. After each step the scene is compared with the saved keys, because a restart may come
 * between any two of them. The steps depend on one another, since each purchase leads to the next
 * offer.
 */
using System.Numerics;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class OfferTests
{
    [Fact]
    public void Paid_chickens_fill_the_first_section_which_then_offers_the_second_in_its_place_and_sells_it()
    {
        var f = new FactoryWorld();
        f.FirstDelivery();
        // The purchases below cost 35 + 70 + 100 = 205, so 5 coins more than this must already be
        // in the balance after the first delivery.
        f.Pay(200);
        var section = f.Gameplay.Section(1)!;
        foreach (var (price, chicken) in new[] { (35f, 2), (70f, 3) })
        {
            f.Until(() => f.Find("ButtonCoin")?.GetComponent<ButtonCoin>() is { Cost: var c } && c == price, 3);
            var coin = f.Find("ButtonCoin")!;
            Assert.Equal(price, coin.GetComponent<ButtonCoin>()!.Cost);
            // ChickenX counts from zero: the coin button for chicken 2 stands at index 1, where
            // that chicken will be.
            Assert.Equal(ConveyorBelt.ChickenX[chicken - 1], coin.Transform.LocalPosition.X, 3);
            var before = f.Store.Float(SaveKeys.BALANCE);
            f.Frame();
            Assert.True(f.Tap("ButtonCoin"));
            Assert.Equal(before - price, f.Store.Float(SaveKeys.BALANCE));
            // The coin key carries the number of chickens already there, the chicken key the
            // number of the new one: buying chicken 2 clears the coin key for 1 and sets the
            // chicken key for 2.
            Assert.False(f.Store.Bool(SaveKeys.CB_BUTTONCOIN(1, chicken - 1)));
            Assert.True(f.Store.Bool(SaveKeys.CB_BUTTONCHICKEN(1, chicken)));
            f.TapWhenThere("ButtonChicken", 3);
            Assert.Equal(chicken, section.NumChickenVisible);
            Assert.True(f.Store.Bool(SaveKeys.CB_CHICKEN(1, chicken)));
            Assert.False(f.Store.Bool(SaveKeys.CB_BUTTONCHICKEN(1, chicken)));
        }
        Assert.Equal(1, f.Store.Int(SaveKeys.BELTS_COMPLETED));
        Assert.Equal(3, f.Store.Int(SaveKeys.QTDCHICKENS));
        Assert.Null(f.Find("ButtonChicken"));
        // This key exists only while the next offers are pending, and goes once the section button
        // is shown.
        Assert.True(f.Store.Has(SaveKeys.COR_SHOWNEXTBUTTONS));

        f.Until(() => f.Find("ButtonCreateBelt") is not null, 3);
        Assert.False(f.Store.Has(SaveKeys.COR_SHOWNEXTBUTTONS));
        var offer = f.Find("ButtonCreateBelt")!;
        Assert.Equal(new Vector3(0.61f, 0.11f, 0), offer.Transform.Position);
        Assert.Equal(100f, offer.GetComponent<ButtonCreateBelt>()!.Cost);
        Assert.True(f.Store.Bool(SaveKeys.BTN_CREATEBELT(2)));

        // Three seconds after the offer the box panel opens by itself; closing it buys nothing.
        f.Until(() => f.Find(PanelPaper.ObjectName) is not null, 4);
        var panel = f.Find(PanelPaper.ObjectName)!.GetComponent<PanelPaper>()!;
        Assert.Equal(("box", 50f), (panel.typeUpgrade, panel.Cost));
        Assert.True(f.Gameplay.PanelOnScreen);
        f.Until(() => !panel.Maximizing, 2);
        // The tap counts as taken, yet no section may be bought through the open panel.
        Assert.True(f.Tap("ButtonCreateBelt")); // the dark layer takes it
        Assert.Equal(1, f.Gameplay.QtdSections);
        Assert.True(f.Tap("ClosePanelPaper"));
        f.Until(() => f.Find(PanelPaper.ObjectName) is null, 2);
        Assert.False(f.Gameplay.PanelOnScreen);
        Assert.Equal(1, f.Gameplay.LevelBox);
        Assert.NotNull(f.Find("ButtonUpgradeBox"));

        var balance = f.Store.Float(SaveKeys.BALANCE);
        f.Frame();
        Assert.True(f.Tap("ButtonCreateBelt"));
        Assert.Equal(balance - 100, f.Store.Float(SaveKeys.BALANCE));
        f.Until(() => f.Find("ConveyorBelt2") is not null, 3);
        Assert.Equal(new Vector3(0.7f, 0.56f, 0), f.Find("ConveyorBelt2")!.Transform.Position);
        Assert.False(f.Store.Bool(SaveKeys.BTN_CREATEBELT(2)));
        f.TapWhenThere("Lever", 15);
        f.Until(() => f.Find("Box2") is not null, 8);
        Assert.Equal(Box.Place(2), f.Find("Box2")!.Transform.Position);
        Assert.Equal("03", f.Store.String(SaveKeys.BOX_EGGS(2)));
        Assert.Equal(0, f.World.ErrorCount);
    }
}
