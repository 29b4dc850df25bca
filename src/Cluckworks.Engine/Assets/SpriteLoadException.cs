namespace Cluckworks.Engine.Assets;

/// <summary>A sprite file (or the sprites folder) that cannot be used; the message names the path.</summary>
public sealed class SpriteLoadException : Exception
{
    public SpriteLoadException(string path, string problem, Exception? inner = null)
        : base($"{path}: {problem}", inner)
    {
        FilePath = path;
    }

    /// <summary>The file or folder at fault.</summary>
    public string FilePath { get; }
}
