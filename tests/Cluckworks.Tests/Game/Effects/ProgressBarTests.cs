/*
 * Checks how a ProgressBar turns a phase number into a step from 1 to 10 and shows it through its
 * width, position and colour and the pulsing of an image. NewBar builds the image first and then
 * the bar, which finds the image itself and remembers its scale. SetSize applies a step at once,
 * while the colour swing of step ten advances with the world's fixed steps.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Effects;

public class ProgressBarTests
{
    private static (World World, ProgressBar Bar, GameObject Image) NewBar()
    {
        var world = EffectWorld.Create();
        var image = world.Sprite("imageBar", scale: new Vector3(0.5f, 0.75f, 1));
        // The pulse starts switched off, so a running Zoom after SetSize was started by the bar.
        image.AddComponent(new Zoom { active = false });
        var go = world.Sprite("progress");
        go.Transform.LocalScale = new Vector3(1, 0.3f, 1);
        go.Transform.LocalPosition = new Vector3(0, 4.2f, 0);
        go.GetComponent<Renderer>()!.Color = new Color(0.9f, 0.5f, 0.5f, 1);
        var bar = go.AddComponent<ProgressBar>();
        return (world, bar, image);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(20, 10)]
    [InlineData(13, 3)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void SetSize_shows_the_step_counted_round_in_tens(int numFase, int step)
    {
        var (_, bar, image) = NewBar();
        Assert.Same(image, bar.imageBar);
        Assert.Equal((0.5f, 0.75f), (bar.xEggDefault, bar.yEggDefault));
        // Spoils the image's scale so that the later check proves SetSize puts the remembered
        // default back.
        image.Transform.LocalScale = new Vector3(2, 2, 2);

        bar.SetSize(numFase);
        var t = bar.GameObject.Transform;
        // Step 3 gives a width of 0.24 * 3 * 2.5 = 1.8.
        Assert.Equal(0.24f * step * 2.5f, t.LocalScale.X, 5);
        Assert.Equal(0.3f, t.LocalScale.Y);
        Assert.Equal(new Vector3(-1.765f + 0.0768f * (step - 1) * 2.5f, 4.2f, 0), t.Position);
        Assert.Equal(new Vector3(0.5f, 0.75f, 0), image.Transform.LocalScale);

        var pulsing = step == 10;
        Assert.Equal(pulsing, image.GetComponent<Zoom>()!.Active);
        Assert.Equal(pulsing, bar.changeColor);
        // Step ten only restores the green; blue follows it from the next step.
        var expected = pulsing ? new Color(0.9f, 1, 0.5f, 1) : new Color(0.9f, 1 - 0.1f * step, 1 - 0.1f * step, 1);
        Assert.Equal(expected, bar.GameObject.ColorOf());
    }

    [Fact]
    public void Step_ten_swings_green_and_blue_down_to_nothing_and_back()
    {
        var (world, bar, _) = NewBar();
        bar.SetSize(10);
        var greens = new List<float>();
        // Each swing takes about 100 steps of 0.01, so 250 steps cover the way down, the way back
        // up and part of the next descent.
        for (var i = 0; i < 250; i++)
        {
            world.FixedSteps(1);
            var c = bar.GameObject.ColorOf();
            Assert.Equal(c.G, c.B);
            Assert.Equal(0.9f, c.R);
            greens.Add(c.G);
        }
        Assert.Equal(0.99f, greens[0], 5);
        Assert.Equal(0f, greens.Min());
        Assert.Equal(1f, greens.Max());
        var bottom = greens.IndexOf(0f);
        // Repeated float subtraction may reach zero a step early or late, hence the range instead
        // of exactly 99.
        Assert.InRange(bottom, 99, 101);
        Assert.Equal(0.01f, greens[bottom + 1], 5);

        // Any other step stops the swing.
        bar.SetSize(4);
        world.FixedSteps(10);
        Assert.Equal(0.6f, bar.GameObject.ColorOf().G, 5);
    }
}
