/*
 * Covers how a world fills and empties itself: loading scenes, placing templates from a catalog,
 * and holding singletons. Scenes registers two one-object scenes whose recorders share a journal,
 * so a load can be read as an ordered list of hook calls. The template test registers its own
 * catalog with a probe that captures the position seen during creation.
 */
using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Tests.Core;

public class SceneTests
{
    private static Catalog Scenes(List<string> journal) => new Catalog()
        .AddScene("A", w => w.CreateObject("fromA").AddComponent(new Recorder { Journal = journal }))
        .AddScene("B", w => w.CreateObject("fromB").AddComponent(new Recorder { Journal = journal }));

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_keeps_only_kept_objects()
    {
        var journal = new List<string>();
        var world = TestWorld.Create(Scenes(journal));
        world.BuildScene("A");
        var manager = world.CreateObject("Manager");
        manager.KeepAcrossLoads = true;
        // The child carries no KeepAcrossLoads of its own; it has to survive through its parent.
        var managerChild = world.CreateObject("ManagerChild", manager.Transform);
        world.Frame();

        journal.Clear();
        world.LoadScene("B");
        Assert.NotNull(world.Find("fromA")); // nothing changes until the frame ends
        world.Frame();
        // Entries with an '@' are the per-frame hooks; leaving them out keeps just the lifecycle.
        // The order matters: the old scene is torn down completely before the new one is built.
        Assert.Equal(new[] { "fromA:disabled", "fromA:destroyed", "fromB:create", "fromB:enabled" }, journal.Where(j => !j.Contains('@')));
        Assert.Equal("B", world.ActiveSceneName);
        Assert.Same(manager, world.Find("Manager"));
        Assert.Same(managerChild, world.Find("ManagerChild"));
        Assert.Null(world.Find("fromA"));
    }

    [Theory]
    [InlineData(false, 0.5f, 0f)]
    [InlineData(true, 2f, 2f)]
    public void A_template_placed_under_a_parent_stands_at_a_world_or_a_local_position(bool local, float worldX, float worldY)
    {
        var placedAtCreation = Vector3.Zero;
        var catalog = new Catalog().AddTemplate("Prefabs/Puff", w =>
        {
            var go = w.CreateObject("Puff");
            // Records the position while OnCreate runs, so the test fails if the object is created
            // first and moved to its place afterwards.
            go.AddComponent(new OnCreateProbe { Seen = t => placedAtCreation = t.Position });
            return go;
        });
        var world = TestWorld.Create(catalog);
        var section = world.CreateObject("Section").Transform;
        section.Position = new Vector3(1, 2, 0);
        section.LocalScale = new Vector3(2, 2, 1);

        var at = new Vector3(0.5f, 0, 0);
        // Under a section at (1, 2) scaled by 2, local (0.5, 0) lands at 1 + 2 * 0.5 = 2 and 2 + 0
        // = 2. The world variant stays at (0.5, 0) whatever the parent's pose.
        var puff = local ? world.InstantiateLocal("Prefabs/Puff", at, section) : world.Instantiate("Prefabs/Puff", at, section);

        Assert.Same(section, puff.Transform.Parent);
        Assert.Equal(new Vector3(worldX, worldY, 0), puff.Transform.Position);
        Assert.Equal(puff.Transform.Position, placedAtCreation);
    }

    private sealed class OnCreateProbe : Component
    {
        public Action<Transform> Seen { get; set; } = _ => { };
        protected override void OnCreate() => Seen(Transform);
    }

    [Fact]
    public void Unknown_scene_or_template_fails_loudly_with_its_name()
    {
        var world = TestWorld.Create();
        // The throw must come from the LoadScene call itself, not from the end of the frame when
        // the load would take place.
        var e1 = Assert.Throws<KeyNotFoundException>(() => world.LoadScene("Nowhere"));
        Assert.Contains("\"Nowhere\"", e1.Message);
        var e2 = Assert.Throws<KeyNotFoundException>(() => world.Instantiate("Prefabs/Missing"));
        Assert.Contains("\"Prefabs/Missing\"", e2.Message);
    }

    [Fact]
    public void Singletons_belong_to_their_world_and_forget_destroyed_components()
    {
        var a = TestWorld.Create();
        var b = TestWorld.Create();
        var r = a.CreateObject("m").AddComponent<Recorder>();
        a.SetSingleton(r);
        Assert.Same(r, a.Singleton<Recorder>());
        Assert.Null(b.Singleton<Recorder>());
        // No frame runs between this and the next check, so the singleton has to be gone as soon
        // as Destroy returns.
        a.Destroy(r.GameObject);
        Assert.Null(a.Singleton<Recorder>());
    }
}
