using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// A slow endless pulse around the default scale. Only x is compared with the bounds; y
/// follows x. Switching it off snaps the object back to the default scale.
/// </summary>
public sealed class Zoom : Component
{
    /// <summary>Half the pulse height, as a fraction of the default scale.</summary>
    public float percent = 0.05f;
    public float velocity = 0.0005f;
    public float sizeXDefault;
    public float sizeYDefault;
    public float sizeXMax;
    public float sizeYMax;
    public float sizeXMin;
    public float sizeYMin;
    public bool active = true;

    /// <summary>True while growing.</summary>
    public bool maximize = true;

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (!value)
                EffectMath.SetScale(Transform, sizeXDefault, sizeYDefault);
        }
    }

    /// <summary>Takes the current scale as the centre of the pulse.</summary>
    public void UpdateDefaultDimensions()
    {
        var scale = Transform.LocalScale;
        sizeXDefault = scale.X;
        sizeYDefault = scale.Y;
        sizeXMax = sizeXDefault + sizeXDefault * percent;
        sizeYMax = sizeYDefault + sizeYDefault * percent;
        sizeXMin = sizeXDefault - sizeXDefault * percent;
        sizeYMin = sizeYDefault - sizeYDefault * percent;
    }

    protected override void OnCreate() => UpdateDefaultDimensions();

    protected override void OnFixedStep()
    {
        if (!active)
            return;
        var scale = Transform.LocalScale;
        // The step that reaches a bound only turns the pulse round; the scale waits a step.
        if (maximize)
        {
            if (scale.X < sizeXMax)
                EffectMath.SetScale(Transform, scale.X + velocity, scale.Y + velocity);
            else
                maximize = false;
        }
        else
        {
            if (scale.X > sizeXMin)
                EffectMath.SetScale(Transform, scale.X - velocity, scale.Y - velocity);
            else
                maximize = true;
        }
    }
}
