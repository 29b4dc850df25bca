using System.Numerics;

namespace Cluckworks.Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Text,
}

/// <summary>
/// One thing to draw. Sprites: the four world corners (top-left, top-right, bottom-right,
/// bottom-left) of the texture. Text: its anchor point, line height and rotation.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public int Texture;
    public Sprite? Sprite;
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;
    public Color Color;
    public bool Clipped;
    public Rect Clip;
    public TextLabel? Label;
    internal DrawKey Key;
    internal int Sequence;
}

/// <summary>The frame's sorted draw list, rebuilt into the same buffers every frame.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private int count;
    private readonly List<Rect> masks = new();
    private static readonly Comparison<DrawItem> Order = static (a, b) =>
    {
        var c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public Rect View { get; private set; } = Camera.DefaultView;
    public Color Background { get; private set; } = Color.FromHex("#8fd3f4");
    public ReadOnlySpan<DrawItem> Items => new(items, 0, count);
    public int Count => count;

    internal void Build(World world)
    {
        count = 0;
        masks.Clear();
        var camera = world.MainCamera;
        View = camera?.View ?? Camera.DefaultView;
        if (camera is not null)
            Background = camera.Background;
        foreach (var mask in world.Masks)
            if (mask.Live && mask.TryGetArea(out var area))
                masks.Add(area);
        foreach (var r in world.Renderers)
        {
            if (!r.Live || !r.Started) // not drawn before its first update: it might change it
                continue;
            r.Emit(this);
        }
        new Span<DrawItem>(items, 0, count).Sort(Order);
    }

    internal void AddQuad(Renderer owner, Sprite sprite, in Matrix4x4 m, Color color)
    {
        var item = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            Texture = sprite.Texture,
            TopLeft = SpriteRenderer.Apply(m, sprite.Left, sprite.Top),
            TopRight = SpriteRenderer.Apply(m, sprite.Right, sprite.Top),
            BottomRight = SpriteRenderer.Apply(m, sprite.Right, sprite.Bottom),
            BottomLeft = SpriteRenderer.Apply(m, sprite.Left, sprite.Bottom),
            Color = color,
        };
        AddMasked(owner, item);
    }

    /// <summary>A quad given by its centre, size and angle (particles).</summary>
    internal void AddQuad(Renderer owner, Sprite sprite, Vector2 centre, float size, float angleDegrees, Color color)
    {
        var m = Matrix4x4.CreateScale(size / MathF.Max(sprite.Width, sprite.Height))
              * Matrix4x4.CreateRotationZ(angleDegrees * MathF.PI / 180f);
        m.M41 = centre.X;
        m.M42 = centre.Y;
        AddQuad(owner, sprite, m, color);
    }

    internal void AddText(TextLabel label)
    {
        var p = label.Transform.Position;
        var item = new DrawItem
        {
            Kind = DrawKind.Text,
            Label = label,
            TopLeft = new Vector2(p.X, p.Y),
            Color = label.Color,
            Texture = -1,
        };
        AddMasked(label, item);
    }

    private void AddMasked(Renderer owner, DrawItem item)
    {
        item.Key = owner.Key;
        switch (owner.MaskInteraction)
        {
            case MaskInteraction.VisibleInsideMask:
                foreach (var area in masks)
                {
                    item.Clipped = true;
                    item.Clip = area;
                    Push(item);
                }
                break;
            case MaskInteraction.VisibleOutsideMask when masks.Count > 0:
                // Outside one box is the union of four boxes around it.
                var m = masks[0];
                item.Clipped = true;
                item.Clip = new Rect(float.MinValue, m.Top, float.MaxValue, float.MaxValue);
                Push(item);
                item.Clip = new Rect(float.MinValue, float.MinValue, float.MaxValue, m.Bottom);
                Push(item);
                item.Clip = new Rect(float.MinValue, m.Bottom, m.Left, m.Top);
                Push(item);
                item.Clip = new Rect(m.Right, m.Bottom, float.MaxValue, m.Top);
                Push(item);
                break;
            default:
                Push(item);
                break;
        }
    }

    private void Push(in DrawItem item)
    {
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        items[count] = item;
        items[count].Sequence = count;
        count++;
    }
}
