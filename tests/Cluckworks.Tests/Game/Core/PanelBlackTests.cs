/*
 * Checks the black panel that fades between scenes. Setting ShowPanelBlack starts a reveal from
 * opaque to clear, and setting Finalize starts a cover back to opaque that ends by loading
 * NameNextScene. Both move by fixed steps, so durations are counted in steps and not in frames.
 * While the panel is on screen it also takes the taps meant for the buttons behind it.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Core;

public class PanelBlackTests
{
    /// <summary>
    /// The catalog has a scene named Next with one object in it, so a finished cover has something
    /// to load and the test can see that it was built.
    /// </summary>
    private static World NewWorld() =>
        GameWorld.Create(catalog: GameWorld.CatalogWith(("Next", w => w.CreateObject("InNext"))));

    /// <summary>Runs frames until the condition holds; returns the fixed steps that took.</summary>
    private static long StepsUntil(World world, Func<bool> condition)
    {
        var start = world.Time.FixedStep;
        world.RunUntil(condition, 5);
        return world.Time.FixedStep - start;
    }

    [Fact]
    public void A_reveal_takes_67_steps_then_hides_the_panel_and_lights_the_back_button()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        var back = world.CreateObject("ButtonBack");
        var backRenderer = back.AddComponent<SpriteRenderer>();
        // An alpha of 160 out of 255 is about 0.63, a dimmed button. The end of the reveal must
        // raise it to 1.
        backRenderer.Color = Color.FromBytes(255, 255, 255, 160);
        var panel = world.Instantiate(PanelBlack.TemplatePath).GetComponent<PanelBlack>()!;
        panel.ShowPanelBlack = true;
        var renderer = panel.GetComponent<SpriteRenderer>()!;
        // Setting the flag makes the panel opaque at once, before any step has run.
        Assert.Equal(1f, renderer.Color.A);

        var steps = StepsUntil(world, () => !panel.ShowPanelBlack);
        // A full fade of 67 steps means roughly 0.015 of alpha per step.
        Assert.Equal(67, steps);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, renderer.Color.A);
        // Besides being hidden and switched off, the panel is moved aside to x = -30.
        Assert.Equal(new Vector3(-30, 0, 0), panel.Transform.Position);
        Assert.Equal(1f, backRenderer.Color.A);
    }

    [Fact]
    public void A_template_colour_of_alpha_0_still_starts_opaque()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        var panel = world.Instantiate(PanelBlack.TemplatePath).GetComponent<PanelBlack>()!;
        var renderer = panel.GetComponent<SpriteRenderer>()!;
        // Set before ShowPanelBlack, so the reveal has to replace this alpha. If it started from 0
        // it would end well before 67 steps.
        renderer.Color = renderer.Color with { A = 0 };
        panel.ShowPanelBlack = true;
        Assert.Equal(67, StepsUntil(world, () => !panel.ShowPanelBlack));
    }

    [Fact]
    public void A_cover_after_the_reveal_takes_67_steps_and_loads_the_next_scene()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        var panel = world.Instantiate(PanelBlack.TemplatePath).GetComponent<PanelBlack>()!;
        panel.ShowPanelBlack = true;
        world.RunUntil(() => !panel.ShowPanelBlack);
        // The scene name is set before Finalize, so the cover has its target from the start.
        panel.NameNextScene = "Next";
        panel.Finalize = true;
        // The reveal had switched the panel off. Finalize must switch it on again at once, without
        // waiting for a frame.
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(67, StepsUntil(world, () => world.ActiveSceneName == "Next"));
        Assert.NotNull(world.Find("InNext"));
    }

    [Fact]
    public void Finalizing_during_a_reveal_turns_back_at_the_current_alpha()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        var panel = world.Instantiate(PanelBlack.TemplatePath).GetComponent<PanelBlack>()!;
        panel.ShowPanelBlack = true;
        var renderer = panel.GetComponent<SpriteRenderer>()!;
        world.RunUntil(() => world.Time.FixedStep >= 20);
        var alpha = renderer.Color.A;
        // After about 20 of 67 steps some 0.3 of the alpha is gone, which leaves about 0.7. The
        // range allows for a few steps either way.
        Assert.InRange(alpha, 0.6f, 0.8f);
        panel.NameNextScene = "Next";
        panel.Finalize = true;
        var steps = StepsUntil(world, () => world.ActiveSceneName == "Next");
        // Back up from 0.7 takes as many steps as the way down did (one more if the sum lands on 1).
        Assert.InRange(steps, 20, 21);
    }

    private static void TapOn(World world, GameObject target) =>
        world.Input.Tap(target.GetComponent<Collider>()!.WorldCenter);

    [Fact]
    public void Taps_reach_nothing_while_the_black_panel_is_on_screen()
    {
        var world = GameWorld.Create(catalog: GameWorld.CatalogWith(("Next", _ => { })));
        world.BuildScene(SceneNames.Splash);
        using var _ = world.Enter();
        var play = world.Find("ButtonPlay")!;
        var panel = world.Find("PanelBlack")!.GetComponent<PanelBlack>()!;
        var renderer = panel.GetComponent<SpriteRenderer>()!;
        var taps = 0;
        var other = SceneKit.Button(world, "Other", "core/coin", new Vector2(2, 3), 30, () => taps++).GameObject;

        // At 0.86 the panel has begun to fade but is still mostly opaque, so the taps below arrive
        // in the middle of a reveal.
        world.RunUntil(() => renderer.Color.A <= 0.86f, 1);
        TapOn(world, play);
        TapOn(world, other);
        world.Frame();
        // The play button would start the cover, so an unset Finalize shows that its tap was
        // swallowed. The counter does the same for the other button.
        Assert.False(panel.Finalize);
        Assert.Equal(0, taps);

        world.RunUntil(() => !panel.ShowPanelBlack, 2);
        TapOn(world, other);
        world.Frame();
        // The same tap now counts, which proves the button works and that only the panel had
        // stopped it.
        Assert.Equal(1, taps);

        // The cover before the next scene takes taps too.
        panel.NameNextScene = "Next";
        panel.Finalize = true;
        world.Frame();
        TapOn(world, other);
        world.Frame();
        Assert.Equal(1, taps);
        // The title must still be the active scene. Otherwise the tap could have been lost to the
        // scene change and not to the cover.
        Assert.Equal(SceneNames.Splash, world.ActiveSceneName);
    }
}
