/*
 * Checks how rigid bodies fall, rest, turn, sleep and wake, and how colliders follow the objects
 * that carry them. Each test builds a PhysicsScene, places objects, runs frames and compares
 * positions or velocities within a tolerance. Sixty frames make one second, which holds fifty
 * fixed physics steps. Where contacts matter, the scene's journal or a log on one object tells
 * what touched what. Most resting heights follow from a floor whose top is at 0.5 and boxes one
 * unit high.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using static Cluckworks.Tests.Physics.PhysicsScene;

namespace Cluckworks.Tests.Physics;

public class BodyTests
{
    private const float G = 9.81f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void A_body_falls_half_g_t_squared_scaled_by_its_gravity_scale(float scale)
    {
        var scene = new PhysicsScene();
        var stone = scene.World.CreateObject("Stone");
        Place(stone.AddComponent<RigidBody>(), 2, 10);
        var body = stone.GetComponent<RigidBody>()!;
        body.GravityScale = scale;

        scene.Frames(60); // one second: fifty fixed steps

        // Stepping adds a little over the exact curve: 51/50 of it after fifty steps.
        Assert.InRange(10 - Y(body), 0.5f * G * scale * 0.99f, 0.5f * G * scale * 1.03f + 1e-4f);
        // Fifty steps of 0.02 s add up to one second of gravity, so the speed has no stepping
        // error, unlike the distance.
        Assert.Equal(-G * scale, body.Velocity.Y, 0.01f);
        Assert.Equal(2f, stone.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_ignores_gravity()
    {
        var scene = new PhysicsScene();
        var body = scene.Box("Cart", 0, 0);
        body.IsKinematic = true;
        body.Velocity = new Vector2(1, 0.5f);

        // In one second the body covers exactly its velocity, and the check below that the
        // velocity is unchanged shows that gravity never touched it.
        scene.Frames(60);

        Assert.Equal(1f, body.Transform.Position.X, 1e-3f);
        Assert.Equal(0.5f, Y(body), 1e-3f);
        Assert.Equal(new Vector2(1, 0.5f), body.Velocity);
    }

    [Fact]
    public void A_script_move_teleports_the_body_which_keeps_its_velocity()
    {
        var scene = new PhysicsScene();
        var body = scene.Box("Box", 0, 10);
        scene.Frames(30);
        var before = body.Velocity.Y;
        // Half a second of fall gives about -4.9; the loose bound only makes sure there is a speed
        // to keep.
        Assert.True(before < -4);

        Place(body, -3, 20);
        scene.Step();

        // The one step after the move adds gravity to the old speed, about 0.2 downwards, instead
        // of starting from rest.
        var after = before - G * GameTime.FixedStepSeconds;
        Assert.Equal(after, body.Velocity.Y, 1e-3f);
        Assert.Equal(-3f, body.Transform.Position.X, 1e-4f);
        // The step changes the velocity first and then moves by the new one, so the box ends about
        // 0.1 below where it was placed.
        Assert.Equal(20 + after * GameTime.FixedStepSeconds, Y(body), 1e-3f);
    }

    [Fact]
    public void A_falling_box_lands_on_static_ground_and_rests_there()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box();

        scene.Frames(180);

        Assert.Equal(1f, Y(box), 0.03f); // the floor's top is at 0.5, the box is 1 high
        Assert.True(box.Velocity.Length() < 0.01f);
        Assert.Equal(0f, box.Transform.EulerAngles.Z);
    }

    [Fact]
    public void Children_move_with_their_body_and_a_child_collider_is_part_of_its_shape()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // The crate has no collider of its own, so only the lid can stop its fall.
        var crate = scene.World.CreateObject("Crate");
        Place(crate.AddComponent<RigidBody>(), 0, 5);
        var lid = scene.World.CreateObject("Lid", crate.Transform);
        lid.Transform.LocalPosition = new Vector3(0, -1, 0);
        lid.AddComponent<BoxCollider>();
        var lidLog = scene.Log(lid);
        var label = scene.World.CreateObject("Label", crate.Transform);
        label.Transform.LocalPosition = new Vector3(1, 0, 0);

        scene.Frames(180);

        // The lid, a unit below the crate, rests on the floor and holds the crate up.
        Assert.Equal(2f, crate.Transform.Position.Y, 0.03f);
        // Lid and label keep their offsets from the crate, the label without any collider.
        Near(crate.Transform.Position + new Vector3(0, -1, 0), lid.Transform.Position);
        Near(crate.Transform.Position + new Vector3(1, 0, 0), label.Transform.Position);
        // Three seconds of touching give a single report, and it names the child's collider
        // although the body sits on the parent.
        var contact = Assert.Single(lidLog.Seen);
        Assert.Same(lid.GetComponent<BoxCollider>(), contact.OwnCollider);
    }

    [Fact]
    public void Static_colliders_follow_their_transform_when_a_parent_moves_them()
    {
        var scene = new PhysicsScene();
        var floor = scene.World.CreateObject("Floor");
        scene.Ground(parent: floor.Transform);
        var box = scene.Box();
        scene.Frames(180); // long enough for the box to fall asleep on the floor

        // Only the parent is moved. The ground must notice this through its transform, and the
        // sleeping box must wake when its support goes.
        floor.Transform.Position = new Vector3(0, -2, 0);
        scene.Frames(120);

        // The floor's top is now at -1.5, and half the box's height puts its center at -1.
        Assert.Equal(-1f, Y(box), 0.03f);
        // Each landing is reported once from either side, so two landings give four entries.
        Assert.Equal(new[] { "Ground<-Box", "Box<-Ground", "Ground<-Box", "Box<-Ground" }, scene.Journal);
    }

    /// <summary>
    /// The resting height is 0.5 for the floor plus the distance from the crate's center to its
    /// lower edge. Size 2 gives 0.5 + 1, an offset of -1 gives 0.5 + 1.5, and a scale of 3 gives
    /// 0.5 + 1.5.
    /// </summary>
    [Theory]
    [InlineData("size", 1.5f)]
    [InlineData("offset", 2f)]
    [InlineData("own scale", 2f)]
    [InlineData("child scale", 2f)]
    [InlineData("body scale", 2f)]
    public void A_reshaped_collider_is_rebuilt_and_stays_in_contact_without_a_new_report(string change, float restingY)
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.World.CreateObject("Crate");
        Place(crate.AddComponent<RigidBody>(), 0, 3);
        // The last two rows scale a collider that sits on a child of the body.
        var onChild = change is "child scale" or "body scale";
        var shell = onChild ? scene.World.CreateObject("Shell", crate.Transform) : crate;
        var collider = shell.AddComponent<BoxCollider>();
        scene.Log(shell);
        scene.Frames(180);
        // The two entries are the first landing seen from both sides. The same count at the end
        // proves that rebuilding the shape neither ends the contact nor reports a new one.
        Assert.Equal(2, scene.Journal.Count);

        switch (change)
        {
            case "size": collider.Size = new Vector2(2, 2); break;
            case "offset": collider.Offset = new Vector2(0, -1); break;
            case "own scale" or "child scale": shell.Transform.LocalScale = new Vector3(3, 3, 1); break;
            case "body scale": crate.Transform.LocalScale = new Vector3(3, 3, 1); break;
        }
        scene.Frames(120);

        Assert.Equal(restingY, crate.Transform.Position.Y, 0.04f);
        Assert.Equal(2, scene.Journal.Count);
    }

    [Theory]
    [InlineData("parented under a body")]
    [InlineData("given a body")]
    public void A_static_collider_that_joins_a_body_moves_with_it_and_is_static_again_once_it_leaves(string how)
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.World.CreateObject("Crate");
        var crateBody = crate.AddComponent<RigidBody>();
        Place(crateBody, -2, 4);
        // Without gravity the crate hangs still, so at first neither object moves and a later fall
        // must come from the change under test.
        crateBody.GravityScale = 0;
        var plank = scene.World.CreateObject("Plank");
        Place(plank.AddComponent<BoxCollider>(), 2, 4);
        scene.Frames(30);
        Assert.Equal(4f, plank.Transform.Position.Y); // static, it hangs in the air

        if (how == "given a body")
            plank.AddComponent<RigidBody>();
        else
        {
            plank.Transform.SetParent(crate.Transform);
            // Gravity returns only in this branch, as the plank has no body of its own and can
            // fall only with the crate. In the other branch the crate has to stay at 4.
            crateBody.GravityScale = 1;
        }
        scene.Frames(120);
        Assert.Equal(1f, plank.Transform.Position.Y, 0.03f); // fell and rests on the ground
        // Under the crate the plank carries it down; with a body of its own it leaves the crate hanging.
        Assert.Equal(how == "given a body" ? 4f : plank.Transform.Position.Y, crate.Transform.Position.Y, 1e-3f);

        if (how == "given a body")
            return;
        plank.Transform.SetParent(null);
        scene.Frames(60);
        // The crate has no collider. From height 1 it drops about 4.9 units in the second, well
        // below -3.
        Assert.True(crate.Transform.Position.Y < -3, "without the plank the crate falls through");
        // Out of the crate the plank is static again and stays where it was let go.
        Assert.Equal(1f, plank.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// Angular velocity is in degrees per second, so one second at 90 turns the wheel by 90
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 90f)]
    public void Angular_velocity_turns_the_body_unless_its_rotation_is_frozen(bool freeze, float turned)
    {
        var scene = new PhysicsScene();
        var wheel = scene.Box("Wheel", 0, 0);
        wheel.GravityScale = 0;
        wheel.FreezeRotation = freeze;
        wheel.AngularVelocity = 90;

        scene.Frames(60);

        Assert.Equal(turned, wheel.Transform.EulerAngles.Z, 0.5f);
        // Freezing also clears the velocity that was set, rather than only holding the angle.
        Assert.Equal(freeze ? 0 : 90, wheel.AngularVelocity, 1e-3f);
    }

    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass_and_forces_push_through_a_step()
    {
        var scene = new PhysicsScene();
        var kicked = scene.Box("Kicked", -2, 0);
        kicked.GravityScale = 0;
        kicked.AddImpulse(new Vector2(3, 0));
        var hovering = scene.Box("Hovering", 2, 0);
        hovering.GameObject.AddComponent<Hover>();

        scene.Frames(60);

        // The box has mass 1, so an impulse of 3 gives a speed of 3, and without gravity it keeps
        // it.
        Near(new Vector3(3, 0, 0), new Vector3(kicked.Velocity, 0));
        Assert.Equal(0f, Y(hovering), 1e-3f); // a force of m·g each step holds a box of mass 1 up
    }

    [Theory]
    [InlineData("gravity scale")]
    [InlineData("velocity")]
    [InlineData("kinematic flag")]
    public void A_body_asleep_in_the_air_wakes_when_its_gravity_scale_velocity_or_kinematic_flag_changes(string change)
    {
        var scene = new PhysicsScene();
        var egg = scene.Box("Egg", 0, 5);
        egg.GravityScale = 0;
        if (change == "kinematic flag")
        {
            // The gravity scale is set before the wait and has no effect while the body is
            // kinematic. Clearing the flag is then the only change that can wake the egg.
            egg.GravityScale = 0.1f;
            egg.IsKinematic = true;
        }
        scene.Frames(60); // long enough to fall asleep

        switch (change)
        {
            case "gravity scale": egg.GravityScale = 0.1f; break;
            case "velocity": egg.Velocity = new Vector2(0, -1); break;
            case "kinematic flag": egg.IsKinematic = false; break;
        }
        scene.Frames(60);

        // A scale of 0.1 lowers the egg by about 0.49 in a second, to 4.51, and the velocity case
        // takes it to 4. An egg still asleep would stay at 5.
        Assert.True(Y(egg) < 4.6f, $"the egg stayed at y = {Y(egg)}");
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>Holds its 1 × 1 box up against gravity.</summary>
    private sealed class Hover : Component
    {
        /// <summary>
        /// The force is added anew in each fixed step, because it has to cancel the gravity of that
        /// step.
        /// </summary>
        protected override void OnFixedStep() => GetComponent<RigidBody>()!.AddForce(new Vector2(0, G));
    }
}
