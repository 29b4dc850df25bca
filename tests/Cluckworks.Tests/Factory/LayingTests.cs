using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class LayingTests
{
    /// <summary>
    /// The third chicken of a lower section lifts its egg up beside the box of the section
    /// above: an egg still in its laying motion must touch nothing, or that box counts it.
    /// </summary>
    [Fact]
    public void Eggs_in_their_laying_motion_never_fall_into_the_box_of_the_section_above()
    {
        var f = FactoryWorld.Built(0, 3);
        Box upper, own;
        using (f.World.Enter())
        {
            upper = f.Gameplay.CreateBox(1);
            own = f.Gameplay.CreateBox(2);
            f.Gameplay.Section(2)!.StartConveyorBelt(true);
        }
        f.Seconds(120);

        Assert.Equal(0, upper.numEggs);
        Assert.True(own.numEggs > 0, "the lower section's own box got no egg");
        Assert.Equal(0, f.World.ErrorCount);
    }

    /// <summary>
    /// The floor where a section's eggs break lies under its box; it must not reach over the
    /// section below, where the third chicken's eggs drop past it into their pipe.
    /// </summary>
    [Fact]
    public void The_floor_of_the_section_above_breaks_none_of_the_eggs_dropping_below_it()
    {
        var f = FactoryWorld.Built(0, 3);
        Box own;
        using (f.World.Enter())
        {
            f.Gameplay.Section(1)!.groundColliderEgg!.Enabled = true; // as once section 1's box has closed
            own = f.Gameplay.CreateBox(2);
            own.numEggsMax = 1000; // never closes, so no egg of section 2 has a reason to break
            f.Gameplay.Section(2)!.StartConveyorBelt(true);
        }
        f.Seconds(90);

        Assert.True(own.numEggs > 10, $"only {own.numEggs} eggs reached the box");
        Assert.Equal(0, f.Store.Int(Cluckworks.Game.Core.SaveKeys.EGGS_BROKEN));
    }
}
