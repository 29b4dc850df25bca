using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>
/// Flashes the direct children (and optionally the object itself) between transparent and
/// opaque white, one phase every <see cref="velocity"/> seconds of game time. The two hour
/// fields hold the game time at which the running phase began, 0 for the phase not running.
/// </summary>
public sealed class Blink : Component
{
    private static readonly Color Transparent = new(1, 1, 1, 0);

    public bool active;
    public bool blinkChildren = true;
    public bool blinkParent;

    /// <summary>Seconds each phase lasts.</summary>
    public float velocity = 0.2f;
    public float hourBlink = 0.1f;
    public float hourShow = 0.1f;

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (!value)
                ColorChildren(Color.White);
        }
    }

    public float Velocity { get => velocity; set => velocity = value; }

    protected override void OnFixedStep()
    {
        if (!active)
            return;
        var now = World.Time.Time;
        if (hourShow > 0 && now - hourShow >= velocity)
        {
            Paint(Transparent);
            hourBlink = now;
            hourShow = 0;
        }
        else if (hourBlink > 0 && now - hourBlink >= velocity)
        {
            Paint(Color.White);
            hourBlink = 0;
            hourShow = now;
        }
    }

    private void Paint(Color color)
    {
        if (blinkChildren)
            ColorChildren(color);
        if (blinkParent)
            EffectMath.SetColor(GameObject, color);
    }

    private void ColorChildren(Color color)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            EffectMath.SetColor(Transform.GetChild(i).GameObject, color);
    }
}
