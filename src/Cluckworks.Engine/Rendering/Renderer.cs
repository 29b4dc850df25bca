namespace Cluckworks.Engine.Rendering;

public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>Something drawn: it has a material colour and a place in the draw order.</summary>
public abstract class Renderer : Component
{
    private string sortingLayerName = SortingLayers.Default;
    private int layerIndex = -1;

    /// <summary>The material colour, four floats 0..1; drawn as a tint.</summary>
    public Color Color { get; set; } = Color.White;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value; layerIndex = -1; }
    }

    public int SortingOrder { get; set; }

    public MaskInteraction MaskInteraction { get; set; }

    internal int LayerIndex => layerIndex >= 0 ? layerIndex : layerIndex = World.SortingLayers.IndexOf(sortingLayerName);

    /// <summary>Draw-order key: layer, then order in layer, then creation order.</summary>
    internal DrawKey Key => new(LayerIndex, SortingOrder, GameObject.Id);

    internal abstract void Emit(DrawList list);
}

internal readonly record struct DrawKey(int Layer, int Order, long Id) : IComparable<DrawKey>
{
    public static readonly DrawKey Bottom = new(int.MinValue, int.MinValue, long.MinValue);

    public int CompareTo(DrawKey other)
    {
        var c = Layer.CompareTo(other.Layer);
        if (c != 0)
            return c;
        c = Order.CompareTo(other.Order);
        return c != 0 ? c : Id.CompareTo(other.Id);
    }
}
