/*
 * Checks which object a tap or hit test picks, and how tap-only colliders behave towards physics
 * bodies. Most tests place objects with Button, queue a tap on the world's input, run a frame so
 * it is delivered, and read the ":tap" entries from a shared journal. Others ask HitTest directly,
 * or let an egg fall to see whether a collider stops it. A frame is run after setup in the tap
 * tests that then clear the journal, so that creation entries do not mix with the result.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Tests.Core;

public class TapTests
{
    private static GameObject Button(World world, string name, Vector2 at, int order, List<string> journal, string layer = SortingLayers.Default)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3(at, 0);
        // A unit box centred on the object, so it reaches 0.5 to each side; the tap points in the
        // tests rely on this.
        go.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        r.SortingLayerName = layer;
        go.AddComponent(new Recorder { Journal = journal });
        return go;
    }

    [Fact]
    public void An_object_whose_scale_has_no_depth_is_still_tapped()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var pulsing = Button(world, "pulsing", Vector2.Zero, 1, journal);
        // A z scale of 0 makes the object's full 3D transform impossible to invert, so the hit
        // test must find the local point without relying on depth.
        pulsing.Transform.LocalScale = new Vector3(1.05f, 1.05f, 0);
        world.Frame();
        journal.Clear();

        world.Input.Tap(new Vector2(0.2f, 0.2f));
        world.Frame();
        Assert.Contains("pulsing:tap", journal);
    }

    [Fact]
    public void A_tap_reaches_only_the_topmost_collider_under_the_pointer()
    {
        var world = TestWorld.Create();
        // Names run from back to front, so "Front" outranks "Default" whatever the sorting order
        // within the layer.
        world.SortingLayers.Define("Back", "Default", "Front");
        var journal = new List<string>();
        Button(world, "low", Vector2.Zero, 5, journal);
        Button(world, "high", new Vector2(0.3f, 0), 9, journal);
        Button(world, "front-layer", new Vector2(-0.3f, 0), -100, journal, "Front");
        Button(world, "elsewhere", new Vector2(3, 3), 100, journal);
        world.Frame();
        journal.Clear();

        // At x = 0.1 three boxes overlap: low (-0.5 to 0.5), high (-0.2 to 0.8) and front-layer
        // (-0.8 to 0.2). The layer decides before the order, so front-layer wins with -100 against
        // 9.
        world.Input.Tap(new Vector2(0.1f, 0));
        world.Frame();
        // Only high still covers x = 0.6. The later tap at (9, 9) lies outside all four boxes and
        // must leave no entry.
        world.Input.Tap(new Vector2(0.6f, 0));
        world.Frame();
        world.Input.Tap(new Vector2(9, 9));
        world.Frame();
        Assert.Equal(new[] { "front-layer:tap", "high:tap" }, journal.Where(j => j.EndsWith(":tap")));
    }

    [Fact]
    public void Equal_draw_order_falls_back_to_creation_order_and_disabled_colliders_are_skipped()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        Button(world, "first", Vector2.Zero, 0, journal);
        var second = Button(world, "second", Vector2.Zero, 0, journal);
        world.Frame();
        world.Input.Tap(Vector2.Zero);
        world.Frame();
        // With equal order the later object, second, took the first tap; with its collider off,
        // the same point must fall through to first.
        second.GetComponent<BoxCollider>()!.Enabled = false;
        world.Input.Tap(Vector2.Zero);
        world.Frame();
        second.SetActive(false);
        Assert.Equal(new[] { "second:tap", "first:tap" }, journal.Where(j => j.EndsWith(":tap")));
    }

    [Theory]
    [InlineData("child art above the backdrop", "button")]
    [InlineData("grandchild art above the backdrop", "button")]
    [InlineData("child art below the backdrop", "backdrop")]
    [InlineData("hidden child art", "backdrop")]
    public void An_object_without_a_renderer_is_tapped_at_the_topmost_renderer_among_its_descendants(string art, string tapped)
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var button = world.CreateObject("button");
        button.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
        button.AddComponent(new Recorder { Journal = journal });
        var holder = art.StartsWith("grandchild") ? world.CreateObject("frame", button.Transform).Transform : button.Transform;
        var face = world.CreateObject("face", holder);
        // The backdrop draws at order 1, so 5 puts the face above it and 0 below. The button has
        // no renderer and takes its rank from this face.
        face.AddComponent<SpriteRenderer>().SortingOrder = art.Contains("below") ? 0 : 5;
        face.SetActive(!art.StartsWith("hidden"));
        // Enlarged to cover the button entirely, so both colliders are under the pointer and draw
        // order alone decides.
        Button(world, "backdrop", Vector2.Zero, 1, journal).GetComponent<BoxCollider>()!.Size = new Vector2(6, 6);
        world.Frame();
        journal.Clear();

        world.Input.Tap(new Vector2(0.2f, 0.2f));
        world.Frame();

        Assert.Equal(new[] { $"{tapped}:tap" }, journal.Where(j => j.EndsWith(":tap")));
    }

    [Theory]
    [InlineData(0, 0, 1.5f, 0, true)]
    [InlineData(0, 0, -1.5f, 0, false)]
    [InlineData(0, 90, 0, 1.5f, true)]
    [InlineData(0, 90, 0, -1.5f, false)]
    [InlineData(0, 90, 0.5f, 1f, false)]
    [InlineData(180, 0, -1.5f, 0, true)]   // mirrored: the offset side flips
    [InlineData(180, 0, 1.5f, 0, false)]
    [InlineData(0, 0, 1.5f, 0, true, 0)]     // a depth of 0, as the scale effects write, has no say
    [InlineData(180, 0, -1.5f, 0, true, 0)]
    public void Hit_test_follows_rotation_scale_and_mirroring(float turnY, float turnZ, float x, float y, bool hit, float depth = 1)
    {
        var world = TestWorld.Create();
        var go = world.CreateObject("bar");
        go.Transform.LocalScale = new Vector3(2, 1, depth);
        go.Transform.LocalEulerAngles = new Vector3(0, turnY, turnZ);
        var box = go.AddComponent<BoxCollider>();
        // With the 0.5 offset the box spans 0 to 1 in local x, and 0 to 2 once scaled, with a half
        // height of 0.1. So (1.5, 0) hits and (-1.5, 0) misses. A z turn of 90 lays the span along
        // +y, where (0.5, 1) is outside the thin side; a y turn of 180 moves it to -2 to 0.
        box.Size = new Vector2(1, 0.2f);
        box.Offset = new Vector2(0.5f, 0);
        Assert.Equal(hit, world.HitTest(new Vector2(x, y)) == go);
    }

    [Fact]
    public void A_tap_only_collider_takes_taps_but_never_touches_a_body()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var overlay = Button(world, "overlay", Vector2.Zero, 100, journal);
        overlay.Layer = PhysicsWorld.TapOnlyLayer;
        overlay.GetComponent<BoxCollider>()!.Size = new Vector2(4, 4);
        var egg = world.CreateObject("egg");
        egg.Transform.Position = new Vector3(0, 1, 0);
        egg.AddComponent<RigidBody>();
        egg.AddComponent<CircleCollider>().Radius = 0.1f;
        world.Frames(60);
        // The overlay spans y from -2 to 2 and the egg starts inside it at 1, so a height below -2
        // shows it fell clean through.
        Assert.True(egg.Transform.Position.Y < -2, $"the egg stopped at {egg.Transform.Position.Y}");
        world.Input.Tap(Vector2.Zero);
        world.Frame();
        Assert.Contains("overlay:tap", journal);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    [InlineData(1.05f)]
    public void A_rescaled_tap_only_collider_is_tapped_exactly_at_its_new_size(float scale)
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var button = Button(world, "pulsing", Vector2.Zero, 1, journal);
        button.Layer = PhysicsWorld.TapOnlyLayer;
        world.Frame();
        button.Transform.LocalScale = new Vector3(scale, scale, 1);
        world.Frame();
        // The box is one unit wide, so half its scaled width is the edge: at 1.5 that is 0.75,
        // with 0.749 a hit and 0.751 a miss.
        var edge = scale / 2;

        Assert.Equal(button, world.HitTest(new Vector2(edge - 0.001f, edge - 0.001f)));
        Assert.Null(world.HitTest(new Vector2(edge + 0.001f, 0)));
        Assert.Null(world.HitTest(new Vector2(0, -edge - 0.001f)));
        // It touches nothing, so it stands in the simulation with no shape to rebuild.
        Assert.Null(button.GetComponent<BoxCollider>()!.Fixture);
    }

    [Fact]
    public void A_tap_only_layer_switched_on_against_bodies_pushes_them_again()
    {
        var world = TestWorld.Create();
        var floor = world.CreateObject("floor");
        floor.Layer = PhysicsWorld.TapOnlyLayer;
        floor.AddComponent<BoxCollider>().Size = new Vector2(4, 0.2f);
        var egg = world.CreateObject("egg");
        egg.Transform.Position = new Vector3(0, 1, 0);
        egg.AddComponent<RigidBody>();
        egg.AddComponent<CircleCollider>().Radius = 0.1f;
        // Comes after both colliders were added, so the changed rule has to count for colliders
        // that already exist.
        world.Physics.SetLayerCollision(PhysicsWorld.TapOnlyLayer, 0, true);
        world.Frames(120);
        // The floor's top is at 0.1 and the egg's radius is 0.1, so it rests with its centre near
        // 0.2; the margin allows for solver slack.
        Assert.InRange(egg.Transform.Position.Y, 0.15f, 0.25f);
    }
}
