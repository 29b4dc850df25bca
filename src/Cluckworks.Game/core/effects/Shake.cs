using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// Swings the object to and fro about its rest angle. With a positive
/// <see cref="qtdeMovsMax"/> it stops after that many counted half swings across 0 (the first
/// crossing after a start is not counted); with <see cref="startStop"/> it then pauses 3 to
/// 5 s and swings again, for ever.
/// </summary>
public sealed class Shake : Component
{
    public bool active = true;

    /// <summary>True while the angle increases.</summary>
    public bool movingLeft = true;

    /// <summary>False shows the object mirrored.</summary>
    public bool positionRight = true;

    /// <summary>The running half swing has been counted already.</summary>
    public bool passedZeroPos = true;
    public float angleMax = 10f;

    /// <summary>Degrees per step.</summary>
    public float velocity = 0.8f;

    /// <summary>Counted swings after which the shake stops; 0 or less swings for ever.</summary>
    public float qtdeMovsMax;
    public float angle;
    public float qtdeMovs;

    /// <summary>Game time at which the running pause began; 0 while none runs.</summary>
    public float hourStop;
    public float timeStoped;
    public bool startStop;

    public float Velocity { get => velocity; set => velocity = value; }
    public float AngleMax { get => angleMax; set => angleMax = value; }
    public bool Active { get => active; set => active = value; }
    public bool PositionRight { get => positionRight; set => positionRight = value; }
    public float QtdeMovsMax { get => qtdeMovsMax; set => qtdeMovsMax = value; }

    /// <summary>Back to the upright, unmirrored rotation.</summary>
    public void ResetPosition() => Transform.EulerAngles = Vector3.Zero;

    protected override void OnCreate()
    {
        // A pausing shake that starts inactive begins by itself after a short random wait.
        if (startStop)
        {
            hourStop = 0.1f;
            timeStoped = World.Random.Range(0.2f, 2f);
        }
    }

    protected override void OnFixedStep()
    {
        if (hourStop > 0 && World.Time.Time - hourStop > timeStoped)
        {
            active = true;
            hourStop = 0;
        }
        if (!active)
            return;
        if (movingLeft)
        {
            angle += velocity;
            if (angle >= 0)
                CountSwing();
            if (angle > angleMax)
            {
                passedZeroPos = false;
                movingLeft = false;
            }
        }
        else
        {
            angle -= velocity;
            if (angle <= 0)
                CountSwing();
            if (angle < -angleMax)
            {
                passedZeroPos = false;
                movingLeft = true;
            }
        }
        Transform.EulerAngles = new Vector3(0, positionRight ? 0 : -180, angle);
    }

    private void CountSwing()
    {
        if (qtdeMovsMax <= 0 || passedZeroPos)
            return;
        passedZeroPos = true;
        qtdeMovs += 1;
        if (qtdeMovs < qtdeMovsMax)
            return;
        // The angle stays where it is, just past 0.
        active = false;
        qtdeMovs = 0;
        if (startStop)
        {
            hourStop = World.Time.Time;
            timeStoped = World.Random.Range(3f, 5f);
        }
    }
}
