namespace Cluckworks.Engine;

/// <summary>A scene object: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object in the ambient world, at the root.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Id = world.Register(this);
        ActiveInHierarchy = true;
        if (parent is not null)
            Transform.SetParent(parent, false);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer (0..31) that the collision matrix looks up.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Creation order in the world; later objects lie on top of earlier ones at equal draw order.</summary>
    public long Id { get; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Gone from the world at the end of the frame it was destroyed in.</summary>
    internal bool Removed { get; set; }

    /// <summary>
    /// This object and its children go on while the world is paused (an advert's card): their
    /// per-frame updates, taps and sequences run on <see cref="GameTime.FramesRun"/>.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    internal bool RunsWhilePausedInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.RunsWhilePaused)
                    return true;
            return false;
        }
    }

    /// <summary>Survives scene loads (only meaningful on a root object).</summary>
    public bool KeepAcrossLoads { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Found by name, tag and taps: active in hierarchy and not destroyed.</summary>
    public bool IsLive => ActiveInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t)
                list.Add(t);
        return list;
    }

    /// <summary>This object first, then its children depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
            if (c is T t)
                list.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    private void Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"cannot add a component to destroyed object \"{Name}\"");
        component.Bind(this);
        components.Add(component);
        World.ComponentAdded(component);
    }

    internal void ParentChanged() => RefreshActive();

    /// <summary>
    /// Brings the whole subtree's "active in hierarchy" up to date first, then runs the hooks of
    /// every object that changed, parents first: a parent's hook finds its children as they now are.
    /// </summary>
    private void RefreshActive()
    {
        var changed = World.ActiveChanges;
        var start = changed.Count;
        try
        {
            UpdateActive(changed);
            var end = changed.Count;
            // A hook may show or hide more objects; those nested changes use the list past end.
            for (var i = start; i < end; i++)
            {
                var go = changed[i];
                if (go.ActiveInHierarchy)
                    World.ObjectActivated(go);
                else
                    World.ObjectDeactivated(go);
            }
        }
        finally
        {
            changed.RemoveRange(start, changed.Count - start);
        }
    }

    private void UpdateActive(List<GameObject> changed)
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        changed.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.UpdateActive(changed);
    }
}
