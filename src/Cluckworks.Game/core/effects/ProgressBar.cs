using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>
/// A bar of ten steps that grows from its left end. Each step pales the bar a little more;
/// at step ten the bar picture pulses and the green and blue of the colour swing between full and none.
/// </summary>
public sealed class ProgressBar : Component
{
    public float posXIni = -1.765f;
    public float factorScale = 0.24f;
    public float factorPosition = 0.0768f;

    /// <summary>Default scale of the bar picture.</summary>
    public float xEggDefault;
    public float yEggDefault;
    public bool changeColor;
    public bool changeDown;
    public Color colorProgress;
    public GameObject? imageBar;

    private Renderer Renderer => EffectMath.RendererOf(GameObject);

    private GameObject Bar => imageBar ?? throw new InvalidOperationException("the progress bar has no \"imageBar\" object");

    private Zoom BarZoom => Bar.GetComponent<Zoom>() ?? throw new InvalidOperationException("\"imageBar\" has no Zoom");

    /// <summary>Shows step <paramref name="numFase"/>, counted round in tens (0, 10 and 20 are all step ten).</summary>
    public void SetSize(int numFase)
    {
        EffectMath.SetScale(Bar.Transform, xEggDefault, yEggDefault);
        colorProgress = colorProgress with { G = 1 };
        Renderer.Color = colorProgress;
        var n = numFase;
        if (n > 10)
            n %= 10;
        if (n == 0)
            n = 10;
        EffectMath.SetScale(Transform, factorScale * n * 2.5f, Transform.LocalScale.Y);
        Transform.Position = new Vector3(posXIni + factorPosition * (n - 1) * 2.5f, Transform.Position.Y, 0);
        if (n == 10)
        {
            BarZoom.Active = true;
            changeColor = true;
            changeDown = true;
        }
        else
        {
            BarZoom.Active = false;
            changeColor = false;
            changeDown = false;
            var shade = 1 - 0.1f * n;
            colorProgress = colorProgress with { G = shade, B = shade };
            Renderer.Color = colorProgress;
        }
    }

    protected override void OnCreate()
    {
        colorProgress = Renderer.Color;
        imageBar = World.Find("imageBar");
        var scale = Bar.Transform.LocalScale;
        xEggDefault = scale.X;
        yEggDefault = scale.Y;
    }

    protected override void OnFixedStep()
    {
        if (!changeColor)
            return;
        var green = changeDown ? colorProgress.G - 0.01f : colorProgress.G + 0.01f;
        if (green < 0)
        {
            green = 0;
            changeDown = false;
        }
        else if (green > 1)
        {
            green = 1;
            changeDown = true;
        }
        colorProgress = colorProgress with { G = green, B = green };
        Renderer.Color = colorProgress;
    }
}
