using System.Numerics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Window;

namespace Cluckworks.Tests.Host;

public class ViewportTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]       // exactly the view's shape
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f)]
    [InlineData(1280, 1024, 352f, 0f, 576f, 1024f)]  // bars left and right
    [InlineData(540, 1200, 0f, 120f, 540f, 960f)]    // bars above and below
    [InlineData(181, 320, 0f, 0f, 180f, 320f)]       // an odd pixel left over goes to the right
    public void The_view_is_as_large_as_fits_and_centred(int width, int height, float x, float y, float w, float h)
    {
        var vp = Viewport.Fit(width, height, Camera.DefaultView);

        Assert.Equal((x, y), (vp.X, vp.Y));
        Assert.Equal(w, vp.Width, 3);
        Assert.Equal(h, vp.Height, 3);

        // The view's corners land on the viewport's, and every point maps back to itself.
        var view = vp.View;
        AssertNear(new Vector2(x, y), vp.ToScreen(new Vector2(view.Left, view.Top)));
        AssertNear(new Vector2(x + w, y + h), vp.ToScreen(new Vector2(view.Right, view.Bottom)));
        foreach (var p in new[] { Vector2.Zero, new Vector2(-2.5f, 4.5f), new Vector2(1.2f, -3.3f) })
            AssertNear(p, vp.ToWorld(vp.ToScreen(p))!.Value);
    }

    [Theory]
    [InlineData(100f, 500f)]   // on the left bar
    [InlineData(1000f, 500f)]  // on the right bar
    [InlineData(640f, -1f)]    // above the window
    public void A_point_on_the_bars_is_in_no_world_place(float x, float y)
    {
        var vp = Viewport.Fit(1280, 1024, Camera.DefaultView);
        Assert.Null(vp.ToWorld(new Vector2(x, y)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
