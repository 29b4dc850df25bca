using System.Numerics;

namespace Cluckworks.Engine.Rendering;

/// <summary>An orthographic portrait view of half-height 5 units at 9:16, centred on its object.</summary>
public sealed class Camera : Component
{
    public const float DefaultHalfHeight = 5f;
    public const float DefaultAspect = 9f / 16f;

    public float HalfHeight { get; set; } = DefaultHalfHeight;
    public float Aspect { get; set; } = DefaultAspect;
    public Color Background { get; set; } = Color.FromHex("#8fd3f4");

    public Rect View
    {
        get
        {
            var p = Transform.Position;
            var halfWidth = HalfHeight * Aspect;
            return new Rect(p.X - halfWidth, p.Y - HalfHeight, p.X + halfWidth, p.Y + HalfHeight);
        }
    }

    public static Rect DefaultView => new(-DefaultHalfHeight * DefaultAspect, -DefaultHalfHeight, DefaultHalfHeight * DefaultAspect, DefaultHalfHeight);

    /// <summary>A point of the view, each axis 0..1 from the bottom-left corner, in world units.</summary>
    public static Vector2 ViewportToWorld(Rect view, Vector2 viewport) =>
        new(view.Left + viewport.X * (view.Right - view.Left), view.Bottom + viewport.Y * (view.Top - view.Bottom));
}
