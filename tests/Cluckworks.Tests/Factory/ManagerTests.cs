using System.Numerics;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class ManagerTests
{
    private static void Hire(FactoryWorld f)
    {
        Assert.True(f.Tap("ButtonBuyManager"));
        f.Until(() => f.Find(PanelBuy.ObjectName)?.GetComponent<PanelBuy>() is { Maximizing: false }, 3);
        Assert.True(f.Tap(BuyItemCoin.ObjectName));
        f.Until(() => !f.Gameplay.PanelOnScreen, 3);
        f.Frame();
    }

    [Fact]
    public void Managers_are_hired_in_the_panel_in_section_order_until_every_section_has_one()
    {
        var f = FactoryWorld.Built(3, 3, 3, 2);
        using (f.World.Enter())
            f.Gameplay.RefreshButtonsUpgrade();
        f.Pay(600);
        f.Frame();
        Hire(f);
        Assert.Equal(100f, f.Store.Float(SaveKeys.BALANCE));
        Assert.Equal("1", f.Store.String(SaveKeys.MANAGERS));
        Assert.Equal(new Vector3(-0.8f, 1.81f, 0), f.Find("ManagerBoy1")!.Transform.Position);

        f.Pay(750 + 1000 + 1500);
        for (var n = 2; n <= 4; n++)
        {
            Assert.NotNull(f.Find("ButtonBuyManager"));
            Hire(f);
            Assert.Equal(n, f.Gameplay.QtdManagersCreated);
        }
        Assert.Equal("1234", f.Store.String(SaveKeys.MANAGERS));
        Assert.Equal(100f, f.Store.Float(SaveKeys.BALANCE));
        Assert.Null(f.Find("ButtonBuyManager"));
        Assert.True(f.Find("SunFlowers")!.GetComponent<SunFlowers>()!.sunFlowers[4]!.ActiveSelf);
    }

    [Fact]
    public void A_closed_box_leaves_with_its_section_manager_whatever_the_count_of_managers()
    {
        var f = FactoryWorld.Built(3, 3, 3, 2);
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        g.VerticalBeltActive = true;
        var first = g.CreateBox(1);
        var second = g.CreateBox(2);
        var third = g.CreateBox(3);
        Fill(f, third);
        g.CreateManager(1, false);
        g.CreateManager(2, false);
        Assert.False(third.clickedBox); // section 3 has no manager: it waits for the player
        Fill(f, first); // created before any manager, closing with two of them
        Assert.True(first.clickedBox);
        Fill(f, second);
        Assert.True(second.clickedBox);
        g.CreateManager(3, false);
        Assert.True(third.clickedBox); // a waiting box leaves with the manager who comes for it
    }

    private static void Fill(FactoryWorld f, Box box)
    {
        while (!box.Closed)
        {
            var egg = f.World.Instantiate(FactoryTemplates.EggPath).GetComponent<Egg>()!;
            box.TakeEgg(egg);
            f.World.Destroy(egg.GameObject);
        }
        f.Frames(2);
    }

    [Fact]
    public void A_manager_record_longer_than_the_sections_rebuilds_four_managers_and_says_so()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, 4);
        store.SetString(SaveKeys.MANAGERS, "1234567");
        var log = new Engine.Platform.MemoryLogSink();
        var f = new FactoryWorld(store: store, log: log);
        f.Until(() => !f.Gameplay.LoadingGame, 30);
        Assert.Equal(4, f.Gameplay.QtdManagersCreated);
        Assert.Contains(log.Lines, l => l.Contains("MANAGERS"));
        Assert.Equal("1234567", f.Store.String(SaveKeys.MANAGERS));
        Assert.Equal(0, f.World.ErrorCount);
    }
}
