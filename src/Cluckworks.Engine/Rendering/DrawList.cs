using System.Numerics;
using System.Runtime.InteropServices;

namespace Cluckworks.Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Text,
}

/// <summary>
/// One thing to draw. Sprites: the four world corners (top-left, top-right, bottom-right,
/// bottom-left) of the texture. Text: its anchor point, line height and rotation. A clipped
/// item shows only within its clip boxes (<see cref="DrawList.ClipOf"/>), which never overlap.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public int Texture;
    public Sprite? Sprite;
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;
    public Color Color;
    public bool Clipped;
    public TextLabel? Label;
    internal DrawKey Key;
    internal int Sequence;
    internal int ClipStart, ClipCount;
}

/// <summary>The frame's sorted draw list, rebuilt into the same buffers every frame.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private int count;
    private readonly List<(SpriteMask Mask, Rect Area)> masks = new();
    private readonly List<Rect> felt = new();
    private readonly List<Rect> clips = new();
    private readonly List<(ulong Masks, bool Outside, int Start, int Count)> regions = new();
    private readonly MaskRegions regionBuilder = new();
    private static readonly Comparison<DrawItem> Order = static (a, b) =>
    {
        var c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public Rect View { get; private set; } = Camera.DefaultView;
    public Color Background { get; private set; } = Color.FromHex("#8fd3f4");
    public ReadOnlySpan<DrawItem> Items => new(items, 0, count);
    public int Count => count;

    /// <summary>The disjoint boxes a clipped item shows in; empty for an item that is not clipped.</summary>
    public ReadOnlySpan<Rect> ClipOf(in DrawItem item) =>
        item.Clipped ? CollectionsMarshal.AsSpan(clips).Slice(item.ClipStart, item.ClipCount) : default;

    internal void Build(World world)
    {
        count = 0;
        masks.Clear();
        clips.Clear();
        regions.Clear();
        var camera = world.MainCamera;
        View = camera?.View ?? Camera.DefaultView;
        if (camera is not null)
            Background = camera.Background;
        foreach (var mask in world.Masks)
            if (mask.Live && mask.TryGetArea(out var area))
                masks.Add((mask, area));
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
        if (owner.MaskInteraction == MaskInteraction.None)
        {
            Push(item);
            return;
        }
        var outside = owner.MaskInteraction == MaskInteraction.VisibleOutsideMask;
        felt.Clear();
        var set = 0UL;
        for (var i = 0; i < masks.Count; i++)
        {
            if (!masks[i].Mask.Affects(item.Key))
                continue;
            felt.Add(masks[i].Area);
            set |= 1UL << (i & 63);
        }
        if (felt.Count == 0)
        {
            // Outside no mask is everywhere; inside no mask is nowhere.
            if (outside)
                Push(item);
            return;
        }
        var (start, length) = Region(set, outside);
        if (length == 0)
            return;
        item.Clipped = true;
        item.ClipStart = start;
        item.ClipCount = length;
        Push(item);
    }

    /// <summary>The clip boxes for the felt masks, worked out once a frame for each set of masks.</summary>
    private (int Start, int Count) Region(ulong set, bool outside)
    {
        // Beyond 64 masks the set no longer names its masks, so nothing is shared.
        var shared = masks.Count <= 64;
        if (shared)
            foreach (var r in regions)
                if (r.Masks == set && r.Outside == outside)
                    return (r.Start, r.Count);
        var start = clips.Count;
        var length = regionBuilder.Build(CollectionsMarshal.AsSpan(felt), View, outside, clips);
        if (shared)
            regions.Add((set, outside, start, length));
        return (start, length);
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
