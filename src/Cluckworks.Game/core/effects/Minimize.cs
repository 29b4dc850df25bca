using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// Shrinks the object to nothing from wherever its scale is; done when either axis reaches 0.
/// A hidden object stays at scale 0.
/// </summary>
public sealed class Minimize : Component
{
    public bool active;
    public bool inactiveObject;
    public bool destroyObject;
    public float velocity = 0.01f;
    public float sizeXDefault;
    public float sizeYDefault;

    public bool Active { get => active; set => active = value; }
    public bool InactiveObject { get => inactiveObject; set => inactiveObject = value; }

    protected override void OnCreate()
    {
        var scale = Transform.LocalScale;
        sizeXDefault = scale.X;
        sizeYDefault = scale.Y;
    }

    protected override void OnFixedStep()
    {
        if (!active)
            return;
        var scale = Transform.LocalScale;
        var x = scale.X - velocity;
        var y = scale.Y - velocity;
        EffectMath.SetScale(Transform, x, y);
        if (x > 0 && y > 0)
            return;
        EffectMath.SetScale(Transform, 0, 0);
        active = false;
        if (inactiveObject)
            GameObject.SetActive(false);
        else if (destroyObject)
            World.Destroy(GameObject);
    }
}
