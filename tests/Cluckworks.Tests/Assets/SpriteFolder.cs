namespace Cluckworks.Tests.Assets;

/// <summary>A throw-away sprites folder with SVG files written by a test.</summary>
internal sealed class SpriteFolder : IDisposable
{
    public SpriteFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "cluckworks-sprites-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes <paramref name="content"/> to &lt;root&gt;/&lt;name&gt;.svg and returns the file's path.</summary>
    public string Write(string name, string content)
    {
        var path = Path.Combine(Root, name + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>An SVG with the given viewBox and body.</summary>
    public static string Svg(string viewBox, string body, string extraAttributes = "") =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{viewBox}\" {extraAttributes}>{body}</svg>";

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
