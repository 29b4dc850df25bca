using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The play button: the title fades in from black, and one tap fades out to the factory.</summary>
public sealed class ButtonStart : Component
{
    public GameObject? panelBlack;
    public PanelBlack? panelBlackClass;
    public Splash? splashClass;

    protected override void OnCreate()
    {
        panelBlack = World.Instantiate(PanelBlack.TemplatePath);
        panelBlackClass = panelBlack.GetComponent<PanelBlack>()!;
        panelBlackClass.ShowPanelBlack = true;
        panelBlackClass.NameNextScene = SceneNames.GameplayNew1;
    }

    protected override void OnTap()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is null || renderer.Color.A != 1 || splashClass is { PanelNewVersionVisible: true })
            return;
        // Just below opaque: every later tap is ignored, so play fires once.
        renderer.Color = Color.FromBytes(255, 255, 255, 254);
        GetComponent<AudioSource>()?.Play();
        if (panelBlackClass is not null)
        {
            panelBlackClass.NameNextScene = SceneNames.GameplayNew1;
            panelBlackClass.Finalize = true;
        }
        splashClass?.UpdateTimePlaying();
    }
}
