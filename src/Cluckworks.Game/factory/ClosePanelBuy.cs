using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>The manager panel's close button: closes it without paying.</summary>
public sealed class ClosePanelBuy : Component
{
    public PanelBuy? panelBuyClass;
    public bool clicked;

    protected override void OnTap()
    {
        if (clicked || panelBuyClass is null)
            return;
        clicked = true;
        panelBuyClass.CloseForm(false, true);
    }
}
