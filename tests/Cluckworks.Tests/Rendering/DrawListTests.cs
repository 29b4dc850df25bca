/*
 * Checks what a world hands to the renderer: which sprites are listed, in what order, and in which
 * clip boxes a masked sprite shows. Each test builds a world with NewWorld, fills it through
 * Picture and Mask, and lets Drawn run one frame and build the list. Clip boxes are judged by the
 * area they cover, through sample points tested with Inside, so the way that area is cut into
 * boxes is free to change as long as the boxes do not overlap.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Tests.Core;

namespace Cluckworks.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// One unit wide and high and centred on its origin, so an object's scale is directly the
    /// sprite's size in the world.
    /// </summary>
    private static readonly Sprite Unit = new("test/unit", -0.5f, -0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Layers run from back to front. "Default" sits in the middle, so a fallback to it can be told
    /// apart from a fallback to the first or the last layer.
    /// </summary>
    private static World NewWorld() =>
        new(new WorldOptions { Catalog = new Catalog(), Seed = 1, RethrowScriptErrors = true, SortingLayers = new[] { "Back", "Default", "Front" } });

    /// <summary>
    /// Adds a sprite renderer on an object of its own. The sprite takes the object's name, which is
    /// how a test recognises an item in the draw list. The sprite is one unit across, so size is
    /// its width and height in world units; 20 reaches from -10 to 10.
    /// </summary>
    private static SpriteRenderer Picture(World world, string name, string layer = SortingLayers.Default, int order = 0,
        MaskInteraction mask = MaskInteraction.None, Vector2 at = default, float size = 1)
    {
        var go = world.CreateObject(name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(size, size, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, -0.5f, -0.5f, 0.5f, 0.5f);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        r.MaskInteraction = mask;
        return r;
    }

    /// <summary>
    /// Turns the wanted area into a transform for the unit sprite: the centre becomes the position,
    /// and the width and height become the scale. Rect(-2, 2, -1, 3) gives position (-1.5, 2.5) and
    /// scale (1, 1).
    /// </summary>
    private static SpriteMask Mask(World world, Rect area)
    {
        var go = world.CreateObject("mask");
        go.Transform.LocalPosition = new Vector3((area.Left + area.Right) / 2, (area.Bottom + area.Top) / 2, 0);
        go.Transform.LocalScale = new Vector3(area.Right - area.Left, area.Top - area.Bottom, 1);
        var mask = go.AddComponent<SpriteMask>();
        mask.Sprite = Unit;
        return mask;
    }

    /// <summary>
    /// Runs a frame before building the list. A test that changes the world afterwards has to call
    /// this again and use the new list.
    /// </summary>
    private static DrawList Drawn(World world)
    {
        world.Frame();
        return world.BuildDrawList();
    }

    [Fact]
    public void Items_are_drawn_by_sorting_layer_then_order_in_layer_then_creation()
    {
        var world = NewWorld();
        // Created in an order that matches none of the keys.
        Picture(world, "front-0", "Front", 0);
        // Shares layer and order with "default-5-second", so only the order of creation can decide
        // between the two.
        Picture(world, "default-5-first", "Default", 5);
        Picture(world, "back-9", "Back", 9);
        Picture(world, "default-minus-3", "Default", -3);
        Picture(world, "default-5-second", "Default", 5);
        // With order 1 it must land between "default-minus-3" and the two pictures of order 5,
        // which shows that its own order still counts within the fallback layer.
        Picture(world, "unknown-layer-1", "NoSuchLayer", 1); // an unknown layer sorts as "Default"
        Picture(world, "back-minus-1", "Back", -1);

        var names = Drawn(world).Items.ToArray().Select(i => i.Sprite!.Name);

        Assert.Equal(new[] { "back-minus-1", "back-9", "default-minus-3", "unknown-layer-1", "default-5-first", "default-5-second", "front-0" }, names);
    }

    // Masks as (left, bottom, right, top); the view is about ±2.81 by ±5.
    public static TheoryData<string, MaskInteraction, Rect[]> MaskCases => new()
    {
        { "inside one", MaskInteraction.VisibleInsideMask, new[] { new Rect(-1, -1, 1, 1) } },
        { "outside one", MaskInteraction.VisibleOutsideMask, new[] { new Rect(-1, -1, 1, 1) } },
        { "inside two overlapping", MaskInteraction.VisibleInsideMask, new[] { new Rect(-1, -1, 1, 1), new Rect(0, 0, 2, 2) } },
        { "outside two overlapping", MaskInteraction.VisibleOutsideMask, new[] { new Rect(-1, -1, 1, 1), new Rect(0, 0, 2, 2) } },
        { "inside two apart", MaskInteraction.VisibleInsideMask, new[] { new Rect(-2, 2, -1, 3), new Rect(1, -3, 2, -2) } },
        { "outside two apart", MaskInteraction.VisibleOutsideMask, new[] { new Rect(-2, 2, -1, 3), new Rect(1, -3, 2, -2) } },
        { "outside one inside another", MaskInteraction.VisibleOutsideMask, new[] { new Rect(-2, -2, 2, 2), new Rect(-1, -1, 1, 1) } },
        { "inside three in a row", MaskInteraction.VisibleInsideMask, new[] { new Rect(-2, 0, -1, 1), new Rect(-1, 0, 1, 1), new Rect(1, 0, 2, 1) } },
        { "outside one past the view's edge", MaskInteraction.VisibleOutsideMask, new[] { new Rect(2, -1, 9, 1) } },
    };

    /// <summary>
    /// Compares the boxes with the definition of masking, point by point: inside means within at
    /// least one mask, outside means within none. Overlapping, nested, touching and partly
    /// off-screen masks all go through the same check.
    /// </summary>
    [Theory]
    [MemberData(nameof(MaskCases))]
    public void A_masked_item_is_drawn_once_in_boxes_that_cover_exactly_where_it_shows(string name, MaskInteraction interaction, Rect[] masks)
    {
        var world = NewWorld();
        world.CreateObject("camera").AddComponent<Camera>();
        foreach (var m in masks)
            Mask(world, m);
        Picture(world, "masked", mask: interaction, size: 20); // larger than the view

        var list = Drawn(world);

        // However many boxes the masks produce, the sprite stays one item, and the boxes hang on
        // it through ClipOf.
        var item = Assert.Single(list.Items.ToArray());
        Assert.True(item.Clipped, name);
        var boxes = list.ClipOf(item).ToArray();
        // Takes each pair once. An overlap would mean that the shared area is drawn twice, which
        // the point check below cannot notice, since it only asks whether some box covers a point.
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
                Assert.True(boxes[i].Intersect(boxes[j]).IsEmpty, $"{name}: {boxes[i]} overlaps {boxes[j]}");
        var view = list.View;
        // Samples start 0.05 inside the view and step by 0.1, about 56 by 100 points. The masks'
        // edges lie on whole numbers, while samples fall at values such as -1.9625 across and
        // -0.95 up, so none lands on an edge, where Inside says no for both neighbours.
        for (var x = view.Left + 0.05f; x < view.Right; x += 0.1f)
            for (var y = view.Bottom + 0.05f; y < view.Top; y += 0.1f)
            {
                var inAnyMask = masks.Any(m => Inside(m, x, y));
                var shows = interaction == MaskInteraction.VisibleInsideMask ? inAnyMask : !inAnyMask;
                Assert.True(shows == boxes.Any(b => Inside(b, x, y)), $"{name}: at ({x:0.00}, {y:0.00}) it should {(shows ? "" : "not ")}show");
            }
    }

    /// <summary>
    /// The comparisons are strict, so a point on an edge is outside. Probe points must therefore
    /// keep clear of edges, or two touching boxes would seem to have a gap between them.
    /// </summary>
    private static bool Inside(Rect r, float x, float y) => x > r.Left && x < r.Right && y > r.Bottom && y < r.Top;

    [Fact]
    public void Without_a_mask_inside_shows_nothing_and_outside_shows_everywhere()
    {
        var world = NewWorld();
        Picture(world, "inside", mask: MaskInteraction.VisibleInsideMask);
        Picture(world, "outside", mask: MaskInteraction.VisibleOutsideMask);

        // The "inside" picture is left out of the list altogether, not listed with zero boxes; the
        // "outside" one is listed without clipping.
        var item = Assert.Single(Drawn(world).Items.ToArray());

        Assert.Equal("outside", item.Sprite!.Name);
        Assert.False(item.Clipped);
    }

    [Theory]
    [InlineData("Default", 2, true)]   // the range's back end is included
    [InlineData("Default", 4, true)]
    [InlineData("Default", 6, true)]   // and so is its front end
    [InlineData("Default", 1, false)]
    [InlineData("Default", 7, false)]
    [InlineData("Front", 4, false)]    // the same order on another layer
    public void A_mask_with_a_range_is_felt_only_by_renderers_in_it(string layer, int order, bool felt)
    {
        var world = NewWorld();
        world.CreateObject("camera").AddComponent<Camera>();
        // The two masks lie apart, so one probe point in each tells which of them the renderer
        // feels: (-1, -1) for the ranged mask and (1.5, 1.5) for the other.
        var ranged = Mask(world, new Rect(-2, -2, 0, 0));
        ranged.CustomRange = true;
        ranged.SortingLayerName = "Default";
        ranged.BackSortingOrder = 2;
        ranged.FrontSortingOrder = 6;
        // It also keeps the picture in the list when the ranged mask is not felt; with no mask at
        // all, an inside-only picture would be missing and Assert.Single below would fail.
        Mask(world, new Rect(1, 1, 2, 2)); // felt by every masked renderer
        Picture(world, "masked", layer, order, MaskInteraction.VisibleInsideMask, size: 20);

        var list = Drawn(world);
        var boxes = list.ClipOf(Assert.Single(list.Items.ToArray())).ToArray();

        Assert.Contains(boxes, b => Inside(b, 1.5f, 1.5f));
        Assert.Equal(felt, boxes.Any(b => Inside(b, -1, -1)));
    }

    [Fact]
    public void Renderers_feeling_the_same_masks_share_their_boxes_and_a_mask_moved_is_followed()
    {
        var world = NewWorld();
        world.CreateObject("camera").AddComponent<Camera>();
        var mask = Mask(world, new Rect(-1, -1, 1, 1));
        Picture(world, "a", mask: MaskInteraction.VisibleOutsideMask, size: 20);
        Picture(world, "b", mask: MaskInteraction.VisibleOutsideMask, size: 20);

        var list = Drawn(world);
        var items = list.Items.ToArray();
        Assert.Equal(list.ClipOf(items[0]).ToArray(), list.ClipOf(items[1]).ToArray());

        // The mask is 2 by 2, so it now covers x from 0 to 2 and y from -1 to 1. The point (1.5,
        // 0) was visible before the move and must be hidden after it, so boxes kept from the first
        // frame would fail here.
        mask.Transform.LocalPosition = new Vector3(1, 0, 0);
        list = Drawn(world);
        Assert.DoesNotContain(list.ClipOf(list.Items[0]).ToArray(), b => Inside(b, 1.5f, 0));
    }
}
