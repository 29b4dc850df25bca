using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>Sunflowers filling the column of side buttons below the lowest one on offer.</summary>
public sealed class SunFlowers : Component
{
    public GameObject?[] sunFlowers = new GameObject?[12];

    protected override void OnCreate()
    {
        GameObject.Name = "SunFlowers";
        Transform.LocalPosition = new Vector3(-2.27f, -0.91f, 0);
    }

    /// <summary>Flowers 8 to 12 always show; the others where every button above them in the column is hidden.</summary>
    public void Hide(bool chickenVisible, bool minecartVisible, bool beltVisible, bool boxVisible, bool managerVisible)
    {
        var fromChicken = !chickenVisible;
        var fromManager = fromChicken && !managerVisible;
        var fromMinecart = fromManager && !minecartVisible;
        var fromBelt = fromMinecart && !beltVisible;
        var fromBox = fromBelt && !boxVisible;
        bool[] shown = { fromBox, fromBox, fromBelt, fromMinecart, fromManager, fromChicken, fromChicken, true, true, true, true, true };
        for (var i = 0; i < sunFlowers.Length; i++)
            sunFlowers[i]?.SetActive(shown[i]);
    }

    public void ActiveAll(bool value)
    {
        foreach (var flower in sunFlowers)
            flower?.SetActive(value);
    }
}
