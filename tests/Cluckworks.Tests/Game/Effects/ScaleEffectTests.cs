/*
 * Checks the effects that animate an object's scale: Zoom pulses, ZoomLess and Minimize shrink,
 * ZoomMore and Maximize grow. They take the object's scale as their default when they are added,
 * so tests set the scale before AddComponent. Setting Active starts a run, fixed steps advance it,
 * and the shrinking and growing effects clear Active themselves at the end. Those tests use speeds
 * such as 0.125, which floats hold exactly, so step counts and final scales can be compared
 * without tolerance.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Effects;

public class ScaleEffectTests
{
    /// <summary>
    /// What a finished shrink is expected to do with its object: deactivate it, destroy it, or
    /// leave it active in the world.
    /// </summary>
    public enum End { Hidden, Destroyed, Left }

    [Fact]
    public void Zoom_pulses_between_its_bounds_comparing_x_only()
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("button");
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var zoom = go.AddComponent(new Zoom { velocity = 0.01f }) as Zoom;
        // The bounds lie 5 percent either side of the scale found on adding: 2 * 1.05 = 2.1 and 2
        // * 0.95 = 1.9.
        Assert.Equal(2.1f, zoom!.sizeXMax, 5);
        Assert.Equal(1.9f, zoom.sizeXMin, 5);

        var xs = new List<float>();
        var ys = new List<float>();
        var turns = 0;
        for (var i = 0; i < 120; i++)
        {
            // Kept to recognise a turning step, which changes the direction but not the scale.
            var before = go.Transform.LocalScale;
            world.FixedSteps(1);
            var s = go.Transform.LocalScale;
            if (s == before)
            {
                // The step at a bound only turns the pulse round.
                Assert.True(s.X >= zoom.sizeXMax || s.X <= zoom.sizeXMin);
                // A half swing is about twenty moving steps and one turning step, so turns fall
                // near steps 11, 32, 53, 74, 95 and 116. Float drift can shift them, so the count
                // is checked as a range.
                turns++;
            }
            xs.Add(s.X);
            ys.Add(s.Y);
            Assert.Equal(0, s.Z);
        }
        // The bound is tested at the start of a step, so the scale may pass it by up to one step
        // of 0.01 before turning.
        Assert.InRange(xs.Max(), 2.1f - 1e-4f, 2.1f + 0.01f);
        Assert.InRange(xs.Min(), 1.9f - 0.01f, 1.9f + 1e-4f);
        // About ten steps up, a turn, twenty down, a turn, twenty up...
        Assert.InRange(turns, 4, 6);
        // y moves by the same amounts as x, far outside its own bounds of 0.95..1.05.
        for (var i = 0; i < xs.Count; i++)
            Assert.Equal(xs[i] - 1, ys[i], 4);
        Assert.True(ys.Min() < zoom.sizeYMin - 0.05f);
    }

    [Fact]
    public void Zoom_switched_off_returns_to_the_default_of_its_last_update()
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("button");
        var zoom = go.AddComponent<Zoom>();
        // No one sets Active here: a newly added Zoom already pulses.
        world.FixedSteps(30);
        Assert.NotEqual(1, go.Transform.LocalScale.X);

        zoom.Active = false;
        // Switching off restores the default immediately, without waiting for a step, and leaves z
        // at 0.
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.LocalScale);
        world.FixedSteps(5);
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.LocalScale);

        // Grown to a new size while off: the old bounds stay until the defaults are taken again.
        go.Transform.LocalScale = new Vector3(3, 3, 0);
        zoom.Active = true;
        world.FixedSteps(5);
        // A scale of 3 is above the old upper bound of 1.05, so the pulse can just shrink it.
        Assert.True(go.Transform.LocalScale.X < 3);
        zoom.Active = false;
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.LocalScale);

        go.Transform.LocalScale = new Vector3(3, 3, 0);
        // Reads the current scale as the new default, so it must come after the resize and before
        // the pulse restarts; otherwise the next switch-off would return to 1.
        zoom.UpdateDefaultDimensions();
        zoom.Active = true;
        world.FixedSteps(5);
        Assert.InRange(go.Transform.LocalScale.X, 2.99f, 3.01f);
        Assert.NotEqual(3, go.Transform.LocalScale.X);
        Assert.Equal(3 * 1.05f, zoom.sizeXMax, 5);
        zoom.Active = false;
        Assert.Equal(new Vector3(3, 3, 0), go.Transform.LocalScale);
    }

    /// <summary>
    /// At 0.125 a step, x = 0.5 takes 4 steps and x = 1 takes 8. In the second case y passes zero
    /// after step 2 and the run still goes on.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4f, 4)]   // x reaches 0 first
    [InlineData(1f, 0.25f, 8)]  // y below 0 does not end it
    public void ZoomLess_ends_when_x_alone_reaches_zero(float x, float y, int steps)
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("button");
        go.Transform.LocalScale = new Vector3(x, y, 1);
        var zoom = (ZoomLess)go.AddComponent(new ZoomLess { velocity = 0.125f, inactiveAtEnd = false });
        // Overwrites the scale after the effect has stored its default, to prove that starting
        // returns to the stored size rather than shrinking from 7.
        go.Transform.LocalScale = new Vector3(7, 7, 7);

        zoom.Active = true;
        Assert.Equal(new Vector3(x, y, 0), go.Transform.LocalScale);
        Assert.True(zoom.Zooming);

        Assert.Equal(steps, world.StepsUntil(() => !zoom.Active));
        // The axis that did not end the run, here at 3.5 or -0.75, is set to zero as well.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.True(zoom.Finished);
        Assert.False(zoom.Zooming);
    }

    /// <summary>
    /// The second case sets both flags and shows that hiding takes precedence over destroying.
    /// </summary>
    [Theory]
    [InlineData(true, false, End.Hidden)]
    [InlineData(true, true, End.Hidden)]
    [InlineData(false, true, End.Destroyed)]
    [InlineData(false, false, End.Left)]
    public void ZoomLess_hides_at_full_size_destroys_or_leaves_at_zero(bool inactiveAtEnd, bool destroyAtEnd, End end)
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("button");
        go.Transform.LocalScale = new Vector3(0.5f, 0.75f, 1);
        var zoom = (ZoomLess)go.AddComponent(new ZoomLess { velocity = 0.125f, inactiveAtEnd = inactiveAtEnd, destroyAtEnd = destroyAtEnd });
        zoom.Active = true;
        world.FixedSteps(4);
        world.Frame();

        Assert.Equal(end == End.Hidden, !go.ActiveSelf);
        Assert.Equal(end == End.Destroyed, go.IsDestroyed);
        // A hidden object gets its full size back, apart from z, which becomes 0; this lets it be
        // shown again without a separate reset.
        var expected = end == End.Hidden ? new Vector3(0.5f, 0.75f, 0) : Vector3.Zero;
        Assert.Equal(expected, go.Transform.LocalScale);

        if (end == End.Hidden)
        {
            // Shown and started again, it shrinks from full size once more.
            go.SetActive(true);
            zoom.Active = true;
            Assert.Equal(4, world.StepsUntil(() => !zoom.Active));
        }
    }

    [Fact]
    public void ZoomLess_switched_off_midway_keeps_its_scale()
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("button");
        var zoom = (ZoomLess)go.AddComponent(new ZoomLess { velocity = 0.125f });
        zoom.Active = true;
        world.FixedSteps(2);
        zoom.Active = false;
        world.FixedSteps(3);
        // Two steps of 0.125 from a scale of 1 leave 0.75. Unlike Zoom, stopping does not restore
        // the default.
        Assert.Equal(new Vector3(0.75f, 0.75f, 0), go.Transform.LocalScale);
        // Zooming stays true because the run was interrupted, not completed, so it does not mirror
        // Active.
        Assert.True(zoom.Zooming);
        Assert.False(zoom.Finished);
    }

    [Theory]
    [InlineData(0.5f, 4f, 4)]
    [InlineData(4f, 0.5f, 32)] // y passes its default long before x: only x counts
    public void ZoomMore_grows_from_nothing_until_x_reaches_the_default(float x, float y, int steps)
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("panel");
        go.Transform.LocalScale = new Vector3(x, y, 1);
        var zoom = (ZoomMore)go.AddComponent(new ZoomMore { velocity = 0.125f });
        // Adding an inactive ZoomMore leaves the object visible at its own size; the scale drops
        // to zero when Active is set.
        Assert.Equal(new Vector3(x, y, 1), go.Transform.LocalScale);

        zoom.Active = true;
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(steps, world.StepsUntil(() => !zoom.Active));
        // In the second case y has outgrown its default of 0.5 by the time x reaches 4, and the
        // end sets it back.
        Assert.Equal(new Vector3(x, y, 0), go.Transform.LocalScale);
        Assert.True(zoom.Finished);
        Assert.False(zoom.Zooming);
    }

    [Fact]
    public void ZoomMore_marked_active_in_its_template_starts_invisible_and_grows_in()
    {
        var catalog = new Catalog().AddTemplate("Prefabs/Test/Panel", w =>
        {
            var root = w.CreateObject("Panel");
            root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            // The effect is already marked active when added, yet it must still learn 0.5 as its
            // default before the scale is zeroed.
            root.AddComponent(new ZoomMore { active = true, velocity = 0.125f });
            return root;
        });
        var world = EffectWorld.Create(catalog);
        var panel = world.Instantiate("Prefabs/Test/Panel");
        var zoom = panel.GetComponent<ZoomMore>()!;
        // Checked before any step, so the panel cannot flash up at full size first.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.True(zoom.Zooming);

        Assert.Equal(4, world.StepsUntil(() => !zoom.Active));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), panel.Transform.LocalScale);
    }

    /// <summary>
    /// In the last case y gains 0.25 a step and reaches 1 after 4 steps, while x is still at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4f, 0.125f, 0.125f, 4)]  // x reaches its default first
    [InlineData(4f, 0.5f, 0.125f, 0.125f, 4)]  // y first
    [InlineData(1f, 1f, 0.125f, 0.25f, 4)]     // the faster axis ends it
    public void Maximize_ends_when_either_axis_reaches_its_default(float x, float y, float vx, float vy, int steps)
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("coin");
        go.Transform.LocalScale = new Vector3(x, y, 1);
        var grow = (Maximize)go.AddComponent(new Maximize { velocityX = vx, velocityY = vy });
        grow.Active = true;
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(steps, world.StepsUntil(() => !grow.Active));
        // The slower axis jumps to its default when the other one ends the run.
        Assert.Equal(new Vector3(x, y, 0), go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0.5f, 4f, 4)]
    [InlineData(4f, 0.5f, 4)]
    public void Minimize_ends_when_either_axis_reaches_zero(float x, float y, int steps)
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("coin");
        go.Transform.LocalScale = new Vector3(x, y, 1);
        var shrink = (Minimize)go.AddComponent(new Minimize { velocity = 0.125f });
        shrink.Active = true;
        // Starting leaves the scale as it was, z included, whereas ZoomLess sets z to 0.
        Assert.Equal(new Vector3(x, y, 1), go.Transform.LocalScale);
        Assert.Equal(steps, world.StepsUntil(() => !shrink.Active));
        // The longer axis still stands at 3.5 after four steps and is cleared together with the
        // finished one.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true, false, End.Hidden)]
    [InlineData(true, true, End.Hidden)]
    [InlineData(false, true, End.Destroyed)]
    [InlineData(false, false, End.Left)]
    public void Minimize_hides_at_zero_destroys_or_leaves(bool inactiveObject, bool destroyObject, End end)
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("coin");
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var shrink = (Minimize)go.AddComponent(new Minimize { velocity = 0.125f, inactiveObject = inactiveObject, destroyObject = destroyObject });
        shrink.Active = true;
        world.FixedSteps(4);
        world.Frame();
        Assert.Equal(end == End.Hidden, !go.ActiveSelf);
        Assert.Equal(end == End.Destroyed, go.IsDestroyed);
        // Even a hidden object stays at zero here, unlike with ZoomLess, so showing it again also
        // requires restoring its scale.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }
}
