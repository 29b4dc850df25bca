using System.Security.Cryptography;
using Cluckworks.Engine.Rendering;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Cluckworks.Engine.Assets;

/// <summary>One parsed sprite file: its sprite, its drawing and the hash that keys its cached rasters.</summary>
internal sealed class SpriteSource
{
    // 100 SVG user units make one scene unit.
    internal const double UnitsPerSceneUnit = 100;

    private SpriteSource(Sprite sprite, string path, string contentHash, SKRect viewBox, SKPicture picture)
    {
        Sprite = sprite;
        Path = path;
        ContentHash = contentHash;
        ViewBox = viewBox;
        Picture = picture;
    }

    public Sprite Sprite { get; }
    public string Path { get; }

    /// <summary>SHA-256 of the file's bytes, lower-case hex.</summary>
    public string ContentHash { get; }

    /// <summary>The viewBox in SVG user units (y down, origin at the pivot).</summary>
    public SKRect ViewBox { get; }

    /// <summary>The drawing, recorded with the viewBox's top-left corner at (0, 0).</summary>
    public SKPicture Picture { get; }

    public static SpriteSource Read(string root, string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SpriteLoadException(path, "cannot be read: " + e.Message, e);
        }

        SvgDocument? document;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            document = SvgDocument.Open<SvgDocument>(stream);
        }
        catch (Exception e)
        {
            throw new SpriteLoadException(path, "is not a valid SVG file: " + e.Message, e);
        }
        if (document is null)
            throw new SpriteLoadException(path, "is not an SVG document");

        var box = document.ViewBox;
        if (box.Equals(SvgViewBox.Empty) || !(box.Width > 0) || !(box.Height > 0)
            || !float.IsFinite(box.MinX) || !float.IsFinite(box.MinY) || !float.IsFinite(box.Width) || !float.IsFinite(box.Height))
            throw new SpriteLoadException(path, "needs a viewBox with a positive width and height on its root <svg>");

        // The viewBox alone sets the size: width/height attributes would rescale the drawing.
        document.Width = new SvgUnit(SvgUnitType.User, box.Width);
        document.Height = new SvgUnit(SvgUnitType.User, box.Height);
        var viewBox = SKRect.Create(box.MinX, box.MinY, box.Width, box.Height);

        return new SpriteSource(SpriteOf(root, path, viewBox), path, Convert.ToHexStringLower(SHA256.HashData(bytes)), viewBox, Draw(path, document, viewBox));
    }

    private static SKPicture Draw(string path, SvgDocument document, SKRect viewBox)
    {
        try
        {
            using var svg = new SKSvg();
            var drawn = svg.FromSvgDocument(document);
            if (drawn is null)
                throw new SpriteLoadException(path, "produced no drawing");
            // The SKSvg owns its picture; a recorded copy keeps the drawing alive without the parsed document.
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(SKRect.Create(viewBox.Width, viewBox.Height));
            canvas.DrawPicture(drawn);
            return recorder.EndRecording();
        }
        catch (SpriteLoadException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new SpriteLoadException(path, "cannot be drawn: " + e.Message, e);
        }
    }

    /// <summary>
    /// Draws a one-rectangle document built in code. Run beside the first parses, it gets the
    /// drawing code compiled while the parser's is, which takes about a third off a cold load.
    /// </summary>
    public static void WarmUpDrawing()
    {
        var document = new SvgDocument { ViewBox = new SvgViewBox(0, 0, 1, 1), Width = new SvgUnit(1), Height = new SvgUnit(1) };
        document.Children.Add(new SvgRectangle { Width = new SvgUnit(1), Height = new SvgUnit(1) });
        using var svg = new SKSvg();
        svg.FromSvgDocument(document);
    }

    private static Sprite SpriteOf(string root, string path, SKRect viewBox)
    {
        var relative = System.IO.Path.GetRelativePath(root, path).Replace('\\', '/');
        var name = relative[..^".svg".Length];
        double minX = viewBox.Left, minY = viewBox.Top;
        return new Sprite(
            name,
            left: (float)(minX / UnitsPerSceneUnit),
            bottom: (float)(-(minY + viewBox.Height) / UnitsPerSceneUnit),
            right: (float)((minX + viewBox.Width) / UnitsPerSceneUnit),
            top: (float)(-minY / UnitsPerSceneUnit));
    }

    /// <summary>Raster size at a pixel scale: the viewBox rounded up to whole pixels, at least 1x1.</summary>
    public (int Width, int Height) RasterSize(float pixelsPerUnit) =>
        (PixelsAcross(ViewBox.Width, pixelsPerUnit), PixelsAcross(ViewBox.Height, pixelsPerUnit));

    // Raster sides stay within what a GPU texture can hold.
    internal const int MaxRasterSide = 16384;

    private static int PixelsAcross(float userUnits, float pixelsPerUnit)
    {
        // The small tolerance keeps an exact fit (30 units at 100 px) from gaining a pixel through rounding noise.
        double pixels = Math.Ceiling(userUnits / UnitsPerSceneUnit * pixelsPerUnit - 1e-4);
        if (pixels > MaxRasterSide)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"a raster side of {pixels} pixels is larger than {MaxRasterSide}");
        return Math.Max(1, (int)pixels);
    }
}
