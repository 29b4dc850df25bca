using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine.Assets;

/// <summary>
/// Rasters kept on disk between runs, so a second start does not draw any SVG again. A file is
/// keyed by the SHA-256 of the sprite's SVG bytes and the pixel scale: editing a sprite misses by
/// itself, and stale files are simply never asked for. Safe to use from many threads at once.
/// </summary>
public sealed class RasterCache
{
    // Bump when the file layout or the way sprites are drawn changes: old files then stop matching.
    private const int FormatVersion = 1;

    // A different SVG renderer may draw the same file differently, so its versions are part of the key.
    private static readonly string Renderer =
        $"svgskia{typeof(Svg.Skia.SKSvg).Assembly.GetName().Version}-skia{typeof(SkiaSharp.SKPicture).Assembly.GetName().Version}";
    private const int HeaderSize = 16;
    private static ReadOnlySpan<byte> Magic => "CWRC"u8;

    private int hits;
    private int misses;
    private int failedWrites;

    /// <summary>Uses (and creates, if needed) <paramref name="cacheDir"/>; the host decides where it lives.</summary>
    public RasterCache(string cacheDir)
    {
        ArgumentNullException.ThrowIfNull(cacheDir);
        Folder = Path.GetFullPath(cacheDir);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Rasters served from disk.</summary>
    public int Hits => Volatile.Read(ref hits);

    /// <summary>Rasters drawn because no usable file was there (missing, stale or corrupt).</summary>
    public int Misses => Volatile.Read(ref misses);

    /// <summary>Drawn rasters that could not be saved (e.g. a read-only folder); the game still gets them.</summary>
    public int FailedWrites => Volatile.Read(ref failedWrites);

    /// <summary>The raster of <paramref name="sprite"/> at <paramref name="pixelsPerUnit"/>, from disk when possible.</summary>
    public Raster GetOrRasterize(SpriteLibrary lib, Sprite sprite, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(lib);
        var source = lib.SourceOf(sprite);
        SpriteLibrary.CheckScale(pixelsPerUnit);
        var (width, height) = source.RasterSize(pixelsPerUnit);
        var path = Path.Combine(Folder, FileName(source.ContentHash, pixelsPerUnit));

        var cached = TryRead(path, width, height);
        if (cached is not null)
        {
            Interlocked.Increment(ref hits);
            return cached;
        }

        var raster = lib.Rasterize(sprite, pixelsPerUnit);
        Interlocked.Increment(ref misses);
        if (!TryWrite(path, raster))
            Interlocked.Increment(ref failedWrites);
        return raster;
    }

    /// <summary>
    /// Parses, on workers, the drawings of the sprites that have no raster here at any scale:
    /// their first rasters will be drawn, and the parse (the slow part of drawing) then runs
    /// while the window opens instead of after it. Sprites the cache serves are left unparsed,
    /// so a warm start never loads the SVG renderer. A broken file is left for its first raster to report.
    /// </summary>
    public Task ParseUncached(SpriteLibrary lib)
    {
        ArgumentNullException.ThrowIfNull(lib);
        var cached = new HashSet<string>(StringComparer.Ordinal);
        var suffix = Suffix;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, "*" + suffix))
            {
                var name = Path.GetFileName(file);
                var dash = name.IndexOf('-', StringComparison.Ordinal);
                if (dash > 0)
                    cached.Add(name[..dash]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder serves nothing: every drawing is parsed.
        }
        var sources = lib.All.Select(lib.SourceOf).Where(s => !cached.Contains(s.ContentHash)).ToArray();
        if (sources.Length == 0)
            return Task.CompletedTask;
        return Task.Run(() => Parallel.ForEach(sources, source =>
        {
            try
            {
                _ = source.Picture;
            }
            catch (SpriteLoadException)
            {
                // reported by the sprite's first raster
            }
        }));
    }

    private static string Suffix => $"-v{FormatVersion}-{Renderer}.raster";

    private static string FileName(string contentHash, float pixelsPerUnit) =>
        $"{contentHash}-{pixelsPerUnit.ToString("R", CultureInfo.InvariantCulture)}{Suffix}";

    // Header: "CWRC", format version, width, height (little-endian int32), then the RGBA rows
    // as one zlib stream, whose checksum catches a damaged file.
    private static Raster? TryRead(string path, int width, int height)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
                return null;

            var pixels = new byte[width * height * 4];
            using var zlib = new ZLibStream(file, CompressionMode.Decompress);
            zlib.ReadExactly(pixels);
            // Reading on to the end of the stream makes zlib check its checksum; more pixels than expected is damage too.
            if (zlib.Read(stackalloc byte[1]) != 0)
                return null;
            return new Raster(width, height, pixels);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Written to a private temp file and renamed over the final name, so a reader (or a crash)
    // never sees half a file; a file damaged any other way fails its checksum and is redrawn.
    private bool TryWrite(string path, Raster raster)
    {
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1 << 16))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], raster.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], raster.Height);
                file.Write(header);
                using var zlib = new ZLibStream(file, CompressionLevel.Fastest);
                zlib.Write(raster.Pixels);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a stray temp file is never read as a raster.
            }
            return false;
        }
    }
}
