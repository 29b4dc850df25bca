using System.Diagnostics.CodeAnalysis;
using Cluckworks.Engine.Rendering;
using SkiaSharp;

namespace Cluckworks.Engine.Assets;

/// <summary>
/// Every sprite under the sprites folder, checked once at start so a bad file fails the load
/// instead of a frame in the middle of a game. A sprite's drawing is parsed by the SVG renderer
/// when its first raster is drawn, so a start served by the raster cache never loads the
/// renderer. Immutable after <see cref="Load"/>: one library can be shared by any number of
/// worlds and threads.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, SpriteSource> byName;
    private readonly Dictionary<Sprite, SpriteSource> bySprite;

    private SpriteLibrary(string root, SpriteSource[] sources)
    {
        Root = root;
        byName = sources.ToDictionary(s => s.Sprite.Name, StringComparer.Ordinal);
        bySprite = sources.ToDictionary<SpriteSource, Sprite>(s => s.Sprite, ReferenceEqualityComparer.Instance);
        All = Array.AsReadOnly(sources.Select(s => s.Sprite).ToArray());
    }

    /// <summary>The sprites folder this library was loaded from (full path).</summary>
    public string Root { get; }

    /// <summary>All sprites, sorted by name (ordinal).</summary>
    public IReadOnlyList<Sprite> All { get; }

    /// <summary>
    /// Reads and checks every *.svg below <paramref name="spritesRoot"/>. Throws
    /// <see cref="SpriteLoadException"/> naming the first bad file (in path order) or the missing folder.
    /// </summary>
    public static SpriteLibrary Load(string spritesRoot)
    {
        ArgumentNullException.ThrowIfNull(spritesRoot);
        var root = Path.GetFullPath(spritesRoot);
        if (!Directory.Exists(root))
            throw new SpriteLoadException(root, "the sprites folder does not exist");

        var files = Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var sources = new SpriteSource[files.Length];
        var failures = new SpriteLoadException?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try
            {
                sources[i] = SpriteSource.Read(root, files[i]);
            }
            catch (SpriteLoadException e)
            {
                failures[i] = e;
            }
        });
        var failure = failures.FirstOrDefault(f => f is not null);
        if (failure is not null)
            throw failure;

        // Sorted by sprite name, which can differ from path order ("a-b.svg" sorts before "a.svg", "a" before "a-b").
        Array.Sort(sources, (a, b) => string.CompareOrdinal(a.Sprite.Name, b.Sprite.Name));
        return new SpriteLibrary(root, sources);
    }

    /// <summary>The sprite called <paramref name="name"/>, e.g. "factory/egg".</summary>
    public Sprite Get(string name) =>
        TryGet(name, out var sprite) ? sprite : throw new KeyNotFoundException($"no sprite named \"{name}\" in {Root}");

    public bool TryGet(string name, [MaybeNullWhen(false)] out Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (byName.TryGetValue(name, out var source))
        {
            sprite = source.Sprite;
            return true;
        }
        sprite = null;
        return false;
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> antialiased into ceil(width·ppu) × ceil(height·ppu) pixels
    /// (at least 1×1). The viewBox fills the raster edge to edge, so the raster stretched over the
    /// sprite's bounds puts every point where the file put it. Throws
    /// <see cref="SpriteLoadException"/> for a file the renderer cannot draw.
    /// </summary>
    public Raster Rasterize(Sprite sprite, float pixelsPerUnit)
    {
        var source = SourceOf(sprite);
        CheckScale(pixelsPerUnit);
        var (width, height) = source.RasterSize(pixelsPerUnit);

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot make a {width}x{height} drawing surface for {sprite.Name}");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / source.ViewBox.Width, height / source.ViewBox.Height);
        canvas.DrawPicture(source.Picture);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (!surface.ReadPixels(straight, (nint)p, width * 4, 0, 0))
                    throw new InvalidOperationException($"cannot read back the pixels of {sprite.Name}");
            }
        }
        return new Raster(width, height, pixels);
    }

    internal SpriteSource SourceOf(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return bySprite.TryGetValue(sprite, out var source)
            ? source
            : throw new ArgumentException($"sprite \"{sprite.Name}\" does not come from the library at {Root}", nameof(sprite));
    }

    internal static void CheckScale(float pixelsPerUnit)
    {
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be a positive number");
    }
}
