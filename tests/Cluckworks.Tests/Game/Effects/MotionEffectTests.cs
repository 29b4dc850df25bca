/*
 * Tests the effects that move or turn a transform: Rotation, Spin, Shake and ShakeScreen. Rotation
 * and Shake are stepped with FixedSteps or StepsUntil, while Spin and ShakeScreen are driven by
 * whole frames. Most tests add a component with chosen fields, advance the world, and compare both
 * the component's own angle and the transform with values worked out by hand. Worlds are seeded,
 * so random directions and pauses repeat from run to run.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Effects;

public class MotionEffectTests
{
    /// <summary>
    /// Constant kind C turns 0.8 degrees a step, so three steps give 2.4; kind A first raises its
    /// speed by 0.005 and then turns. Turning right makes the angle negative. The kind is
    /// case-sensitive, so a lower-case c does not turn.
    /// </summary>
    [Theory]
    [InlineData("C", true, -2.4f)]
    [InlineData("C", false, 2.4f)]
    [InlineData("A", true, -2.43f)]  // 0.805 + 0.81 + 0.815
    [InlineData("A", false, 2.43f)]
    [InlineData("c", true, 0f)]
    [InlineData("", true, 0f)]
    public void Rotation_turns_constantly_or_accelerating_and_any_other_kind_never(string kind, bool right, float after3)
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("wheel");
        // With sortDirection off the given rightDirection is kept; otherwise the component would
        // draw one at random.
        var turn = (Rotation)go.AddComponent(new Rotation { active = true, sortDirection = false, rightDirection = right, typeRotation = kind });
        world.FixedSteps(3);
        Assert.Equal(after3, turn.angle, 4);
        Assert.Equal(after3, go.Transform.LocalEulerAngles.Z, 4);
        Assert.Equal(kind, turn.TypeRotation);
    }

    /// <summary>
    /// After six steps the right-hand case is at 5.2, still short of 5. The seventh would overshoot
    /// to 4.4, so the angle is set to the stop value itself. The left-hand case mirrors this.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 5f, 7)]    // 10 − 7 × 0.8 = 4.4 ≤ 5
    [InlineData(false, -10f, -5f, 7)]
    public void Rotation_stops_at_its_stop_angle(bool right, float start, float stop, int steps)
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("lever");
        var turn = (Rotation)go.AddComponent(new Rotation
        {
            active = true, sortDirection = false, rightDirection = right, stopAngle = true, angleStart = start, angleStop = stop,
        });
        // The start angle is in place as soon as the component is added, before any step.
        Assert.Equal(start, turn.angle);
        Assert.Equal(steps, world.StepsUntil(() => !turn.Active));
        Assert.Equal(stop, go.Transform.LocalEulerAngles.Z);
        world.FixedSteps(10);
        Assert.Equal(stop, go.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Rotation_draws_its_direction_from_the_world_generator()
    {
        // Sixteen seeds are enough for both directions to turn up, so the set must end with true
        // and false.
        var seen = new HashSet<bool>();
        for (ulong seed = 1; seed <= 16; seed++)
        {
            var world = EffectWorld.Create(seed: seed);
            var turn = world.CreateObject("wheel").AddComponent<Rotation>();
            seen.Add(turn.RightDirection);
            // The same seed draws the same direction.
            Assert.Equal(turn.RightDirection, EffectWorld.Create(seed: seed).CreateObject("wheel").AddComponent<Rotation>().RightDirection);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Spin_at_two_degrees_wraps_at_minus_1080_to_zero()
    {
        var world = EffectWorld.Create();
        var blades = world.CreateObject("blades");
        var spin = blades.AddComponent<Spin>();
        // One timed step per frame; none of the whole turns below 1000 resets the angle.
        for (var k = 1; k <= 540; k++)
        {
            world.Frame();
            // At k = 540 the transform still shows -1080, although the component's own angle is
            // already back at 0. The next step therefore writes -2.
            Assert.Equal(-2f * k, blades.Transform.LocalEulerAngles.Z);
        }
        Assert.Equal(0f, spin.Angle);
        world.Frame();
        Assert.Equal(-2f, blades.Transform.LocalEulerAngles.Z);
    }

    /// <summary>
    /// The reset needs an exact hit on a whole turn of 1080 or more. 1080 / 1.75 is not a whole
    /// number, so the angle passes it; 1400 frames give 1400 × 1.75 = 2450, positive because
    /// spinRight is false.
    /// </summary>
    [Fact]
    public void Spin_that_never_lands_on_a_whole_turn_keeps_growing()
    {
        var world = EffectWorld.Create();
        var blades = world.CreateObject("blades");
        // Multiples of 1.75 first meet a whole turn at 2520.
        var spin = (Spin)blades.AddComponent(new Spin { velocity = 1.75f, spinRight = false });
        world.Frames(1400);
        Assert.Equal(2450f, spin.Angle);
        Assert.Equal(2450f, blades.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Spin_stops_when_switched_off_and_resumes_from_its_angle()
    {
        var world = EffectWorld.Create();
        var blades = world.CreateObject("blades");
        var spin = (Spin)blades.AddComponent(new Spin { active = false });
        world.Frames(10);
        Assert.Equal(0f, spin.Angle);

        spin.Active = true;
        // Switching on turns the first step at once, without waiting for a frame.
        Assert.Equal(-2f, spin.Angle);
        world.Frames(4);
        // -2 from the switch plus four frames of -2 gives -10.
        Assert.Equal(-10f, spin.Angle);
        spin.Active = false;
        world.Frames(10);
        Assert.Equal(-10f, spin.Angle);
        spin.Active = true;
        world.Frames(1);
        // The switch goes from -10 to -12 and the frame to -14; the stored angle is kept while the
        // spin is off.
        Assert.Equal(-14f, spin.Angle);
        Assert.Equal(1, world.RunningSequences);
    }

    [Theory]
    [InlineData(0)]   // switched on again before its first update
    [InlineData(5)]   // switched on again while turning: the sails at purchase, then at restore
    public void Spin_switched_on_again_keeps_its_one_spin_turning(int framesBetween)
    {
        var world = EffectWorld.Create();
        var spin = (Spin)world.CreateObject("sails").AddComponent(new Spin { active = false });
        spin.Active = true;
        world.Frames(framesBetween);
        spin.Active = true;
        // Read after the second switch, so the check covers only the three frames that follow. Two
        // sequences running together would turn 12 degrees instead of 6.
        var angle = spin.Angle;
        world.Frames(3);
        Assert.Equal(angle - 6f, spin.Angle);
        Assert.True(spin.Active);
        Assert.Equal(1, world.RunningSequences);
    }

    [Fact]
    public void Spin_switched_on_after_its_object_was_hidden_turns_again()
    {
        var world = EffectWorld.Create();
        var sails = world.CreateObject("sails");
        var spin = sails.AddComponent<Spin>();
        world.Frames(2);
        // Both calls are needed: the object must be active again before the switch, which then has
        // to start a new sequence although the spin was not switched off through Active.
        sails.SetActive(false);   // hiding ends the spin's sequence
        sails.SetActive(true);
        spin.Active = true;
        var angle = spin.Angle;
        world.Frames(3);
        Assert.Equal(angle - 6f, spin.Angle);
    }

    [Fact]
    public void Spin_switched_on_before_its_first_update_turns_once_per_step()
    {
        var world = EffectWorld.Create();
        var spin = (Spin)world.CreateObject("blades").AddComponent(new Spin { active = false });
        spin.Active = true;
        world.Frames(5);
        // One step from the switch and five from the frames make 6 × -2 = -12. Had the first
        // update started a second sequence, the angle would be further on.
        Assert.Equal(-12f, spin.Angle);
        Assert.Equal(1, world.RunningSequences);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -180f)]
    public void Shake_without_a_swing_limit_swings_for_ever(bool positionRight, float y)
    {
        var world = EffectWorld.Create();
        var egg = world.CreateObject("egg");
        var shake = (Shake)egg.AddComponent(new Shake { positionRight = positionRight });
        var reversals = 0;
        var last = 0f;
        var rising = true;
        for (var i = 0; i < 1000; i++)
        {
            world.FixedSteps(1);
            var e = egg.Transform.LocalEulerAngles;
            // The facing is held as a Y angle, 0 or -180, and the swing must leave it untouched.
            Assert.Equal(y, e.Y);
            Assert.InRange(e.Z, -10.8f, 10.8f);
            // The comparison binds first: this asks whether the direction of travel differs from
            // the one last seen. An unchanged angle counts as falling.
            if (e.Z > last != rising)
            {
                rising = !rising;
                reversals++;
            }
            last = e.Z;
        }
        Assert.True(shake.Active);
        Assert.True(reversals > 30);
    }

    [Theory]
    [InlineData(1)]  // stops on the way down, at the first crossing after the first reversal
    [InlineData(2)]
    [InlineData(3)]
    public void Shake_stops_after_counting_its_swings_just_past_zero(int swings)
    {
        var world = EffectWorld.Create();
        var egg = world.CreateObject("egg");
        var shake = (Shake)egg.AddComponent(new Shake { qtdeMovsMax = swings });
        // The rest angle is included, so that the first step already has a predecessor to compare
        // with.
        var angles = new List<float> { 0 };
        while (shake.Active)
        {
            world.FixedSteps(1);
            angles.Add(shake.angle);
            // Ends the test with a failure if the shake does not stop.
            Assert.True(angles.Count < 500);
        }
        var reversals = 0;
        // A reversal is a change of sign between two successive differences, so three angles are
        // needed and the loop starts at 2.
        for (var i = 2; i < angles.Count; i++)
            if (angles[i] - angles[i - 1] > 0 != angles[i - 1] - angles[i - 2] > 0)
                reversals++;
        Assert.Equal(swings, reversals);
        var end = angles[^1];
        // The first swing goes up. One reversal leaves it falling, two leave it rising, so an odd
        // limit ends just below 0 and an even one just above, by no more than 0.8 degrees.
        var falling = swings % 2 == 1;
        if (falling)
            Assert.InRange(end, -0.8f, 0f);
        else
            Assert.InRange(end, 0f, 0.8f);
        // The previous step was still on the other side of 0.
        Assert.True(falling ? angles[^2] > 0 : angles[^2] < 0);
        // The swing counter is back at 0, ready for another run.
        Assert.Equal(0f, shake.qtdeMovs);

        world.FixedSteps(50);
        // The object rests at the angle where it stopped; it is not moved back to 0.
        Assert.Equal(end, egg.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Shake_with_pauses_rests_three_to_five_seconds_then_swings_again()
    {
        var world = EffectWorld.Create(seed: 7);
        var house = world.CreateObject("house");
        var shake = (Shake)house.AddComponent(new Shake { active = false, qtdeMovsMax = 1, startStop = true });
        // The first pause is drawn when the component is added, from a shorter range than the
        // pauses after a swing.
        Assert.Equal(0.1f, shake.hourStop);
        Assert.InRange(shake.timeStoped, 0.2f, 2f);

        // Inactive at the start, it begins by itself after the first short pause.
        world.StepsUntil(() => shake.Active);
        // The start is due at hourStop plus the drawn pause; the 0.04 s leaves room for the fixed
        // step that notices it.
        Assert.InRange(world.Time.Time, 0.1f + shake.timeStoped, 0.1f + shake.timeStoped + 0.04f);

        for (var round = 0; round < 2; round++)
        {
            world.StepsUntil(() => !shake.Active);
            var stoppedAt = world.Time.Time;
            // Read after the stop, because a new pause is drawn there; the loop below then waits
            // for it to pass.
            var pause = shake.timeStoped;
            Assert.InRange(pause, 3f, 5f);
            var still = house.Transform.LocalEulerAngles.Z;
            while (!shake.Active)
            {
                Assert.Equal(still, house.Transform.LocalEulerAngles.Z);
                world.FixedSteps(1);
            }
            // The step that ends the pause swings at once.
            Assert.InRange(world.Time.Time - stoppedAt, pause, pause + 0.04f);
            Assert.NotEqual(still, house.Transform.LocalEulerAngles.Z);
        }
    }

    [Fact]
    public void ShakeScreen_returns_exactly_to_where_it_was_last_enabled()
    {
        var world = EffectWorld.Create();
        var screen = world.CreateObject("screen");
        screen.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The component sits on another object, so only transformScreen can be what moves the
        // screen.
        var shaker = world.CreateObject("shaker").AddComponent(new ShakeScreen { transformScreen = screen.Transform }) as ShakeScreen;

        shaker!.TriggerShake();
        var frames = 0;
        var moved = false;
        while (shaker.Active)
        {
            world.Frame();
            frames++;
            var offset = screen.Transform.LocalPosition - new Vector3(1, 2, 3);
            // The offset is measured from the rest position and may not exceed the default
            // magnitude of 0.2, which shows that jolts do not add up.
            Assert.True(offset.Length() <= 0.2f + 1e-5f);
            moved |= offset != Vector3.Zero;
        }
        Assert.True(moved);
        Assert.InRange(frames, 60, 62); // a second with the defaults
        Assert.Equal(new Vector3(1, 2, 3), screen.Transform.LocalPosition);
        Assert.Equal(0.2f, shaker.shakeDuration);

        // Moved while switched off: the new rest position is taken when it is enabled again.
        shaker.Enabled = false;
        screen.Transform.LocalPosition = new Vector3(-4, 0.5f, 0);
        shaker.Enabled = true;
        shaker.TriggerShake(0.1f, 1f);
        var far = 0f;
        while (shaker.Active)
        {
            world.Frame();
            far = MathF.Max(far, (screen.Transform.LocalPosition - new Vector3(-4, 0.5f, 0)).Length());
        }
        // More than the default reach, so the magnitude passed to TriggerShake was used; it also
        // stays in shakeMagnitude afterwards.
        Assert.True(far > 0.2f);
        Assert.Equal(new Vector3(-4, 0.5f, 0), screen.Transform.LocalPosition);
        Assert.Equal(1f, shaker.shakeMagnitude);

        // Stopped early, it is back at rest at once.
        shaker.TriggerShake(5f);
        // Three frames are far less than the five seconds asked for, so only StopShake can have
        // ended the shake.
        world.Frames(3);
        shaker.StopShake();
        Assert.Equal(new Vector3(-4, 0.5f, 0), screen.Transform.LocalPosition);
        Assert.False(shaker.Active);
    }

    [Fact]
    public void ShakeScreen_jolts_its_own_transform_when_none_is_given()
    {
        var world = EffectWorld.Create();
        var go = world.CreateObject("camera");
        // A rest position away from the origin shows that the shake returns to it rather than to
        // zero.
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var shaker = go.AddComponent<ShakeScreen>();
        Assert.Same(go.Transform, shaker.transformScreen);
        shaker.TriggerShake();
        world.Frame();
        Assert.NotEqual(new Vector3(0, 0, -10), go.Transform.LocalPosition);
        // Seventy frames outlast the default shake of about sixty.
        world.Frames(70);
        Assert.Equal(new Vector3(0, 0, -10), go.Transform.LocalPosition);
    }
}
