namespace Cluckworks.Engine.Rendering;

/// <summary>
/// Turns mask boxes into the disjoint boxes where a masked renderer shows: inside any mask, or
/// outside every mask, within the view. The boxes never overlap, so a masked item drawn once
/// per box still covers each pixel once, however the masks overlap.
/// </summary>
internal sealed class MaskRegions
{
    private readonly List<float> edges = new();
    private readonly List<Rect> clipped = new();
    private readonly List<(float Bottom, float Top)> covered = new();
    private readonly List<(float Bottom, float Top)> shown = new();

    /// <summary>Appends the region's boxes to <paramref name="output"/> and returns how many.</summary>
    public int Build(ReadOnlySpan<Rect> masks, Rect view, bool outside, List<Rect> output)
    {
        clipped.Clear();
        edges.Clear();
        edges.Add(view.Left);
        edges.Add(view.Right);
        foreach (var mask in masks)
        {
            var m = mask.Intersect(view);
            if (m.IsEmpty)
                continue;
            clipped.Add(m);
            edges.Add(m.Left);
            edges.Add(m.Right);
        }
        edges.Sort();

        // Columns between consecutive mask edges; a column equal to the one before widens it.
        var start = output.Count;
        var columnStart = output.Count;
        var columnCount = 0;
        for (var i = 0; i + 1 < edges.Count; i++)
        {
            var x0 = edges[i];
            var x1 = edges[i + 1];
            if (x1 <= x0)
                continue;
            Shown(x0, x1, view, outside);
            if (SameAsColumn(output, columnStart, columnCount, x0))
            {
                for (var k = columnStart; k < columnStart + columnCount; k++)
                    output[k] = output[k] with { Right = x1 };
                continue;
            }
            columnStart = output.Count;
            columnCount = shown.Count;
            foreach (var (bottom, top) in shown)
                output.Add(new Rect(x0, bottom, x1, top));
        }
        return output.Count - start;
    }

    /// <summary>Fills <see cref="shown"/> with the column's visible spans, bottom to top.</summary>
    private void Shown(float x0, float x1, Rect view, bool outside)
    {
        covered.Clear();
        foreach (var m in clipped)
            if (m.Left <= x0 && m.Right >= x1)
                covered.Add((m.Bottom, m.Top));
        covered.Sort(static (a, b) => a.Bottom.CompareTo(b.Bottom));

        var merged = 0;
        for (var i = 0; i < covered.Count; i++)
        {
            if (merged > 0 && covered[i].Bottom <= covered[merged - 1].Top)
                covered[merged - 1] = (covered[merged - 1].Bottom, MathF.Max(covered[merged - 1].Top, covered[i].Top));
            else
                covered[merged++] = covered[i];
        }
        covered.RemoveRange(merged, covered.Count - merged);

        shown.Clear();
        if (!outside)
        {
            shown.AddRange(covered);
            return;
        }
        var y = view.Bottom;
        foreach (var (bottom, top) in covered)
        {
            if (bottom > y)
                shown.Add((y, bottom));
            y = MathF.Max(y, top);
        }
        if (view.Top > y)
            shown.Add((y, view.Top));
    }

    private bool SameAsColumn(List<Rect> output, int columnStart, int columnCount, float x0)
    {
        if (columnCount != shown.Count || (columnCount > 0 && output[columnStart].Right != x0))
            return false;
        for (var k = 0; k < columnCount; k++)
            if (output[columnStart + k].Bottom != shown[k].Bottom || output[columnStart + k].Top != shown[k].Top)
                return false;
        return true;
    }
}
