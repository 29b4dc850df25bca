using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>
/// A white layer shown at a given world position, translucent or fading out quickly. It is
/// always hidden at its first update, until it is shown.
/// </summary>
public sealed class CircleWhite : Component
{
    public Color colorPanelWhite;
    public bool showWithFade;
    public bool showWithoutFade;
    public float velocity = 0.4f;
    public float posX;
    public float posY;

    /// <summary>Alpha byte used when the colour is reset; outside 0..255 the colour is left alone.</summary>
    public float alpha = 255;
    public int sortingOrder = 15;
    public string sortingLayerName = "";

    private Renderer Renderer => EffectMath.RendererOf(GameObject);

    public bool ShowWithFade
    {
        get => showWithFade;
        set
        {
            showWithFade = value;
            TurnActive(value);
            ResetColor();
        }
    }

    public bool ShowWithoutFade
    {
        get => showWithoutFade;
        set
        {
            showWithoutFade = value;
            TurnActive(value);
            Renderer.SortingOrder = sortingOrder;
            Renderer.Color = Color.FromBytes(255, 255, 255, 150);
        }
    }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            if (!string.IsNullOrEmpty(value))
                Renderer.SortingLayerName = value;
        }
    }

    public float PosX { get => posX; set => posX = value; }
    public float PosY { get => posY; set => posY = value; }
    public float Alpha { get => alpha; set => alpha = value; }

    public void TurnActive(bool value)
    {
        if (!value)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
        Transform.Position = new Vector3(posX, posY, 0);
    }

    /// <summary>One fade step; at 0 the layer hides.</summary>
    public void MakeFadeIn()
    {
        colorPanelWhite = colorPanelWhite with { A = colorPanelWhite.A - velocity };
        Renderer.Color = colorPanelWhite;
        if (colorPanelWhite.A <= 0)
        {
            showWithFade = false;
            GameObject.SetActive(false);
        }
    }

    /// <summary>White at the alpha byte <see cref="alpha"/>, if it is one; the fade then starts from the colour shown.</summary>
    public void ResetColor()
    {
        var b = MathF.Round(alpha);
        if (b is >= 0 and <= 255)
            Renderer.Color = Color.FromBytes(255, 255, 255, (int)b);
        colorPanelWhite = Renderer.Color;
    }

    protected override void OnCreate() => ResetColor();

    protected override void OnFirstUpdate() => GameObject.SetActive(false);

    protected override void OnFixedStep()
    {
        if (showWithFade)
            MakeFadeIn();
    }
}
