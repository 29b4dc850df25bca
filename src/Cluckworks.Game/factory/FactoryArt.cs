using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Factory;

/// <summary>The factory's pictures, by their short names under "factory/" (docs/factory-art.md).</summary>
public static class FactoryArt
{
    public static Sprite Get(World world, string name) => world.Sprites.Get("factory/" + name);
}
