using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>Scenery: names its object and stands at the origin; its pieces are placed in its template.</summary>
public sealed class Buttons : Component
{
    protected override void OnCreate()
    {
        GameObject.Name = "Buttons";
        Transform.LocalPosition = Vector3.Zero;
    }
}
