/*
 * Checks how the hens of the title parade and the hen on the logo move, are drawn and disappear.
 * Both parade tests set qtdChicken to MaxChickens first, so no further hen spawns beside the one
 * being measured. The worlds are stepped by hand at 60 frames to the second, and positions, scales
 * and animation states are read from the live components between steps. The logo test instead
 * follows the order of growing logo, landing hen and flight.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Title;

namespace Cluckworks.Tests.Game.Title;

public class ParadeTests
{
    /// <summary>
    /// An agreed save has no year or consent to ask for, so the one frame run by Start is enough to
    /// have the title and its first hen in place.
    /// </summary>
    private static World Revealed(ulong seed = 1)
    {
        var world = TitleWorld.Start(GameWorld.AgreedStore(), seed);
        return world;
    }

    private static List<ChickenSplash> Chickens(World world) => world.FindComponents<ChickenSplash>();

    [Fact]
    public void The_first_hen_walks_at_pace_1_drawn_at_10_and_the_parade_never_passes_12()
    {
        var world = Revealed();
        var first = Assert.Single(Chickens(world));
        Assert.Equal(1, first.velocityFactor);
        Assert.Equal(10, first.spRenderer!.SortingOrder);

        var parade = world.Splash().splashAnimationsClass!;
        parade.qtdChicken = SplashAnimations.MaxChickens;
        // 720 frames are 12 s. With a hen due every 3 to 6 s, at least one more would have
        // appeared if the full count did not hold the parade back.
        world.Frames(60 * 12);
        Assert.Single(Chickens(world));

        // A jump lands by itself and the hen walks on.
        first.Jump();
        world.Frames(60);
        Assert.Equal("Walk", first.anim!.CurrentStateName);
    }

    [Fact]
    public void A_pace_3_hen_walks_and_shrinks_three_times_as_fast_yet_ends_each_leg_at_its_scale_and_vanishes_at_the_end()
    {
        var world = Revealed();
        var parade = world.Splash().splashAnimationsClass!;
        parade.qtdChicken = SplashAnimations.MaxChickens;
        ChickenSplash hen;
        using (world.Enter())
        {
            hen = world.Instantiate(TitleNames.WhiteChickenPath).GetComponent<ChickenSplash>()!;
            hen.SetVelocityFactor(3);
            hen.StartWalk();
        }
        var t = hen.Transform;
        var (at, scale) = (t.LocalPosition, t.LocalScale.X);
        Assert.Equal(12, hen.spRenderer!.SortingOrder);
        world.Frame();
        // Pace 3 covers 3 × 0.01 = 0.03 units in one frame, and the scale drops by 3 × 0.0002 =
        // 0.0006 in the same frame.
        Assert.Equal(0.03f, Vector3.Distance(at, t.LocalPosition), 4);
        Assert.Equal(scale - 0.0006f, t.LocalScale.X, 5);

        // The scale the hen has on its last frame at a leg's end, before the next leg moves it on.
        var ends = ChickenSplash.Walk15.Select(l => new Vector3(l.End, 0)).ToArray();
        float ScaleAtEndOf(int leg)
        {
            world.RunUntil(() => t.LocalPosition == ends[leg], 60);
            var scale = t.LocalScale.X;
            // The scale is read before each Frame, so the value returned is the last one at the
            // leg's end. The hen is already on the next leg by then, so legs must be asked for in
            // rising order.
            while (t.LocalPosition == ends[leg])
            {
                scale = t.LocalScale.X;
                world.Frame();
            }
            return scale;
        }
        Assert.Equal(0.236f, ScaleAtEndOf(0));
        Assert.Equal(0.197f, ScaleAtEndOf(1));
        Assert.Equal(9, hen.spRenderer.SortingOrder);
        Assert.Equal(0.197f, ScaleAtEndOf(2));

        world.RunUntil(() => t.LocalPosition == ends[9], 60);
        Assert.Equal(MaskInteraction.VisibleOutsideMask, hen.spRenderer.MaskInteraction);
        Assert.Equal(200 / 255f, hen.spRenderer.Color.A);
        Assert.Equal(3, hen.spRenderer.SortingOrder);
        world.RunUntil(() => !hen.GameObject.IsLive, 120);
        world.Frame();
        // Neither adding this hen by hand nor its vanishing changes the parade's count.
        Assert.Equal(SplashAnimations.MaxChickens, parade.qtdChicken);
    }

    [Fact]
    public void The_logo_grows_in_then_its_hen_climbs_on_top_jumps_and_flies_only_once_landed()
    {
        var world = Revealed();
        var logo = world.Find("Title")!;
        Assert.Equal(0, logo.Transform.LocalScale.X);
        Assert.Null(world.FindComponent<ChickenTitle>());
        world.RunUntil(() => world.FindComponent<ChickenTitle>() is { Jumping: true }, 5);
        var hen = world.FindComponent<ChickenTitle>()!;
        Assert.Equal(Cluckworks.Game.Title.Title.ChickenTopY, hen.Transform.LocalPosition.Y);
        Assert.Equal(1, logo.Transform.LocalScale.X, 1);

        // Jumping is set again before each of the 120 frames, so a landing cannot clear it for
        // long; as long as it holds, the hen must not reach Fly.
        for (var i = 0; i < 120; i++)
        {
            hen.Jumping = true;
            world.Frame();
        }
        Assert.NotEqual("Fly", hen.anim!.CurrentStateName);
        hen.Jumping = false;
        world.RunUntil(() => hen.anim.CurrentStateName == "Fly", 2);
    }
}
