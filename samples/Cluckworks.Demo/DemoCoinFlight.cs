using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Particles;

namespace Cluckworks.Demo;

/// <summary>
/// Coins that burst from a full box and home in on the box counter: after a moment of free
/// flight each particle is steered toward the counter; the particle system reports it hitting
/// the counter's collider, where it dies, the counter pops and the first one chimes.
/// </summary>
public sealed class DemoCoinFlight : Component
{
    public Transform? Target { get; set; }

    /// <summary>Where on the target the coins aim, against its position.</summary>
    public Vector2 TargetOffset { get; set; }

    public DemoSquash? TargetPop { get; set; }
    public AudioSource? Chime { get; set; }

    /// <summary>Units per second once homing.</summary>
    public float Speed { get; set; } = 7f;

    /// <summary>Seconds a coin flies as it was thrown before it turns for the counter.</summary>
    public float FreeSeconds { get; set; } = 0.3f;

    public int CoinsArrived { get; private set; }

    private ParticleSystem? system;
    private Particle[] buffer = Array.Empty<Particle>();
    private bool chimed;

    protected override void OnCreate()
    {
        system = GetComponent<ParticleSystem>();
        buffer = new Particle[system?.MaxParticles ?? 0];
    }

    public void Launch(Vector3 from)
    {
        Transform.Position = from;
        chimed = false;
        system?.Play();
    }

    protected override void OnFrame()
    {
        if (system is null || Target is null || system.ParticleCount == 0)
            return;
        var n = system.GetParticles(buffer);
        var aim = Target.Position + new Vector3(TargetOffset, 0);
        var steer = Math.Min(1f, 7f * World.Time.DeltaTime);
        for (var i = 0; i < n; i++)
        {
            ref var p = ref buffer[i];
            if (p.StartLifetime - p.RemainingLifetime < FreeSeconds)
                continue;
            var to = aim - p.Position;
            to.Z = 0;
            var distance = to.Length();
            if (distance < 1e-4f)
                continue;
            var wanted = to * (Speed / distance);
            p.Velocity += (wanted - p.Velocity) * steer;
        }
        system.SetParticles(buffer, n);
    }

    protected override void OnParticleHit(GameObject other)
    {
        if (other.Transform != Target)
            return;
        CoinsArrived++;
        TargetPop?.Pop(0.12f);
        if (!chimed)
        {
            chimed = true;
            Chime?.Play(0f);
        }
    }
}
