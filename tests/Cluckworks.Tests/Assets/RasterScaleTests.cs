using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Tests.Assets;

public sealed class RasterScaleTests
{
    [Theory]
    [InlineData(96f, 96f)] // a 540x960 window
    [InlineData(192f, 192f)] // a 1080x1920 window
    [InlineData(95.5f, 96f)]
    [InlineData(96.01f, 114.25f)]
    [InlineData(114.25f, 114.25f)]
    [InlineData(150f, 161.5f)]
    [InlineData(48f, 48f)]
    [InlineData(200f, 228.375f)]
    public void Rounds_up_to_the_next_step(float ppu, float bucket) =>
        Assert.Equal(bucket, RasterScale.Bucket(ppu));

    [Fact]
    public void Steps_are_never_below_the_need_nor_far_above_it()
    {
        var previous = 0f;
        for (var ppu = 8f; ppu < 1000f; ppu += 0.37f)
        {
            var bucket = RasterScale.Bucket(ppu);
            Assert.InRange(bucket, ppu, ppu * 1.25f);
            Assert.Equal(bucket, RasterScale.Bucket(bucket)); // a step maps to itself
            Assert.True(bucket >= previous, $"bucket fell from {previous} to {bucket} at {ppu}");
            previous = bucket;
        }
    }

    [Fact]
    public void Dragging_a_window_edge_crosses_few_steps()
    {
        // A view 10 units tall in windows from 900 to 1100 pixels high.
        var buckets = Enumerable.Range(900, 201).Select(h => RasterScale.Bucket(h / 10f)).Distinct().Count();

        Assert.InRange(buckets, 2, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-96f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_scale_that_is_not_a_positive_number_is_refused(float ppu) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RasterScale.Bucket(ppu));

    [Theory]
    [InlineData(2f, 1f, 96f, 96f)] // within the view: the view's scale
    [InlineData(5.625f, 10f, 96f, 96f)] // exactly the view
    [InlineData(7f, 12f, 96f * 5.625f / 7f, 96f * 10f / 12f)] // a sheet with a margin: as wide as the view at most
    [InlineData(3f, 20f, 48f, 48f)] // too tall: as tall as the view
    public void A_sprite_larger_than_the_view_is_rasterized_no_larger_than_the_view(float width, float height, float expected, float alsoBelow)
    {
        var sprite = new Sprite("sheet", -width / 2, -height / 2, width / 2, height / 2);
        var ppu = RasterScale.Fit(sprite, 96f, 5.625f, 10f);
        Assert.Equal(Math.Min(expected, alsoBelow), ppu, 3);
        Assert.True(Math.Ceiling(width * ppu - 1e-3) <= 540 && Math.Ceiling(height * ppu - 1e-3) <= 960, $"{width * ppu} x {height * ppu} px");
    }
}
