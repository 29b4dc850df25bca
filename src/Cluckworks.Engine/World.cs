using System.Numerics;
using System.Runtime.ExceptionServices;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Input;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;

namespace Cluckworks.Engine;

/// <summary>Everything a world is made with; the host fills it, tests keep the defaults.</summary>
public sealed class WorldOptions
{
    public Catalog Catalog { get; init; } = new();
    public ulong Seed { get; init; } = 1;
    public DevLog? Log { get; init; }

    /// <summary>Defaults to a silent device that still keeps every voice's position.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Defaults to a store in memory.</summary>
    public IPreferenceStore? Store { get; init; }

    public IPlatform? Platform { get; init; }
    public SpriteLibrary? Sprites { get; init; }

    /// <summary>The sorting layers back to front; "Default" is added first if not listed.</summary>
    public IReadOnlyList<string>? SortingLayers { get; init; }

    /// <summary>Tests want a failing component to fail the test; the game logs it and goes on.</summary>
    public bool RethrowScriptErrors { get; init; }
}

/// <summary>
/// One running game: its objects, time, sequences, physics, input and services. Tests run
/// many worlds side by side; <see cref="Current"/> is the world of the running thread.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    private readonly List<GameObject> objects = new();
    private readonly List<Component> pendingFirstUpdate = new();
    private readonly List<Component> frameUpdates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<SpriteMask> masks = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Camera> cameras = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<GameObject> removing = new();
    private readonly List<Component> constructing = new();
    private readonly Dictionary<Type, object> singletons = new();
    private readonly List<Type> forgotten = new();
    private readonly HookCache hooks = new();
    private readonly DrawList drawList = new();
    private readonly bool rethrow;
    private int constructionDepth;
    private long nextId;
    private bool anyRemoved;
    private string? pendingScene;
    private readonly SpriteLibrary? sprites;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Catalog = options.Catalog;
        Log = options.Log ?? new DevLog();
        Random = new GameRandom(options.Seed);
        Audio = options.Audio ?? new SilentAudioBackend();
        Store = options.Store ?? new MemoryPreferenceStore();
        Platform = options.Platform ?? new DesktopPlatform(Log);
        sprites = options.Sprites;
        if (options.SortingLayers is { } layers)
            SortingLayers.Define(layers.ToArray());
        rethrow = options.RethrowScriptErrors;
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        current = this;
    }

    /// <summary>The world of the running thread: the one last created, entered or stepped here.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world is running on this thread");

    public Catalog Catalog { get; }
    public DevLog Log { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public SortingLayers SortingLayers { get; } = new();
    public PhysicsWorld Physics { get; }
    public IAudioBackend Audio { get; }
    public IPreferenceStore Store { get; }
    public IPlatform Platform { get; }

    public SpriteLibrary Sprites => sprites ?? throw new InvalidOperationException("this world was made without sprites");
    public bool HasSprites => sprites is not null;
    internal Scheduler Scheduler { get; }

    /// <summary>Name of the scene built last.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>What Esc does in the current scene; scenes set it, a load clears it.</summary>
    public Action? BackAction { get; set; }

    /// <summary>Set once the game asks to quit; the host ends the run after the frame, as for the window's close box.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Script errors caught so far (each also logged).</summary>
    public int ErrorCount { get; private set; }

    public IReadOnlyList<GameObject> Objects => objects;
    // Lists, not interfaces, so the per-frame loops over them allocate no enumerator.
    internal List<Renderer> Renderers => renderers;
    internal List<SpriteMask> Masks => masks;
    internal List<Collider> Colliders => colliders;
    public int RunningSequences => Scheduler.Count;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Live)
                    return c;
            return null;
        }
    }

    /// <summary>Makes this the world of the running thread until the scope ends.</summary>
    public Scope Enter() => new(this);

    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;

        internal Scope(World world)
        {
            previous = current;
            current = world;
        }

        public void Dispose() => current = previous;
    }

    // ---- singletons ----------------------------------------------------------------------

    /// <summary>The world's one instance of a manager class, if it has been registered.</summary>
    public T? Singleton<T>() where T : class =>
        singletons.TryGetValue(typeof(T), out var o) && o is T t && (t is not Component c || !c.GameObject.IsDestroyed) ? t : null;

    public void SetSingleton<T>(T value) where T : class => singletons[typeof(T)] = value;

    // ---- objects -------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    internal long Register(GameObject gameObject)
    {
        objects.Add(gameObject);
        return nextId++;
    }

    /// <summary>Builds a template's tree; its "at creation" calls run before this returns.</summary>
    public GameObject Instantiate(string path)
    {
        var build = Catalog.Template(path);
        using var _ = Enter();
        BeginConstruction();
        GameObject root;
        try
        {
            root = build(this);
        }
        finally
        {
            EndConstruction();
        }
        return root;
    }

    public GameObject Instantiate(string path, Vector3 position, Transform? parent = null)
    {
        var build = Catalog.Template(path);
        using var _ = Enter();
        BeginConstruction();
        GameObject root;
        try
        {
            root = build(this);
            if (parent is not null)
                root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
        }
        finally
        {
            EndConstruction();
        }
        return root;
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
        foreach (var c in go.Components)
        {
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
                foreach (var c in o.Components)
                    if (c is T t)
                        list.Add(t);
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

    private void BeginConstruction() => constructionDepth++;

    private void EndConstruction()
    {
        if (--constructionDepth > 0)
            return;
        // Components created while the tree was built get their calls now, in creation order.
        // A creation call may build another template; that one keeps a list of its own.
        var built = constructing.ToArray();
        constructing.Clear();
        foreach (var c in built)
            c.InConstruction = false;
        foreach (var c in built)
            if (!c.Removed && c.GameObject.IsLive)
                Activate(c);
    }

    // ---- component bookkeeping -----------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        var set = hooks.For(c.GetType());
        c.Hooks = set;
        pendingFirstUpdate.Add(c);
        if ((set & HookSet.Frame) != 0) frameUpdates.Add(c);
        if ((set & HookSet.FixedStep) != 0) fixedUpdates.Add(c);
        if ((set & HookSet.LateFrame) != 0) lateUpdates.Add(c);
        switch (c)
        {
            case Renderer r: renderers.Add(r); break;
            case SpriteMask m: masks.Add(m); break;
            case Collider col: colliders.Add(col); Physics.ColliderAdded(col); break;
            case Camera cam: cameras.Add(cam); break;
        }
        if (c is RigidBody body)
            Physics.BodyAdded(body);

        if (constructionDepth > 0)
        {
            c.InConstruction = true;
            constructing.Add(c);
        }
        else if (c.GameObject.IsLive)
        {
            using var _ = Enter();
            Activate(c);
        }
    }

    internal void ObjectActivated(GameObject go)
    {
        using var _ = Enter();
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.InConstruction && go.IsLive)
                Activate(c);
        }
    }

    internal void ObjectDeactivated(GameObject go)
    {
        using var _ = Enter();
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.StopAllSequences();
            if (c.Live)
            {
                c.Live = false;
                Call(c, static x => x.CallDisabled());
            }
        }
    }

    internal void ComponentEnabledChanged(Component c)
    {
        using var _ = Enter();
        if (c.Enabled)
        {
            if (!c.Live && c.Created && c.GameObject.IsLive)
            {
                c.Live = true;
                Call(c, static x => x.CallEnabled());
            }
        }
        else if (c.Live)
        {
            c.Live = false;
            Call(c, static x => x.CallDisabled());
        }
    }

    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Call(c, static x => x.CallCreate());
        }
        if (!c.Live && c.Enabled && c.GameObject.IsLive && !c.Removed)
        {
            c.Live = true;
            Call(c, static x => x.CallEnabled());
        }
    }

    private void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ScriptError(e, c);
        }
    }

    internal void ScriptError(Exception e, Component? c)
    {
        ErrorCount++;
        var where = c is null ? "" : $" in {c.GetType().Name} on \"{c.GameObject.Name}\"";
        Log.Info($"error{where}: {e}");
        if (rethrow)
            ExceptionDispatchInfo.Throw(e);
    }

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of 1/60 s: first updates, due fixed steps with physics, taps, per-frame
    /// updates, engine systems, sequences, drawing (when a host draws), removals, a scene load.
    /// </summary>
    public void Frame(Action<DrawList>? draw = null)
    {
        using var _ = Enter();
        Time.AdvanceFrame();
        RunFirstUpdates();
        while (Time.FixedStepDue)
        {
            Time.AdvanceFixedStep();
            RunFixedStep();
        }
        RunTaps();
        for (int i = 0, n = frameUpdates.Count; i < n; i++)
        {
            var c = frameUpdates[i];
            if (c.Live && c.Started)
                Call(c, static x => x.CallFrame());
        }
        for (int i = 0, n = lateUpdates.Count; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c.Live)
                Call(c, static x => x.OnLateFrame());
        }
        Audio.Update(GameTime.FrameSeconds);
        Scheduler.RunFrame();
        if (draw is not null)
        {
            drawList.Build(this);
            draw(drawList);
        }
        EndFrame();
    }

    /// <summary>The sorted draw list of the world as it stands.</summary>
    public DrawList BuildDrawList()
    {
        using var _ = Enter();
        drawList.Build(this);
        return drawList;
    }

    private void RunFirstUpdates()
    {
        var n = pendingFirstUpdate.Count;
        if (n == 0)
            return;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var c = pendingFirstUpdate[i];
            if (c.Removed)
                continue;
            if (c.Live)
            {
                c.Started = true;
                if ((c.Hooks & HookSet.FirstUpdate) != 0)
                    Call(c, static x => x.CallFirstUpdate());
            }
            else
            {
                pendingFirstUpdate[kept++] = c;
            }
        }
        // Components added during these calls wait for the next frame.
        var added = pendingFirstUpdate.Count - n;
        for (var i = 0; i < added; i++)
            pendingFirstUpdate[kept + i] = pendingFirstUpdate[n + i];
        pendingFirstUpdate.RemoveRange(kept + added, pendingFirstUpdate.Count - kept - added);
    }

    private void RunFixedStep()
    {
        for (int i = 0, n = fixedUpdates.Count; i < n; i++)
        {
            var c = fixedUpdates[i];
            if (c.Live && c.Started)
                Call(c, static x => x.CallFixedStep());
        }
        Physics.Step(GameTime.FixedStepSeconds);
        Scheduler.RunFixedStep();
    }

    private void RunTaps()
    {
        var taps = Input.PendingTaps;
        for (var t = 0; t < taps.Count; t++)
        {
            var target = HitTest(taps[t]);
            if (target is not null)
                DeliverTap(target);
        }
        taps.Clear();
    }

    /// <summary>The object whose enabled collider is topmost at the point: by draw order, then creation order.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        GameObject? best = null;
        var bestKey = DrawKey.Bottom;
        foreach (var col in colliders)
        {
            if (!col.Live || !col.ContainsPoint(point))
                continue;
            var go = col.GameObject;
            var renderer = go.GetComponent<Renderer>();
            var key = renderer is not null ? renderer.Key : new DrawKey(int.MinValue, int.MinValue, go.Id);
            if (best is null || key.CompareTo(bestKey) > 0)
            {
                best = go;
                bestKey = key;
            }
        }
        return best;
    }

    private void DeliverTap(GameObject go) => Deliver(go, HookSet.Tap, 0, static (c, _) => c.CallTap());

    internal void DeliverContact(GameObject go, Contact contact) =>
        Deliver(go, HookSet.Contact, contact, static (c, x) => c.CallContact(x));

    internal void DeliverParticleHit(GameObject go, GameObject other) =>
        Deliver(go, HookSet.ParticleHit, other, static (c, x) => c.CallParticleHit(x));

    /// <summary>Tells every live component of the object that overrides the hook.</summary>
    private void Deliver<T>(GameObject go, HookSet hook, T argument, Action<Component, T> call)
    {
        if (go.IsDestroyed)
            return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Live || (c.Hooks & hook) == 0)
                continue;
            try
            {
                call(c, argument);
            }
            catch (Exception e)
            {
                ScriptError(e, c);
            }
        }
    }

    private void EndFrame()
    {
        RunRemovals();
        Scheduler.Compact();
        Input.EndFrame();
        if (pendingScene is { } scene)
        {
            pendingScene = null;
            BuildScene(scene);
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
        frameUpdates.RemoveAll(static c => c.Removed);
        fixedUpdates.RemoveAll(static c => c.Removed);
        lateUpdates.RemoveAll(static c => c.Removed);
        pendingFirstUpdate.RemoveAll(static c => c.Removed);
        renderers.RemoveAll(static c => c.Removed);
        masks.RemoveAll(static c => c.Removed);
        colliders.RemoveAll(static c => c.Removed);
        cameras.RemoveAll(static c => c.Removed);
        foreach (var (type, value) in singletons)
            if (value is Component { Removed: true })
                forgotten.Add(type);
        foreach (var type in forgotten)
            singletons.Remove(type);
        forgotten.Clear();
    }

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
