using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>The root of the sound template; its children are the sound groups.</summary>
public sealed class Sounds : Component
{
    protected override void OnCreate() => GameObject.Name = "Sounds";
}
