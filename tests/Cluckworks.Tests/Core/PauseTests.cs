/*
 * Checks what pausing a world stops and what it leaves running. The test builds two tappable
 * objects that write to one journal, runs a frame, pauses, and compares what each of them wrote;
 * it then unpauses and checks that the stopped one goes on. Count supplies the sequences, so waits
 * show up in the same journal as hook calls.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;

namespace Cluckworks.Tests.Core;

public class PauseTests
{
    [Fact]
    public void A_paused_world_stands_still_but_for_what_runs_while_paused()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        var scene = Tappable(world, "scene", journal);
        var card = Tappable(world, "card", journal);
        card.RunsWhilePaused = true;
        // RunsWhilePaused is set on the card alone, but the frames counted below are the label's,
        // so the flag has to reach children.
        var label = world.CreateObject("label", card.Transform).AddComponent(new Recorder { Journal = journal });
        var sceneSteps = scene.GetComponent<Recorder>()!.StartSequence(Count(journal, "scene-seq"));
        var cardSteps = label.StartSequence(Count(journal, "card-seq"));
        world.Frame();

        world.Paused = true;
        Assert.True(world.Audio.Paused);
        var (frame, step) = (world.Time.Frame, world.Time.FixedStep);
        var late = world.CreateObject("late");
        late.AddComponent(new Recorder { Journal = journal });
        // Drops whatever the recorder on late wrote when it was added, which the check for late
        // entries would otherwise trip over.
        journal.Clear();
        world.Input.Tap(new Vector2(-2, 0));
        world.Frame();
        world.Input.Tap(new Vector2(2, 0));
        world.Frames(5);

        Assert.Equal((frame, step), (world.Time.Frame, world.Time.FixedStep));
        Assert.DoesNotContain(journal, j => j.StartsWith("scene") || j.StartsWith("late"));
        Assert.Contains("card:tap", journal);
        Assert.Equal(6, journal.Count(j => j == "label:frame@" + frame)); // game time stands still for the card too
        // Two-frame waits begun before the first frame end on runs 2, 4 and 6; the six paused runs
        // are 2 to 7, hence 3.
        Assert.Equal(3, journal.Count(j => j == "card-seq")); // but its waits count every frame run

        world.Paused = false;
        journal.Clear();
        world.Frames(2);
        Assert.False(world.Audio.Paused);
        Assert.Equal(frame + 2, world.Time.Frame);
        Assert.Contains($"late:first@{frame + 1}", journal);
        Assert.Contains("scene-seq", journal);
        Assert.True(sceneSteps.IsRunning && cardSteps.IsRunning);
    }

    private static GameObject Tappable(World world, string name, List<string> journal)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3(name == "card" ? 2 : -2, 0, 0);
        go.AddComponent<BoxCollider>();
        go.AddComponent(new Recorder { Journal = journal });
        return go;
    }

    private static IEnumerator<Wait> Count(List<string> journal, string entry)
    {
        while (true)
        {
            yield return Wait.Seconds(2f / GameTime.FramesPerSecond);
            journal.Add(entry);
        }
    }
}
