namespace Cluckworks.Engine.Rendering;

/// <summary>The named sorting layers, back to front. "Default" always exists.</summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    private readonly List<string> names = new() { Default };
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal) { [Default] = 0 };

    public IReadOnlyList<string> Names => names;

    /// <summary>Sets the order of the layers; "Default" keeps its place if listed, else goes first.</summary>
    public void Define(params string[] backToFront)
    {
        names.Clear();
        index.Clear();
        if (Array.IndexOf(backToFront, Default) < 0)
            Add(Default);
        foreach (var name in backToFront)
            Add(name);
    }

    private void Add(string name)
    {
        if (index.ContainsKey(name))
            return;
        index[name] = names.Count;
        names.Add(name);
    }

    /// <summary>An unknown layer sorts as "Default", as it would on a device whose layer list lacks it.</summary>
    public int IndexOf(string name) => index.TryGetValue(name, out var i) ? i : index[Default];
}
