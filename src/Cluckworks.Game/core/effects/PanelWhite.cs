namespace Cluckworks.Game.Core;

/// <summary>The full-screen layer of panels and flashes; hidden until it is shown, unless a fade was asked for first.</summary>
public sealed class PanelWhite : ColorLayer
{
    protected override string LayerName => "PanelWhite";
    protected override bool HiddenUntilShown => true;
    protected override int WhiteAlpha => 150;
}
