using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// Turns the object about the screen axis at a constant ("C") or growing ("A") speed,
/// optionally up to a stop angle. Any other kind never turns.
/// </summary>
public sealed class Rotation : Component
{
    public bool active;

    /// <summary>True turns clockwise: the angle decreases.</summary>
    public bool rightDirection = true;

    /// <summary>Draws the direction at random at creation.</summary>
    public bool sortDirection = true;
    public bool stopAngle;
    public float angle;

    /// <summary>Degrees per step.</summary>
    public float velocity = 0.8f;

    /// <summary>Extra speed gathered so far; it is never reset.</summary>
    public float acel;
    public float acelFactor = 0.005f;
    public float angleStop;
    public float angleStart;
    public string typeRotation = "C";

    public float Velocity { get => velocity; set => velocity = value; }
    public bool Active { get => active; set => active = value; }
    public bool RightDirection { get => rightDirection; set => rightDirection = value; }
    public string TypeRotation => typeRotation;

    protected override void OnCreate()
    {
        if (sortDirection)
            rightDirection = World.Random.Value >= 0.5f;
        if (stopAngle)
            angle = angleStart;
    }

    protected override void OnFixedStep()
    {
        if (!active)
            return;
        float step;
        if (typeRotation == "C")
        {
            step = velocity;
        }
        else if (typeRotation == "A")
        {
            acel += acelFactor;
            step = acel + velocity;
        }
        else
        {
            return;
        }
        angle = rightDirection ? angle - step : angle + step;
        Transform.EulerAngles = new Vector3(0, 0, angle);
        CheckStop();
    }

    private void CheckStop()
    {
        if (!stopAngle)
            return;
        if (rightDirection ? angle <= angleStop : angle >= angleStop)
        {
            Transform.EulerAngles = new Vector3(0, 0, angleStop);
            active = false;
        }
    }
}
