using Cluckworks.Engine;
using Cluckworks.Engine.Animation;

namespace Cluckworks.Demo;

/// <summary>The demo's clips and state machines. Each animates its object's "Body" child, so the object's own scale and facing stay the builder's.</summary>
public static class DemoAnimations
{
    public const string IdleState = "Idle";
    public const string LayState = "Lay";
    public const string LayFlag = "Lay";
    public const string WalkingFlag = "Walking";
    public const string LayEvent = "LayEgg";

    /// <summary>
    /// A hen in her nest: idle breathes and pecks now and then; "Lay" set switches to the lay clip,
    /// a squash and a hop with the egg dropped at its low point, and its end goes back to idle.
    /// </summary>
    public static AnimatorController Hen(World world)
    {
        var stand = world.Sprites.Get("demo/chicken-white");
        var peck = world.Sprites.Get("demo/chicken-white-peck");
        var idle = new AnimationClip(IdleState, 2.4f, loop: true)
            .Frames("Body", (0f, stand), (1.3f, peck), (1.5f, stand), (1.75f, peck), (1.95f, stand))
            .Key("Body", ClipProperty.ScaleY, (0f, 1f), (0.6f, 1.035f), (1.2f, 1f), (2.4f, 1f))
            .Key("Body", ClipProperty.ScaleX, (0f, 1f), (0.6f, 0.985f), (1.2f, 1f), (2.4f, 1f));
        var lay = new AnimationClip(LayState, 0.56f)
            .Frames("Body", (0f, stand))
            .Key("Body", ClipProperty.ScaleY, (0f, 1f), (0.14f, 0.78f), (0.28f, 1.16f), (0.42f, 0.95f), (0.56f, 1f))
            .Key("Body", ClipProperty.ScaleX, (0f, 1f), (0.14f, 1.18f), (0.28f, 0.9f), (0.42f, 1.04f), (0.56f, 1f))
            .Key("Body", ClipProperty.PositionY, (0f, 0f), (0.14f, 0f), (0.28f, 0.07f), (0.42f, 0f))
            .Key("Body", ClipProperty.RotationZ, (0f, 0f), (0.14f, -4f), (0.28f, 3f), (0.42f, 0f))
            .Event(0.15f, LayEvent);
        return new AnimatorController.Builder()
            .Bool(LayFlag)
            .State(IdleState, idle)
            .State(LayState, lay)
            .Transition(IdleState, LayState, (LayFlag, true))
            .TransitionOnClipEnd(LayState, IdleState)
            .Build();
    }

    /// <summary>The hen behind the window: a bobbing waddle while "Walking", pecking at the hay while not.</summary>
    public static AnimatorController WindowHen(World world)
    {
        var stand = world.Sprites.Get("demo/chicken-white");
        var peck = world.Sprites.Get("demo/chicken-white-peck");
        var walk = new AnimationClip("Walk", 0.44f, loop: true)
            .Frames("Body", (0f, stand))
            .Key("Body", ClipProperty.PositionY, (0f, 0f), (0.11f, 0.035f), (0.22f, 0f), (0.33f, 0.035f), (0.44f, 0f))
            .Key("Body", ClipProperty.RotationZ, (0f, -4f), (0.22f, 4f), (0.44f, -4f));
        var pecking = new AnimationClip("Peck", 0.7f, loop: true)
            .Frames("Body", (0f, peck), (0.18f, stand), (0.4f, peck), (0.55f, stand))
            .Key("Body", ClipProperty.PositionY, (0f, 0f))
            .Key("Body", ClipProperty.RotationZ, (0f, 0f));
        return new AnimatorController.Builder()
            .Bool(WalkingFlag)
            .State("Peck", pecking)
            .State("Walk", walk)
            .Transition("Peck", "Walk", (WalkingFlag, true))
            .Transition("Walk", "Peck", (WalkingFlag, false))
            .Build();
    }

    /// <summary>The belt's rollers turning counter-clockwise, so the top of the belt runs left; one turn per period.</summary>
    public static AnimatorController Belt(float turnSeconds)
    {
        var run = new AnimationClip("Run", turnSeconds, loop: true)
            .Key("RollerLeft", ClipProperty.RotationZ, (0f, 0f), (turnSeconds, 360f))
            .Key("RollerRight", ClipProperty.RotationZ, (0f, 0f), (turnSeconds, 360f));
        return new AnimatorController.Builder().State("Run", run).Build();
    }
}
