using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine.Assets;

/// <summary>
/// Picks the pixel scale sprites are rasterized at. Windows come in any size, so the exact
/// pixels-per-unit is rounded up to a quarter-octave step: resizing a window re-rasterizes only
/// when it crosses a step, and a sprite is never drawn from fewer pixels than the window shows.
/// </summary>
public static class RasterScale
{
    // Steps are 96 * 2^(k/4): a 540x960 window (96 px per unit) and a 1080x1920 one (192) hit a step exactly.
    private const double Anchor = 96;

    /// <summary>The smallest step at or above <paramref name="pixelsPerUnit"/> (at most about 19 % above it).</summary>
    public static float Bucket(float pixelsPerUnit)
    {
        SpriteLibrary.CheckScale(pixelsPerUnit);
        int k = (int)Math.Floor(4 * Math.Log2(pixelsPerUnit / Anchor));
        while (Step(k) < pixelsPerUnit)
            k++;
        return Step(k);
    }

    /// <summary>
    /// The pixel scale for one sprite's raster in a view of <paramref name="viewWidth"/> ×
    /// <paramref name="viewHeight"/> units: the view's <paramref name="pixelsPerUnit"/>, lowered for
    /// a sprite larger than the view so that its raster holds no more pixels than the view shows
    /// (a full-screen sheet with a margin needs no sharper picture than the window has).
    /// </summary>
    public static float Fit(Sprite sprite, float pixelsPerUnit, float viewWidth, float viewHeight)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        SpriteLibrary.CheckScale(pixelsPerUnit);
        if (!(viewWidth > 0) || !(viewHeight > 0))
            throw new ArgumentOutOfRangeException(nameof(viewWidth), $"a view of {viewWidth} x {viewHeight} units has no area");
        var fit = Math.Min(1f, Math.Min(viewWidth / sprite.Width, viewHeight / sprite.Height));
        return pixelsPerUnit * fit;
    }

    // Rounded up to eighths of a pixel: exact in a float, so a step maps to itself and names stay short.
    private static float Step(int k) => (float)(Math.Ceiling(Anchor * Math.Pow(2, k / 4.0) * 8) / 8);
}
