/*
 * Tests the overlay layers PanelWhite and PanelWithHole, both handled through ColorLayer, and the
 * separate CircleWhite. A layer can be shown in a steady translucent colour or as a flash that
 * fades and then deactivates its object. The tests also cover hiding at the first update, the
 * colour flags, sorting, and the templates that build the panels from a catalog. Order matters
 * here: a fade asked for before the first update keeps a panel visible, but not a circle.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Effects;

public class OverlayEffectTests
{
    public enum Mode { White, Green, Black }

    /// <summary>
    /// Starts the object off centre, so that tests can see it being moved to the origin when shown.
    /// White sets no flag, since it is the default colour.
    /// </summary>
    private static (GameObject Go, ColorLayer Layer) NewLayer(World world, bool withHole, Mode mode)
    {
        var go = world.Sprite("layer");
        go.Transform.LocalPosition = new Vector3(2, 3, 0);
        ColorLayer layer = withHole ? go.AddComponent<PanelWithHole>() : go.AddComponent<PanelWhite>();
        if (mode == Mode.Green)
            layer.ColorGreen = true;
        else if (mode == Mode.Black)
            layer.ColorBlack = true;
        return (go, layer);
    }

    /// <summary>
    /// The two types differ only in white, with alpha 150 without a hole and 220 with one; green
    /// and black share their values.
    /// </summary>
    [Theory]
    [InlineData(false, Mode.White, 255, 255, 255, 150)]
    [InlineData(false, Mode.Green, 85, 255, 90, 150)]
    [InlineData(false, Mode.Black, 0, 0, 0, 180)]
    [InlineData(true, Mode.White, 255, 255, 255, 220)]
    [InlineData(true, Mode.Green, 85, 255, 90, 150)]
    [InlineData(true, Mode.Black, 0, 0, 0, 180)]
    public void Layer_shown_without_fade_is_translucent_in_its_mode_at_its_order(bool withHole, Mode mode, int r, int g, int b, int a)
    {
        var world = EffectWorld.Create();
        var (go, layer) = NewLayer(world, withHole, mode);
        // Lets the first update pass, at which PanelWhite deactivates its object, so showing it
        // must also activate it again.
        world.Frames(3);
        layer.SortingOrder = 19;
        Assert.Equal(0, go.GetComponent<Renderer>()!.SortingOrder); // stored only, until shown

        layer.ShowWithoutFade = true;
        Assert.True(go.ActiveSelf);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(Color.FromBytes(r, g, b, a), go.ColorOf());
        Assert.Equal(19, go.GetComponent<Renderer>()!.SortingOrder);
        // No fade is running, so ten steps must leave the colour as it was.
        world.FixedSteps(10);
        Assert.Equal(Color.FromBytes(r, g, b, a), go.ColorOf());

        layer.TurnActive(false);
        Assert.False(go.ActiveSelf);
    }

    [Theory]
    [InlineData(false, Mode.White, 1f, 1f, 1f)]
    [InlineData(false, Mode.Green, 85 / 255f, 1f, 90 / 255f)]
    [InlineData(false, Mode.Black, 0f, 0f, 0f)]
    [InlineData(true, Mode.Black, 0f, 0f, 0f)]
    public void Layer_shown_with_fade_flashes_white_then_fades_its_mode_colour_over_20_steps(bool withHole, Mode mode, float r, float g, float b)
    {
        var world = EffectWorld.Create();
        var (go, layer) = NewLayer(world, withHole, mode);
        layer.SortingOrder = 100;
        // Set before the first update, so the layer is not hidden by it.
        layer.ShowWithFade = true;
        // The flash is white in each mode; the mode's own colour appears with the first fixed
        // step.
        Assert.Equal(Color.White, go.ColorOf());
        Assert.Equal(100, go.GetComponent<Renderer>()!.SortingOrder);
        Assert.Equal(Vector3.Zero, go.Transform.Position);

        for (var step = 1; step <= 20; step++)
        {
            Assert.True(go.ActiveSelf);
            world.FixedSteps(1);
            var c = go.ColorOf();
            Assert.Equal((r, g, b), (c.R, c.G, c.B));
            // Each step takes off 0.05: 0.95 after the first and 0 after the twentieth, which also
            // deactivates the object.
            Assert.Equal(1 - 0.05f * step, c.A, 4);
        }
        Assert.False(go.ActiveSelf);
        Assert.False(layer.ShowWithFade);
        // The alpha of the stored colour must be back at 1, or the next flash would start from a
        // transparent colour.
        var stored = mode switch { Mode.White => layer.colorPanelWhite, Mode.Green => layer.colorPanelGreen, _ => layer.colorPanelBlack };
        Assert.Equal(1f, stored.A);

        // The next flash starts opaque again.
        layer.ShowWithFade = true;
        world.FixedSteps(1);
        Assert.Equal(0.95f, go.ColorOf().A, 5);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void Layer_hides_at_its_first_update_unless_it_has_a_hole_or_a_fade_was_asked_for(bool withHole, bool fadeFirst, bool hidden)
    {
        var world = EffectWorld.Create();
        var (go, layer) = NewLayer(world, withHole, Mode.White);
        // The component has renamed the object, which was created as "layer".
        Assert.Equal(withHole ? "PanelWithHole" : "PanelWhite", go.Name);
        Assert.Equal(Color.White, layer.colorPanelWhite);
        if (fadeFirst)
            layer.ShowWithFade = true;
        world.Frame();
        Assert.Equal(hidden, !go.ActiveSelf);
    }

    /// <summary>
    /// Setting a property to true clears the other two flags, while setting it to false clears only
    /// its own. Writing a field directly clears nothing, which is how white and black can both be
    /// true here.
    /// </summary>
    [Fact]
    public void Colour_flags_exclude_each_other_only_when_set()
    {
        var world = EffectWorld.Create();
        var (_, layer) = NewLayer(world, false, Mode.White);
        layer.ColorGreen = true;
        Assert.Equal((false, true, false), (layer.colorWhite, layer.colorGreen, layer.colorBlack));
        layer.ColorBlack = true;
        Assert.Equal((false, false, true), (layer.colorWhite, layer.colorGreen, layer.colorBlack));
        layer.colorWhite = true;
        layer.ColorGreen = false;
        Assert.Equal((true, false, true), (layer.colorWhite, layer.colorGreen, layer.colorBlack));
        layer.ColorBlack = false;
        Assert.Equal((true, false, false), (layer.colorWhite, layer.colorGreen, layer.colorBlack));
    }

    [Fact]
    public void Sorting_layer_reaches_the_renderer_unless_empty()
    {
        var world = EffectWorld.Create();
        var (go, layer) = NewLayer(world, false, Mode.White);
        var circle = world.Sprite("circle").AddComponent<CircleWhite>();
        layer.SortingLayerName = "UI";
        circle.SortingLayerName = "UI";
        // An empty name is stored in the property but not passed on, so the renderer keeps "UI".
        layer.SortingLayerName = "";
        circle.SortingLayerName = "";
        Assert.Equal("UI", go.GetComponent<Renderer>()!.SortingLayerName);
        Assert.Equal("UI", circle.GetComponent<Renderer>()!.SortingLayerName);
        Assert.Equal("", layer.SortingLayerName);
    }

    [Theory]
    [InlineData(255f, 1f)]
    [InlineData(127.6f, 128 / 255f)]
    [InlineData(255.4f, 1f)]
    [InlineData(300f, 0.5f)]   // not a byte: the colour it had stays
    [InlineData(-1f, 0.5f)]
    public void CircleWhite_resets_to_white_at_its_alpha_byte_if_it_is_one(float alpha, float expectedA)
    {
        var world = EffectWorld.Create();
        var go = world.Sprite("circle");
        var tint = new Color(1, 0, 0, 0.5f);
        go.GetComponent<Renderer>()!.Color = tint;
        var circle = (CircleWhite)go.AddComponent(new CircleWhite { alpha = alpha });
        // Rounding decides what counts as a byte: 255.4 becomes 255 and 127.6 becomes 128, while
        // 300 and -1 fall outside 0 to 255 and leave the tint in place.
        var kept = alpha is > 255.5f or < -0.5f;
        var expected = kept ? tint : new Color(1, 1, 1, expectedA);
        Assert.Equal(expected, go.ColorOf());
        Assert.Equal(expected, circle.colorPanelWhite);
    }

    [Fact]
    public void CircleWhite_always_hides_at_first_update_and_fades_at_its_position_in_three_steps()
    {
        var world = EffectWorld.Create();
        var go = world.Sprite("circle");
        var circle = (CircleWhite)go.AddComponent(new CircleWhite { posX = 1.5f, posY = -2f });
        // Asked for before the first update, this would keep a PanelWhite visible; the circle is
        // hidden all the same.
        circle.ShowWithFade = true;
        world.Frame();
        Assert.False(go.ActiveSelf);

        circle.ShowWithFade = true;
        Assert.True(go.ActiveSelf);
        Assert.Equal(new Vector3(1.5f, -2f, 0), go.Transform.Position);
        Assert.Equal(Color.White, go.ColorOf());
        // The circle loses 0.4 a step: 1, 0.6, 0.2. The third step would go below 0, so it hides
        // the object.
        world.FixedSteps(2);
        Assert.True(go.ActiveSelf);
        Assert.Equal(0.2f, go.ColorOf().A, 5);
        world.FixedSteps(1);
        Assert.False(go.ActiveSelf);
        Assert.False(circle.ShowWithFade);

        // The order is set while the circle is hidden and must be on the renderer once it is
        // shown.
        circle.SortingOrder = 7;
        circle.ShowWithoutFade = true;
        Assert.True(go.ActiveSelf);
        Assert.Equal(Color.FromBytes(255, 255, 255, 150), go.ColorOf());
        Assert.Equal(7, go.GetComponent<Renderer>()!.SortingOrder);
    }

    [Fact]
    public void CircleWhite_with_an_alpha_out_of_range_fades_the_colour_it_had()
    {
        var world = EffectWorld.Create();
        var go = world.Sprite("circle");
        go.GetComponent<Renderer>()!.Color = new Color(0, 0.5f, 1, 0.6f);
        var circle = (CircleWhite)go.AddComponent(new CircleWhite { alpha = 300 });
        // Lets the hiding at the first update happen before the fade is asked for.
        world.Frame();
        circle.ShowWithFade = true;
        world.FixedSteps(1);
        // The fade starts from the kept alpha of 0.6, so one step leaves 0.2 and the second ends
        // it. The subtraction is written out to match float rounding.
        Assert.Equal(new Color(0, 0.5f, 1, 0.6f - 0.4f), go.ColorOf());
        world.FixedSteps(1);
        Assert.False(go.ActiveSelf);
    }

    [Theory]
    [InlineData(EffectTemplates.PanelWhitePath, "PanelWhite", "core/panel-white", typeof(PanelWhite))]
    [InlineData(EffectTemplates.PanelWithHolePath, "PanelWithHole", "core/panel-hole", typeof(PanelWithHole))]
    public void Templates_build_a_full_screen_layer(string path, string name, string sprite, Type component)
    {
        var catalog = new Catalog();
        // The templates must be in the catalog before Instantiate looks up the path.
        EffectTemplates.Register(catalog);
        var sprites = SpriteLibrary.Load(Path.Combine(AppContext.BaseDirectory, "assets", "sprites"));
        var world = new World(new WorldOptions { Catalog = catalog, Sprites = sprites, RethrowScriptErrors = true });

        var go = world.Instantiate(path);
        Assert.Equal(name, go.Name);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        // Looked up by the base type, then checked for the exact component.
        Assert.IsType(component, go.GetComponent<ColorLayer>());
        var picture = go.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal(sprite, picture.Name);
        // The view is 5.625 by 10 units around the centre; the picture may be drawn scaled up.
        var scale = go.Transform.LossyScale;
        // Half the view is 2.8125 by 5 units, so each scaled edge must reach at least that far;
        // 2.82 adds a small margin at the sides.
        Assert.True(picture.Left * scale.X <= -2.82f && picture.Right * scale.X >= 2.82f && picture.Bottom * scale.Y <= -5 && picture.Top * scale.Y >= 5);
    }
}
