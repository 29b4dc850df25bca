/*
 * Checks how a ParticleMoveTo draws the live particles of a ParticleSystem towards a target, ends
 * them at a given height, counts hits on named objects and sets the emission rate. The tests build
 * their scene through NewMover, which puts hand-placed particles into a system that emits nothing
 * by itself. They then step the world and read the survivors back with Live. The moving tests
 * assign Target first and switch Move on afterwards.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Physics;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Effects;

public class ParticleMoveToTests
{
    /// <summary>A still, silent system with the given particles and a mover towards a target at the origin.</summary>
    private static (World World, ParticleSystem System, ParticleMoveTo Mover, GameObject Target) NewMover(
        ParticleMoveTo mover, params Vector3[] positions)
    {
        var world = EffectWorld.Create();
        var target = world.CreateObject("Barn");
        target.Transform.LocalPosition = new Vector3(0, 0, 0);
        var go = world.CreateObject("sparks");
        var system = go.AddComponent<ParticleSystem>();
        // Set before the mover is added, since the mover's buffer is expected to match this limit
        // as soon as NewMover returns.
        system.MaxParticles = 8;
        // With no emission, no start speed and a lifetime of 100, particles neither appear, drift
        // nor age out during a test, so a changed position or a missing particle is the mover's
        // doing.
        system.EmissionRate = 0;
        system.PlayOnCreate = false;
        system.StartSpeed = 0;
        system.Lifetime = 100;
        go.AddComponent(mover);
        Place(system, positions);
        return (world, system, mover, target);
    }

    private static void Place(ParticleSystem system, Vector3[] positions)
    {
        var buffer = new Particle[positions.Length];
        for (var i = 0; i < positions.Length; i++)
            buffer[i] = new Particle { Position = positions[i], RemainingLifetime = 100, StartLifetime = 100, Size = 0.1f };
        system.SetParticles(buffer, buffer.Length);
    }

    private static Particle[] Live(ParticleSystem system)
    {
        // The buffer holds the system's maximum, so no live particle is cut off; GetParticles
        // returns the live count, and the range drops the unused tail.
        var buffer = new Particle[system.MaxParticles];
        return buffer[..system.GetParticles(buffer)];
    }

    [Fact]
    public void Takes_a_buffer_sized_to_the_system_and_keeps_a_larger_one()
    {
        var (_, system, mover, _) = NewMover(new ParticleMoveTo());
        Assert.Same(system, mover.particleObject);
        Assert.Equal(8, mover.particles!.Length);
        // A preset buffer of 20 already exceeds the limit of 8, so it is kept rather than
        // replaced.
        var (_, _, big, _) = NewMover(new ParticleMoveTo { particles = new Particle[20] });
        Assert.Equal(20, big.particles!.Length);
    }

    [Fact]
    public void Moves_each_particle_towards_the_target_by_at_most_its_velocity_per_step()
    {
        // An offset of -10 puts the end height far below the target, so even the particle that
        // lands on the target stays alive to be checked.
        var (world, system, mover, target) = NewMover(new ParticleMoveTo { diffY = -10 },
            new Vector3(0, 5, 0), new Vector3(3, 4, 0), new Vector3(0.1f, 0, 0));
        mover.Target = target;
        mover.Move = true;
        // PlayOnCreate is off, so it is switching Move on that sets the system playing.
        Assert.True(system.IsPlaying);

        world.FixedSteps(1);
        var live = Live(system);
        Assert.Equal(3, mover.NumParticlesAlive);
        Assert.Equal(3, live.Length);
        Assert.Equal(new Vector3(0, 4.85f, 0), live[0].Position);
        // This particle is 5 away from the origin, so a step of 0.15 splits into 0.15 * 3 / 5 =
        // 0.09 along x and 0.15 * 4 / 5 = 0.12 along y.
        Assert.Equal(new Vector3(3 - 0.09f, 4 - 0.12f, 0).X, live[1].Position.X, 5);
        Assert.Equal(4 - 0.12f, live[1].Position.Y, 5);
        Assert.Equal(Vector3.Zero, live[2].Position); // closer than a step: lands on the target

        world.FixedSteps(9);
        Assert.Equal(new Vector3(0, 5 - 10 * 0.15f, 0).Y, Live(system)[0].Position.Y, 4);

        // Ten steps have brought the first particle from 5 to 3.5; with Move off, five more must
        // leave it there.
        mover.Move = false;
        world.FixedSteps(5);
        Assert.Equal(3.5f, Live(system)[0].Position.Y, 4);
    }

    [Fact]
    public void Particles_end_at_the_target_height_plus_diffY_or_at_the_limit()
    {
        var (world, system, mover, target) = NewMover(new ParticleMoveTo { diffY = 1f },
            new Vector3(0, 1.1f, 0), new Vector3(0, 1.2f, 0), new Vector3(0, 3, 0));
        mover.Target = target;
        mover.Move = true;
        world.FixedSteps(1);
        // 1.1 came down to 0.95, at most 1: it ends; 1.2 is at 1.05 and lives on.
        var live = Live(system);
        Assert.Equal(2, live.Length);
        Assert.Equal(1.05f, live[0].Position.Y, 5);
        // The second step takes 1.05 to 0.9, below the end height of 1, and leaves just the
        // particle that started at 3.
        world.FixedSteps(1);
        Assert.Single(Live(system));

        // The first particle is far off in x but already under the limit height, which shows that
        // height alone ends it.
        var (world2, system2, limited, target2) = NewMover(new ParticleMoveTo { limitY = 2f },
            new Vector3(5, 2.05f, 0), new Vector3(0, 3, 0));
        target2.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // Assigning Target creates the limit object at once, 2 above the target's height of 0.5,
        // so the target has to be placed first.
        limited.Target = target2;
        Assert.Equal(new Vector3(0, 2.5f, 0), limited.limit!.Transform.Position);
        // The limit stays where it was made.
        target2.Transform.LocalPosition = new Vector3(0, -3, 0);
        limited.Move = true;
        world2.FixedSteps(1);
        var left = Live(system2);
        Assert.Single(left);
        Assert.Equal(2.85f, left[0].Position.Y, 5);
        // From 2.85, three steps of 0.15 lead to 2.4, past the limit at 2.5.
        world2.FixedSteps(3);
        Assert.Empty(Live(system2));
        world2.FixedSteps(1);
        Assert.Equal(0, limited.NumParticlesAlive);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Counts_hits_on_objects_of_the_target_name(int hitLimit, bool hitted)
    {
        // Three particles lie inside the Basket's box, which spans x from -0.5 to 0.5, and the
        // fourth lies on the Fence, whose hit must not count. Three hits therefore satisfy a limit
        // of 3 but not one of 4.
        var (world, system, mover, _) = NewMover(new ParticleMoveTo { nameTarget = "Basket", hitLimit = hitLimit },
            new Vector3(0, 2, 0), new Vector3(0.1f, 2, 0), new Vector3(-0.1f, 2, 0), new Vector3(3, 2, 0));
        system.SendHits = true;
        var basket = world.CreateObject("Basket");
        basket.Transform.LocalPosition = new Vector3(0, 2, 0);
        basket.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
        var other = world.CreateObject("Fence");
        other.Transform.LocalPosition = new Vector3(3, 2, 0);
        other.AddComponent<BoxCollider>().Size = new Vector2(1, 1);

        world.Frame();
        Assert.Equal(3, mover.QtdHits);
        Assert.Equal(hitted, mover.Hitted());
    }

    [Fact]
    public void Emission_is_set_to_the_default_or_a_given_rate()
    {
        var (_, system, mover, _) = NewMover(new ParticleMoveTo { emissionDef = 40 });
        mover.SetEmission();
        Assert.Equal(40f, system.EmissionRate);
        mover.SetEmission(7);
        Assert.Equal(7f, system.EmissionRate);
    }
}
