/*
 * Checks that a raster cache keeps drawn sprites on disk, serves them to later instances, and
 * draws again when a file is outdated, damaged or cannot be written. Each test writes small SVG
 * discs into its own sprite folder, loads a library from it and asks a cache for rasters. A second
 * RasterCache on the same directory stands for a restarted game. The hit and miss counters belong
 * to one instance and show which path a request took.
 */
using Cluckworks.Engine.Assets;

namespace Cluckworks.Tests.Assets;

public sealed class RasterCacheTests : IDisposable
{
    private const string Red = "<circle r=\"10\" fill=\"#ff0000\"/>";
    private const string Blue = "<circle r=\"10\" fill=\"#0000ff\"/>";

    private readonly SpriteFolder folder = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives every case its own
    /// empty cache. The directory is not created here; that is left to RasterCache.
    /// </summary>
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "cluckworks-rasters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        folder.Dispose();
        if (Directory.Exists(cacheDir))
            Directory.Delete(cacheDir, recursive: true);
    }

    /// <summary>
    /// Overwrites demo/disc and loads a new library, so a second call with another body acts as an
    /// edit of the same sprite between two starts.
    /// </summary>
    private SpriteLibrary LoadDisc(string body)
    {
        folder.Write("demo/disc", SpriteFolder.Svg("-10 -10 20 20", body));
        return SpriteLibrary.Load(folder.Root);
    }

    [Fact]
    public void A_second_start_reads_the_same_pixels_from_disk()
    {
        var library = LoadDisc(Red);
        var sprite = library.Get("demo/disc");
        var first = new RasterCache(cacheDir);
        var drawn = first.GetOrRasterize(library, sprite, 96f);

        var restarted = SpriteLibrary.Load(folder.Root);
        var second = new RasterCache(cacheDir);
        var read = second.GetOrRasterize(restarted, restarted.Get("demo/disc"), 96f);

        Assert.Equal((0, 1), (first.Hits, first.Misses));
        Assert.Equal((1, 0), (second.Hits, second.Misses));
        Assert.Equal((drawn.Width, drawn.Height), (read.Width, read.Height));
        Assert.True(drawn.Pixels.SequenceEqual(read.Pixels));
        // The direct drawing is an independent reference: it would expose an error that the first
        // and second cache have in common.
        Assert.True(library.Rasterize(sprite, 96f).Pixels.SequenceEqual(read.Pixels));
        Assert.Empty(Directory.GetFiles(cacheDir, "*.tmp"));
    }

    [Fact]
    public void An_edited_file_or_another_scale_is_drawn_again()
    {
        var red = LoadDisc(Red);
        new RasterCache(cacheDir).GetOrRasterize(red, red.Get("demo/disc"), 96f);

        var blue = LoadDisc(Blue);
        // The red raster is still on disk under this directory. If name and scale alone decided a
        // match, the first request would be a hit and the centre pixel red.
        var cache = new RasterCache(cacheDir);
        var raster = cache.GetOrRasterize(blue, blue.Get("demo/disc"), 96f);
        cache.GetOrRasterize(blue, blue.Get("demo/disc"), 114.25f);

        Assert.Equal((0, 2), (cache.Hits, cache.Misses));
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), raster.PixelAt(raster.Width / 2, raster.Height / 2));
    }

    public static TheoryData<string> Damages() => new() { "empty", "garbage", "cut in half", "one payload byte flipped", "wrong size in the header" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_ignored_and_written_anew(string damage)
    {
        var library = LoadDisc(Red);
        var sprite = library.Get("demo/disc");
        var expected = new RasterCache(cacheDir).GetOrRasterize(library, sprite, 96f).Pixels.ToArray();
        var file = Assert.Single(Directory.GetFiles(cacheDir));
        var bytes = File.ReadAllBytes(file);
        // The garbage keeps the original length, so a length check alone would not catch it. The
        // last arm serves "wrong size in the header", but it would also take any name added to
        // Damages without an arm of its own.
        File.WriteAllBytes(file, damage switch
        {
            "empty" => Array.Empty<byte>(),
            "garbage" => Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 31)).ToArray(),
            "cut in half" => bytes[..(bytes.Length / 2)],
            "one payload byte flipped" => Flip(bytes, bytes.Length - 12),
            _ => Flip(bytes, 8),
        });

        var cache = new RasterCache(cacheDir);
        var raster = cache.GetOrRasterize(library, sprite, 96f);
        // This third instance proves the repair: it can only count a hit if the one before it
        // replaced the damaged file with a readable one.
        var again = new RasterCache(cacheDir);
        var reread = again.GetOrRasterize(library, sprite, 96f);

        Assert.Equal((0, 1), (cache.Hits, cache.Misses));
        Assert.True(raster.Pixels.SequenceEqual(expected));
        Assert.Equal((1, 0), (again.Hits, again.Misses));
        Assert.True(reread.Pixels.SequenceEqual(expected));
    }

    /// <summary>
    /// Works on a copy and toggles one bit, so 0x00 becomes 0x10 and 0x1F becomes 0x0F; the length
    /// stays as it was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int index)
    {
        var copy = bytes.ToArray();
        copy[index] ^= 0x10;
        return copy;
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_hands_out_rasters()
    {
        var library = LoadDisc(Red);
        var cache = new RasterCache(cacheDir);
        // A non-recursive delete needs an existing, empty directory, so this line relies on the
        // constructor creating it. The text file then occupies the path and makes the write fail.
        Directory.Delete(cacheDir);
        File.WriteAllText(cacheDir, "a file where the folder was");

        var raster = cache.GetOrRasterize(library, library.Get("demo/disc"), 96f);

        Assert.Equal((1, 1), (cache.Misses, cache.FailedWrites));
        Assert.Equal(255, raster.PixelAt(raster.Width / 2, raster.Height / 2).R);
        // Dispose looks only for a directory, so this file must be removed here.
        File.Delete(cacheDir);
    }

    [Fact]
    public void Many_threads_can_fill_the_same_entry()
    {
        var library = LoadDisc(Red);
        var sprite = library.Get("demo/disc");
        var cache = new RasterCache(cacheDir);
        var rasters = new Raster[32];

        Parallel.For(0, rasters.Length, i => rasters[i] = cache.GetOrRasterize(library, sprite, 192f));

        Assert.All(rasters, r => Assert.True(r.Pixels.SequenceEqual(rasters[0].Pixels)));
        // A single file means that the racing writers ended on one name and left no temporary
        // file.
        Assert.Single(Directory.GetFiles(cacheDir));
        // Timing decides how the 32 requests split into hits and misses; only their sum is fixed.
        Assert.Equal(rasters.Length, cache.Hits + cache.Misses);
    }

    [Fact]
    public async Task Only_drawings_that_no_cached_raster_covers_are_parsed_ahead()
    {
        folder.Write("demo/red", SpriteFolder.Svg("-10 -10 20 20", Red));
        folder.Write("demo/blue", SpriteFolder.Svg("-10 -10 20 20", Blue));
        var first = SpriteLibrary.Load(folder.Root);
        new RasterCache(cacheDir).GetOrRasterize(first, first.Get("demo/red"), 114.25f);

        var library = SpriteLibrary.Load(folder.Root);
        Assert.All(library.All, s => Assert.False(library.SourceOf(s).IsParsed)); // loading checks files, it does not parse them
        await new RasterCache(cacheDir).ParseUncached(library);

        Assert.False(library.SourceOf(library.Get("demo/red")).IsParsed); // cached at another scale: a redraw would be rare
        Assert.True(library.SourceOf(library.Get("demo/blue")).IsParsed);
    }
}
