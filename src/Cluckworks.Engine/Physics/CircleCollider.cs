using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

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

    internal override Shape? BuildShape(Matrix3x2 placement)
    {
        // Under an uneven scale the circle stays round and takes the larger of the two.
        var scale = MathF.Max(new Vector2(placement.M11, placement.M12).Length(), new Vector2(placement.M21, placement.M22).Length());
        var r = MathF.Abs(radius) * scale;
        if (2 * r < MinExtent)
            return null;
        var centre = Vector2.Transform(Offset, placement);
        return new CircleShape(r, Density) { Position = new(centre.X, centre.Y) };
    }
}
