using Cluckworks.Engine.Assets;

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
}
