using System.Numerics;

namespace Cluckworks.Engine.Input;

/// <summary>The keys the game may look at; the host maps its own keys onto these.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>Keys held and pressed this frame, and the taps waiting for the next frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    internal readonly List<Vector2> PendingTaps = new();

    public bool IsHeld(Key key) => held.Contains(key);

    /// <summary>Went down during the frame just run.</summary>
    public bool WasPressed(Key key) => pressed.Contains(key);

    /// <summary>The host reports a key change before the next frame.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down && held.Add(key))
            pressed.Add(key);
        else if (!down)
            held.Remove(key);
    }

    /// <summary>A tap at a world point, delivered in the next frame's tap phase.</summary>
    public void Tap(Vector2 worldPoint) => PendingTaps.Add(worldPoint);

    internal void EndFrame() => pressed.Clear();
}
