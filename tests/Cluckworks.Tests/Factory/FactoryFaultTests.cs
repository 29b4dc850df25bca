/*
 * Plays situations where timing, repetition or a half-restored state could upset the factory: a
 * panel opening over the lever, a pointer shown twice, overlapping door swings, box records,
 * payment for a section and taps during a rebuild. Each test makes its own FactoryWorld, brings it
 * to the moment in question by taps or direct calls, lets frames pass and then checks the objects
 * and often the stored values. Tests that set LoadingGame themselves imitate a rebuild without
 * loading a save.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

/// <summary>Faults of the factory as first designed, each played the way a player meets it.</summary>
public class FactoryFaultTests
{
    /// <summary>
    /// The box must already be in the scene, otherwise this throws. StartFirstSection returns only
    /// once Box1 exists.
    /// </summary>
    private static Box WaitingBox(FactoryWorld f, int section) => f.Find("Box" + section)!.GetComponent<Box>()!;

    [Fact]
    public void The_vertical_lever_reaching_on_while_a_panel_is_open_starts_the_belt_once_the_panel_has_closed()
    {
        var f = new FactoryWorld();
        f.StartFirstSection();
        f.TapWhenThere("ButtonChicken", 5);
        f.Until(() => WaitingBox(f, 1).Closed, 60);
        f.TapWhenThere("LeverVertical", 2);
        // The panel flag goes up right after the tap, while the lever is still on its way. The
        // five seconds that follow show that the start is held back and the lever stays.
        f.Gameplay.PanelOnScreen = true;
        f.Seconds(5);
        Assert.False(f.Gameplay.VerticalBeltActive);
        Assert.NotNull(f.Find("LeverVertical"));

        f.Gameplay.PanelOnScreen = false;
        f.Until(() => f.Gameplay.VerticalBeltActive, 1);
        f.Until(() => f.Find("LeverVertical") is null, 3);
        Assert.True(f.Store.Bool(SaveKeys.VB_IGNITION));
        // The tap on the closed box comes only now that the vertical belt runs; finding the box
        // under the name "Box1_" shows that it was accepted.
        Assert.True(f.Tap("Box1"));
        Assert.NotNull(f.Find("Box1_"));
    }

    [Fact]
    public void Showing_the_pointer_again_replaces_its_motion_instead_of_running_a_second_loop_beside_it()
    {
        var f = new FactoryWorld();
        var hand = f.Gameplay.HandClass!;
        f.Gameplay.ShowHand(true, 0, 0, "Box");
        // The second call comes 0.1 s after the first, inside the first 0.25 s step, so a
        // surviving first loop would move out of step with the new one and add changes to the
        // count.
        f.Seconds(0.1f);
        f.Gameplay.ShowHand(true, 0, 0, "Box");
        var changes = 0;
        var last = hand.Transform.Position;
        for (var frame = 0; frame < 90; frame++)
        {
            f.Frame();
            if (hand.Transform.Position != last)
                changes++;
            last = hand.Transform.Position;
        }
        // One loop moves every 0.25 s: six moves in 1.5 s.
        Assert.Equal(6, changes);
    }

    [Fact]
    public void Boxes_arriving_close_together_share_one_door_swing_and_the_doors_end_closed_where_they_belong()
    {
        var f = new FactoryWorld();
        var barn = f.Gameplay.GetBarnClass()!;
        var left = barn.barnDoorLeft!.Transform;
        var right = barn.barnDoorRight!.Transform;
        barn.OpenDoors(3);
        f.Seconds(0.2f);
        barn.OpenDoors(3);
        var furthest = float.MaxValue;
        var lastX = left.LocalPosition.X;
        var fastest = 0f;
        // The condition doubles as a probe: each time it is evaluated it records the left door's
        // lowest x and its largest step, then reports whether the doors have stopped.
        f.Until(() =>
        {
            furthest = MathF.Min(furthest, left.LocalPosition.X);
            fastest = MathF.Max(fastest, MathF.Abs(left.LocalPosition.X - lastX));
            lastX = left.LocalPosition.X;
            return !barn.DoorsMoving;
        }, 5);
        // velocityDoors is the distance of one step, so two swings running together would show up
        // as a step of twice that size. The 1e-4 allows for float rounding.
        Assert.InRange(fastest, 0, barn.velocityDoors + 1e-4f);
        // The left door opens towards smaller x and may pass its open position by one step at
        // most.
        Assert.True(furthest >= Barn.DoorLeftOpen - barn.velocityDoors - 1e-4f);
        Assert.Equal(Barn.DoorLeftClosed, left.LocalPosition);
        Assert.Equal(Barn.DoorRightClosed, right.LocalPosition);
        Assert.True(barn.barnDoors!.ActiveSelf);
        // Sharing a swing must not lose a box: both calls are counted.
        Assert.Equal(2, barn.NumberBoxes);
    }

    /// <summary>
    /// The values follow from W = 1, B = 2 and O = 3: "03WWO" is 1 + 1 + 3 = 5. At level 1 the
    /// third egg closes the box, while five eggs leave a level 3 box open.
    /// </summary>
    [Theory]
    [InlineData(1, "WW", 2, 2f, false)] // a record that lost its digits still holds its eggs
    [InlineData(1, "05WB", 2, 3f, false)] // the capacity comes from the box level, not the digits
    [InlineData(1, "03WWO", 3, 5f, true)]
    [InlineData(3, "05WWWWW", 5, 5f, false)]
    [InlineData(1, "", 0, 0f, false)]
    public void A_restored_box_takes_the_eggs_of_its_record_whatever_became_of_the_capacity_digits(int level, string record, int eggs, float value, bool closes)
    {
        var f = new FactoryWorld();
        using var _ = f.World.Enter();
        // The level, the record and the loading flag are all set before the box is created, so
        // they are in place whenever it reads them.
        f.World.Store.SetInt(SaveKeys.BOX_LEVEL, level);
        f.World.Store.SetString(SaveKeys.BOX_EGGS(1), record);
        f.Gameplay.LoadingGame = true;
        var box = f.Gameplay.CreateBox(1);
        f.Frames(2);
        Assert.Equal(eggs, box.numEggs);
        Assert.Equal(value, box.cost);
        Assert.Equal(closes, box.Closed);
        // Restoring does not rewrite the record, so "WW" stays without digits.
        Assert.Equal(record, f.Store.String(SaveKeys.BOX_EGGS(1)));
    }

    [Fact]
    public void A_box_created_while_rebuilding_writes_its_capacity_digits_with_its_first_egg()
    {
        var f = new FactoryWorld();
        using var _ = f.World.Enter();
        // The flag is up only while the box is created. Nothing has been stored for the box by
        // then, so its first egg has to write the digits as well as its own letter.
        f.Gameplay.LoadingGame = true;
        var box = f.Gameplay.CreateBox(1);
        f.Gameplay.LoadingGame = false;
        Assert.False(f.Store.Has(SaveKeys.BOX_EGGS(1)));
        var egg = f.World.Instantiate(FactoryTemplates.EggPath).GetComponent<Egg>()!;
        egg.ConfigEgg(Colors.brown);
        box.TakeEgg(egg);
        box.TakeEgg(egg); // heard from both sides of the contact: counted once
        Assert.Equal("03B", f.Store.String(SaveKeys.BOX_EGGS(1)));
        Assert.Equal(1, box.numEggs);
        Assert.Equal(2f, box.cost);
    }

    [Fact]
    public void A_section_is_charged_at_the_accepted_tap_so_a_purchase_just_after_it_sees_the_new_balance()
    {
        var f = new FactoryWorld();
        f.StartFirstSection();
        using var _ = f.World.Enter();
        GameManager.instance.Balance = 150;
        var button = f.World.Instantiate(FactoryTemplates.ButtonCreateBeltPath).GetComponent<ButtonCreateBelt>()!;
        // Its own name lets the tap find this button and no other section button.
        button.GameObject.Name = "ButtonSection2";
        button.ConfigButton(FactoryTemplates.SectionButtonX, FactoryTemplates.SectionButtonY(2), 100);
        f.Frame();
        Assert.True(f.Tap("ButtonSection2"));
        // Checked straight after the tap, before the section exists: 150 - 100 = 50, in memory and
        // in the store. The same check after the build shows that the price is not taken a second
        // time.
        Assert.Equal(50f, GameManager.instance.Balance);
        Assert.Equal(50f, f.Store.Float(SaveKeys.BALANCE));
        f.Until(() => f.Find("ConveyorBelt2") is not null, 3);
        f.Seconds(1);
        Assert.Equal(50f, GameManager.instance.Balance);
        Assert.Equal(2, f.Gameplay.QtdSections);
    }

    public static TheoryData<string> ControlsOfTheLine => new() { "ButtonCreateBelt", "Lever", "ButtonChicken" };

    [Theory]
    [MemberData(nameof(ControlsOfTheLine))]
    public void While_the_factory_is_being_rebuilt_player_taps_on_its_controls_do_nothing(string control)
    {
        var f = new FactoryWorld();
        // The stages build on each other: the section button is there from the start, the lever
        // needs a bought section, and the chicken button needs the lever pulled.
        if (control != "ButtonCreateBelt")
        {
            f.TapWhenThere("ButtonCreateBelt", 3);
            f.Until(() => f.Find("Lever") is not null, 15);
        }
        if (control == "ButtonChicken")
        {
            f.TapWhenThere("Lever");
            f.Until(() => f.Find("ButtonChicken") is not null && f.Find("Box1") is not null, 10);
        }
        f.Gameplay.LoadingGame = true;
        // ToArray keeps the entries as they are now, to compare with those after the tap.
        var saved = f.World.Store.Entries().ToArray();
        // True means an enabled collider was tapped, so the unchanged store is not due to a
        // missing target.
        Assert.True(f.Tap(control));
        // Six seconds give a delayed effect of the tap time to show.
        f.Seconds(6);
        Assert.Equal(saved, f.World.Store.Entries().ToArray());
        Assert.NotNull(f.Find(control));
    }
}
