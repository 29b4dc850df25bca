using System.Numerics;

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
}
