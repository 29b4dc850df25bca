using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>Marks a coin picture in a scene; it has no behaviour.</summary>
public sealed class Coin : Component
{
}
