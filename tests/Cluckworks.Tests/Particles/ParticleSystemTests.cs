/*
 * Checks the particle system from birth to drawing by running a test world frame by frame at 60
 * frames a second. Emitter builds a system, each test sets its emission, and world.Frames moves it
 * on before counts, copied particles or draw items are compared. Many expected numbers rest on one
 * timing rule: a particle born in a frame does not age until the next one. HitLog, at the end,
 * collects the hit reports for the collision test.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Tests.Core;

namespace Cluckworks.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The sprite is one unit wide and high, so a particle's drawn width equals its size.
    /// </summary>
    private static readonly Sprite Dot = new("test/dot", -0.5f, -0.5f, 0.5f, 0.5f);

    private static ParticleSystem Emitter(World world, Action<ParticleSystem> setup, string name = "emitter")
    {
        var ps = world.CreateObject(name).AddComponent<ParticleSystem>();
        ps.Sprite = Dot;
        // Ten seconds outlast the tests that keep this value, so there the particle count equals
        // the number of births.
        ps.Lifetime = 10f;
        // The setup runs after the defaults, so a test can override them, and before the first
        // frame, so PlayOnCreate and Burst still take effect.
        setup(ps);
        return ps;
    }

    [Theory]
    [InlineData(30f, 100, 30)]
    [InlineData(60f, 100, 60)]
    [InlineData(12.5f, 100, 12)] // the half carries over into the next second
    [InlineData(200f, 50, 50)]   // births beyond the maximum are dropped
    public void The_emission_rate_over_a_second_gives_that_many_particles(float rate, int max, int expected)
    {
        var world = TestWorld.Create();
        var ps = Emitter(world, p => { p.EmissionRate = rate; p.MaxParticles = max; });
        world.Frames(60);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_single_cycle_then_stops_playing()
    {
        var world = TestWorld.Create();
        // No rate, no loop and a duration of zero leave one burst as the whole cycle.
        var ps = Emitter(world, p =>
        {
            p.EmissionRate = 0;
            p.Burst = 5;
            p.Loop = false;
            p.Duration = 0;
            p.Lifetime = 0.5f;
        });
        world.Frame();
        Assert.Equal(5, ps.ParticleCount);
        // Frame 30 is the last one in which the particles live: 0.5 s at 60 frames a second is 30
        // frames, and the birth frame is one of them.
        world.Frames(29);
        Assert.Equal(5, ps.ParticleCount); // born in frame 1, a 0.5 s particle lives 30 frames
        // Emission is long over here, but a cycle that ends by itself counts as playing until its
        // last particle is gone.
        Assert.True(ps.IsPlaying);
        world.Frame();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play(); // a finished cycle starts again
        world.Frame();
        Assert.Equal(5, ps.ParticleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_pulls_particles_down(float modifier)
    {
        var world = TestWorld.Create();
        var ps = Emitter(world, p =>
        {
            p.EmissionRate = 0;
            p.Burst = 1;
            p.StartSpeed = 0;
            p.GravityModifier = modifier;
        });
        ps.Transform.Position = new Vector3(1, 2, 0);
        world.Frames(61); // born in frame 1, then a second of fall
        var buffer = new Particle[4];
        Assert.Equal(1, ps.GetParticles(buffer));
        var p = buffer[0];
        // The birth frame adds no fall, so 60 of the 61 frames accelerate the particle and its
        // speed is that of one full second.
        Assert.Equal(-9.81f * modifier, p.Velocity.Y, 3);
        // With no start speed the particle stays at the emitter's X. At modifier 1 the exact fall
        // is 4.905 units; at modifier 0 both bounds below become 2, so the height must not change
        // at all.
        Assert.Equal(1f, p.Position.X);
        // Half of g t², give or take the frame steps.
        Assert.InRange(p.Position.Y, 2f - 0.5f * 9.81f * modifier * 1.02f, 2f - 0.5f * 9.81f * modifier * 0.99f);
    }

    [Fact]
    public void Particles_written_back_replace_the_live_set_and_keep_moving_from_there()
    {
        var world = TestWorld.Create();
        // The single burst matters: with further births the counts after writing back would no
        // longer be known.
        var ps = Emitter(world, p => { p.EmissionRate = 0; p.Burst = 10; p.StartSpeed = 1; p.Loop = false; p.Duration = 0; });
        world.Frame();
        var buffer = new Particle[ps.MaxParticles];
        var n = ps.GetParticles(buffer);
        Assert.Equal(10, n);
        Assert.Equal(4, ps.GetParticles(new Particle[4])); // never more than the buffer holds

        for (var i = 0; i < n; i++)
        {
            buffer[i].Position = new Vector3(i, 5, 0);
            buffer[i].Velocity = new Vector3(0, 6, 0);
            if (i % 2 == 1)
                buffer[i].RemainingLifetime = 0; // ended
        }
        // Particles with no lifetime left are dropped at once, without a frame passing. Of the
        // ten, those at X 0, 2, 4, 6 and 8 remain.
        ps.SetParticles(buffer, n);
        Assert.Equal(5, ps.ParticleCount);

        world.Frames(10);
        var after = new Particle[ps.MaxParticles];
        Assert.Equal(5, ps.GetParticles(after));
        for (var i = 0; i < 5; i++)
        {
            // The even positions in rising order show that the survivors keep their order in the
            // buffer.
            Assert.Equal(2 * i, after[i].Position.X, 4);
            Assert.Equal(6f, after[i].Position.Y, 3); // 5 + 6 units/s × 10 frames
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hits_are_reported_with_the_object_hit_and_only_for_the_hit_layers(bool killOnHit)
    {
        var world = TestWorld.Create();
        // At 6 units a second the particles reach the target's lower edge at height 2 after about
        // 20 frames, well within their life.
        var ps = Emitter(world, p =>
        {
            p.EmissionRate = 0;
            p.Burst = 6;
            p.Loop = false;
            p.Duration = 0;
            p.Shape = EmissionShape.Cone(0); // straight up
            p.StartSpeed = 6;
            p.Lifetime = 1f;
            p.SendHits = true;
            // The layers form a bit mask, so this selects layer 3 alone and leaves out the
            // shield's layer 4.
            p.HitLayers = 1 << 3;
            p.KillOnHit = killOnHit;
        });
        // The log sits on the emitter, because the system reports hits to the components of its
        // own object.
        var hits = ps.GameObject.AddComponent<HitLog>();
        ps.GameObject.AddComponent<BoxCollider>(); // its own collider never counts

        var shield = world.CreateObject("shield"); // first in the way, on a layer the system ignores
        shield.Layer = 4;
        shield.Transform.Position = new Vector3(0, 1, 0);
        shield.AddComponent<BoxCollider>().Size = new Vector2(2, 0.5f);
        var target = world.CreateObject("target");
        target.Layer = 3;
        target.Transform.Position = new Vector3(0, 2.5f, 0);
        target.AddComponent<BoxCollider>().Size = new Vector2(2, 1f);

        // A one-second particle lives 60 frames counting its birth, so those not killed are still
        // there to be counted.
        world.Frames(60);
        Assert.Equal(6, hits.Hits.Count); // once per particle, killed or not
        Assert.All(hits.Hits, h => Assert.Same(target, h));
        Assert.Equal(killOnHit ? 0 : 6, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_finish()
    {
        var world = TestWorld.Create();
        var ps = Emitter(world, p => { p.EmissionRate = 60; p.Lifetime = 0.5f; });
        world.Frames(40);
        Assert.Equal(30, ps.ParticleCount); // one born per frame, each living 30 frames
        ps.Stop();
        // Stopping by hand ends playing at once, although 30 particles are still alive.
        Assert.False(ps.IsPlaying);
        world.Frame();
        Assert.Equal(29, ps.ParticleCount); // the oldest died, nothing new was born
        // The youngest of the 29 has 29 frames left at most, so 30 frames clear them all.
        world.Frames(30);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        world.Frames(10);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void A_system_not_playing_on_creation_waits_for_Play_and_restarts_when_shown_again()
    {
        var world = TestWorld.Create();
        var quiet = Emitter(world, p => { p.EmissionRate = 60; p.PlayOnCreate = false; }, "quiet");
        var eager = Emitter(world, p => p.EmissionRate = 60, "eager");
        world.Frames(5);
        Assert.Equal(0, quiet.ParticleCount);
        Assert.Equal(5, eager.ParticleCount);

        eager.GameObject.SetActive(false);
        quiet.GameObject.SetActive(false);
        // Hiding the object removes its particles immediately, before any frame runs.
        Assert.Equal(0, eager.ParticleCount);
        world.Frames(5);
        eager.GameObject.SetActive(true);
        quiet.GameObject.SetActive(true);
        world.Frames(3);
        // The count starts again from zero: three births in three frames, and none of the five
        // from before. Showing an object starts only a system that plays on creation, so the quiet
        // one stays empty.
        Assert.Equal(3, eager.ParticleCount);
        Assert.Equal(0, quiet.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Particle[] Run(ulong seed)
        {
            // The seed is given to the world, not to the emitter, so the system's random draws
            // must come from its world for the runs to match.
            var world = TestWorld.Create(seed: seed);
            var ps = Emitter(world, p =>
            {
                p.EmissionRate = 40;
                p.Shape = EmissionShape.Circle(0.5f);
            });
            world.Frames(30);
            var buffer = new Particle[ps.ParticleCount];
            ps.GetParticles(buffer);
            return buffer;
        }

        var a = Run(7);
        // Half a second at 40 a second gives 20 births, and none has died yet.
        Assert.Equal(20, a.Length);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        // Born inside the circle at 1 unit/s, none is farther out than half a second of travel.
        Assert.All(a, p => Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 0.5f + 0.5f));
    }

    [Fact]
    public void Particles_are_drawn_fading_and_shrinking_over_their_life()
    {
        var world = TestWorld.Create();
        var ps = Emitter(world, p =>
        {
            p.EmissionRate = 0;
            p.Burst = 1;
            p.StartSpeed = 0;
            p.Lifetime = 1f;
            p.StartSize = 0.4f;
            p.StartColor = new Color(1, 0.5f, 0, 1);
            p.FadeOverLifetime = true;
            p.SizeOverLifetime = true;
        });
        ps.Color = new Color(1, 1, 1, 0.5f);
        // Frame 1 is the birth, so 31 frames age the particle by 30, which is half of its one
        // second.
        world.Frames(31); // half its life gone
        var items = world.BuildDrawList().Items;
        Assert.Equal(1, items.Length);
        var item = items[0];
        // Fading touches only the alpha: green stays at 0.5, the start color times a tint of 1.
        Assert.Equal(0.5f, item.Color.G, 3);
        Assert.Equal(0.25f, item.Color.A, 2); // tint 0.5 × half its life left
        // The start size of 0.4 is halved along with the remaining life.
        Assert.Equal(0.2f, item.TopRight.X - item.TopLeft.X, 2);
    }
}

/// <summary>
/// Keeps every report in order, repeats included, so the count shows how often particles hit.
/// </summary>
internal sealed class HitLog : Component
{
    public List<GameObject> Hits { get; } = new();
    protected override void OnParticleHit(GameObject other) => Hits.Add(other);
}
