using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// Turns the object continuously in a timed sequence, one step every 0.01 s. Past a few
/// turns, an angle on a whole turn is brought back to 0 so the number stays small.
/// </summary>
public sealed class Spin : Component
{
    public bool active = true;
    public float angle;

    /// <summary>Degrees per timed step.</summary>
    public float velocity = 2f;

    /// <summary>True turns clockwise: the angle decreases.</summary>
    public bool spinRight = true;

    private Sequence? spin;

    /// <summary>False stops the spin; true starts one unless a spin is already turning.</summary>
    public bool Active
    {
        get => active;
        set
        {
            active = value;
            // The sails are switched on at purchase and again at restore: the second keeps them turning.
            if (value && spin is { IsRunning: true })
                return;
            spin?.Stop();
            spin = value ? StartSequence(Turn()) : null;
        }
    }

    public float Velocity { get => velocity; set => velocity = value; }
    public float Angle { get => angle; set => angle = value; }
    public bool SpinRight => spinRight;

    protected override void OnFirstUpdate()
    {
        // Switched on before its first update, it already holds its one spin.
        if (active && spin is not { IsRunning: true })
            spin = StartSequence(Turn());
    }

    private IEnumerator<Wait> Turn()
    {
        while (active)
        {
            angle = spinRight ? angle - velocity : angle + velocity;
            Transform.EulerAngles = new Vector3(0, 0, angle);
            if ((angle > 1000 || angle < -1000) && angle % 360 == 0)
                angle = 0;
            yield return Wait.Seconds(0.01f);
        }
    }
}
