using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cluckworks.Engine.Physics;

/// <summary>
/// Makes its object a moving body: dynamic (falls, is pushed) or kinematic (moved by velocity or
/// script). Colliders on the object and on its children make up the body's shape.
/// </summary>
public sealed class RigidBody : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private Vector2 velocity;
    private float angularVelocity;
    private bool isKinematic;
    private float gravityScale = 1f;

    /// <summary>Kinematic bodies ignore gravity and pushes and move only by velocity or script. A change wakes the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            WakeRequested = true;
        }
    }

    /// <summary>Share of the world's gravity this body feels (dynamic bodies only). A change wakes the body.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (gravityScale == value)
                return;
            gravityScale = value;
            WakeRequested = true;
        }
    }

    /// <summary>
    /// The body keeps its rotation: contacts do not spin it and <see cref="AngularVelocity"/> is held
    /// at zero. On by default, because nothing in the factory should tumble unless a script turns it.
    /// </summary>
    public bool FreezeRotation { get; set; } = true;

    /// <summary>Off, the body and its colliders take no part in the simulation; its velocity is kept.</summary>
    public bool Simulated { get; set; } = true;

    /// <summary>Units per second; reads the simulated body's live velocity. A change wakes the body.</summary>
    public Vector2 Velocity
    {
        get => Body is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : velocity;
        set
        {
            if (value != Velocity)
                WakeRequested = true;
            velocity = value;
            if (Body is { } b)
                b.LinearVelocity = new AetherVector2(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise; stays zero while <see cref="FreezeRotation"/> is on.</summary>
    public float AngularVelocity
    {
        get => FreezeRotation ? 0 : Body is { } b ? b.AngularVelocity / DegreesToRadians : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && !FreezeRotation)
                b.AngularVelocity = value * DegreesToRadians;
        }
    }

    /// <summary>Pushes with a force (mass × units/s²) through the next fixed step; dynamic bodies only.</summary>
    public void AddForce(Vector2 force)
    {
        PendingForce += force;
        World.Physics.Pushed(this);
    }

    /// <summary>Changes the velocity by impulse / mass at the next fixed step; dynamic bodies only.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        PendingImpulse += impulse;
        World.Physics.Pushed(this);
    }

    // ---- the physics world's bookkeeping ---------------------------------------------------

    internal AetherBody? Body { get; set; }

    /// <summary>The transform version after the physics last placed the body or wrote it back.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>The transform version whose world pose was last read for the body, and its angle: its colliders reuse it.</summary>
    internal int PoseVersion { get; set; } = -1;
    internal float PoseAngle { get; set; }

    /// <summary>The simulated pose as last synced, so a body at rest is not written back.</summary>
    internal AetherVector2 LastPosition { get; set; }
    internal float LastAngle { get; set; }

    internal Vector2 PendingForce { get; set; }
    internal Vector2 PendingImpulse { get; set; }
    internal bool IsPushed { get; set; }

    /// <summary>A sleeping body would ignore a new gravity scale, type or velocity: the next sync wakes it.</summary>
    internal bool WakeRequested { get; set; }

    /// <summary>Velocities set before the body was first simulated; handed over when it is made.</summary>
    internal Vector2 InitialVelocity => velocity;
    internal float InitialAngularVelocity => FreezeRotation ? 0 : angularVelocity * DegreesToRadians;
}
