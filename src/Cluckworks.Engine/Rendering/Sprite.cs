namespace Cluckworks.Engine.Rendering;

/// <summary>
/// A picture with its size and pivot in scene units. The pivot is the local origin (0, 0);
/// the bounds say where the picture's edges lie around it (y up).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float left, float bottom, float right, float top)
    {
        Name = name;
        Left = left;
        Bottom = bottom;
        Right = right;
        Top = top;
    }

    /// <summary>Path below assets/sprites without the extension, e.g. "factory/egg".</summary>
    public string Name { get; }
    public float Left { get; }
    public float Bottom { get; }
    public float Right { get; }
    public float Top { get; }
    public float Width => Right - Left;
    public float Height => Top - Bottom;

    /// <summary>Texture handle given by the drawing host; -1 until the host has uploaded the raster.</summary>
    public int Texture { get; set; } = -1;

    public override string ToString() => Name;
}
