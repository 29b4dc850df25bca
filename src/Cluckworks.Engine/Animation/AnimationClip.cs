using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine.Animation;

/// <summary>
/// A timeline of sprite frames, transform keys and method calls. Every builder call returns a
/// new clip and leaves the old one as it was, so a clip can be shared by any number of
/// animators and worlds.
/// </summary>
public sealed class AnimationClip
{
    private readonly SpriteTrack[] spriteTracks;
    private readonly CurveTrack[] curveTracks;
    private readonly AnimationEvent[] events;

    public AnimationClip(string name, float length, bool loop = false)
        : this(name, length, loop, Array.Empty<SpriteTrack>(), Array.Empty<CurveTrack>(), Array.Empty<AnimationEvent>())
    {
        if (!(length >= 0) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip \"{name}\" needs a finite length of at least 0");
    }

    private AnimationClip(string name, float length, bool loop, SpriteTrack[] sprites, CurveTrack[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        spriteTracks = sprites;
        curveTracks = curves;
        this.events = events;
    }

    /// <summary>
    /// Frame times add up in floats, so a key or event counts as reached a ten-thousandth of a
    /// second early: an event at 0.4 s fires on frame 24, not 25.
    /// </summary>
    internal const float TimeTolerance = 1e-4f;

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts a new pass at its end; a zero-length clip never loops.</summary>
    public bool Loop { get; }

    /// <summary>Events in time order (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal SpriteTrack[] SpriteTracks => spriteTracks;
    internal CurveTrack[] CurveTracks => curveTracks;
    internal AnimationEvent[] EventArray => events;

    /// <summary>Sprite frames for the SpriteRenderer at a path ("" is the animator's own object, "Body/Head" a child).</summary>
    public AnimationClip Frames(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        foreach (var t in spriteTracks)
            if (t.Path == path)
                throw new ArgumentException($"clip \"{Name}\" already has frames for \"{path}\"");
        var times = new float[keys.Length];
        var sprites = new Sprite?[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            sprites[i] = keys[i].Sprite;
        }
        CheckKeys(times, $"frames of \"{path}\"");
        return new AnimationClip(Name, Length, Loop, Append(spriteTracks, new SpriteTrack(path, times, sprites)), curveTracks, events);
    }

    /// <summary>Keys of one transform value at a path, interpolated linearly between keys and held outside them.</summary>
    public AnimationClip Key(string path, ClipProperty property, params (float Time, float Value)[] keys)
    {
        foreach (var t in curveTracks)
            if (t.Path == path && t.Property == property)
                throw new ArgumentException($"clip \"{Name}\" already keys {property} of \"{path}\"");
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
        CheckKeys(times, $"{property} of \"{path}\"");
        return new AnimationClip(Name, Length, Loop, spriteTracks, Append(curveTracks, new CurveTrack(path, property, times, values)), events);
    }

    public AnimationClip Event(float time, string method) => WithEvent(time, method, EventArgument.None, null);
    public AnimationClip Event(float time, string method, string argument) => WithEvent(time, method, EventArgument.String, argument);
    public AnimationClip Event(float time, string method, int argument) => WithEvent(time, method, EventArgument.Int, argument);
    public AnimationClip Event(float time, string method, float argument) => WithEvent(time, method, EventArgument.Float, argument);

    private AnimationClip WithEvent(float time, string method, EventArgument kind, object? argument)
    {
        if (!(time >= 0 && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"event \"{method}\" lies outside clip \"{Name}\" (0..{Length} s)");
        if (string.IsNullOrEmpty(method))
            throw new ArgumentException($"an event of clip \"{Name}\" needs a method name");
        // Insert after every event at the same time or earlier, so the list stays in time order.
        var at = events.Length;
        while (at > 0 && events[at - 1].Time > time)
            at--;
        var list = new AnimationEvent[events.Length + 1];
        Array.Copy(events, list, at);
        list[at] = new AnimationEvent(time, method, kind, argument);
        Array.Copy(events, at, list, at + 1, events.Length - at);
        return new AnimationClip(Name, Length, Loop, spriteTracks, curveTracks, list);
    }

    private void CheckKeys(float[] times, string what)
    {
        if (times.Length == 0)
            throw new ArgumentException($"clip \"{Name}\": {what} has no keys");
        for (var i = 0; i < times.Length; i++)
        {
            if (!(times[i] >= 0 && times[i] <= Length))
                throw new ArgumentOutOfRangeException(nameof(times), times[i], $"clip \"{Name}\": a key of {what} lies outside 0..{Length} s");
            if (i > 0 && times[i] < times[i - 1])
                throw new ArgumentException($"clip \"{Name}\": keys of {what} are not in time order");
        }
    }

    private static T[] Append<T>(T[] list, T item)
    {
        var copy = new T[list.Length + 1];
        Array.Copy(list, copy, list.Length);
        copy[^1] = item;
        return copy;
    }

    public override string ToString() => Name;
}

/// <summary>What a track is applied to: a child path split once, so resolving it allocates nothing.</summary>
internal abstract class ClipTrack
{
    protected ClipTrack(string path)
    {
        Path = path;
        Segments = path.Length == 0 ? Array.Empty<string>() : path.Split('/');
    }

    public string Path { get; }
    public string[] Segments { get; }

    /// <summary>The transform at the path below the root, or null when a step is missing.</summary>
    public Transform? Resolve(Transform root)
    {
        var t = root;
        foreach (var name in Segments)
        {
            t = t.Find(name);
            if (t is null)
                return null;
        }
        return t;
    }

    /// <summary>Index of the last key at or before the time (0 when the time lies before the first key).</summary>
    protected static int KeyAt(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }
}

internal sealed class SpriteTrack : ClipTrack
{
    private readonly float[] times;
    private readonly Sprite?[] sprites;

    public SpriteTrack(string path, float[] times, Sprite?[] sprites) : base(path)
    {
        this.times = times;
        this.sprites = sprites;
    }

    public Sprite? Sample(float time) => sprites[KeyAt(times, time + AnimationClip.TimeTolerance)];
}

internal sealed class CurveTrack : ClipTrack
{
    private readonly float[] times;
    private readonly float[] values;

    public CurveTrack(string path, ClipProperty property, float[] times, float[] values) : base(path)
    {
        Property = property;
        this.times = times;
        this.values = values;
    }

    public ClipProperty Property { get; }

    public float Sample(float time)
    {
        var i = KeyAt(times, time);
        if (time <= times[i] || i == times.Length - 1)
            return values[i];
        var span = times[i + 1] - times[i];
        var f = span > 0 ? (time - times[i]) / span : 1f;
        return values[i] + (values[i + 1] - values[i]) * f;
    }
}
