using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class EggLandingTests
{
    /// <summary>
    /// Eggs slide on while they fall off the belt's end: at every belt speed they land in the
    /// waiting box, and while the box is away they break on its shelf, never falling on past the
    /// vertical belt through the view.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Eggs_off_the_belt_land_in_the_box_or_break_before_the_vertical_belt(int level)
    {
        var f = FactoryWorld.Built(3);
        Box box;
        using (f.World.Enter())
        {
            f.Gameplay.LevelBelt = level;
            box = f.Gameplay.CreateBox(1);
            f.Gameplay.Section(1)!.StartConveyorBelt(true);
        }
        var boxLeft = box.Transform.Position.X - 0.33f;
        var boxRight = box.Transform.Position.X + 0.33f;
        var boxTop = box.Transform.Position.Y + 0.27f;
        const float railRight = -1.57f + 0.27f; // the vertical belt frame's right rail
        float farthest = float.MaxValue, nearest = float.MinValue, leftmost = float.MaxValue;
        var waiting = true;
        for (var frame = 0; frame < 200 * 60; frame++)
        {
            waiting &= !box.Closed;
            if (!waiting)
            {
                f.Tap("LeverVertical");
                if (f.Find("Box1")?.GetComponent<Box>() is { Closed: true, clickedBox: false })
                    f.Tap("Box1");
            }
            f.Frame();
            foreach (var go in f.World.FindAllWithTag(Egg.TagName))
            {
                if (go.GetComponent<Egg>() is not { Moving: true })
                    continue;
                var p = go.Transform.Position;
                leftmost = Math.Min(leftmost, p.X);
                if (waiting && p.Y < boxTop + 0.1f)
                    (farthest, nearest) = (Math.Min(farthest, p.X), Math.Max(nearest, p.X));
            }
        }

        Assert.False(waiting, "the first box never filled");
        // An egg is 0.2 wide: its centre keeps 0.1 inside the box's walls, or it drops on the rim.
        Assert.InRange(farthest, boxLeft + 0.1f, boxRight - 0.1f);
        Assert.InRange(nearest, boxLeft + 0.1f, boxRight - 0.1f);
        Assert.True(leftmost >= railRight, $"an egg fell on past the vertical belt's rail, at x {leftmost:0.00}");
    }
}
