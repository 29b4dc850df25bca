/*
 * Checks how the opaque part of a raster is found and how that part decides which drawn quad hides
 * the whole view. OpaqueCover.Of turns pixels into a box in fractions of the raster, and
 * OpaqueCover.Topmost uses such boxes, looked up by texture number, to pick an item. The tests
 * build their own rasters and quads, so no asset is loaded.
 */
using System.Numerics;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Rendering;
using Cluckworks.Window;

namespace Cluckworks.Tests.Host;

public class OpaqueCoverTests
{
    /// <summary>A 10×10 raster, opaque but for the given translucent pixels.</summary>
    private static Raster Raster(params (int X, int Y)[] translucent)
    {
        // Four bytes a pixel, row after row, with alpha last: pixel (8, 3) has its alpha at (3 *
        // 10 + 8) * 4 + 3 = 155. An alpha of 200 is enough to make a pixel count as translucent.
        var pixels = new byte[10 * 10 * 4];
        Array.Fill(pixels, (byte)255);
        foreach (var (x, y) in translucent)
            pixels[(y * 10 + x) * 4 + 3] = 200;
        return new Raster(10, 10, pixels);
    }

    /// <summary>
    /// Edges are fractions of the 10 pixels. The rim leaves columns and rows 1 to 8, hence 0.1 to
    /// 0.9. Pixel (8, 3) pulls the right edge in to 0.8, giving up the opaque column 9 as well. A
    /// hole in the middle yields no box at all, not a smaller one.
    /// </summary>
    public static TheoryData<string, (int, int)[], float[]?> Rasters => new()
    {
        { "all opaque", Array.Empty<(int, int)>(), new float[] { 0, 0, 1, 1 } },
        { "a soft rim", new[] { (0, 5), (9, 5), (5, 0), (5, 9), (0, 0) }, new[] { 0.1f, 0.1f, 0.9f, 0.9f } },
        { "two soft pixels on the right", new[] { (8, 3) }, new[] { 0, 0, 0.8f, 1 } },
        { "a hole inside", new[] { (5, 5) }, null },
    };

    [Theory]
    [MemberData(nameof(Rasters))]
    public void The_opaque_box_leaves_out_every_translucent_pixel(string name, (int, int)[] translucent, float[]? expected)
    {
        var box = OpaqueCover.Of(Raster(translucent));
        Assert.True(expected is null ? box is null : box == new OpaqueBox(expected[0], expected[1], expected[2], expected[3]), $"{name}: {box}");
    }

    /// <summary>
    /// World y points up, so the top corners take +halfHeight. The corners turn about the centre
    /// and keep their names, so after a half turn TopLeft lies at the lower right.
    /// </summary>
    private static DrawItem Quad(Vector2 centre, float halfWidth, float halfHeight, float degrees = 0, float alpha = 1, int texture = 0)
    {
        var r = Matrix3x2.CreateRotation(degrees * MathF.PI / 180);
        Vector2 At(float x, float y) => centre + Vector2.Transform(new Vector2(x, y), r);
        return new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = new Sprite("test/quad", -1, -1, 1, 1) { Texture = texture },
            TopLeft = At(-halfWidth, halfHeight),
            TopRight = At(halfWidth, halfHeight),
            BottomRight = At(halfWidth, -halfHeight),
            BottomLeft = At(-halfWidth, -halfHeight),
            Color = new Color(0.3f, 0.3f, 0.3f, alpha), // a tint keeps it opaque
        };
    }

    /// <summary>
    /// The margins are narrow on purpose: a shift of 0.1 moves the left edge from -2.85 to -2.75,
    /// which is already inside the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2.85f, 5.1f, 0f, 1f, true)]     // a backdrop a little larger than the view
    [InlineData(0f, 0f, 5.1f, 2.85f, 90f, 1f, true)]    // turned a quarter, it still covers
    [InlineData(0f, 0f, 2.85f, 5.1f, 180f, 1f, true)]   // upside down too
    [InlineData(0f, 0f, 2.85f, 5.1f, 5f, 1f, false)]    // tilted, its corners leave gaps
    [InlineData(0.1f, 0f, 2.85f, 5.1f, 0f, 1f, false)]  // shifted off the left edge
    [InlineData(0f, 0f, 2.85f, 5.1f, 0f, 0.99f, false)] // see-through
    public void A_quad_covers_the_view_only_when_upright_opaque_and_over_all_of_it(float x, float y, float hw, float hh, float degrees, float alpha, bool covers)
    {
        var items = new[] { Quad(new Vector2(x, y), hw, hh, degrees, alpha) };
        // Topmost returns an index into the items, or -1 when none covers. The box array is
        // indexed by the sprite's texture, here 0.
        Assert.Equal(covers ? 0 : -1, OpaqueCover.Topmost(items, new OpaqueBox?[] { new OpaqueBox(0, 0, 1, 1) }, Camera.DefaultView));
    }

    [Fact]
    public void The_topmost_cover_wins_and_a_soft_rim_beyond_the_view_does_not_count()
    {
        var full = Quad(Vector2.Zero, 3, 5.2f, texture: 0);
        var rimmed = Quad(Vector2.Zero, 3, 5.2f, texture: 1); // its opaque box is just inside the view at the top and bottom
        var small = Quad(Vector2.Zero, 1, 1, texture: 0);
        // Texture 1 is opaque from 0.05 to 0.95 of its height, so a half height of 5.2 covers only
        // up to 5.2 * 0.9 = 4.68.
        var opaque = new OpaqueBox?[] { new OpaqueBox(0, 0, 1, 1), new OpaqueBox(0, 0.05f, 1, 0.95f) };

        // Later items lie on top. The small quad above is passed over because it does not fill the
        // view; in the second call the rimmed quad is passed over too, leaving index 0.
        Assert.Equal(1, OpaqueCover.Topmost(new[] { small, full, small }, opaque, Camera.DefaultView));
        Assert.Equal(0, OpaqueCover.Topmost(new[] { full, rimmed, small }, opaque, Camera.DefaultView));
    }
}
