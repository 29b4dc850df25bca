using System.Globalization;
using System.Security.Cryptography;
using System.Xml;
using Cluckworks.Engine.Rendering;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Cluckworks.Engine.Assets;

/// <summary>
/// One sprite file: its sprite, the hash that keys its cached rasters, and its drawing. Loading
/// checks the file (well-formed XML, an svg root, a usable viewBox) and reads its bounds; the
/// SVG renderer parses and records the drawing only when a raster is first drawn, so a start
/// whose rasters all come from the cache never loads the renderer at all.
/// </summary>
internal sealed class SpriteSource
{
    // 100 SVG user units make one scene unit.
    internal const double UnitsPerSceneUnit = 100;

    private readonly Lazy<SKPicture> picture;

    private SpriteSource(Sprite sprite, string path, string contentHash, SKRect viewBox, byte[] bytes)
    {
        Sprite = sprite;
        Path = path;
        ContentHash = contentHash;
        ViewBox = viewBox;
        picture = new(() => Draw(path, bytes, viewBox), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Sprite Sprite { get; }
    public string Path { get; }

    /// <summary>SHA-256 of the file's bytes, lower-case hex.</summary>
    public string ContentHash { get; }

    /// <summary>The viewBox in SVG user units (y down, origin at the pivot).</summary>
    public SKRect ViewBox { get; }

    /// <summary>
    /// The drawing, recorded with the viewBox's top-left corner at (0, 0); parsed on first use.
    /// Throws <see cref="SpriteLoadException"/> when the renderer cannot draw the file.
    /// </summary>
    public SKPicture Picture => picture.Value;

    /// <summary>True once the drawing has been parsed (or found broken).</summary>
    public bool IsParsed => picture.IsValueCreated;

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
        var viewBox = ReadViewBox(path, bytes);
        return new SpriteSource(SpriteOf(root, path, viewBox), path, Convert.ToHexStringLower(SHA256.HashData(bytes)), viewBox, bytes);
    }

    /// <summary>Reads the whole file as XML (so a cut-off file fails here) and the root svg's viewBox.</summary>
    private static SKRect ReadViewBox(string path, byte[] bytes)
    {
        string? box = null;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
            var seenRoot = false;
            while (reader.Read())
            {
                if (seenRoot || reader.NodeType != XmlNodeType.Element)
                    continue;
                seenRoot = true;
                if (reader.LocalName != "svg")
                    throw new SpriteLoadException(path, "is not an SVG document");
                box = reader.GetAttribute("viewBox");
            }
            if (!seenRoot)
                throw new SpriteLoadException(path, "is not an SVG document");
        }
        catch (XmlException e)
        {
            throw new SpriteLoadException(path, "is not a valid SVG file: " + e.Message, e);
        }

        var numbers = (box ?? "").Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[4];
        if (numbers.Length != 4
            || !numbers.Select((n, i) => float.TryParse(n, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])).All(ok => ok)
            || !values.All(float.IsFinite) || !(values[2] > 0) || !(values[3] > 0))
            throw new SpriteLoadException(path, "needs a viewBox with a positive width and height on its root <svg>");
        return SKRect.Create(values[0], values[1], values[2], values[3]);
    }

    private static SKPicture Draw(string path, byte[] bytes, SKRect viewBox)
    {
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

        // The viewBox alone sets the size: width/height attributes would rescale the drawing.
        document.Width = new SvgUnit(SvgUnitType.User, viewBox.Width);
        document.Height = new SvgUnit(SvgUnitType.User, viewBox.Height);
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
