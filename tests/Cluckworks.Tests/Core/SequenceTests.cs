/*
 * Checks when sequences start, resume and end, counted in frames. Host supplies iterators that
 * write the current frame number into its list at each stage, and Make places a host in a world
 * that has already run one frame. Tests start an iterator through StartSequence, advance the
 * world, and compare the recorded frame numbers or the handle's IsRunning.
 */
using Cluckworks.Engine;

namespace Cluckworks.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Component
    {
        public List<long> Frames { get; } = new();

        public IEnumerator<Wait> Every(float seconds, int times)
        {
            for (var i = 0; i < times; i++)
            {
                Frames.Add(World.Time.Frame);
                yield return Wait.Seconds(seconds);
            }
            // Written after the last wait, so a run with n waits leaves n + 1 entries.
            Frames.Add(World.Time.Frame);
        }

        public IEnumerator<Wait> Outer()
        {
            Frames.Add(World.Time.Frame);
            yield return Wait.For(Every(0.5f, 1));
            // The minus sign tells the outer sequence's resumption apart from the inner one's
            // entries in the shared list.
            Frames.Add(-World.Time.Frame);
        }

        public IEnumerator<Wait> After(Wait wait)
        {
            yield return wait;
            Frames.Add(World.Time.Frame);
        }

        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                Frames.Add(World.Time.Frame);
                yield return Wait.Seconds(0.01f);
            }
        }
    }

    private static (World world, Host host) Make()
    {
        var world = TestWorld.Create();
        // Puts the world on frame 1 before the host exists, which is why the expected lists start
        // at 1 rather than 0.
        world.Frame();
        var host = world.CreateObject("host").AddComponent<Host>();
        return (world, host);
    }

    [Theory]
    [InlineData(0.01f, 1)]   // at most once per frame
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.02f, 2)]
    public void A_wait_resumes_on_the_first_frame_at_or_after_its_end(float seconds, long frames)
    {
        var (world, host) = Make();
        host.StartSequence(host.Every(seconds, 3));
        // The two frames beyond the last expected resumption would expose an entry that came late
        // or once too often.
        world.Frames((int)frames * 3 + 2);
        // At 60 frames a second, 0.1 s is 6 frames, giving 1, 7, 13, 19. A wait of 0.02 s is 1.2
        // frames and rounds up to 2, giving 1, 3, 5, 7.
        Assert.Equal(new[] { 1, 1 + frames, 1 + 2 * frames, 1 + 3 * frames }, host.Frames);
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_wait()
    {
        var (world, host) = Make();
        host.StartSequence(host.Every(1, 1));
        Assert.Equal(new long[] { 1 }, host.Frames);
        Assert.Equal(1, world.RunningSequences);
    }

    [Fact]
    public void Nested_sequences_run_in_place_and_the_outer_resumes_when_they_end()
    {
        var (world, host) = Make();
        host.StartSequence(host.Outer());
        world.Frames(31);
        // Outer and inner both write on frame 1, the inner half-second wait ends 30 frames later
        // on 31, and the outer resumes within that same frame.
        Assert.Equal(new long[] { 1, 1, 31, -31 }, host.Frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Conditions_are_checked_once_per_later_frame(bool until)
    {
        var (world, host) = Make();
        var ready = true;
        var checks = 0;
        bool Condition()
        {
            checks++;
            // Inverted for While, so that ready means "may resume" in both variants and the same
            // steps serve each.
            return until ? ready : !ready;
        }
        host.StartSequence(host.After(until ? Wait.Until(Condition) : Wait.While(Condition)));
        Assert.Empty(host.Frames); // not resumed in the frame it began, even though it holds
        Assert.Equal(0, checks);

        ready = false;
        world.Frames(3);
        Assert.Empty(host.Frames);
        // One check for each of frames 2, 3 and 4. The next, on frame 5, succeeds, and the total
        // then stays at 4 because a finished wait is not polled again.
        Assert.Equal(3, checks);

        ready = true;
        world.Frame();
        Assert.Equal(new long[] { 5 }, host.Frames);
        world.Frames(2);
        Assert.Equal(4, checks);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_but_switching_the_component_off_does_not()
    {
        var (world, host) = Make();
        var seq = host.StartSequence(host.Forever());
        host.Enabled = false;
        world.Frames(3);
        Assert.True(seq.IsRunning);
        // One entry at the start plus one for each of the three frames, since a 0.01 s wait is
        // shorter than a frame.
        Assert.Equal(4, host.Frames.Count);

        host.GameObject.SetActive(false);
        Assert.False(seq.IsRunning);
        host.GameObject.SetActive(true);
        world.Frames(3);
        // Reactivating the object does not revive the ended sequence, so the count stays where it
        // was.
        Assert.Equal(4, host.Frames.Count);
    }

    [Fact]
    public void Destroying_the_object_and_stopping_the_handle_end_sequences()
    {
        var (world, host) = Make();
        var a = host.StartSequence(host.Forever());
        a.Stop();
        Assert.False(a.IsRunning);
        var b = host.StartSequence(host.Forever());
        world.Destroy(host.GameObject);
        Assert.False(b.IsRunning);
        world.Frames(2);
        Assert.Equal(0, world.RunningSequences);
    }

    [Fact]
    public void Same_seed_and_same_inputs_give_the_same_run()
    {
        static List<float> Run(ulong seed)
        {
            var world = TestWorld.Create(seed: seed);
            var values = new List<float>();
            for (var i = 0; i < 100; i++)
            {
                world.Frame();
                values.Add(world.Random.Value);
            }
            return values;
        }
        // Exact float equality is intended: a run must repeat bit for bit, not just closely.
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
