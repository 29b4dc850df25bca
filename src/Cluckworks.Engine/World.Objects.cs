using System.Numerics;
using Cluckworks.Engine.Physics;

namespace Cluckworks.Engine;

// The object registry: creation, finding, scenes and end-of-frame removals.
public sealed partial class World
{
    private readonly List<GameObject> objects = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<GameObject> removing = new();
    private long nextId;
    private bool anyRemoved;
    private string? pendingScene;

    // ---- objects -------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    internal long Register(GameObject gameObject)
    {
        objects.Add(gameObject);
        return nextId++;
    }

    /// <summary>Builds a template's tree where the template puts it; its "at creation" calls run before this returns.</summary>
    public GameObject Instantiate(string path) => Build(path, null, null, local: false);

    /// <summary>
    /// Builds a template's tree under the parent (or at the root) with its root at a world
    /// position; the creation calls see it placed. For a place inside the parent, see
    /// <see cref="InstantiateLocal"/>.
    /// </summary>
    public GameObject Instantiate(string path, Vector3 position, Transform? parent = null) => Build(path, parent, position, local: false);

    /// <summary>Builds a template's tree under the parent with its root at a position local to that parent.</summary>
    public GameObject InstantiateLocal(string path, Vector3 localPosition, Transform parent) => Build(path, parent, localPosition, local: true);

    private GameObject Build(string path, Transform? parent, Vector3? position, bool local)
    {
        var build = Catalog.Template(path);
        using var _ = Enter();
        BeginConstruction();
        try
        {
            var root = build(this);
            if (parent is not null)
                root.Transform.SetParent(parent, false);
            if (position is { } p)
            {
                if (local)
                    root.Transform.LocalPosition = p;
                else
                    root.Transform.Position = p;
            }
            return root;
        }
        finally
        {
            EndConstruction();
        }
    }

    /// <summary>Marks the object and its children at once; they are removed at the end of the frame.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed)
            return;
        MarkDestroyed(gameObject);
        pendingDestroy.Add(gameObject);
    }

    private void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        // Indexed: a foreach over the read-only list boxes its enumerator.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.StopAllSequences();
            if (c.Live)
            {
                c.Live = false;
                c.DisableOnRemoval = true;
            }
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
            MarkDestroyed(go.Transform.GetChild(i).GameObject);
    }

    // ---- finding -------------------------------------------------------------------------

    /// <summary>The first active object with that name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.IsLive && o.Name == name)
                return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.IsLive && o.Tag == tag)
                return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in objects)
            if (o.IsLive && o.Tag == tag)
                list.Add(o);
        return list;
    }

    /// <summary>The first component of that type on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
            if (o.IsLive && o.GetComponent<T>() is { } t)
                return t;
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
            if (o.IsLive)
            {
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is T t)
                        list.Add(t);
            }
        return list;
    }

    // ---- scenes --------------------------------------------------------------------------

    /// <summary>Asks for a scene; at the end of the frame everything not kept goes and the scene is built.</summary>
    public void LoadScene(string name)
    {
        Catalog.Scene(name);
        pendingScene = name;
    }

    /// <summary>Destroys what is not kept and builds the scene now (start-up and tests).</summary>
    public void BuildScene(string name)
    {
        var build = Catalog.Scene(name);
        using var _ = Enter();
        foreach (var o in objects)
            if (o.Transform.Parent is null && !o.KeepAcrossLoads)
                Destroy(o);
        RunRemovals();
        ActiveSceneName = name;
        BackAction = null;
        BeginConstruction();
        try
        {
            build(this);
        }
        finally
        {
            EndConstruction();
        }
    }

    private void RunRemovals()
    {
        while (pendingDestroy.Count > 0)
        {
            // Removal calls may destroy more objects; those form the next round.
            removing.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var root in removing)
            {
                root.Transform.Parent?.DetachChild(root.Transform);
                Remove(root);
            }
            removing.Clear();
        }
        if (!anyRemoved)
            return;
        anyRemoved = false;
        objects.RemoveAll(static o => o.IsDestroyed && o.Removed);
        DropRemoved(frameUpdates);
        DropRemoved(fixedUpdates);
        DropRemoved(lateUpdates);
        DropRemoved(pendingFirstUpdate);
        DropRemoved(renderers);
        DropRemoved(masks);
        DropRemoved(colliders);
        DropRemoved(cameras);
        foreach (var (type, value) in singletons)
            if (value is Component { Removed: true })
                forgotten.Add(type);
        foreach (var type in forgotten)
            singletons.Remove(type);
        forgotten.Clear();
    }

    private static void DropRemoved<T>(List<T> list) where T : Component => list.RemoveAll(static c => c.Removed);

    private void Remove(GameObject go)
    {
        go.Removed = true;
        anyRemoved = true;
        foreach (var c in go.Components)
        {
            if (c.DisableOnRemoval)
            {
                c.DisableOnRemoval = false;
                Call(c, static x => x.CallDisabled());
            }
            if (c.Created)
                Call(c, static x => x.CallDestroyed());
            c.Removed = true;
            if (c is Collider col)
                Physics.ColliderRemoved(col);
            if (c is RigidBody body)
                Physics.BodyRemoved(body);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
            Remove(go.Transform.GetChild(i).GameObject);
    }
}
