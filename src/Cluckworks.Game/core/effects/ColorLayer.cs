using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>
/// A full-screen colour layer in white, green or black: shown translucent, or flashed opaque
/// and faded out until it hides itself. The first set colour flag, in the order white, green,
/// black, chooses the colour. <see cref="PanelWhite"/> and <see cref="PanelWithHole"/> differ
/// only in the points their subclasses state.
/// </summary>
public abstract class ColorLayer : Component
{
    public Color colorPanelWhite;
    public Color colorPanelGreen;
    public Color colorPanelBlack;
    public bool showWithFade;
    public bool showWithoutFade;

    /// <summary>Alpha lost per step while fading.</summary>
    public float velocity = 0.05f;
    public int sortingOrder = 15;
    public string sortingLayerName = "";
    public bool colorWhite = true;
    public bool colorGreen;
    public bool colorBlack;

    /// <summary>The name the layer gives its object, by which owners find it.</summary>
    protected abstract string LayerName { get; }

    /// <summary>Whether a layer not fading at its first update hides until it is shown.</summary>
    protected abstract bool HiddenUntilShown { get; }

    /// <summary>Alpha byte of the translucent white mode.</summary>
    protected abstract int WhiteAlpha { get; }

    private Renderer Renderer => EffectMath.RendererOf(GameObject);

    public bool ShowWithoutFade
    {
        get => showWithoutFade;
        set
        {
            showWithoutFade = value;
            TurnActive(value);
            Renderer.SortingOrder = sortingOrder;
            if (colorWhite)
                Renderer.Color = Color.FromBytes(255, 255, 255, WhiteAlpha);
            else if (colorGreen)
                Renderer.Color = Color.FromBytes(85, 255, 90, 150);
            else if (colorBlack)
                Renderer.Color = Color.FromBytes(0, 0, 0, 180);
        }
    }

    public bool ShowWithFade
    {
        get => showWithFade;
        set
        {
            showWithFade = value;
            TurnActive(value);
            // A flash must sit at its order too, above whatever it covers.
            Renderer.SortingOrder = sortingOrder;
        }
    }

    /// <summary>Only stored; it reaches the renderer when the layer is shown.</summary>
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

    public bool ColorGreen
    {
        get => colorGreen;
        set
        {
            colorGreen = value;
            if (value)
            {
                colorBlack = false;
                colorWhite = false;
            }
        }
    }

    public bool ColorBlack
    {
        get => colorBlack;
        set
        {
            colorBlack = value;
            if (value)
            {
                colorWhite = false;
                colorGreen = false;
            }
        }
    }

    /// <summary>False hides the layer; true shows it over the whole screen, opaque white.</summary>
    public void TurnActive(bool value)
    {
        if (!value)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
        Transform.Position = Vector3.Zero;
        if (colorWhite || colorGreen || colorBlack)
            ResetFade(ModeColor);
    }

    /// <summary>Shows opaque white whatever colour is passed: a fade always starts from a white flash.</summary>
    public void ResetFade(Color colorName)
    {
        colorPanelWhite = colorPanelWhite with { A = 1 };
        Renderer.Color = colorPanelWhite;
    }

    /// <summary>One fade step of the given colour; at the end the layer hides and the colour returned is opaque again for the next fade.</summary>
    public Color MakeFadeIn(Color colorName)
    {
        colorName = colorName with { A = colorName.A - velocity };
        Renderer.Color = colorName;
        if (colorName.A <= 0)
        {
            showWithFade = false;
            GameObject.SetActive(false);
            colorName = colorName with { A = 1 };
        }
        return colorName;
    }

    protected override void OnCreate()
    {
        GameObject.Name = LayerName;
        Renderer.Color = Color.White;
        colorPanelWhite = Renderer.Color;
        colorPanelGreen = Color.FromBytes(85, 255, 90, 255);
        colorPanelBlack = Color.FromBytes(0, 0, 0, 255);
    }

    protected override void OnFirstUpdate()
    {
        if (HiddenUntilShown && !showWithFade)
            GameObject.SetActive(false);
    }

    protected override void OnFixedStep()
    {
        if (!showWithFade)
            return;
        if (colorWhite)
            colorPanelWhite = MakeFadeIn(colorPanelWhite);
        else if (colorGreen)
            colorPanelGreen = MakeFadeIn(colorPanelGreen);
        else if (colorBlack)
            colorPanelBlack = MakeFadeIn(colorPanelBlack);
    }

    private Color ModeColor => colorWhite ? colorPanelWhite : colorGreen ? colorPanelGreen : colorPanelBlack;
}
