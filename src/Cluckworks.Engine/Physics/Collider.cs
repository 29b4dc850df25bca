using System.Numerics;

namespace Cluckworks.Engine.Physics;

/// <summary>A shape on an object: it takes part in contacts and receives taps.</summary>
public abstract class Collider : Component
{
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
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
            return false;
        var local = Vector3.Transform(new Vector3(world, 0), inverse);
        return ContainsLocal(new Vector2(local.X, local.Y) - offset);
    }

    /// <summary>The test in the object's local space, relative to the shape's centre.</summary>
    protected abstract bool ContainsLocal(Vector2 point);
}
