using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class ProductionLineTests
{
    private static Box? WaitingBox(FactoryWorld f, int section) => f.Find("Box" + section)?.GetComponent<Box>();

    /// <summary>Taps closed boxes as they come until the barn holds the given count.</summary>
    private static void FillBarn(FactoryWorld f, int boxes, float seconds = 240)
    {
        var barn = f.Gameplay.GetBarnClass()!;
        f.Until(() =>
        {
            if (WaitingBox(f, 1) is { Closed: true, clickedBox: false })
                f.Tap("Box1");
            return barn.NumberBoxes >= boxes;
        }, seconds);
    }

    [Fact]
    public void From_the_first_section_button_to_the_first_delivery_every_step_is_played_by_taps_and_saved_as_it_happens()
    {
        var f = new FactoryWorld();
        var store = f.Store;
        Assert.NotNull(f.Find("ButtonCreateBelt"));
        Assert.Null(f.Find("ConveyorBelt1"));
        Assert.All(f.Find("SunFlowers")!.GetComponent<SunFlowers>()!.sunFlowers, s => Assert.True(s!.ActiveSelf));

        // The free first section: no charge, no coin sound, its key written at its arrival.
        f.TapWhenThere("ButtonCreateBelt", 3);
        f.Until(() => f.Find("ConveyorBelt1") is not null, 3);
        Assert.False(store.Bool(SaveKeys.BTN_CREATEBELT(1)));
        Assert.True(store.Has(SaveKeys.BTN_CREATEBELT(1)));
        Assert.Equal(0f, GameManagerBalance(f));
        f.Until(() => f.Find("Lever") is not null, 15);
        Assert.Equal("Belt", f.Gameplay.HandClass!.Kind);
        Assert.True(f.Gameplay.HandClass.GameObject.ActiveSelf);
        Assert.Empty(f.World.FindAllWithTag(FactoryTemplates.ExplosionTag));

        // The lever shrinks away and still brings the first box.
        Assert.True(f.Tap("Lever"));
        Assert.False(f.Gameplay.HandClass.GameObject.ActiveSelf);
        f.Until(() => WaitingBox(f, 1) is not null, 8);
        Assert.True(store.Bool(SaveKeys.CB_IGNITION(1)));
        Assert.Equal("03", store.String(SaveKeys.BOX_EGGS(1)));
        Assert.Null(f.Find("Lever"));

        // The free chicken.
        f.TapWhenThere("ButtonChicken", 5);
        Assert.True(store.Bool(SaveKeys.CB_CHICKEN(1, 1)));
        Assert.True(store.Bool(SaveKeys.SAVEGAME));
        Assert.Equal(1, store.Int(SaveKeys.QTDCHICKENS));

        // Eggs are laid, slide and drop into the box, which closes after three and asks for the vertical lever.
        var box = WaitingBox(f, 1)!;
        f.Until(() => box.Closed, 60);
        Assert.Equal("03WWW", store.String(SaveKeys.BOX_EGGS(1)));
        Assert.Equal(3f, box.cost);
        f.Until(() => f.Find("LeverVertical") is not null && f.Gameplay.HandClass.Kind == "Box", 2);

        // A closed box waits until the vertical belt runs.
        Assert.True(f.Tap("Box1"));
        Assert.False(box.clickedBox);
        Assert.True(f.Tap("LeverVertical"));
        f.Until(() => f.Gameplay.VerticalBeltActive, 3);
        Assert.True(store.Bool(SaveKeys.VB_IGNITION));

        // Tapped, the box hops, the next box takes its place and the barn counts it.
        Assert.True(f.Tap("Box1"));
        Assert.Equal("Box1_", box.GameObject.Name);
        Assert.False(store.Has(SaveKeys.BOX_EGGS(1)));
        f.Until(() => WaitingBox(f, 1) is not null, 2);
        Assert.Equal("03", store.String(SaveKeys.BOX_EGGS(1)));
        var barn = f.Gameplay.GetBarnClass()!;
        f.Until(() => barn.NumberBoxes == 1, 20);
        Assert.Equal(1, store.Int(SaveKeys.BARN_QTD));
        Assert.Equal(3f, store.Float(SaveKeys.BARN_BALANCE));

        // A full barn offers the minecart.
        FillBarn(f, 3);
        Assert.NotNull(f.Find("ButtonMinecart"));
        Assert.Equal("Minecart", f.Gameplay.HandClass.Kind);
        f.TapWhenThere("ButtonMinecart", 2);
        Assert.True(store.Bool(SaveKeys.MINECART));
        var cart = f.Find("Minecart")!.GetComponent<Minecart>()!;
        f.Until(() => !cart.Moving, 10);
        Assert.Equal(Minecart.Parking, cart.Transform.Position.X, 3);

        // The trip: loaded at the barn, paid at the far end.
        Assert.True(f.Tap("Minecart"));
        f.Until(() => barn.NumberBoxes == 0, 15);
        Assert.Equal(9f, store.Float(SaveKeys.MINECART_LOAD));
        Assert.Equal(0, store.Int(SaveKeys.BARN_QTD));
        f.Until(() => !cart.Moving, 30);
        Assert.Equal(9f, store.Float(SaveKeys.BALANCE));
        Assert.False(store.Has(SaveKeys.MINECART_LOAD));
        Assert.Equal(1, store.Int(SaveKeys.MINECART_QTDUSED));
        Assert.True(store.Bool(SaveKeys.TRAIN_USED));

        // The first delivery offers the second chicken, washed out until 35 coins are there.
        var price = f.Find("ButtonCoin")!.GetComponent<ButtonCoin>()!;
        Assert.Equal(35f, price.Cost);
        f.Frames(2);
        Assert.Equal(160f / 255f, price.GetComponent<SpriteRenderer>()!.Color.A, 3);
        Assert.True(store.Bool(SaveKeys.CB_BUTTONCOIN(1, 1)));
        Assert.Equal(0, f.World.ErrorCount);
    }

    private static float GameManagerBalance(FactoryWorld f)
    {
        using var _ = f.World.Enter();
        return GameManager.instance.Balance;
    }
}
