using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>The farm scene's controller: its fade, its sound groups and the way back to the factory.</summary>
public sealed class Farm : Component, ISoundController
{
    public SoundGroups Sounds { get; } = new("Buttons", "VerticalBelt", "Gameplay", "MusicGame", "Farm");

    private PanelBlack? panelBlack;

    protected override void OnCreate()
    {
        GameObject.Name = SceneNames.FarmObject;
        Sounds.ConfigSounds(World);
        World.Find("BalanceNumbers")?.GetComponent<Balance>()?.Refresh(GameManager.instance.Balance);
        Sounds.PlaySound(0, "MusicGame", GameManager.instance.MusicPosition);
        World.BackAction = OpenSceneGameplay;
    }

    protected override void OnFirstUpdate()
    {
        panelBlack = World.Instantiate(PanelBlack.TemplatePath).GetComponent<PanelBlack>();
        panelBlack!.NameNextScene = SceneNames.GameplayNew1;
        panelBlack.ShowPanelBlack = true;
    }

    public void OpenSceneGameplay()
    {
        if (panelBlack is null || panelBlack.Finalize)
            return;
        Sounds.PlaySound(0, "Buttons", 0);
        panelBlack.NameNextScene = SceneNames.GameplayNew1;
        panelBlack.Finalize = true;
    }
}
