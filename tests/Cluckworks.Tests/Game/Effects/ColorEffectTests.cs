/*
 * Tests the two effects that change a renderer's colour over time: FadeOut, which raises alpha
 * from 0 to 1, and Blink, which switches alpha between 0 and 1. The worlds come from EffectWorld
 * and advance only when a test steps them, so step counts and game times can be checked closely.
 * Colours are read back from the sprite renderer, which needs no picture for this.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Effects;

public class ColorEffectTests
{
    [Fact]
    public void FadeOut_writes_exactly_one_on_its_34th_step_then_switches_off_and_fades_again_when_restarted()
    {
        var world = EffectWorld.Create();
        var box = world.Sprite("box");
        var fade = box.AddComponent<FadeOut>();
        world.Frame();
        Assert.Equal(new Color(1, 1, 1, 0), box.ColorOf());

        for (var round = 0; round < 2; round++)
        {
            // StepsUntil tests the condition after each step, so 34 means the fade was still
            // enabled after step 33.
            var steps = world.StepsUntil(() => !fade.Enabled);
            Assert.Equal(34, steps);
            Assert.Equal(1f, box.ColorOf().A);
            Assert.False(fade.Active);
            // Extra steps show that a finished fade no longer writes to the colour.
            world.FixedSteps(5);
            Assert.Equal(1f, box.ColorOf().A);

            // Its object is enabled again: the caller restarts the fade.
            fade.Active = true;
            Assert.True(fade.Enabled);
            Assert.Equal(new Color(1, 1, 1, 0), box.ColorOf());
        }
    }

    [Fact]
    public void FadeOut_keeps_the_hue_and_stays_below_one_until_the_last_step()
    {
        var world = EffectWorld.Create();
        var box = world.Sprite("box");
        // Created inactive, so that only the direct MakeFadeOut calls below advance it.
        var fade = (FadeOut)box.AddComponent(new FadeOut { active = false, velocityFade = 0.3f });
        box.GetComponent<Renderer>()!.Color = new Color(0.5f, 0.25f, 0.125f, 0);
        fade.MakeFadeOut();
        fade.MakeFadeOut();
        fade.MakeFadeOut();
        // The expected alpha is summed in floats like the fade itself, because a literal 0.9f
        // could differ in the last bit.
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.3f + 0.3f + 0.3f), box.ColorOf());
        Assert.True(fade.Enabled);
        // From about 0.9 another 0.3 would give 1.2; the fade writes exactly 1 and disables itself
        // instead.
        fade.MakeFadeOut();
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 1), box.ColorOf());
        Assert.False(fade.Enabled);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Blink_alternates_phases_from_game_time_three_tenths_every_fifth_of_a_second(bool children, bool parent)
    {
        var world = EffectWorld.Create();
        var root = world.Sprite("stars");
        var a = world.Sprite("a", root.Transform);
        var b = world.Sprite("b", root.Transform);
        var blink = (Blink)root.AddComponent(new Blink { active = true, blinkChildren = children, blinkParent = parent });

        var changes = new List<(float Time, float Alpha)>();
        var shown = 1f;
        while (changes.Count < 6)
        {
            var before = world.Time.Time;
            world.FixedSteps(1);
            // When only the parent blinks, the children stay opaque, so the root has to be
            // watched.
            var watched = children ? a : root;
            var alpha = watched.ColorOf().A;
            if (alpha != shown)
            {
                // The first change falls on the first fixed step at or after 0.3 s.
                if (changes.Count == 0)
                    Assert.True(before < 0.3f - 1e-6f);
                changes.Add((world.Time.Time, alpha));
                shown = alpha;
            }
            Assert.Equal(children ? alpha : 1f, b.ColorOf().A);
            Assert.Equal(parent ? alpha : 1f, root.ColorOf().A);
        }
        Assert.InRange(changes[0].Time, 0.3f - 1e-6f, 0.3f + 2f / 60);
        for (var i = 0; i < changes.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? 0f : 1f, changes[i].Alpha);
            // A change shows only on a fixed step, so a phase may run over 0.2 s by up to two
            // sixtieths, but may not fall short beyond rounding.
            if (i > 0)
                Assert.InRange(changes[i].Time - changes[i - 1].Time, 0.2f - 1e-5f, 0.2f + 2f / 60 + 1e-5f);
        }

        // Switched off in the transparent phase: the children show again, the object keeps its colour.
        while (a.ColorOf().A != 0 && root.ColorOf().A != 0)
            world.FixedSteps(1);
        blink.Active = false;
        Assert.Equal(Color.White, a.ColorOf());
        Assert.Equal(Color.White, b.ColorOf());
        Assert.Equal(parent ? 0f : 1f, root.ColorOf().A);
        world.FixedSteps(30);
        Assert.Equal(Color.White, a.ColorOf());
    }

    [Fact]
    public void Blink_created_late_begins_at_once_and_with_both_hours_zero_never_changes()
    {
        var world = EffectWorld.Create();
        // Game time is well past 0.3 s before the component exists, so its first phase change is
        // already due and one step hides the child.
        world.Frames(60);
        var late = world.Sprite("late");
        var lateChild = world.Sprite("child", late.Transform);
        late.AddComponent(new Blink { active = true });
        var idle = world.Sprite("idle");
        var idleChild = world.Sprite("child", idle.Transform);
        idle.AddComponent(new Blink { active = true, hourBlink = 0, hourShow = 0 });

        world.FixedSteps(1);
        Assert.Equal(0f, lateChild.ColorOf().A);
        world.FixedSteps(100);
        Assert.Equal(Color.White, idleChild.ColorOf());
    }
}
