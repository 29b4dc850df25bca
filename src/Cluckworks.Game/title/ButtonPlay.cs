using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The title's play button: it brings the fade in at creation and fades out to the factory when tapped.</summary>
public sealed class ButtonPlay : Component
{
    private PanelBlack? panelBlack;

    protected override void OnCreate()
    {
        panelBlack = World.Instantiate(PanelBlack.TemplatePath).GetComponent<PanelBlack>();
        panelBlack!.NameNextScene = SceneNames.GameplayNew1;
        panelBlack.ShowPanelBlack = true;
    }

    protected override void OnTap()
    {
        if (panelBlack is null || panelBlack.Finalize)
            return;
        panelBlack.NameNextScene = SceneNames.GameplayNew1;
        panelBlack.Finalize = true;
    }
}
