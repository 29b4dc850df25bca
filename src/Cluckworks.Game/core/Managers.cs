using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// The manager object that every singleton lives on. Whichever singleton is asked for first
/// creates it from "Prefabs/ManagerGame"; the others then find their component on it.
/// </summary>
public static class Managers
{
    public const string TemplatePath = "Prefabs/ManagerGame";

    /// <summary>The world's instance: the one known, else one among the active objects, else a new manager object.</summary>
    public static T Get<T>() where T : Component
    {
        var world = World.Current;
        if (world.Singleton<T>() is { } known)
            return known;
        var found = world.FindComponent<T>();
        if (found is null)
        {
            var manager = world.Instantiate(TemplatePath);
            found = manager.GetComponent<T>()
                ?? throw new InvalidOperationException($"\"{TemplatePath}\" carries no {typeof(T).Name}");
        }
        world.SetSingleton(found);
        return found;
    }
}
