namespace Cluckworks.Game.Core;

/// <summary>A layer whose picture has a hole cut in it; it shows from the start and its white is nearly opaque.</summary>
public sealed class PanelWithHole : ColorLayer
{
    protected override string LayerName => "PanelWithHole";
    protected override bool HiddenUntilShown => false;
    protected override int WhiteAlpha => 220;
}
