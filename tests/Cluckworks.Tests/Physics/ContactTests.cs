using System.Numerics;
using Cluckworks.Engine.Physics;
using static Cluckworks.Tests.Physics.PhysicsScene;

namespace Cluckworks.Tests.Physics;

public class ContactTests
{
    private static readonly string[] Landed = { "Ground<-Box", "Box<-Ground" };

    [Fact]
    public void A_contact_is_told_once_to_both_sides_while_they_touch_and_again_after_they_part()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var box = scene.Box();
        var boxCollider = box.GetComponent<BoxCollider>()!;

        scene.Frames(180); // lands, then rests for two seconds

        Assert.Equal(Landed, scene.Journal);
        var seenByGround = Assert.Single(LogOf(ground).Seen);
        Assert.Same(box.GameObject, seenByGround.Other);
        Assert.Same(boxCollider, seenByGround.OtherCollider);
        Assert.Same(ground, seenByGround.OwnCollider);
        var seenByBox = Assert.Single(LogOf(box).Seen);
        Assert.Same(ground.GameObject, seenByBox.Other);
        Assert.Same(ground, seenByBox.OtherCollider);
        Assert.Same(boxCollider, seenByBox.OwnCollider);

        Place(box, 0, 3);
        scene.Frames(180);

        Assert.Equal(Landed.Concat(Landed), scene.Journal);
    }

    [Fact]
    public void A_kinematic_box_catches_a_falling_egg_and_both_are_told()
    {
        var scene = new PhysicsScene();
        var crate = scene.Box("Crate", 0, 0);
        crate.IsKinematic = true;
        var egg = scene.World.CreateObject("Egg");
        egg.AddComponent<CircleCollider>().Radius = 0.25f;
        Place(egg.GetComponent<CircleCollider>()!, 0, 3);
        var eggBody = egg.AddComponent<RigidBody>();
        eggBody.GravityScale = 0.1f;
        var eggLog = scene.Log(egg);

        scene.Frames(300);

        Assert.Equal(new[] { "Crate<-Egg", "Egg<-Crate" }, scene.Journal);
        Assert.IsType<BoxCollider>(eggLog.Seen[0].OtherCollider);
        Assert.IsType<CircleCollider>(LogOf(crate).Seen[0].OtherCollider);
        Assert.Equal(0.75f, Y(eggBody), 0.03f); // resting on the crate's top
        Assert.Equal(0f, Y(crate));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Triggers_report_contacts_but_push_nothing(bool triggerOnTheBody)
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var box = scene.Box();
        (triggerOnTheBody ? box.GetComponent<BoxCollider>()! : ground).IsTrigger = true;

        scene.Frames(120);

        Assert.Equal(Landed, scene.Journal);
        Assert.True(Y(box) < -3, $"the box should have fallen through, it is at {Y(box)}");
    }

    [Theory]
    [InlineData(3, 5, 3, 5, false)]
    [InlineData(3, 5, 5, 3, false)] // switched off in either order, it is off both ways
    [InlineData(3, 3, 3, 5, true)]
    [InlineData(5, 3, 3, 3, true)]
    [InlineData(30, 0, 0, 30, false)]
    [InlineData(30, 30, 30, 0, true)]
    [InlineData(31, 31, 3, 5, false)] // the tap-only layer touches nothing, itself included
    [InlineData(31, 0, 3, 5, false)]
    public void Layers_switched_apart_in_the_matrix_pass_through_each_other_silently(
        int boxLayer, int groundLayer, int offA, int offB, bool collide)
    {
        var scene = new PhysicsScene();
        scene.World.Physics.SetLayerCollision(offA, offB, false);
        Assert.False(scene.World.Physics.GetLayerCollision(offB, offA));
        var ground = scene.Ground();
        ground.GameObject.Layer = groundLayer;
        var box = scene.Box();
        box.GameObject.Layer = boxLayer;

        scene.Frames(120);

        if (collide)
        {
            Assert.Equal(Landed, scene.Journal);
            Assert.Equal(1f, Y(box), 0.03f);
        }
        else
        {
            Assert.Empty(scene.Journal);
            Assert.True(Y(box) < -3);
        }
    }

    [Theory]
    [InlineData("matrix")]
    [InlineData("layer")]
    public void A_resting_pair_switched_apart_later_lets_go(string how)
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box();
        scene.Frames(180);
        Assert.Equal(Landed, scene.Journal);

        if (how == "matrix")
            scene.World.Physics.SetLayerCollision(0, 0, false);
        else
        {
            scene.World.Physics.SetLayerCollision(0, 7, false);
            box.GameObject.Layer = 7;
        }
        scene.Frames(120);

        Assert.True(Y(box) < -3);
        Assert.Equal(Landed, scene.Journal);
    }

    [Theory]
    [InlineData("nothing", true, 1f)]
    [InlineData("ground collider off", false, null)]
    [InlineData("ground inactive", false, null)]
    [InlineData("ground destroyed", false, null)]
    [InlineData("box collider off", false, null)]
    [InlineData("box scaled to nothing", false, null)]
    [InlineData("box inactive", false, 0.9f)]
    [InlineData("box not simulated", false, 0.9f)]
    [InlineData("box body off", false, 0.9f)]
    public void A_switched_off_collider_inactive_or_destroyed_object_drops_out_at_once(string change, bool told, float? boxY)
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var box = scene.Box();
        scene.Frames(120);
        Place(box, 0, 3);
        scene.Frames(30); // apart from the ground

        // Dropped into the ground: unchanged, the contact would begin in the very next step.
        scene.UntilStepIsNext();
        Place(box, 0, 0.9f);
        switch (change)
        {
            case "ground collider off": ground.Enabled = false; break;
            case "ground inactive": ground.GameObject.SetActive(false); break;
            case "ground destroyed": scene.World.Destroy(ground.GameObject); break;
            case "box collider off": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "box scaled to nothing": box.Transform.LocalScale = Vector3.Zero; break;
            case "box inactive": box.GameObject.SetActive(false); break;
            case "box not simulated": box.Simulated = false; break;
            case "box body off": box.Enabled = false; break;
        }
        scene.Step();
        Assert.Equal(told ? Landed.Concat(Landed) : Landed, scene.Journal);

        scene.Frames(120);
        Assert.Equal(told ? Landed.Concat(Landed) : Landed, scene.Journal);
        if (boxY is { } y)
            Assert.Equal(y, Y(box), 0.03f);
        else
            Assert.True(Y(box) < -3, $"the box should have fallen through, it is at {Y(box)}");
    }

    [Theory]
    [InlineData("layer joined")]
    [InlineData("simulated again")]
    [InlineData("made dynamic")]
    public void A_body_let_into_a_zone_it_stands_in_is_told_in_that_very_step(string how)
    {
        var scene = new PhysicsScene();
        var zoneObject = scene.World.CreateObject("Zone");
        var zone = zoneObject.AddComponent<BoxCollider>();
        zone.Size = new Vector2(2, 2);
        zone.IsTrigger = true;
        scene.Log(zoneObject);
        var box = scene.Box("Box", 0, 0);
        box.GravityScale = 0;
        var before = new List<string>();
        switch (how)
        {
            case "layer joined":
                scene.World.Physics.SetLayerCollision(0, 7, false);
                box.GameObject.Layer = 7;
                break;
            case "simulated again":
                scene.Frames(10);
                before.AddRange(new[] { "Zone<-Box", "Box<-Zone" });
                box.Simulated = false;
                break;
            case "made dynamic": box.IsKinematic = true; break; // a kinematic and a static body never touch
        }
        scene.Frames(10);
        Assert.Equal(before, scene.Journal);

        scene.UntilStepIsNext();
        switch (how)
        {
            case "layer joined": box.GameObject.Layer = 0; break;
            case "simulated again": box.Simulated = true; break;
            case "made dynamic": box.IsKinematic = false; break;
        }
        scene.Step();

        Assert.Equal(before.Append("Zone<-Box").Append("Box<-Zone"), scene.Journal);
    }

    [Theory]
    [InlineData("zone switched on", "Zone<-Box", "Box<-Zone")]
    [InlineData("zone moved there", "Zone<-Box", "Box<-Zone")]
    [InlineData("feeler switched on", "Zone<-Feeler", "Feeler<-Zone")]
    public void A_sleeping_body_meets_a_shape_that_turns_up_around_it(string how, string zoneTold, string otherTold)
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var zoneObject = scene.World.CreateObject("Zone");
        var zone = zoneObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        scene.Log(zoneObject);
        var box = scene.Box();
        var feeler = scene.World.CreateObject("Feeler", box.Transform);
        feeler.Transform.LocalPosition = new Vector3(3, 2, 0); // clear of the ground
        var feelerCollider = feeler.AddComponent<BoxCollider>();
        feelerCollider.Enabled = false;
        scene.Log(feeler);
        if (how == "feeler switched on")
            Place(zone, 3, 3);
        else
            Place(zone, 0, how == "zone moved there" ? -20 : 1);
        zone.Enabled = how != "zone switched on";
        scene.Frames(180); // the box lands and falls asleep
        Assert.Equal(Landed, scene.Journal);

        switch (how)
        {
            case "zone switched on": zone.Enabled = true; break;
            case "zone moved there": Place(zone, 0, 1); break;
            case "feeler switched on": feelerCollider.Enabled = true; break;
        }
        scene.Frames(10);

        Assert.Equal(Landed.Append(zoneTold).Append(otherTold), scene.Journal);
    }

    [Theory]
    [InlineData("ground collider", 0f)]
    [InlineData("ground collider", -2f)]
    [InlineData("ground object", -2f)]
    [InlineData("box collider", 0f)]
    [InlineData("box simulation", 0f)]
    public void Switching_back_on_restores_the_collider_where_its_object_now_stands(string what, float groundY)
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var box = scene.Box();
        scene.Frames(120);
        Action<bool> set = what switch
        {
            "ground collider" => on => ground.Enabled = on,
            "ground object" => on => ground.GameObject.SetActive(on),
            "box collider" => on => box.GetComponent<BoxCollider>()!.Enabled = on,
            _ => on => box.Simulated = on,
        };

        set(false);
        scene.Frames(10);
        Place(ground, 0, groundY);
        scene.Frames(10);
        set(true);
        Place(box, 0, 3);
        scene.Frames(180);

        Assert.Equal(groundY + 1, Y(box), 0.03f);
        Assert.Equal(Landed.Concat(Landed), scene.Journal);
    }

    [Theory]
    [InlineData("Ground", "BoxA", new[] { "Ground<-BoxA", "Ground<-BoxB", "BoxB<-Ground" })]
    [InlineData("BoxA", "Ground", new[] { "Ground<-BoxA", "BoxA<-Ground" })]
    public void Contacts_are_told_in_creation_order_and_a_side_destroyed_meanwhile_is_not_told(
        string destroyer, string victim, string[] journal)
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var a = scene.Box("BoxA", -2, 3);
        var b = scene.Box("BoxB", 2, 3); // lands in the same step as BoxA
        var all = new[] { ground.GameObject, a.GameObject, b.GameObject };
        all.Single(o => o.Name == destroyer).GetComponent<ContactLog>()!.Destroys = victim;

        scene.Frames(180);

        Assert.Equal(journal, scene.Journal);
        Assert.DoesNotContain(all.Single(o => o.Name == victim), scene.World.Objects);
        Assert.Equal(0, scene.World.ErrorCount);
    }
}
