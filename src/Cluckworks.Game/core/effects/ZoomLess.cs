using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// Shrinks the object from its default scale to nothing, then hides it (back at full size,
/// so showing it again needs no reset), destroys it, or leaves it at scale 0.
/// </summary>
public sealed class ZoomLess : Component
{
    public float sizeXDefault;
    public float sizeYDefault;
    public float velocity = 0.01f;
    public bool active;

    /// <summary>From the moment a shrink starts until it ends.</summary>
    public bool zooming;

    /// <summary>Set when a shrink ends; callers clear it.</summary>
    public bool finished;
    public bool inactiveAtEnd = true;
    public bool destroyAtEnd;

    public bool Active
    {
        get => active;
        set
        {
            // Starting always begins from the full default size; stopping leaves the scale where it is.
            if (value)
            {
                EffectMath.SetScale(Transform, sizeXDefault, sizeYDefault);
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

    protected override void OnCreate() => SetSizeDefault();

    protected override void OnFixedStep()
    {
        if (!active)
            return;
        var scale = Transform.LocalScale;
        var x = scale.X - velocity;
        EffectMath.SetScale(Transform, x, scale.Y - velocity);
        if (x > 0)
            return;
        EffectMath.SetScale(Transform, 0, 0);
        finished = true;
        active = false;
        zooming = false;
        if (inactiveAtEnd)
        {
            GameObject.SetActive(false);
            EffectMath.SetScale(Transform, sizeXDefault, sizeYDefault);
        }
        else if (destroyAtEnd)
        {
            World.Destroy(GameObject);
        }
    }
}
