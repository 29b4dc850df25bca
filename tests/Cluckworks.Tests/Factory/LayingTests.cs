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
}
