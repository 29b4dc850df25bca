using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>The scene "Loading": the first scene of every start.</summary>
public static class LoadingScene
{
    public static void Register(Catalog catalog) => catalog.AddScene(SceneNames.Loading, world =>
    {
        SceneKit.Camera(world);
        world.CreateObject("Loading").AddComponent<Loading>();
    });
}
