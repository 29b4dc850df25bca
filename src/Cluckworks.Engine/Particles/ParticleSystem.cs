using System.Numerics;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine.Particles;

/// <summary>
/// Emits, moves and draws sprite particles in world space. Once per frame, after every
/// per-frame update, the live particles age and move, new ones are born, and (with
/// <see cref="SendHits"/>) particles inside other objects' colliders are reported to this
/// object's components. Hidden or switched off, the system drops its particles and stops;
/// shown again, a <see cref="PlayOnCreate"/> system starts afresh. All randomness comes from
/// the world's generator, so a seeded world replays the same particles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    /// <summary>Frame times add up in floats; this much slack lets a 1 s particle live exactly 60 frames.</summary>
    private const float LifeTolerance = 1e-5f;

    private readonly List<Collider> targets = new();
    private Particle[] particles = new Particle[100];
    private int count;
    private bool playing;
    private bool emitting;
    private bool burstDue;
    private bool autoPlayDue;
    private float cycleTime;
    private float owed;

    /// <summary>Bumped whenever the live set is replaced from outside, so a hit handler's changes win.</summary>
    private int version;

    public Sprite? Sprite { get; set; }

    /// <summary>Live particles at most; births beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == particles.Length)
                return;
            var resized = new Particle[value];
            count = Math.Min(count, value);
            Array.Copy(particles, resized, count);
            particles = resized;
            version++;
        }
    }

    /// <summary>Particles per second while emitting; fractions carry over from frame to frame.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles born at once when a cycle starts (each Play, and each new loop).</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Scene units per second, along the shape's direction.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Scene units across the sprite's longer side.</summary>
    public float StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of 9.81 units/s² pulling particles down.</summary>
    public float GravityModifier { get; set; }

    public EmissionShape Shape { get; set; } = EmissionShape.Point;

    /// <summary>A looping system starts a new cycle every <see cref="Duration"/> seconds; otherwise it emits for one cycle.</summary>
    public bool Loop { get; set; } = true;

    public float Duration { get; set; } = 5f;

    /// <summary>Starts playing on the first frame it is live, and again each time it is shown.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Particles shrink to nothing over their life (drawn size only).</summary>
    public bool SizeOverLifetime { get; set; }

    /// <summary>Particles fade to transparent over their life (drawn alpha only).</summary>
    public bool FadeOverLifetime { get; set; }

    /// <summary>Report particles that enter other objects' colliders (see <see cref="HitLayers"/>).</summary>
    public bool SendHits { get; set; }

    /// <summary>Bit mask of the object layers whose colliders particles hit; all layers by default.</summary>
    public int HitLayers { get; set; } = -1;

    /// <summary>A particle that hits something dies at once.</summary>
    public bool KillOnHit { get; set; } = true;

    /// <summary>Playing until stopped, or, for a single cycle, until its emission has ended and its last particle died.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Starts a cycle unless one is emitting already; births begin with the next frame's advance.</summary>
    public void Play()
    {
        autoPlayDue = false;
        if (emitting)
            return;
        playing = true;
        emitting = true;
        burstDue = true;
        cycleTime = 0;
        owed = 0;
    }

    /// <summary>Stops emitting; the live particles finish their lives.</summary>
    public void Stop()
    {
        autoPlayDue = false;
        playing = false;
        emitting = false;
    }

    public void Clear()
    {
        count = 0;
        version++;
    }

    /// <summary>Copies up to buffer.Length live particles into the buffer and returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(count, buffer.Length);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of the buffer; those with no lifetime left die.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        var n = Math.Clamp(count, 0, Math.Min(buffer.Length, particles.Length));
        var kept = 0;
        for (var i = 0; i < n; i++)
            if (buffer[i].RemainingLifetime > 0)
                particles[kept++] = buffer[i];
        this.count = kept;
        version++;
    }

    protected override void OnEnabled() => autoPlayDue = true;

    protected override void OnDisabled()
    {
        Stop();
        Clear();
    }

    internal override void OnLateFrame()
    {
        if (autoPlayDue)
        {
            autoPlayDue = false;
            if (PlayOnCreate)
                Play();
        }
        var dt = World.Time.DeltaTime;
        Age(dt);
        if (emitting)
            EmitOver(dt);
        if (SendHits && count > 0)
            ReportHits();
        if (playing && !emitting && count == 0)
            playing = false;
    }

    private void Age(float dt)
    {
        var pull = -Gravity * GravityModifier * dt;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= LifeTolerance)
                continue;
            p.Velocity.Y += pull;
            p.Position += p.Velocity * dt;
            if (kept != i)
                particles[kept] = p;
            kept++;
        }
        count = kept;
    }

    private void EmitOver(float dt)
    {
        var m = Transform.LocalToWorld;
        if (burstDue)
        {
            burstDue = false;
            Spawn(Burst, m);
        }
        // A single cycle emits only up to its end.
        var span = !Loop && cycleTime + dt > Duration ? MathF.Max(0, Duration - cycleTime) : dt;
        owed += EmissionRate * span;
        // The slack keeps 60 per second at exactly one per frame despite float sums.
        var due = (int)(owed + 1e-4f);
        owed -= due;
        Spawn(due, m);
        cycleTime += dt;
        if ((Duration > 0 && cycleTime + LifeTolerance >= Duration) || (Duration <= 0 && !Loop))
        {
            if (Loop)
            {
                cycleTime = MathF.Max(0, cycleTime - Duration);
                Spawn(Burst, m);
            }
            else
            {
                emitting = false;
            }
        }
    }

    private void Spawn(int n, in Matrix4x4 m)
    {
        var random = World.Random;
        n = Math.Min(n, particles.Length - count);
        for (var i = 0; i < n; i++)
        {
            Shape.Sample(random, out var local, out var direction);
            var position = Vector3.Transform(new Vector3(local, 0), m);
            var heading = Vector3.TransformNormal(new Vector3(direction, 0), m);
            var length = heading.Length();
            particles[count++] = new Particle
            {
                Position = position,
                Velocity = length > 0 ? heading * (StartSpeed / length) : Vector3.Zero,
                RemainingLifetime = Lifetime,
                StartLifetime = Lifetime,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    private void ReportHits()
    {
        targets.Clear();
        var own = GameObject;
        var all = World.Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Live && c.GameObject != own && (HitLayers & (1 << c.GameObject.Layer)) != 0)
                targets.Add(c);
        }
        if (targets.Count == 0)
            return;
        var before = version;
        var killed = false;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            if (p.HitReported)
                continue;
            var point = new Vector2(p.Position.X, p.Position.Y);
            foreach (var c in targets)
            {
                if (!c.Live || !c.ContainsPoint(point))
                    continue;
                p.HitReported = true;
                if (KillOnHit)
                {
                    p.RemainingLifetime = 0;
                    killed = true;
                }
                World.DeliverParticleHit(own, c.GameObject);
                // A handler that replaced the particles, or hid this system, has the last word.
                if (version != before || !Live)
                    return;
                break;
            }
        }
        if (killed)
            RemoveDead();
    }

    private void RemoveDead()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
            if (particles[i].RemainingLifetime > 0)
                particles[kept++] = particles[i];
        count = kept;
    }

    internal override void Emit(DrawList list)
    {
        var sprite = Sprite;
        if (sprite is null)
            return;
        var tint = Color;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var color = p.Color.Multiply(tint);
            var size = p.Size;
            if (SizeOverLifetime || FadeOverLifetime)
            {
                var life = p.StartLifetime > 0 ? Math.Clamp(p.RemainingLifetime / p.StartLifetime, 0f, 1f) : 0f;
                if (SizeOverLifetime)
                    size *= life;
                if (FadeOverLifetime)
                    color = color.WithAlpha(color.A * life);
            }
            if (color.A <= 0 || size <= 0)
                continue;
            list.AddQuad(this, sprite, new Vector2(p.Position.X, p.Position.Y), size, p.Rotation, color);
        }
    }
}
