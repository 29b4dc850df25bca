using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>The first scene's controller: sets up the managers and hands over to the title at once.</summary>
public sealed class Loading : Component
{
    protected override void OnFirstUpdate()
    {
        var manager = GameManager.instance;
        manager.StartScene();
        manager.FromLoading = true;
        World.LoadScene(SceneNames.Splash);
    }
}
