using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The title scene's controller.</summary>
public sealed class Splash : Component
{
    protected override void OnCreate() => GameObject.Name = SceneNames.SplashObject;
}
