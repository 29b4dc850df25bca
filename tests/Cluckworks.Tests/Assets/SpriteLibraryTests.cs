/*
 * Checks how a sprite library turns a folder of SVG files into named sprites and how it draws them
 * into pixel rasters. Each test writes its files into a SpriteFolder, loads them with
 * SpriteLibrary.Load and looks at names, bounds, errors or pixels. The viewBox governs both
 * halves: 100 of its units make one world unit, and multiplying by the pixels per unit gives the
 * raster size. Bounds have y pointing up, while SVG and raster rows run downwards.
 */
using Cluckworks.Engine.Assets;

namespace Cluckworks.Tests.Assets;

public sealed class SpriteLibraryTests
{
    /// <summary>
    /// The SVG origin is the pivot, and y changes sign on the way. For "-35 -60 70 62", left is
    /// -35/100 = -0.35 and right (-35+70)/100 = 0.35; top is 60/100 = 0.6 and bottom -(-60+62)/100
    /// = -0.02.
    /// </summary>
    [Theory]
    // viewBox, extra root attributes, left, bottom, right, top
    [InlineData("-50 -50 100 100", "", -0.5f, -0.5f, 0.5f, 0.5f)] // pivot at the centre
    [InlineData("-35 -60 70 62", "", -0.35f, -0.02f, 0.35f, 0.6f)] // pivot at the feet
    [InlineData("10 -30 40 20", "", 0.1f, 0.1f, 0.5f, 0.3f)] // pivot off the picture
    [InlineData("-285 -510 570 1020", "", -2.85f, -5.1f, 2.85f, 5.1f)]
    [InlineData("-10 -10 20 20", "width=\"500\" height=\"7\"", -0.1f, -0.1f, 0.1f, 0.1f)] // width/height do not resize
    public void Bounds_come_from_the_view_box(string viewBox, string attributes, float left, float bottom, float right, float top)
    {
        using var folder = new SpriteFolder();
        folder.Write("test/shape", SpriteFolder.Svg(viewBox, "<rect x=\"-1\" y=\"-1\" width=\"2\" height=\"2\"/>", attributes));

        var sprite = SpriteLibrary.Load(folder.Root).Get("test/shape");

        Assert.Equal(left, sprite.Left, 5);
        Assert.Equal(bottom, sprite.Bottom, 5);
        Assert.Equal(right, sprite.Right, 5);
        Assert.Equal(top, sprite.Top, 5);
    }

    [Fact]
    public void Names_are_paths_below_the_root_sorted_ordinally()
    {
        using var folder = new SpriteFolder();
        // The names are picked to tell orderings apart. Ordinally 'Z' comes before 'a', and '-'
        // before '/'. Sorting file paths instead would put "a-b.svg" ahead of "a.svg", since '-'
        // also comes before '.', so the extension must be gone before the sort.
        foreach (var name in new[] { "a/b", "a-b", "a", "core/digit-7", "Z" })
            folder.Write(name, SpriteFolder.Svg("0 0 10 10", ""));
        File.WriteAllText(Path.Combine(folder.Root, "notes.txt"), "not a sprite");

        var library = SpriteLibrary.Load(folder.Root);

        Assert.Equal(new[] { "Z", "a", "a-b", "a/b", "core/digit-7" }, library.All.Select(s => s.Name));
        // Get hands out the very instance that All lists, not an equal one.
        Assert.Same(library.All[4], library.Get("core/digit-7"));
        Assert.True(library.TryGet("a/b", out var found));
        Assert.Equal("a/b", found.Name);
    }

    [Fact]
    public void An_unknown_name_is_reported_with_the_name()
    {
        using var folder = new SpriteFolder();
        folder.Write("core/coin", SpriteFolder.Svg("0 0 10 10", ""));
        var library = SpriteLibrary.Load(folder.Root);

        // The extension is not part of a name, so adding it makes the lookup miss.
        Assert.False(library.TryGet("core/coin.svg", out _));
        var error = Assert.Throws<KeyNotFoundException>(() => library.Get("core/koin"));
        Assert.Contains("core/koin", error.Message);
    }

    /// <summary>
    /// One unusable file among good ones fails the whole load. The cases cover text that is not
    /// well-formed XML, a root other than svg, a missing viewBox, and a viewBox with zero width or
    /// negative height.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"5\" height=\"5\"/>")] // cut off
    [InlineData("<html><body/></html>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"5\" height=\"5\"/></svg>")] // no viewBox
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 10\"/>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 -5\"/>")]
    public void A_bad_file_fails_the_load_with_its_path(string content)
    {
        using var folder = new SpriteFolder();
        folder.Write("demo/good", SpriteFolder.Svg("0 0 10 10", "<rect width=\"5\" height=\"5\"/>"));
        var bad = folder.Write("demo/bad", content);
        folder.Write("zzz/good", SpriteFolder.Svg("0 0 10 10", ""));

        var error = Assert.Throws<SpriteLoadException>(() => SpriteLibrary.Load(folder.Root));

        Assert.Contains(bad, error.Message);
        // The path must equal the string that Write returned, so it has to be reported as built
        // from the given root, without being shortened or normalised into another form.
        Assert.Equal(bad, error.FilePath);
    }

    [Fact]
    public void A_missing_folder_fails_the_load_with_its_path()
    {
        var missing = Path.Combine(Path.GetTempPath(), "cluckworks-no-such-folder-" + Guid.NewGuid().ToString("N"));

        // A root that does not exist is an error of the same type as a bad file, not an empty
        // library.
        var error = Assert.Throws<SpriteLoadException>(() => SpriteLibrary.Load(missing));

        Assert.Contains(missing, error.Message);
    }

    /// <summary>
    /// Each side is the viewBox size / 100 * ppu, rounded up: 570 at 192 gives 1094.4 and so 1095,
    /// and 1020 gives 1958.4 and so 1959. In the exact case, floating-point noise just above 30
    /// must not turn into 31. The last case comes to 0.1 pixel and still yields one.
    /// </summary>
    [Theory]
    // viewBox, pixels per unit, raster width, raster height
    [InlineData("-10 -10 20 20", 100f, 20, 20)]
    [InlineData("-35 -60 70 62", 96f, 68, 60)] // 67.2 x 59.52 rounded up
    [InlineData("-15 -15 30 30", 100f, 30, 30)] // an exact fit gains no pixel
    [InlineData("-285 -510 570 1020", 192f, 1095, 1959)]
    [InlineData("0 0 1 1", 10f, 1, 1)] // never below one pixel
    public void Raster_size_is_the_view_box_rounded_up_to_pixels(string viewBox, float ppu, int width, int height)
    {
        using var folder = new SpriteFolder();
        folder.Write("s", SpriteFolder.Svg(viewBox, ""));
        var library = SpriteLibrary.Load(folder.Root);

        var raster = library.Rasterize(library.Get("s"), ppu);

        Assert.Equal((width, height), (raster.Width, raster.Height));
        // Four bytes per pixel and no padding at the end of a row.
        Assert.Equal(width * height * 4, raster.Pixels.Length);
    }

    [Fact]
    public void The_view_box_fills_the_raster_edge_to_edge()
    {
        using var folder = new SpriteFolder();
        // Off-centre box, drawn at a size that does not divide evenly: red everywhere, even the last row and column.
        folder.Write("square", SpriteFolder.Svg("-7 -3 21 13", "<rect x=\"-7\" y=\"-3\" width=\"21\" height=\"13\" fill=\"#ff0000\"/>", "width=\"300\" height=\"10\""));
        var library = SpriteLibrary.Load(folder.Root);

        var raster = library.Rasterize(library.Get("square"), 77f);

        // 21 units at 77 come to 16.17 pixels and 13 units to 10.01. Without stretching to 17 x
        // 11, the last row would be covered by only a hundredth and could not be opaque red, as
        // the loop demands of each pixel.
        Assert.Equal((17, 11), (raster.Width, raster.Height));
        for (var y = 0; y < raster.Height; y++)
            for (var x = 0; x < raster.Width; x++)
                Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), raster.PixelAt(x, y));
    }

    [Fact]
    public void Rows_run_top_to_bottom_and_columns_left_to_right()
    {
        using var folder = new SpriteFolder();
        folder.Write("quarters", SpriteFolder.Svg("-10 -10 20 20",
            "<rect x=\"-10\" y=\"-10\" width=\"10\" height=\"10\" fill=\"#ff0000\"/>" + // top left
            "<rect x=\"0\" y=\"-10\" width=\"10\" height=\"10\" fill=\"#00ff00\"/>" + // top right
            "<rect x=\"-10\" y=\"0\" width=\"20\" height=\"10\" fill=\"#0000ff\"/>")); // bottom
        var library = SpriteLibrary.Load(folder.Root);

        var raster = library.Rasterize(library.Get("quarters"), 100f);

        // The raster is 20 x 20 with colour borders at column 10 and row 10. The samples keep away
        // from the borders between colours, so antialiasing cannot blur the answer.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), raster.PixelAt(2, 2));
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), raster.PixelAt(17, 2));
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), raster.PixelAt(10, 17));
    }

    [Fact]
    public void Pixels_have_straight_alpha_and_antialiased_edges()
    {
        using var folder = new SpriteFolder();
        // At 200 pixels per unit the raster is 40 x 40, two pixels to an SVG unit. The radius
        // becomes 14.5 pixels around (20, 20), which puts the left edge at 5.5.
        folder.Write("disc", SpriteFolder.Svg("-10 -10 20 20", "<circle r=\"7.25\" fill=\"#ff8000\" fill-opacity=\"0.5\"/>"));
        var library = SpriteLibrary.Load(folder.Root);

        var raster = library.Rasterize(library.Get("disc"), 200f);

        var (r, g, b, a) = raster.PixelAt(20, 20);
        Assert.InRange(a, 126, 129);
        // Not darkened by the alpha, as premultiplied pixels would be.
        Assert.Equal(255, r);
        Assert.InRange(g, 126, 129);
        Assert.Equal(0, b);
        Assert.Equal(0, raster.PixelAt(0, 0).A); // the corner lies outside the circle
        // On the middle row the circle's left edge runs through the middle of pixel 5: a soft step.
        Assert.Equal(0, raster.PixelAt(4, 20).A);
        // Half covered and half opaque gives an alpha near 64; the wide range leaves room for how
        // the rasterizer weighs coverage.
        Assert.InRange(raster.PixelAt(5, 20).A, 30, 100);
        Assert.InRange(raster.PixelAt(6, 20).A, 126, 129);
    }

    /// <summary>
    /// Both libraries come from the same folder, so the sprites agree in name and bounds. The
    /// refusal therefore has to rest on which library made the sprite.
    /// </summary>
    [Fact]
    public void A_sprite_from_another_library_is_refused()
    {
        using var folder = new SpriteFolder();
        folder.Write("s", SpriteFolder.Svg("0 0 10 10", ""));
        var first = SpriteLibrary.Load(folder.Root);
        var second = SpriteLibrary.Load(folder.Root);

        Assert.Throws<ArgumentException>(() => second.Rasterize(first.Get("s"), 96f));
    }
}
