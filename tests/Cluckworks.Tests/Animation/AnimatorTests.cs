/*
 * Checks clip playback, events and state changes of the Animator by stepping a world one frame at
 * a time. A test builds clips and a controller, hangs them on an object with Animated, steps the
 * frames and compares what Journal recorded, mostly as "Method@frame". The expected numbers rest
 * on 60 frames a second: frame n of the starting state is at n/60 s, so an event at 0.4 s fires on
 * frame 24. Changes made between steps show on the next frame.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Cluckworks.Tests.Core;

namespace Cluckworks.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The first state added is the one a controller starts in; here it is the only one.
    /// </summary>
    private static AnimatorController Single(AnimationClip clip, float stateSpeed = 1f) =>
        new AnimatorController.Builder().State(clip.Name, clip, stateSpeed).Build();

    /// <summary>
    /// The journal must sit on the animator's own object, as that is where clip events look for
    /// their methods. Children and renderers may be added afterwards, before the first frame.
    /// </summary>
    private static (GameObject Go, Animator Animator, Journal Journal) Animated(World world, AnimatorController controller)
    {
        var go = world.CreateObject("chicken");
        var journal = go.AddComponent<Journal>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (go, animator, journal);
    }

    /// <summary>
    /// The two speeds multiply, so the frame is 24 / (speed × stateSpeed): 0.5 × 1 gives 48, and
    /// 0.25 × 2 gives 48 again.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 24)]
    [InlineData(2f, 1f, 12)]
    [InlineData(1f, 2f, 12)] // the state's own speed multiplies in
    [InlineData(0.5f, 1f, 48)]
    [InlineData(0.25f, 2f, 48)]
    public void An_event_fires_on_the_frame_its_time_is_reached(float speed, float stateSpeed, long frame)
    {
        var world = TestWorld.Create();
        var clip = new AnimationClip("Lay", 1f).Event(0.4f, "CreateEgg");
        var (_, animator, journal) = Animated(world, Single(clip, stateSpeed));
        animator.Speed = speed;
        world.Frames(120);
        Assert.Equal(new[] { $"CreateEgg@{frame}" }, journal.Calls);
        // 120 frames are two seconds. From a combined speed of 0.5 up, the one-second clip has
        // reached its end and holds at 1; below that it would stand at twice the speed.
        Assert.Equal(speed * stateSpeed >= 0.5f ? 1f : speed * stateSpeed * 2f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void At_speed_zero_nothing_past_the_start_fires()
    {
        var world = TestWorld.Create();
        var clip = new AnimationClip("Lay", 1f).Event(0f, "Ping").Event(0.4f, "CreateEgg");
        var (_, animator, journal) = Animated(world, Single(clip));
        animator.Speed = 0;
        world.Frames(120);
        // The event at time 0 fires once on entering the clip and does not repeat, although the
        // time stays at 0 for all 120 frames.
        Assert.Equal(new[] { "Ping@1" }, journal.Calls);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void A_looping_clip_fires_each_event_once_per_pass_including_its_start_and_end()
    {
        var world = TestWorld.Create();
        // The events are added out of order on purpose; they must fire by time.
        var clip = new AnimationClip("Walk", 0.5f, loop: true)
            .Event(0.5f, "End").Event(0f, "Start").Event(0.25f, "Middle");
        var (_, animator, journal) = Animated(world, Single(clip));
        world.Frames(90);
        // A pass lasts 30 frames. On frame 30 the old pass ends and the next begins, so End and
        // Start share the frame, End first.
        Assert.Equal(new[]
        {
            "Start@1", "Middle@15",
            "End@30", "Start@30", "Middle@45",
            "End@60", "Start@60", "Middle@75",
            "End@90", "Start@90",
        }, journal.Calls);
        // The normalized time of a loop counts passes and does not wrap: 90 frames / 30 = 3.
        Assert.Equal(3f, animator.NormalizedTime, 3);

        // Faster than one pass per frame, every pass still fires each event.
        journal.Calls.Clear();
        // A frame then covers 60 × 1/60 = 1 s of a 0.5 s clip.
        animator.Speed = 60f; // 2 passes per frame
        world.Frame();
        Assert.Equal(2, journal.Calls.Count(c => c.StartsWith("Middle")));
    }

    [Fact]
    public void Bool_parameters_drive_transitions_one_per_frame()
    {
        var world = TestWorld.Create();
        var idle = new AnimationClip("Idle", 1f, loop: true);
        var lay = new AnimationClip("Lay", 0.5f).Event(0f, "LayStart");
        var jump = new AnimationClip("Jump", 1f, loop: true);
        var controller = new AnimatorController.Builder()
            .Bool("Lay").Bool("Jump")
            .State("Idle", idle).State("Lay", lay).State("Jump", jump)
            .Transition("Idle", "Lay", ("Lay", true))
            .TransitionOnClipEnd("Lay", "Idle", ("Lay", false))
            .AnyStateTransition("Jump", ("Jump", true), ("Lay", false))
            .Build();
        var (_, animator, journal) = Animated(world, controller);
        world.Frames(5);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Lay", true);
        world.Frame();
        Assert.Equal("Lay", animator.CurrentStateName);
        Assert.Equal(new[] { "LayStart@6" }, journal.Calls); // fired as the state was entered
        Assert.Equal(0f, animator.NormalizedTime);

        animator.SetBool("Lay", false);
        // Lay was entered on frame 6 at time 0, so 29 more frames bring it to 29/60 s, just short
        // of 0.5. The thirtieth ends the clip and lets the transition go.
        world.Frames(29);
        Assert.Equal("Lay", animator.CurrentStateName); // waits for the clip to end
        world.Frame();
        Assert.Equal("Idle", animator.CurrentStateName);

        // Both conditions must hold; the any-state transition then wins and does not re-enter itself.
        animator.SetBool("Jump", true);
        // With Lay true the any-state transition is blocked, leaving only Idle to Lay.
        animator.SetBool("Lay", true);
        world.Frame();
        Assert.Equal("Lay", animator.CurrentStateName);
        // Both ways out of Lay now have their conditions met, but the one to Idle must still wait
        // for the clip's end.
        animator.SetBool("Lay", false);
        world.Frame();
        Assert.Equal("Jump", animator.CurrentStateName);
        world.Frames(10);
        Assert.Equal("Jump", animator.CurrentStateName);
        // Ten frames give 10/60, about 0.167. Re-entering Jump while its conditions still hold
        // would put the time back to 0 on each frame.
        Assert.True(animator.NormalizedTime > 0.15f);
        // Taking a transition does not use up the bool.
        Assert.True(animator.GetBool("Jump"));
    }

    [Fact]
    public void A_switched_off_animator_freezes_and_resumes_where_it_was()
    {
        var world = TestWorld.Create();
        var clip = new AnimationClip("Grow", 1f)
            .Key("", ClipProperty.ScaleX, (0f, 1f), (1f, 2f))
            .Event(0.4f, "CreateEgg");
        var (go, animator, journal) = Animated(world, Single(clip));
        world.Frames(12);
        // 12 frames are 0.2 s, a fifth of the way from scale 1 to 2.
        Assert.Equal(1.2f, go.Transform.LocalScale.X, 4);

        animator.Enabled = false;
        world.Frames(30);
        Assert.Equal(1.2f, go.Transform.LocalScale.X, 4);
        Assert.Equal(0.2f, animator.NormalizedTime, 4);
        Assert.Empty(journal.Calls);

        animator.Enabled = true;
        world.Frames(12);
        // The journal counts world frames: 12 played, 30 switched off and 12 more make 54, while
        // the clip itself has only reached 0.4 s.
        Assert.Equal(new[] { "CreateEgg@54" }, journal.Calls);
        Assert.Equal(1.4f, go.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// Pairs each animated property with the way to read it back and the value it has on an
    /// untouched transform. The theory below takes its cases from here, so a new entry is tested
    /// without further changes.
    /// </summary>
    private static readonly (ClipProperty Property, Func<Transform, float> Read, float Neutral)[] Readers =
    {
        (ClipProperty.PositionX, t => t.LocalPosition.X, 0f),
        (ClipProperty.PositionY, t => t.LocalPosition.Y, 0f),
        (ClipProperty.RotationZ, t => t.LocalEulerAngles.Z, 0f),
        (ClipProperty.RotationY, t => t.LocalEulerAngles.Y, 0f),
        (ClipProperty.ScaleX, t => t.LocalScale.X, 1f),
        (ClipProperty.ScaleY, t => t.LocalScale.Y, 1f),
    };

    public static TheoryData<ClipProperty> Properties => new(Readers.Select(r => r.Property));

    [Theory]
    [MemberData(nameof(Properties))]
    public void Transform_keys_interpolate_on_the_child_they_name(ClipProperty property)
    {
        var world = TestWorld.Create();
        var (_, read, rest) = Readers.Single(r => r.Property == property);
        // The value rises by 60 in the first half second and falls back in the second. Frames 15,
        // 30, 45 and 60 therefore read rest + 30, + 60, + 30 and rest; for a scale, whose rest is
        // 1, that is 31, 61, 31 and 1.
        var clip = new AnimationClip("Bob", 1f, loop: true).Key("Body/Head", property, (0f, rest), (0.5f, rest + 60f), (1f, rest));
        var (go, _, _) = Animated(world, Single(clip));
        var body = world.CreateObject("Body", go.Transform);
        var head = world.CreateObject("Head", body.Transform);

        world.Frames(15);
        Assert.Equal(rest + 30f, read(head.Transform), 3);
        world.Frames(15);
        Assert.Equal(rest + 60f, read(head.Transform), 3);
        // Only the keyed value of the named child moves.
        foreach (var other in Readers.Where(r => r.Property != property))
            Assert.Equal(other.Neutral, other.Read(head.Transform));
        foreach (var other in Readers)
            Assert.Equal(other.Neutral, other.Read(body.Transform));
        world.Frames(15);
        Assert.Equal(rest + 30f, read(head.Transform), 3);
        world.Frames(15);
        Assert.Equal(rest, read(head.Transform), 3);
    }

    [Fact]
    public void Sprite_frames_swap_at_their_times_on_own_and_child_renderers()
    {
        var world = TestWorld.Create();
        Sprite a = new("a", -1, -1, 1, 1), b = new("b", -1, -1, 1, 1), c = new("c", -1, -1, 1, 1);
        var clip = new AnimationClip("Walk", 0.75f, loop: true)
            .Frames("", (0f, a), (0.25f, b), (0.5f, c))
            .Frames("Body", (0f, c), (0.5f, a));
        var (go, _, _) = Animated(world, Single(clip));
        var own = go.AddComponent<SpriteRenderer>();
        var child = world.CreateObject("Body", go.Transform).AddComponent<SpriteRenderer>();

        var seen = new List<string>();
        for (var frame = 1; frame <= 46; frame++)
        {
            world.Frame();
            // These are the frames on both sides of each swap: 15 and 30 for 0.25 s and 0.5 s, and
            // 45, where the 0.75 s clip starts again. Body has no key at 0.25 s, so it keeps c
            // until frame 30.
            if (frame is 1 or 14 or 15 or 29 or 30 or 44 or 45 or 46)
                seen.Add($"{frame}:{own.Sprite}/{child.Sprite}");
        }
        Assert.Equal(new[] { "1:a/c", "14:a/c", "15:b/c", "29:b/c", "30:c/a", "44:c/a", "45:a/c", "46:a/c" }, seen);
    }

    [Fact]
    public void Events_reach_every_component_with_a_method_of_that_name_and_argument_shape()
    {
        var world = TestWorld.Create();
        var clip = new AnimationClip("Act", 1f)
            .Event(0.1f, "Ping")
            .Event(0.2f, "Say", "cluck")
            .Event(0.3f, "Count", 3)
            .Event(0.4f, "Weigh", 1.5f);
        // The listeners' methods are private, internal and public, and the events find them all.
        var (go, _, journal) = Animated(world, Single(clip));
        var other = go.AddComponent<OtherListener>();
        world.Frames(30);
        Assert.Equal(new[] { "Ping@6", "Say(cluck)@12", "Weigh(1.5)@24" }, journal.Calls);
        // Count(3) goes to the int method only, never to the float one of the same name.
        Assert.Equal(new[] { "other.Ping", "other.Count(3)" }, other.Calls);
    }

    [Fact]
    public void An_event_that_switches_state_ends_the_old_pass_there()
    {
        var world = TestWorld.Create();
        var a = new AnimationClip("A", 1f).Event(0.1f, "GoToB").Event(0.1f, "Ping").Event(0.5f, "CreateEgg");
        var b = new AnimationClip("B", 1f).Event(0f, "Say", "b");
        var controller = new AnimatorController.Builder().State("A", a).State("B", b).Build();
        var (_, animator, journal) = Animated(world, controller);
        // GoToB calls Play through this reference, so it must be set before the first frame.
        journal.Animator = animator;
        world.Frames(40);
        // Ping shares GoToB's time but comes after it, so the switch drops it along with
        // CreateEgg. B's event at time 0 fires one frame later.
        Assert.Equal(new[] { "GoToB@6", "Say(b)@7" }, journal.Calls);
        Assert.Equal("B", animator.CurrentStateName);

        // Playing from a point of the clip fires the events from that point on.
        journal.Calls.Clear();
        // From 0.45 s the event at 0.5 s is three frames off, which is frame 43 after the 40
        // already run. GoToB at 0.1 s lies before the start and does not fire.
        animator.Play("A", 0.45f);
        world.Frames(4);
        Assert.Equal(new[] { "CreateEgg@43" }, journal.Calls);
    }

    [Fact]
    public void Unknown_event_methods_and_parameters_are_logged_once_and_skipped()
    {
        var lines = new MemoryLogSink();
        // The world is built by hand here so that its log lands in lines.
        var world = new World(new WorldOptions { Log = new DevLog(lines), RethrowScriptErrors = true });
        var clip = new AnimationClip("Blink", 0.1f, loop: true).Event(0.05f, "Nope").Event(0.05f, "Ping");
        var controller = new AnimatorController.Builder().Bool("Walk").State("Blink", clip).Build();
        var (_, animator, journal) = Animated(world, controller);
        // The clip lasts six frames, so 60 frames make ten passes and ask for the missing method
        // ten times.
        world.Frames(60);
        for (var i = 0; i < 5; i++)
            animator.SetBool("Run", true);
        Assert.False(animator.GetBool("Run"));

        Assert.Equal(10, journal.Calls.Count); // the known method still runs every pass
        Assert.Single(lines.Lines, l => l.Contains("\"Nope\""));
        Assert.Single(lines.Lines, l => l.Contains("\"Run\""));
        // Five sets and a read of the unknown parameter add only one line between them.
        Assert.Equal(2, lines.Lines.Count);
    }

    [Fact]
    public void A_clip_is_unchanged_by_building_on_it_and_checks_its_keys()
    {
        var bare = new AnimationClip("Lay", 1f);
        var withEvent = bare.Event(0.4f, "CreateEgg");
        // Event returns a new clip and leaves the one it was called on alone, so clips can be
        // shared.
        Assert.Empty(bare.Events);
        Assert.Single(withEvent.Events);
        // In turn: an event past the clip's length, keys whose times run backwards, and a
        // condition on a parameter that was never declared.
        Assert.Throws<ArgumentOutOfRangeException>(() => bare.Event(1.5f, "Late"));
        Assert.Throws<ArgumentException>(() => bare.Key("", ClipProperty.ScaleX, (0.5f, 1f), (0.2f, 2f)));
        Assert.Throws<InvalidOperationException>(() =>
            new AnimatorController.Builder().State("Idle", bare).Transition("Idle", "Idle", ("Typo", true)).Build());
    }
}

/// <summary>Records the clip's calls as "Method(arg)@frame".</summary>
internal sealed class Journal : Component
{
    public List<string> Calls { get; } = new();
    public Animator? Animator { get; set; }
    private long Frame => World.Time.Frame;

    /// <summary>
    /// Clip events find these methods by name. Renaming one breaks no build; the event is merely
    /// logged and skipped.
    /// </summary>
    private void Ping() => Calls.Add($"Ping@{Frame}");
    private void CreateEgg() => Calls.Add($"CreateEgg@{Frame}");
    public void Say(string text) => Calls.Add($"Say({text})@{Frame}");
    internal void Weigh(float kg) => Calls.Add($"Weigh({kg.ToString(System.Globalization.CultureInfo.InvariantCulture)})@{Frame}");
    /// <summary>
    /// A decoy for the int event Count(3): a call here would add a line that the exact comparison
    /// rejects.
    /// </summary>
    private void Count(float n) => Calls.Add($"Count-float({n})@{Frame}");
    private void GoToB()
    {
        Calls.Add($"GoToB@{Frame}");
        Animator!.Play("B");
    }
    /// <summary>
    /// Runs only for a clip event of this name; the engine does not call it by itself, or every
    /// other test would record it.
    /// </summary>
    private void Start() => Calls.Add($"Start@{Frame}");
    private void LayStart() => Calls.Add($"LayStart@{Frame}");
    private void Middle() => Calls.Add($"Middle@{Frame}");
    private void End() => Calls.Add($"End@{Frame}");
}

/// <summary>
/// A second component on the same object, showing that one event reaches several listeners.
/// </summary>
internal sealed class OtherListener : Component
{
    public List<string> Calls { get; } = new();
    private void Ping() => Calls.Add("other.Ping");
    private void Count(int n) => Calls.Add($"other.Count({n})");
}
