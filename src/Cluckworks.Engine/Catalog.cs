namespace Cluckworks.Engine;

/// <summary>
/// The scenes and templates a game offers, by name. Filled once when the game is composed,
/// then only read, so one catalog may serve many worlds.
/// </summary>
public sealed class Catalog
{
    private readonly Dictionary<string, Action<World>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<World, GameObject>> templates = new(StringComparer.Ordinal);

    public IEnumerable<string> SceneNames => scenes.Keys;
    public IEnumerable<string> TemplatePaths => templates.Keys;

    public Catalog AddScene(string name, Action<World> build)
    {
        scenes[name] = build;
        return this;
    }

    /// <summary>Adds a template builder; the builder creates the tree and returns its root.</summary>
    public Catalog AddTemplate(string path, Func<World, GameObject> build)
    {
        templates[path] = build;
        return this;
    }

    public bool HasScene(string name) => scenes.ContainsKey(name);
    public bool HasTemplate(string path) => templates.ContainsKey(path);

    internal Action<World> Scene(string name) =>
        scenes.TryGetValue(name, out var build) ? build : throw new KeyNotFoundException($"unknown scene \"{name}\"");

    internal Func<World, GameObject> Template(string path) =>
        templates.TryGetValue(path, out var build) ? build : throw new KeyNotFoundException($"unknown template \"{path}\"");
}
