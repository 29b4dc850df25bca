using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// Grows the object from nothing to its default scale. Marked active in its template, the
/// object starts invisible and grows in without any caller.
/// </summary>
public sealed class ZoomMore : Component
{
    public float sizeXDefault;
    public float sizeYDefault;
    public float velocity = 0.01f;
    public bool active;

    /// <summary>From the moment a growth starts until it ends.</summary>
    public bool zooming;

    /// <summary>Set when a growth ends; callers clear it.</summary>
    public bool finished;

    public bool Active
    {
        get => active;
        set
        {
            if (value)
            {
                EffectMath.SetScale(Transform, 0, 0);
                zooming = true;
            }
            active = value;
        }
    }

    public bool Zooming { get => zooming; set => zooming = value; }
    public bool Finished { get => finished; set => finished = value; }

    public void SetSizeDefault()
    {
        var scale = Transform.LocalScale;
        sizeXDefault = scale.X;
        sizeYDefault = scale.Y;
    }

    public void SetSizeDefault(float x, float y)
    {
        sizeXDefault = x;
        sizeYDefault = y;
    }

    protected override void OnCreate()
    {
        SetSizeDefault();
        Active = active;
    }

    protected override void OnFixedStep()
    {
        if (!active)
            return;
        var scale = Transform.LocalScale;
        var x = scale.X + velocity;
        EffectMath.SetScale(Transform, x, scale.Y + velocity);
        if (x < sizeXDefault)
            return;
        EffectMath.SetScale(Transform, sizeXDefault, sizeYDefault);
        finished = true;
        active = false;
        zooming = false;
    }
}
