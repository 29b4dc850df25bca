using System.Numerics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine.Particles;

/// <summary>One live particle, as read and written through a reusable buffer. Positions are in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds left; at 0 or below the particle dies.</summary>
    public float RemainingLifetime;
    public float StartLifetime;
    public float Size;
    public Color Color;

    /// <summary>Degrees counter-clockwise.</summary>
    public float Rotation;

    /// <summary>It has reported its hit already; copied along by a get/set round trip.</summary>
    internal bool HitReported;
}
