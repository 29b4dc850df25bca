using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine.Animation;

/// <summary>
/// Plays a controller's states on its object: once per frame, after every per-frame update,
/// it advances the clip by frame time × <see cref="Speed"/> × the state's speed, fires the
/// events crossed, follows at most one transition and applies the sprite frames and keys.
/// Switched off or hidden, it stays where it is.
/// </summary>
public sealed class Animator : Component
{
    private const float Tolerance = AnimationClip.TimeTolerance;

    private AnimatorController? controller;
    private bool[] parameters = Array.Empty<bool>();
    private Transform?[] curveTargets = Array.Empty<Transform?>();
    private SpriteRenderer?[] spriteTargets = Array.Empty<SpriteRenderer?>();
    private AnimationCache? cache;
    private int state = -1;
    private float time;
    private int passes;
    private int nextEvent;
    private bool bound;

    /// <summary>Bumped whenever the playing state is replaced, so a pass cut short by an event stops firing.</summary>
    private int entries;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
                return;
            controller = value;
            parameters = new bool[value?.ParameterCount ?? 0];
            value?.CopyDefaults(parameters);
            curveTargets = new Transform?[value?.MaxCurveTracks ?? 0];
            spriteTargets = new SpriteRenderer?[value?.MaxSpriteTracks ?? 0];
            state = -1;
            entries++;
        }
    }

    /// <summary>Play speed: 1 is the clip's own pace, 0 pauses; below 0 counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The playing state; before the first frame, the default state.</summary>
    public string CurrentStateName => controller is null ? "" : controller.StateAt(state >= 0 ? state : controller.DefaultStateIndex).Name;

    /// <summary>Passes played in the current state plus the fraction of the current one (a non-looping clip stops at 1).</summary>
    public float NormalizedTime
    {
        get
        {
            if (controller is null || state < 0)
                return 0;
            var clip = controller.StateAt(state).Clip;
            if (clip.Length <= 0)
                return 1f;
            return clip.Loop ? passes + time / clip.Length : time / clip.Length;
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = controller?.ParameterIndexOf(name) ?? -1;
        if (i >= 0)
            parameters[i] = value;
        else
            WarnUnknownParameter(name);
    }

    /// <summary>The parameter's value; false (and one log line) for a name the controller does not have.</summary>
    public bool GetBool(string name)
    {
        var i = controller?.ParameterIndexOf(name) ?? -1;
        if (i >= 0)
            return parameters[i];
        WarnUnknownParameter(name);
        return false;
    }

    /// <summary>
    /// Jumps to a state, at the start of its clip or at a fraction of it. Its events from that
    /// point on fire with the animator's next advance (this frame's, when called from a frame update).
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (controller is null)
            throw new InvalidOperationException($"animator on \"{GameObject.Name}\" has no controller to play \"{stateName}\" from");
        var index = controller.StateIndexOf(stateName);
        if (index < 0)
            throw new ArgumentException($"animator on \"{GameObject.Name}\" has no state \"{stateName}\"", nameof(stateName));
        Enter(index, normalizedTime);
    }

    internal override void OnLateFrame()
    {
        if (controller is null)
            return;
        if (state < 0)
            Enter(controller.DefaultStateIndex, 0f);
        var entry = entries;
        var current = controller.StateAt(state);
        var delta = World.Time.DeltaTime * Speed * current.Speed;
        var endedPass = Advance(current.Clip, delta > 0 ? delta : 0f);
        if (entry == entries && Live)
            FollowTransition(current, endedPass);
        if (Live && controller is not null && state >= 0)
            ApplyPose(controller.StateAt(state).Clip);
    }

    private void Enter(int index, float normalizedTime)
    {
        var clip = controller!.StateAt(index).Clip;
        state = index;
        entries++;
        passes = 0;
        bound = false;
        time = clip.Length * Math.Clamp(normalizedTime, 0f, 1f);
        if (clip.Loop && clip.Length > 0 && time >= clip.Length)
            time = 0;
        // Events at the starting point fire with the first advance of the state.
        var events = clip.EventArray;
        nextEvent = 0;
        while (nextEvent < events.Length && events[nextEvent].Time < time - Tolerance)
            nextEvent++;
    }

    /// <summary>Moves the clip on and fires the events crossed; true when a pass ended this frame.</summary>
    private bool Advance(AnimationClip clip, float delta)
    {
        var entry = entries;
        var length = clip.Length;
        time += delta;
        if (clip.Loop && length > 0)
        {
            var ended = false;
            while (time + Tolerance >= length)
            {
                if (!Fire(clip, float.MaxValue, entry))
                    return false;
                time = MathF.Max(0f, time - length);
                passes++;
                nextEvent = 0;
                ended = true;
            }
            Fire(clip, time + Tolerance, entry);
            return ended;
        }
        if (time + Tolerance >= length)
            time = length;
        Fire(clip, time + Tolerance, entry);
        return time >= length;
    }

    /// <summary>Fires the clip's events up to a time; false when one of them changed the state or switched the animator off.</summary>
    private bool Fire(AnimationClip clip, float upTo, int entry)
    {
        var events = clip.EventArray;
        while (nextEvent < events.Length && events[nextEvent].Time <= upTo)
        {
            Send(clip, events[nextEvent++]);
            if (entry != entries || !Live)
                return false;
        }
        return true;
    }

    private void FollowTransition(AnimatorState current, bool clipEnded)
    {
        var c = controller!;
        var target = -1;
        foreach (var t in c.AnyStateTransitions)
        {
            if (t.Target != state && t.ConditionsHold(parameters))
            {
                target = t.Target;
                break;
            }
        }
        if (target < 0)
        {
            foreach (var t in current.Transitions)
            {
                if ((!t.OnClipEnd || clipEnded) && t.ConditionsHold(parameters))
                {
                    target = t.Target;
                    break;
                }
            }
        }
        if (target < 0)
            return;
        Enter(target, 0f);
        // The new state's events at its start fire now, as it is entered.
        Fire(c.StateAt(target).Clip, time + Tolerance, entries);
    }

    /// <summary>Calls the event's method on every component of the object that has one of its name and argument shape.</summary>
    private void Send(AnimationClip clip, AnimationEvent e)
    {
        cache ??= AnimationCache.Of(World);
        var list = GameObject.Components;
        var found = false;
        // Components that an event adds get the next event, not this one.
        for (int i = 0, n = list.Count; i < n; i++)
        {
            var c = list[i];
            var invoker = cache.Method(c.GetType(), e.MethodName, e.Kind);
            if (invoker is null)
                continue;
            found = true;
            try
            {
                if (e.Kind == EventArgument.None)
                    invoker.Invoke(c);
                else
                    invoker.Invoke(c, e.Argument);
            }
            catch (Exception error)
            {
                World.ScriptError(error, c);
            }
        }
        if (!found && cache.FirstWarning(clip, e.MethodName))
            World.Log.Info($"animation event \"{e.MethodName}\" of clip \"{clip.Name}\" on \"{GameObject.Name}\": no component has a method {e.MethodName}({ArgumentShape(e.Kind)})");
    }

    private static string ArgumentShape(EventArgument kind) => kind switch
    {
        EventArgument.String => "string",
        EventArgument.Int => "int",
        EventArgument.Float => "float",
        _ => "",
    };

    private void ApplyPose(AnimationClip clip)
    {
        if (!bound)
            Bind(clip);
        var sprites = clip.SpriteTracks;
        for (var i = 0; i < sprites.Length; i++)
        {
            var renderer = spriteTargets[i];
            if (renderer is null || renderer.GameObject.IsDestroyed)
                continue;
            var sprite = sprites[i].Sample(time);
            if (!ReferenceEquals(renderer.Sprite, sprite))
                renderer.Sprite = sprite;
        }
        var curves = clip.CurveTracks;
        for (var i = 0; i < curves.Length; i++)
        {
            var target = curveTargets[i];
            if (target is null || target.GameObject.IsDestroyed)
                continue;
            Apply(target, curves[i].Property, curves[i].Sample(time));
        }
    }

    private static void Apply(Transform t, ClipProperty property, float value)
    {
        switch (property)
        {
            case ClipProperty.PositionX or ClipProperty.PositionY:
            {
                var p = t.LocalPosition;
                var q = property == ClipProperty.PositionX ? p with { X = value } : p with { Y = value };
                if (q != p)
                    t.LocalPosition = q;
                break;
            }
            case ClipProperty.RotationZ or ClipProperty.RotationY:
            {
                var r = t.LocalEulerAngles;
                var q = property == ClipProperty.RotationZ ? r with { Z = value } : r with { Y = value };
                if (q != r)
                    t.LocalEulerAngles = q;
                break;
            }
            default:
            {
                var s = t.LocalScale;
                var q = property == ClipProperty.ScaleX ? s with { X = value } : s with { Y = value };
                if (q != s)
                    t.LocalScale = q;
                break;
            }
        }
    }

    /// <summary>Looks up the clip's paths below this object; a missing one is logged once and skipped.</summary>
    private void Bind(AnimationClip clip)
    {
        bound = true;
        cache ??= AnimationCache.Of(World);
        var sprites = clip.SpriteTracks;
        for (var i = 0; i < sprites.Length; i++)
        {
            var target = sprites[i].Resolve(Transform);
            spriteTargets[i] = target?.GameObject.GetComponent<SpriteRenderer>();
            if (spriteTargets[i] is null && cache.FirstWarning(sprites[i], "sprite"))
                World.Log.Info($"clip \"{clip.Name}\" on \"{GameObject.Name}\": no sprite renderer at \"{sprites[i].Path}\"");
        }
        var curves = clip.CurveTracks;
        for (var i = 0; i < curves.Length; i++)
        {
            curveTargets[i] = curves[i].Resolve(Transform);
            if (curveTargets[i] is null && cache.FirstWarning(curves[i], "path"))
                World.Log.Info($"clip \"{clip.Name}\" on \"{GameObject.Name}\": no child at \"{curves[i].Path}\"");
        }
    }

    private void WarnUnknownParameter(string name)
    {
        cache ??= AnimationCache.Of(World);
        if (cache.FirstWarning((object?)controller ?? this, name))
            World.Log.Info($"animator on \"{GameObject.Name}\" has no parameter \"{name}\"; ignored");
    }
}
