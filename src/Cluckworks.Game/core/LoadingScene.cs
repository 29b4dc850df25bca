using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>The scene "Loading": the first scene of every start.</summary>
public static class LoadingScene
{
    public static void Register(Catalog catalog) => catalog.AddScene(SceneNames.Loading, world =>
    {
        // Black, like the fade the title opens behind, so the start shows no flash of colour.
        SceneKit.Camera(world).GetComponent<Camera>()!.Background = Color.Black;
        world.CreateObject("Loading").AddComponent<Loading>();
    });
}
