using Cluckworks.Engine;

namespace Cluckworks.Game.Online;

/// <summary>The advert card's close control.</summary>
public sealed class AdvertCloseButton : Component
{
    public Action? Closed { get; set; }

    protected override void OnTap() => Closed?.Invoke();
}
