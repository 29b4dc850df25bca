/*
 * Covers the prompt that Esc opens on the title: when it may open, which answers quit, and what is
 * saved on the way out. BackAction is called directly in place of the Esc key, while other answers
 * go through the world's input as taps or a key. An answer takes effect in the frames run after
 * it, so each one is followed by Frame or Frames before anything is checked.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Input;
using Cluckworks.Engine.Physics;
using Cluckworks.Game.Core;
using Cluckworks.Game.Title;

namespace Cluckworks.Tests.Game.Title;

public class QuitPromptTests
{
    /// <summary>
    /// Uses a fresh save and waits just for the black fade to go, because Esc opens nothing while
    /// it is up.
    /// </summary>
    private static World RevealedTitle()
    {
        var world = GameWorld.Create();
        world.BuildScene(SceneNames.Splash);
        world.RunUntil(() => world.Find("PanelBlack") is null, 3);
        return world;
    }

    private static Vector2 CentreOf(World world, string name) =>
        world.Find(name)!.GetComponent<Collider>()!.WorldCenter;

    [Fact]
    public void Esc_during_the_black_fade_opens_nothing()
    {
        var world = GameWorld.Create();
        world.BuildScene(SceneNames.Splash);
        // Ten frames are a sixth of a second, which leaves the fade still on screen when Esc
        // comes.
        world.Frames(10);
        world.BackAction!();
        world.Frame();
        Assert.Null(world.Find(QuitPrompt.ObjectName));
    }

    [Theory]
    [InlineData("esc", true)]
    [InlineData("ButtonQuit", true)]
    [InlineData("ButtonStay", false)]
    [InlineData("ButtonPlay", false)]
    [InlineData("sky", false)]
    [InlineData("enter", false)]
    public void Esc_on_the_title_asks_first_then_esc_or_quit_quits_and_anything_else_returns(string answer, bool quits)
    {
        var world = RevealedTitle();
        world.BackAction!();
        world.Frame();
        Assert.NotNull(world.Find(QuitPrompt.ObjectName));
        Assert.False(world.QuitRequested);

        switch (answer)
        {
            case "esc": world.BackAction!(); break;
            case "enter": world.Input.SetKey(Key.Enter, true); break;
            // The sky and Play are hit at fixed world points, because CentreOf needs a shown
            // object with a collider and a fresh save does not show Play yet.
            case "sky": world.Input.Tap(new Vector2(0, 3.5f)); break;
            case "ButtonPlay": world.Input.Tap(new Vector2(0, -2.4f)); break;
            default: world.Input.Tap(CentreOf(world, answer)); break;
        }
        world.Frames(2);

        Assert.Equal(quits, world.QuitRequested);
        // The remaining checks are about a title that goes on, so the quitting answers end here.
        if (quits)
            return;
        Assert.Null(world.Find(QuitPrompt.ObjectName));
        // The tap that closed the prompt reached nothing behind it: the title stays.
        world.Frames(120);
        Assert.Equal(SceneNames.Splash, world.ActiveSceneName);
        Assert.Null(world.Find("PanelBlack"));
        // Esc is the title's again: it asks once more.
        world.BackAction!();
        world.Frame();
        Assert.NotNull(world.Find(QuitPrompt.ObjectName));
        Assert.False(world.QuitRequested);
        Assert.Equal(0, world.ErrorCount);
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("ButtonQuit")]
    public void Quitting_from_the_title_keeps_the_time_spent_on_it(string answer)
    {
        var world = RevealedTitle();
        // The stay is saved in minutes: 90 s since launch become 90 / 60 = 1.5.
        world.Clock().SecondsSinceLaunch = 90;
        world.BackAction!();
        world.Frame();
        if (answer == "esc")
            world.BackAction!();
        else
            world.Input.Tap(CentreOf(world, answer));
        world.Frames(2);
        Assert.True(world.QuitRequested);
        Assert.Equal(1.5f, world.Store.GetFloat(SaveKeys.TOTALTIMESPLASH, 0), 3);
    }
}
