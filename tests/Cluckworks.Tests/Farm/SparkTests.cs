using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Farm;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Farm;

public class SparkTests
{
    /// <summary>Where each cable's sparks end, and how many run at most, over a few seconds of streaming.</summary>
    private static (Dictionary<int, Vector2> ends, int most) Watch(World world, float seconds)
    {
        var ends = new Dictionary<int, Vector2>();
        var running = new HashSet<Shock>();
        var most = 0;
        for (var f = 0; f < seconds * 60; f++)
        {
            world.Frame();
            // An ended spark is hidden where it ended until the farm sends it again.
            foreach (var shock in running.Where(s => !s.GameObject.ActiveSelf).ToArray())
            {
                var at = shock.Transform.Position;
                ends[shock.NumCableStart] = new Vector2(at.X, at.Y);
                running.Remove(shock);
            }
            running.UnionWith(world.FindComponents<Shock>());
            most = Math.Max(most, world.Controller().LiveShocks);
        }
        return (ends, most);
    }

    [Theory]
    // stored progress; where the sparks of cables 1, 2, 7 and 8 end (x, y)
    [InlineData("0", -1.23f, 3.87f, -1.31f, 3.71f, 1.23f, 3.87f, 1.31f, 3.71f)]
    [InlineData("2", -2.31f, 4.23f, -2.31f, 4.05f, 2.31f, 4.23f, 2.31f, 4.05f)]
    [InlineData("3", -2.15f, 1.79f, -2.17f, 1.56f, 2.31f, 4.23f, 2.31f, 4.05f)]
    [InlineData("6", -1.68f, -0.59f, -1.56f, -0.02f, 1.68f, -0.59f, 1.56f, -0.02f)]
    [InlineData("7", 0, -1.53f, 0, -1.53f, 0, -1.53f, 0, -1.53f)]
    public void Sparks_run_as_far_as_the_player_has_bought(string powers, float x1, float y1, float x2, float y2, float x7, float y7, float x8, float y8)
    {
        var world = FarmWorld.Open(FarmWorld.Save(powers: powers));
        var (ends, _) = Watch(world, 12);
        var expected = new Dictionary<int, Vector2> { [1] = new(x1, y1), [2] = new(x2, y2), [7] = new(x7, y7), [8] = new(x8, y8) };
        Assert.Equal(expected.Keys.Order(), ends.Keys.Order());
        foreach (var (cable, at) in expected)
            Assert.True(Vector2.Distance(at, ends[cable]) < 0.02f, $"cable {cable} ended at {ends[cable]}, not {at}");
    }

    [Fact]
    public void No_sparks_run_before_the_windmill_turns_and_their_number_stays_bounded_by_the_powered_cable()
    {
        var dark = FarmWorld.Open(FarmWorld.Save());
        Assert.Equal(0, Watch(dark, 2).most);

        // Twenty sparks a second, each living as long as its route: the count levels off.
        var short_ = Watch(FarmWorld.Open(FarmWorld.Save(powers: "0")), 6).most;
        var world = FarmWorld.Open(FarmWorld.Save(powers: "6"));
        var early = Watch(world, 20).most;
        var late = Watch(world, 20).most;
        Assert.InRange(short_, 4, 12);
        Assert.True(early > short_);
        Assert.Equal(early, late, tolerance: 4);
        // The pool holds every spark made: streaming creates no new objects.
        var objects = world.Objects.Count;
        Watch(world, 5);
        Assert.Equal(objects, world.Objects.Count);
    }
}
