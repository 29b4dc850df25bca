/*
 * Gives a collider a box shape. Taps test a point against half the size in local space; the
 * physics step instead asks for a polygon in the body's frame, and a new size raises the shape
 * version so that polygon is rebuilt.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Cluckworks.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local units (the object's scale applies).</summary>
    public Vector2 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    protected override bool ContainsLocal(Vector2 point) =>
        MathF.Abs(point.X) <= size.X / 2 && MathF.Abs(point.Y) <= size.Y / 2;

    internal override Shape? BuildShape(Matrix3x2 placement)
    {
        // Each row of the placement is where a local axis lands, so its length is the scale even
        // when turned: row (0, 2) with size 3 gives 6.
        var width = new Vector2(placement.M11, placement.M12).Length() * MathF.Abs(size.X);
        var height = new Vector2(placement.M21, placement.M22).Length() * MathF.Abs(size.Y);
        // On null the physics world keeps no fixture for this collider.
        if (width < MinExtent || height < MinExtent)
            return null;
        var h = size / 2;
        var corners = new Vertices(4)
        {
            Corner(-h.X, -h.Y, placement),
            Corner(h.X, -h.Y, placement),
            Corner(h.X, h.Y, placement),
            Corner(-h.X, h.Y, placement),
        };
        // A mirrored object turns the corners clockwise; the simulation wants them counter-clockwise.
        corners.ForceCounterClockWise();
        return new PolygonShape(corners, Density);
    }

    private AetherVector2 Corner(float x, float y, Matrix3x2 placement)
    {
        // The offset goes in before the transform, so it scales and turns with the object.
        var p = Vector2.Transform(Offset + new Vector2(x, y), placement);
        return new(p.X, p.Y);
    }
}
