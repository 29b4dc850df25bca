using System.Numerics;

namespace Cluckworks.Engine.Physics;

/// <summary>Makes its object a moving body: dynamic (falls, is pushed) or kinematic (moved by velocity or script).</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
    public float GravityScale { get; set; } = 1f;
    public Vector2 Velocity { get; set; }
}
