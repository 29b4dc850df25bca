using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Game.Factory;

namespace Cluckworks.Game.Farm;

/// <summary>The round back button: on the farm it leads to the factory, in the factory to the title.</summary>
public sealed class ButtonBack : Component
{
    public Farm? farmClass;
    public Gameplay? gameplayClass;
    public AudioSource? sound;

    protected override void OnTap()
    {
        if (farmClass is not null)
            farmClass.OpenSceneGameplay();
        else
            gameplayClass?.OpenSceneSplash();
        sound?.Play();
    }
}
