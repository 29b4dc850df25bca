namespace Cluckworks.Engine.Rendering;

/// <summary>
/// Limits where masked renderers show: inside the mask's sprite bounds (or outside them).
/// The area is the axis-aligned box around the mask sprite as the object stands. With a
/// custom range, only renderers on the mask's sorting layer whose order in layer lies from
/// <see cref="BackSortingOrder"/> to <see cref="FrontSortingOrder"/> (both included) feel it;
/// without one, every masked renderer does.
/// </summary>
public sealed class SpriteMask : Component
{
    private string sortingLayerName = SortingLayers.Default;
    private int layerIndex = -1;

    public Sprite? Sprite { get; set; }

    public bool CustomRange { get; set; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value; layerIndex = -1; }
    }

    public int BackSortingOrder { get; set; }
    public int FrontSortingOrder { get; set; }

    private int LayerIndex => layerIndex >= 0 ? layerIndex : layerIndex = World.SortingLayers.IndexOf(sortingLayerName);

    internal bool Affects(in DrawKey key) =>
        !CustomRange || (key.Layer == LayerIndex && key.Order >= BackSortingOrder && key.Order <= FrontSortingOrder);

    internal bool TryGetArea(out Rect area)
    {
        area = default;
        if (Sprite is null)
            return false;
        var m = Transform.LocalToWorld;
        var a = SpriteRenderer.Apply(m, Sprite.Left, Sprite.Top);
        var b = SpriteRenderer.Apply(m, Sprite.Right, Sprite.Top);
        var c = SpriteRenderer.Apply(m, Sprite.Right, Sprite.Bottom);
        var d = SpriteRenderer.Apply(m, Sprite.Left, Sprite.Bottom);
        area = new Rect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return true;
    }
}

/// <summary>An axis-aligned box in scene units.</summary>
public readonly record struct Rect(float Left, float Bottom, float Right, float Top)
{
    public static readonly Rect Everything = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    public bool IsEmpty => Right <= Left || Top <= Bottom;

    public Rect Intersect(Rect other) => new(
        MathF.Max(Left, other.Left), MathF.Max(Bottom, other.Bottom),
        MathF.Min(Right, other.Right), MathF.Min(Top, other.Top));
}
