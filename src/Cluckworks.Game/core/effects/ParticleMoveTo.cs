using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Particles;

namespace Cluckworks.Game.Core;

/// <summary>
/// Pulls the live particles of its object's particle system towards a target, a fixed
/// distance per step at most, and ends each one when it comes down to the target (or to a
/// lower limit). Counts the particles that hit an object of a given name.
/// </summary>
public sealed class ParticleMoveTo : Component
{
    public ParticleSystem? particleObject;

    /// <summary>Reused every step; sized to the system's maximum at creation.</summary>
    public Particle[]? particles;
    public GameObject? target;

    /// <summary>Fixed lower limit, made when the target is set while <see cref="limitY"/> is positive.</summary>
    public GameObject? limit;
    public bool move;

    /// <summary>Largest move of a particle per step, scene units.</summary>
    public float velocity = 0.15f;
    public float diffY;
    public float limitY;
    public int numParticlesAlive;

    /// <summary>Particles per second.</summary>
    public int emissionDef = 100;
    public int qtdHits;
    public int hitLimit = 3;
    public string nameTarget = "";

    private ParticleSystem Emitter => particleObject ?? throw new InvalidOperationException($"\"{GameObject.Name}\" has no particle system");

    public bool Move
    {
        get => move;
        set
        {
            move = value;
            if (value && !Emitter.IsPlaying)
                Emitter.Play();
        }
    }

    public int NumParticlesAlive { get => numParticlesAlive; set => numParticlesAlive = value; }

    public GameObject? Target
    {
        get => target;
        set
        {
            target = value;
            if (limitY > 0 && value is not null)
            {
                var at = value.Transform.Position;
                limit = World.CreateObject("ParticleLimit");
                limit.Transform.Position = new Vector3(at.X, at.Y + limitY, 0);
            }
        }
    }

    public int QtdHits { get => qtdHits; set => qtdHits = value; }
    public string NameTarget { get => nameTarget; set => nameTarget = value; }

    public void SetEmission() => Emitter.EmissionRate = emissionDef;

    public void SetEmission(int value) => Emitter.EmissionRate = value;

    public bool Hitted() => qtdHits >= hitLimit;

    protected override void OnCreate()
    {
        particleObject = GetComponent<ParticleSystem>();
        var max = Emitter.MaxParticles;
        if (particles is null || particles.Length < max)
            particles = new Particle[max];
    }

    protected override void OnFixedStep()
    {
        if (!move)
            return;
        var buffer = particles!;
        var n = Emitter.GetParticles(buffer);
        numParticlesAlive = n;
        if (n == 0)
            return;
        var goal = (target ?? throw new InvalidOperationException("ParticleMoveTo moves without a target")).Transform.Position;
        var endY = goal.Y + diffY;
        var floor = limitY > 0 ? (limit ?? throw new InvalidOperationException("ParticleMoveTo has no limit object")).Transform.Position.Y : float.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref buffer[i];
            p.Position = MoveTowards(p.Position, goal, velocity);
            if (p.Position.Y <= endY || p.Position.Y <= floor)
                p.RemainingLifetime = 0;
        }
        Emitter.SetParticles(buffer, n);
    }

    protected override void OnParticleHit(GameObject other)
    {
        if (other.Name == nameTarget)
            qtdHits++;
    }

    /// <summary>Towards <paramref name="to"/> by at most <paramref name="maxStep"/>, landing on it when closer.</summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0)
            return to;
        return from + delta / distance * maxStep;
    }
}
