using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The factory scene's controller: its fade, its sound groups and its ways out.</summary>
public sealed class Gameplay : Component, ISoundController
{
    public SoundGroups Sounds { get; } = new("ConveyorBelt", "Buttons", "Chicken", "Box", "VerticalBelt", "Minecart", "Gameplay", "MusicGame");

    private PanelBlack? panelBlack;

    protected override void OnCreate()
    {
        GameObject.Name = SceneNames.GameplayObject;
        panelBlack = World.Instantiate(PanelBlack.TemplatePath).GetComponent<PanelBlack>();
        panelBlack!.ShowPanelBlack = true;
        Sounds.ConfigSounds(World);
        World.Find("BalanceNumbers")?.GetComponent<Balance>()?.Refresh(GameManager.instance.Balance);
        Sounds.PlaySound(0, "MusicGame", GameManager.instance.MusicPosition);
        World.BackAction = OpenSceneSplash;
    }

    public void OpenSceneFarm() => Leave(SceneNames.Farm);

    public void OpenSceneSplash() => Leave(SceneNames.Splash);

    private void Leave(string scene)
    {
        if (panelBlack is null || panelBlack.Finalize)
            return;
        Sounds.PlaySound(0, "Buttons", 0);
        panelBlack.NameNextScene = scene;
        panelBlack.Finalize = true;
    }
}
