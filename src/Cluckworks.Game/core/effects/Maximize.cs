/*
 * Setting Active to true collapses the object to scale 0; OnFixedStep then adds the speeds step by
 * step until it snaps both axes to the size OnCreate recorded and clears active.
 */
using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>Grows the object from nothing with a speed per axis; it is done when either axis reaches its default.</summary>
public sealed class Maximize : Component
{
    public bool active;
    public float velocityX = 0.01f;
    public float velocityY = 0.01f;
    public float sizeXDefault;
    public float sizeYDefault;

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (value)
                EffectMath.SetScale(Transform, 0, 0);
        }
    }

    public float SizeYDefault { get => sizeYDefault; set => sizeYDefault = value; }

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
        var x = scale.X + velocityX;
        var y = scale.Y + velocityY;
        EffectMath.SetScale(Transform, x, y);
        // The first axis to arrive ends the growth for both. With defaults 1 and 2 and equal
        // speeds, y is only near 1 when x arrives, and the snap makes it jump to 2.
        if (x >= sizeXDefault || y >= sizeYDefault)
        {
            EffectMath.SetScale(Transform, sizeXDefault, sizeYDefault);
            active = false;
        }
    }
}
