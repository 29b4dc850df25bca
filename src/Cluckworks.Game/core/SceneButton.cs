using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>A plain button of the scene: a tap runs its action.</summary>
public sealed class SceneButton : Component
{
    public Action? Tapped { get; set; }

    protected override void OnTap() => Tapped?.Invoke();
}
