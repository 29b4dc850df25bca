using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Input;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;

namespace Cluckworks.Engine;

/// <summary>
/// One running game: its objects, time, sequences, physics, input and services. Tests run
/// many worlds side by side; <see cref="Current"/> is the world of the running thread.
/// The class is split by concern: World.Objects (registry, finding, scenes, removals),
/// World.Lifecycle (component hooks), World.Frame (the frame loop), World.Taps (hit test).
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? current;

    private readonly Dictionary<Type, object> singletons = new();
    private readonly List<Type> forgotten = new();
    private readonly SpriteLibrary? sprites;
    private bool paused;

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

    /// <summary>
    /// While paused, game time, fixed steps, physics, audio, first updates, per-frame updates,
    /// taps and sequences stand still, except for objects marked <see cref="GameObject.RunsWhilePaused"/>.
    /// Objects are still drawn and destroyed objects still removed.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            Audio.Paused = value;
        }
    }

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
}
