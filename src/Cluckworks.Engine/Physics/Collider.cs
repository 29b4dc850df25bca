using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Cluckworks.Engine.Physics;

/// <summary>A shape on an object: it takes part in contacts and receives taps.</summary>
public abstract class Collider : Component
{
    /// <summary>Shapes narrower than this (in world units) are too thin to simulate and take no part.</summary>
    internal const float MinExtent = 0.005f;

    /// <summary>Mass per square unit, so a 1 × 1 box weighs 1.</summary>
    internal const float Density = 1f;

    private Vector2 offset;
    private bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports contacts but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Set whenever size, offset or trigger change, so the physics rebuilds the shape.</summary>
    internal int ShapeVersion { get; private set; }

    protected void ShapeChanged() => ShapeVersion++;

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Whether a world point lies inside the shape as the object now stands.</summary>
    public bool ContainsPoint(Vector2 world)
    {
        if (!Transform.TryGetWorldToLocal(out var inverse))
            return false;
        var local = Vector3.Transform(new Vector3(world, 0), inverse);
        return ContainsLocal(new Vector2(local.X, local.Y) - offset);
    }

    /// <summary>The test in the object's local space, relative to the shape's centre.</summary>
    protected abstract bool ContainsLocal(Vector2 point);

    /// <summary>
    /// The simulated shape, with <paramref name="placement"/> taking the object's local space to
    /// its body's; null when the shape is too thin to simulate (scaled to nothing, say).
    /// </summary>
    internal abstract Shape? BuildShape(Matrix3x2 placement);

    // ---- the physics world's bookkeeping ---------------------------------------------------

    /// <summary>Registration order in the physics world; contact pairs are keyed and sorted by it.</summary>
    internal int PhysicsId { get; set; }

    internal Fixture? Fixture { get; set; }

    /// <summary>The body the current shape was built for (also when it came out too thin for a fixture).</summary>
    internal AetherBody? BuiltOn { get; set; }

    internal int BuiltShapeVersion { get; set; }
    internal Matrix3x2 BuiltPlacement { get; set; }

    /// <summary>A collider with no body above it stands on a static body of its own.</summary>
    internal AetherBody? StaticBody { get; set; }

    internal RigidBody? Owner { get; set; }
    internal int OwnerHierarchy { get; set; } = -1;

    /// <summary>The transform version last looked at; set again after the physics writes poses back.</summary>
    internal int CheckedVersion { get; set; } = -1;

    internal int AppliedLayer { get; set; } = -1;
    internal int AppliedMatrix { get; set; } = -1;
}
