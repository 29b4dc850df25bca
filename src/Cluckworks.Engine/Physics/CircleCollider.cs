using System.Numerics;

namespace Cluckworks.Engine.Physics;

public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local units (the object's scale applies).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    protected override bool ContainsLocal(Vector2 point) => point.LengthSquared() <= radius * radius;
}
