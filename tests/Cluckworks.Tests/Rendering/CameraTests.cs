/*
 * Checks the camera's geometry in two steps: the world rectangle it shows, which the draw list
 * must report unchanged, and the mapping from viewport fractions to points in such a rectangle.
 */
using System.Numerics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Tests.Core;

namespace Cluckworks.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The half width is halfHeight * 9 / 16, so 5 gives 2.8125. With the camera at (1, -2) the
    /// left edge is 1 - 2.8125 = -1.8125 and the bottom is -2 - 5 = -7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, -2.8125f, -5f, 2.8125f, 5f)]
    [InlineData(1f, -2f, 5f, -1.8125f, -7f, 3.8125f, 3f)]  // the view follows the camera's object
    [InlineData(0f, 0f, 2.5f, -1.40625f, -2.5f, 1.40625f, 2.5f)]
    public void The_view_is_centred_on_the_camera_at_nine_by_sixteen(float x, float y, float halfHeight, float left, float bottom, float right, float top)
    {
        var world = TestWorld.Create();
        var go = world.CreateObject("camera");
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var camera = go.AddComponent<Camera>();
        camera.HalfHeight = halfHeight;
        world.Frame();

        Assert.Equal(new Rect(left, bottom, right, top), camera.View);
        Assert.Equal(camera.View, world.BuildDrawList().View);
    }

    /// <summary>
    /// Each axis is interpolated from the low edge: u = 0.25 gives -2.8125 + 0.25 * 5.625 =
    /// -1.40625, and v = 0.9 gives -5 + 0.9 * 10 = 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2.8125f, -5f)]   // bottom-left
    [InlineData(1f, 1f, 2.8125f, 5f)]     // top-right
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0.25f, 0.9f, -1.40625f, 4f)]
    public void A_viewport_point_maps_into_the_view(float u, float v, float x, float y)
    {
        var p = Camera.ViewportToWorld(Camera.DefaultView, new Vector2(u, v));
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }
}
