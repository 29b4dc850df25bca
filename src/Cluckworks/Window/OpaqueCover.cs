using System.Numerics;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Window;

/// <summary>The part of a texture that is fully opaque, in texture coordinates (v = 0 at the top).</summary>
internal readonly record struct OpaqueBox(float U0, float V0, float U1, float V1);

/// <summary>
/// Finds the topmost item that hides the whole view, so nothing under it (the view's colour
/// included) is drawn: under a software renderer every full-screen layer costs a core.
/// </summary>
internal static class OpaqueCover
{
    // Soft edges leave a pixel or two translucent; the picture within them still hides what lies under it.
    private const int MaxTrim = 2;
    private const float Tolerance = 1e-4f;

    /// <summary>The raster's opaque box once up to two translucent pixels are trimmed off each edge; null when it has none.</summary>
    public static OpaqueBox? Of(Raster raster)
    {
        int w = raster.Width, h = raster.Height;
        if (w <= 2 * MaxTrim || h <= 2 * MaxTrim)
            return null;
        int left = 0, top = 0, right = w, bottom = h;
        var pixels = raster.Pixels;
        for (var y = 0; y < h; y++)
        {
            var row = pixels.Slice(y * raster.Stride, raster.Stride);
            for (var x = 0; x < w; x++)
            {
                if (row[x * 4 + 3] == 255)
                    continue;
                if (x < MaxTrim)
                    left = Math.Max(left, x + 1);
                else if (x >= w - MaxTrim)
                    right = Math.Min(right, x);
                else if (y < MaxTrim)
                    top = Math.Max(top, y + 1);
                else if (y >= h - MaxTrim)
                    bottom = Math.Min(bottom, y);
                else
                    return null;
            }
        }
        return new OpaqueBox(left / (float)w, top / (float)h, right / (float)w, bottom / (float)h);
    }

    /// <summary>Index of the topmost item that hides all of <paramref name="view"/>, or -1.</summary>
    public static int Topmost(ReadOnlySpan<DrawItem> items, IReadOnlyList<OpaqueBox?> opaque, Rect view)
    {
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != DrawKind.Sprite || item.Clipped || item.Color.A < 1)
                continue;
            var t = item.Sprite?.Texture ?? -1;
            if (t >= 0 && t < opaque.Count && opaque[t] is { } box && Covers(item, box, view))
                return i;
        }
        return -1;
    }

    /// <summary>True when the item's opaque box is an upright rectangle over all of the view.</summary>
    public static bool Covers(in DrawItem item, OpaqueBox box, Rect view)
    {
        var origin = item.TopLeft;
        var across = item.TopRight - origin;
        var down = item.BottomLeft - origin;
        var a = origin + box.U0 * across + box.V0 * down;
        var b = origin + box.U1 * across + box.V0 * down;
        var c = origin + box.U1 * across + box.V1 * down;
        var d = origin + box.U0 * across + box.V1 * down;
        var upright = (Near(a.Y, b.Y) && Near(d.Y, c.Y) && Near(a.X, d.X) && Near(b.X, c.X))
                   || (Near(a.X, b.X) && Near(d.X, c.X) && Near(a.Y, d.Y) && Near(b.Y, c.Y));
        return upright
            && MathF.Min(a.X, c.X) <= view.Left && MathF.Max(a.X, c.X) >= view.Right
            && MathF.Min(a.Y, c.Y) <= view.Bottom && MathF.Max(a.Y, c.Y) >= view.Top;
    }

    private static bool Near(float x, float y) => MathF.Abs(x - y) <= Tolerance;
}
