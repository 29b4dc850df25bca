/*
 * Checks the transform arithmetic: composing a child's pose from its parent's, changing parents,
 * and converting between Euler angles and quaternions. Each test sets poses on objects in a fresh
 * world, or converts angles directly, and compares with values worked out by hand. Positions go
 * through AssertNear, because rotations leave small float errors.
 */
using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_position_composes_parent_translation_rotation_and_scale()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = world.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The child's (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2), then moved by
        // (1, 2) to (1, 4).
        AssertNear(new Vector3(1, 4, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        // Moves the parent after the child's position was read, so a stale world position kept by
        // the child would show up here.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var b = world.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 1, 0), b.Transform.Position);
        // The parent is turned by 30 degrees, so keeping the world pose means the child's local
        // turn has to cancel it.
        Assert.Equal(0f, b.Transform.EulerAngles.Z, 3);

        var c = world.CreateObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 0), c.Transform.LocalPosition);
        // Here the local pose is kept instead, so the child takes on the parent's 30 degrees.
        Assert.Equal(30f, c.Transform.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 30)]
    [InlineData(20, 0, 300)]
    [InlineData(10, 70, 200)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // Rotations are compared instead of angles, since different Euler triples can describe one
        // rotation. The absolute value is needed because q and -q are the same rotation, with a
        // dot product of -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Transform.ToEuler(q)}");
    }

    [Fact]
    public void A_y_turn_of_180_mirrors_x()
    {
        var world = TestWorld.Create();
        var go = world.CreateObject("m");
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        AssertNear(new Vector3(-1, 2, 0), go.Transform.TransformPoint(new Vector3(1, 2, 0)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
