using Cluckworks.Engine;

namespace Cluckworks.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var go = world.CreateObject("a");
        var r = new Recorder { Journal = journal };
        go.AddComponent(r);
        Assert.Equal(new[] { "a:create", "a:enabled" }, journal);

        // Frame 1 has no fixed step (the first falls at 0.02 s, inside frame 2).
        world.Frame();
        Assert.Equal(new[] { "a:create", "a:enabled", "a:first@1", "a:frame@1" }, journal);
        journal.Clear();
        world.Frame();
        Assert.Equal(new[] { "a:fixed@2", "a:frame@2" }, journal);

        journal.Clear();
        world.Destroy(go);
        Assert.Null(world.Find("a"));
        Assert.Empty(journal); // removal waits for the end of the frame
        world.Frame();
        Assert.Equal(new[] { "a:disabled", "a:destroyed" }, journal);
        Assert.DoesNotContain(go, world.Objects);
    }

    [Fact]
    public void Fixed_steps_fall_fifty_times_per_sixty_frames()
    {
        var world = TestWorld.Create();
        world.Frames(60);
        Assert.Equal(50, world.Time.FixedStep);
        Assert.Equal(1f, world.Time.Time, 6);
        world.Frames(6 * 1000);
        Assert.Equal(50 + 5000, world.Time.FixedStep);
    }

    [Fact]
    public void Template_fields_are_set_before_creation_calls_and_creation_runs_before_instantiate_returns()
    {
        var seen = new List<string>();
        var catalog = new Catalog().AddTemplate("Prefabs/Thing", w =>
        {
            var root = w.CreateObject("Thing");
            root.AddComponent(new Recorder { Journal = seen, Label = "root" });
            var child = w.CreateObject("Child", root.Transform);
            child.AddComponent(new Recorder { Journal = seen, Label = "child" });
            seen.Add("built");
            return root;
        });
        var world = TestWorld.Create(catalog);
        var thing = world.Instantiate("Prefabs/Thing");
        seen.Add("returned");
        Assert.Equal(new[] { "built", "root:create", "root:enabled", "child:create", "child:enabled", "returned" }, seen);
        Assert.Same(thing, world.Find("Thing"));
    }

    [Fact]
    public void Inactive_objects_wait_for_their_creation_call_until_first_shown()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        parent.SetActive(false);
        var child = world.CreateObject("c", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal });
        world.Frames(3);
        Assert.Empty(journal);
        Assert.Null(world.Find("c"));

        parent.SetActive(true);
        Assert.Equal(new[] { "c:create", "c:enabled" }, journal);
        world.Frame();
        Assert.Equal("c:first@4", journal[2]);

        journal.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:disabled", "c:enabled" }, journal);
    }

    [Fact]
    public void Showing_or_hiding_a_parent_updates_its_whole_subtree_before_any_hook_runs()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var panel = world.CreateObject("Panel");
        var row = world.CreateObject("Row", panel.Transform);
        var button = world.CreateObject("Button", row.Transform);
        button.AddComponent(new Recorder { Journal = journal });
        var opener = panel.AddComponent<Opener>();
        opener.Journal = journal;
        journal.Clear();

        panel.SetActive(false);
        Assert.Equal(new[] { "Panel:disabled sees no Button", "Button:disabled" }, journal);

        journal.Clear();
        panel.SetActive(true);
        Assert.Equal(new[] { "Panel:enabled sees Button", "Button:enabled" }, journal);
        Assert.True(opener.Blinking is { IsRunning: true }, "the parent's hook could not start the child's sequence");
        world.Frames(2);
        Assert.Contains("Button:blink", journal);
    }

    /// <summary>On showing, finds its grandchild by name and starts a sequence on it.</summary>
    private sealed class Opener : Component
    {
        public List<string> Journal { get; set; } = new();
        public Sequence? Blinking { get; private set; }

        protected override void OnEnabled()
        {
            var button = World.Find("Button");
            Journal.Add(button is null ? "Panel:enabled sees no Button" : "Panel:enabled sees Button");
            if (button is not null)
                Blinking = button.GetComponent<Recorder>()!.StartSequence(Blink());
        }

        protected override void OnDisabled() =>
            Journal.Add(World.Find("Button") is null ? "Panel:disabled sees no Button" : "Panel:disabled sees Button");

        private IEnumerator<Wait> Blink()
        {
            yield return Wait.Frame;
            Journal.Add("Button:blink");
        }
    }

    [Fact]
    public void Switched_off_component_gets_no_calls_but_its_object_stays_findable()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var go = world.CreateObject("a");
        var r = new Recorder { Journal = journal };
        go.AddComponent(r);
        world.Frames(2);
        journal.Clear();
        r.Enabled = false;
        world.Frames(3);
        Assert.Equal(new[] { "a:disabled" }, journal);
        Assert.Same(go, world.Find("a"));
        r.Enabled = true;
        Assert.Equal("a:enabled", journal[^1]);
    }

    [Fact]
    public void Find_by_name_tag_and_type_ignores_inactive_and_destroyed_objects()
    {
        var world = TestWorld.Create();
        var hidden = world.CreateObject("Egg");
        hidden.Tag = "Egg";
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Assert.Null(world.Find("Egg"));
        Assert.Null(world.FindWithTag("Egg"));
        Assert.Null(world.FindComponent<Recorder>());

        var shown = world.CreateObject("Egg");
        shown.Tag = "Egg";
        shown.AddComponent<Recorder>();
        Assert.Same(shown, world.Find("Egg"));
        Assert.Single(world.FindAllWithTag("Egg"));
        Assert.Same(shown.GetComponent<Recorder>(), world.FindComponent<Recorder>());

        world.Destroy(shown);
        Assert.Null(world.Find("Egg"));
        Assert.Empty(world.FindAllWithTag("Egg"));
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_at_the_end_of_the_frame()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal });
        world.Frame();
        journal.Clear();
        world.Destroy(parent);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Find("c"));
        world.Frame();
        Assert.Equal(new[] { "c:disabled", "c:destroyed" }, journal);
        Assert.Empty(world.Objects);
    }

    [Fact]
    public void Components_are_found_in_children_and_parents()
    {
        var world = TestWorld.Create();
        var root = world.CreateObject("root");
        var mid = world.CreateObject("mid", root.Transform);
        var leaf = world.CreateObject("leaf", mid.Transform);
        var r = leaf.AddComponent<Recorder>();
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        Assert.Null(root.GetComponentInParent<Recorder>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on_when_errors_are_not_rethrown()
    {
        var world = new World();
        world.CreateObject("bad").AddComponent<Throws>();
        var journal = new List<string>();
        world.CreateObject("good").AddComponent(new Recorder { Journal = journal });
        world.Frames(2);
        Assert.Equal(2, world.ErrorCount);
        Assert.Contains("good:frame@2", journal);
    }

    private sealed class Throws : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
