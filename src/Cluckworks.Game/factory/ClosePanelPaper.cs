using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>The panel's close button: closes it without paying.</summary>
public sealed class ClosePanelPaper : Component
{
    public PanelPaper? panelPaperClass;
    public bool clicked;

    protected override void OnTap()
    {
        if (clicked || panelPaperClass is null)
            return;
        clicked = true;
        panelPaperClass.CloseForm(false, true);
    }
}
