namespace Cluckworks.Engine.Assets;

/// <summary>
/// A sprite drawn into pixels: RGBA, 8 bits per channel, straight (not premultiplied) alpha,
/// rows from top to bottom, no padding between rows.
/// </summary>
public sealed class Raster
{
    private readonly byte[] pixels;

    public Raster(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, got {pixels.LongLength}", nameof(pixels));
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bytes per row.</summary>
    public int Stride => Width * 4;

    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>The pixel at column x, row y (row 0 is the top) as (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        int i = (y * Width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
