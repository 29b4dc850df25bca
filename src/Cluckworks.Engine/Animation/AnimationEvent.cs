namespace Cluckworks.Engine.Animation;

internal enum EventArgument : byte
{
    None,
    String,
    Int,
    Float,
}

/// <summary>A named method a clip calls on its object's components when its time is crossed.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string methodName, EventArgument kind, object? argument)
    {
        Time = time;
        MethodName = methodName;
        Kind = kind;
        Argument = argument;
    }

    public float Time { get; }
    public string MethodName { get; }

    /// <summary>The one argument passed (a string, an int or a float), boxed once when the clip was built.</summary>
    public object? Argument { get; }

    internal EventArgument Kind { get; }
}
