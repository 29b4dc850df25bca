/*
 * Exercises the hiring of section managers and what a manager does with closed boxes, driving a
 * simulated factory through taps, frames and direct gameplay calls. Most tests start from Factory,
 * which sets up four sections with waiting boxes, and then open the purchase panel with OpenPanel
 * or close a box with FillWaiting. Two tests start from a hand-written preference store instead,
 * to check how saved managers and boxes come back. Direct calls on gameplay objects run inside a
 * World.Enter scope, while taps are made outside one. Expected results are read from the scene,
 * the gameplay state and the saved keys.
 */
using System.Numerics;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class ManagerTests
{
    /// <summary>
    /// Taps are sent only once the panel has stopped growing, and the helper returns only after
    /// PanelOnScreen has cleared, so the next hire in a loop starts without a panel in the way. The
    /// balance must already cover the price, since a refused purchase would leave the panel open
    /// and the second wait unmet.
    /// </summary>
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
        // The second chicken in section four is what brings the offer, so this is the smallest
        // factory in which the button can be tapped.
        var f = FactoryWorld.Built(3, 3, 3, 2);
        using (f.World.Enter())
            f.Gameplay.RefreshButtonsUpgrade();
        f.Pay(600);
        f.Frame();
        Hire(f);
        Assert.Equal(100f, f.Store.Float(SaveKeys.BALANCE));
        Assert.Equal("1", f.Store.String(SaveKeys.MANAGERS));
        Assert.Equal(new Vector3(-0.8f, 1.81f, 0), f.Find("ManagerBoy1")!.Transform.Position);

        // The three remaining prices add up to 3250; on top of the 100 left over that makes 3350,
        // so the balance must end at exactly 100 again.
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
        // Boxes and managers are created in a deliberately mixed order: box 3 closes before there
        // is a manager, boxes 1 and 2 close when two exist. A rule that compared only the number
        // of managers, or looked at them only when the box was created, would fail one of the
        // checks.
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

    /// <summary>
    /// Hands eggs straight to TakeEgg until the box reports itself closed, so no belt, chicken or
    /// physics is involved. An already closed box gets no egg. The caller must be inside the world,
    /// and the two frames at the end give the box time to react to having closed before the test
    /// looks at clickedBox.
    /// </summary>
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
        // Four completed sections stand against a record of seven digits, so 5, 6 and 7 have no
        // section to go to. The rebuild must stop at four managers, name the key in the log and
        // leave the stored text as it was.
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

    /// <summary>Four sections with their boxes waiting and the vertical belt running; section four has the given chickens.</summary>
    private static FactoryWorld Factory(int chickens4 = 2, int managers = 0)
    {
        var f = FactoryWorld.Built(3, 3, 3, chickens4);
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        // Managers created while LoadingGame is set are not saved, so a test starts without a
        // MANAGERS record whatever number it asks for. The flag has to be cleared before the boxes
        // are created and the test begins, or later hires would not be saved either.
        g.LoadingGame = true;
        for (var n = 1; n <= managers; n++)
            g.CreateManager(n, false);
        g.LoadingGame = false;
        for (var n = 1; n <= 4; n++)
            g.CreateBox(n);
        g.VerticalBeltActive = true;
        return f;
    }

    /// <summary>
    /// Looks the box up by name. A box that leaves is renamed with a trailing underscore, as in
    /// Box2_, so this finds only the one standing at the section; a test that follows a box on its
    /// way must keep the reference from before it left.
    /// </summary>
    private static Box WaitingBox(FactoryWorld f, int section) => f.Find("Box" + section)!.GetComponent<Box>()!;

    private static void FillWaiting(FactoryWorld f, int section)
    {
        using var _ = f.World.Enter();
        Fill(f, WaitingBox(f, section));
    }

    /// <summary>
    /// Refreshes the side buttons first, because Factory builds the state without showing the
    /// offer. It returns only when the panel has finished growing, so its controls can be tapped
    /// straight away. No balance is needed to open it.
    /// </summary>
    private static PanelBuy OpenPanel(FactoryWorld f)
    {
        using (f.World.Enter())
            f.Gameplay.RefreshButtonsUpgrade();
        f.Frame();
        Assert.True(f.Tap("ButtonBuyManager"));
        f.Until(() => f.Find(PanelBuy.ObjectName)?.GetComponent<PanelBuy>() is { Maximizing: false }, 3);
        return f.Find(PanelBuy.ObjectName)!.GetComponent<PanelBuy>()!;
    }

    /// <summary>
    /// Waits for both signs, as the panel object and the PanelOnScreen flag are separate state and
    /// a following OpenPanel needs both cleared.
    /// </summary>
    private static void UntilClosed(FactoryWorld f) => f.Until(() => f.Find(PanelBuy.ObjectName) is null && !f.Gameplay.PanelOnScreen, 3);

    /// <summary>
    /// Each row gives the managers already there, the balance, the price and the rest: 600 - 500 =
    /// 100 for the first. The rows for 750 and 1500 leave 0, which shows that a balance equal to
    /// the price is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 600f, 500f, 100f)]
    [InlineData(1, 750f, 750f, 0f)]
    [InlineData(2, 1200f, 1000f, 200f)]
    [InlineData(3, 1500f, 1500f, 0f)]
    public void Each_manager_is_hired_at_his_price_and_stands_beside_the_box_of_the_next_section(int hired, float balance, float price, float left)
    {
        var f = Factory(managers: hired);
        f.Pay(balance);
        var panel = OpenPanel(f);
        Assert.Equal(price, panel.Cost);
        Assert.True(f.Tap(BuyItemCoin.ObjectName));
        UntilClosed(f);

        var g = f.Gameplay;
        var n = hired + 1;
        Assert.Equal(left, f.Store.Float(SaveKeys.BALANCE));
        // The record covers earlier managers too, though Factory created them without saving: with
        // two already there, hiring the third must write 123 and not just 3.
        Assert.Equal("1234"[..n], f.Store.String(SaveKeys.MANAGERS));
        Assert.Equal(n, g.QtdManagersCreated);
        var boy = f.Find("ManagerBoy" + n)!.GetComponent<ManagerBoy>()!;
        Assert.Same(boy, g.Manager(n));
        // The four places lie 1.63 apart, going down from section one to section four.
        Assert.Equal(new Vector3(-0.8f, new[] { 1.81f, 0.18f, -1.45f, -3.08f }[n - 1], 0), boy.Transform.Position);
        Assert.Contains(f.World.FindComponents<ParticleSystem>(), stars => stars.GameObject.Name == "ParticlesStars");

        // The fourth manager ends the offer for good.
        Assert.Equal(n < 4, f.Find("ButtonBuyManager") is not null);
        // Asks for both the button and the panel directly, so their absence after the fourth hire
        // cannot come from nobody having asked. For the first three hires the same calls must
        // bring the panel back.
        using (f.World.Enter())
        {
            g.RefreshButtonsUpgrade();
            g.ShowBuyManager();
        }
        f.Seconds(1);
        Assert.Equal(n < 4, f.Find("ButtonBuyManager") is not null);
        Assert.Equal(n < 4, f.Find(PanelBuy.ObjectName) is not null);
    }

    /// <summary>
    /// One chicken in section four is too early; exactly two bring the button and open the panel;
    /// with three the button stays but the panel no longer opens unasked. Three managers still
    /// leave one to hire, four leave none, so the last row has no button.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, false)]
    [InlineData(2, 0, true, true)]
    [InlineData(3, 0, true, false)]
    [InlineData(3, 3, true, false)]
    [InlineData(3, 4, false, false)]
    public void Managers_are_offered_from_the_second_chicken_of_section_four_and_the_panel_opens_by_itself_once(int chickens4, int hired, bool button, bool opens)
    {
        var f = Factory(chickens4, hired);
        using (f.World.Enter())
            f.Gameplay.ShowButtons(true, 4);
        f.Seconds(1);
        Assert.Equal(button, f.Find("ButtonBuyManager") is not null);
        Assert.Equal(opens, f.Find(PanelBuy.ObjectName) is not null);
    }

    [Fact]
    public void A_closed_box_waiting_when_its_manager_is_hired_is_sent_at_once_and_the_panel_keeps_the_taps_until_it_has_gone()
    {
        // Only section 1 has a manager, so the box closed at section 2 has to wait, and 750 is
        // exactly the price of the second manager.
        var f = Factory(managers: 1);
        f.Pay(750);
        FillWaiting(f, 2);
        f.Seconds(0.5f);
        var box = WaitingBox(f, 2);
        Assert.True(box.Closed);
        Assert.False(box.clickedBox); // no manager yet: it waits for a tap

        OpenPanel(f);
        Assert.False(box.circleColliderBox!.Enabled); // behind the panel a closed box takes no tap
        Assert.True(f.Tap(BuyItemCoin.ObjectName));
        Assert.True(box.clickedBox);
        Assert.False(f.Store.Has(SaveKeys.BOX_EGGS(2))); // its record goes with it
        var boy = f.Gameplay.Manager(2)!;
        Assert.True(boy.boy_Pushing!.ActiveSelf);
        Assert.False(boy.boy_Idle!.ActiveSelf);

        // While the panel shrinks the factory still counts it on screen, so no other panel opens under it.
        using (f.World.Enter())
            f.Gameplay.ShowUpgradeBox(0);
        // Checks every frame of the shrinking, since a second panel appearing for a single frame
        // would be missed by a check at the end only.
        while (f.Find(PanelBuy.ObjectName) is not null)
        {
            Assert.True(f.Gameplay.PanelOnScreen);
            Assert.Null(f.Find(PanelPaper.ObjectName));
            f.Frame();
        }
        // The upgrade request made during the shrinking must be held back, not dropped: its panel
        // appears once the first has gone.
        f.Until(() => f.Find(PanelPaper.ObjectName) is not null, 2);

        // The push ends and the boy stands again.
        f.Seconds(0.7f);
        Assert.True(boy.boy_Idle.ActiveSelf);
        Assert.False(boy.boy_Pushing.ActiveSelf);
        Assert.False(boy.boy_Lowered!.ActiveSelf);
    }

    [Fact]
    public void A_managers_box_that_closes_before_the_vertical_belt_runs_leaves_as_soon_as_it_runs()
    {
        // Factory starts the vertical belt, so it is switched off again here before the box
        // closes.
        var f = Factory(3, managers: 1);
        using (f.World.Enter())
            f.Gameplay.VerticalBeltActive = false;
        FillWaiting(f, 1);
        f.Seconds(1);
        // Taken while the box still carries its waiting name; after it leaves, the same lookup
        // would no longer find it.
        var box = WaitingBox(f, 1);
        Assert.False(box.clickedBox);
        f.TapWhenThere("LeverVertical", 2); // the closing box showed the lever
        f.Until(() => f.Gameplay.VerticalBeltActive, 5);
        f.Frame();
        Assert.True(box.clickedBox);
    }

    /// <summary>
    /// The taps follow one another without a wait, so the second and third reach a panel that is
    /// already on its way out. Two purchases in a row must still cost 500 once, leaving 100 of the
    /// 600, and closing twice must buy nothing.
    /// </summary>
    [Theory]
    [InlineData("buy close", 1, 100f)]
    [InlineData("buy buy close", 1, 100f)]
    [InlineData("close close", 0, 600f)]
    public void The_panel_closes_once_whichever_of_its_controls_are_tapped(string taps, int hired, float balance)
    {
        var f = Factory();
        f.Pay(600);
        OpenPanel(f);
        foreach (var tap in taps.Split(' '))
            Assert.True(f.Tap(tap == "buy" ? BuyItemCoin.ObjectName : "ClosePanelBuy"));

        UntilClosed(f);
        Assert.Equal(hired, f.Gameplay.QtdManagersCreated);
        Assert.Equal(balance, f.Store.Float(SaveKeys.BALANCE));
        Assert.Equal(hired == 1, f.Store.Has(SaveKeys.MANAGERS));
        Assert.True(f.Find("ButtonBuyManager") is not null); // offered again, at the next price when one was hired
        var closed = OpenPanel(f);
        // After one hire the reopened panel must ask for the second manager's 750, after none
        // still for the first one's 500.
        Assert.Equal(Gameplay.PriceManager(hired + 1), closed.Cost);
    }

    [Fact]
    public void An_egg_dropping_into_an_open_box_behind_the_manager_panel_counts_once()
    {
        // With both colliders of the open box enabled, one falling egg could be reported twice;
        // the count, the value and the saved record must all show a single egg.
        var f = Factory();
        OpenPanel(f);
        var box = WaitingBox(f, 1);
        Assert.True(box.colliderBox!.Enabled);
        Assert.True(box.circleColliderBox!.Enabled); // both of the open box's colliders are on
        using (f.World.Enter())
        {
            var egg = f.World.Instantiate(FactoryTemplates.EggPath, box.Transform.Position + new Vector3(0, 0.6f, 0), null).GetComponent<Egg>()!;
            egg.rigidBody!.GravityScale = 1;
            egg.colliderEgg!.Enabled = true; // as once it has left its chicken
        }
        f.Until(() => f.Find("Egg") is null, 3);
        Assert.Equal(1, box.numEggs);
        Assert.Equal(1f, box.cost);
        // The record grows by one W for each egg taken: 03 for an empty box, 03W here, 03WWW when
        // three have closed it.
        Assert.Equal("03W", f.Store.String(SaveKeys.BOX_EGGS(1)));
    }

    [Fact]
    public void Managers_hired_again_while_rebuilding_save_nothing_and_no_section_gets_two()
    {
        var f = Factory(3);
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        g.LoadingGame = true;
        // Holds a duplicate (2), a number past the last section (5) and one before the first (0).
        // These three must be ignored, which leaves managers 1 to 4.
        foreach (var n in new[] { 1, 2, 2, 3, 4, 5, 0 })
            g.CreateManager(n, false);
        g.LoadingGame = false;
        Assert.Equal(4, g.QtdManagersCreated);
        Assert.False(f.Store.Has(SaveKeys.MANAGERS));
        Assert.Equal(4, f.World.FindComponents<ManagerBoy>().Count());
        g.RefreshButtonsUpgrade();
        Assert.Null(f.Find("ButtonBuyManager"));
    }

    [Fact]
    public void The_manager_panels_picture_stands_on_the_paper_above_the_purchase_item()
    {
        var f = Factory();
        OpenPanel(f);
        var item = f.Find(BuyItemCoin.ObjectName)!.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        // A sprite's edges are relative to its own position, so they are scaled by the world scale
        // and added to that position to get scene coordinates. The same sum gives all four edges
        // of the picture's sprites below.
        var itemTop = item.Transform.Position.Y + item.Sprite!.Top * item.Transform.LossyScale.Y;
        foreach (var r in f.Find("BuyManager")!.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(false))
        {
            var at = r.Transform.Position;
            var scale = r.Transform.LossyScale;
            var sprite = r.Sprite!;
            // Both opposite edges are checked against the whole range, so a sprite that is only
            // partly outside the paper fails as well.
            Assert.InRange(at.X + sprite.Left * scale.X, -2.06f, 2.06f);
            Assert.InRange(at.X + sprite.Right * scale.X, -2.06f, 2.06f);
            Assert.InRange(at.Y + sprite.Bottom * scale.Y, itemTop, 1.7f);
            Assert.InRange(at.Y + sprite.Top * scale.Y, itemTop, 1.7f);
        }
    }

    [Fact]
    public void A_full_box_restored_at_a_managed_section_leaves_with_its_manager_once_the_vertical_belt_is_back()
    {
        // Sections 2 and 3 both hold a full box, but the record 12 gives a manager only to section
        // 2. The two boxes therefore differ in nothing but the manager, and only the first may
        // leave.
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, 4);
        store.SetString(SaveKeys.VB_IGNITION, "True");
        store.SetString(SaveKeys.MANAGERS, "12");
        store.SetString(SaveKeys.BOX_EGGS(2), "03WWW");
        store.SetString(SaveKeys.BOX_EGGS(3), "03WWW");
        var f = new FactoryWorld(store: store);
        f.Until(() => !f.Gameplay.LoadingGame, 30);
        f.Seconds(1);
        Assert.NotNull(f.Find("Box2_")); // on its way up
        Assert.True(WaitingBox(f, 3) is { Closed: true, clickedBox: false }); // no manager there: it waits for the player
        Assert.Equal("12", f.Store.String(SaveKeys.MANAGERS));
    }
}
