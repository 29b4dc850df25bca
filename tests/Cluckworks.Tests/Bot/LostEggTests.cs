using Cluckworks.Game.Factory;
using Cluckworks.Tests.Factory;

namespace Cluckworks.Tests.Bot;

public class LostEggTests
{
    /// <summary>
    /// Found by the bot's bench: in a long game, eggs that slid past both the box and the floor
    /// under it fell for ever, hundreds of them, each still simulated every step.
    /// </summary>
    [Fact]
    public void An_egg_that_falls_past_the_box_and_the_floor_is_gone_once_out_of_sight()
    {
        var f = new FactoryWorld();
        f.StartFirstSection();
        f.TapWhenThere("ButtonChicken", 5);
        using (f.World.Enter())
        {
            // Nothing under the belt's end: no box, no floor.
            f.Gameplay.Section(1)!.groundColliderEgg!.Enabled = false;
            f.World.Destroy(f.Find("Box1"));
        }
        f.Seconds(90);

        var eggs = f.World.FindAllWithTag(Egg.TagName);
        Assert.DoesNotContain(eggs, e => e.Transform.Position.Y < -6);
        Assert.InRange(eggs.Count, 0, 3);
        Assert.Equal(0, f.World.ErrorCount);
    }
}
