namespace Cluckworks.Engine;

/// <summary>
/// A behaviour on a scene object. The engine calls the hooks below at the moments their
/// names say; see docs/engine.md for the exact order within a frame.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;
    private List<Sequence>? sequences;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>Switched off, a component gets no frame, fixed-step, tap or contact calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (gameObject is not null && !gameObject.IsDestroyed)
                World.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Its "at creation" call has run.</summary>
    internal bool Created { get; set; }

    /// <summary>Enabled, created and on an object active in hierarchy: it receives calls.</summary>
    internal bool Live { get; set; }

    /// <summary>Its "when first updated" call has run.</summary>
    internal bool Started { get; set; }

    internal bool Removed { get; set; }

    /// <summary>Added while a template or scene was being built; its calls wait for the build to end.</summary>
    internal bool InConstruction { get; set; }

    /// <summary>Was live when its object was destroyed: it is told it is disabled at removal.</summary>
    internal bool DisableOnRemoval { get; set; }

    internal HookSet Hooks { get; set; }

    internal void Bind(GameObject owner)
    {
        if (gameObject is not null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to \"{gameObject.Name}\"");
        gameObject = owner;
    }

    /// <summary>At creation: inside instantiation, before the creating code goes on.</summary>
    protected virtual void OnCreate() { }

    /// <summary>After creation, and whenever the object becomes active again or the component is switched on.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Whenever the object stops being active in hierarchy, or the component is switched off.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Once, at the start of the first frame in which the component is live.</summary>
    protected virtual void OnFirstUpdate() { }

    protected virtual void OnFrame() { }

    /// <summary>Every fixed step of 0.02 s of game time.</summary>
    protected virtual void OnFixedStep() { }

    /// <summary>The pointer went down on this object's topmost enabled collider.</summary>
    protected virtual void OnTap() { }

    /// <summary>A contact with another collider began.</summary>
    protected virtual void OnContact(Contact contact) { }

    /// <summary>A particle of this object's particle system hit another object.</summary>
    protected virtual void OnParticleHit(GameObject other) { }

    /// <summary>At the end of the frame in which the object was destroyed.</summary>
    protected virtual void OnDestroyed() { }

    // The world calls the hooks through these, so subclasses anywhere override them as protected.
    internal void CallCreate() => OnCreate();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallFirstUpdate() => OnFirstUpdate();
    internal void CallFrame() => OnFrame();
    internal void CallFixedStep() => OnFixedStep();
    internal void CallTap() => OnTap();
    internal void CallContact(Contact contact) => OnContact(contact);
    internal void CallParticleHit(GameObject other) => OnParticleHit(other);
    internal void CallDestroyed() => OnDestroyed();

    /// <summary>Engine systems (animation, particles) advance here, after every per-frame update.</summary>
    internal virtual void OnLateFrame() { }

    /// <summary>
    /// Starts a timed sequence; it runs at once up to its first wait. It ends by itself, through
    /// its handle, or when this object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        var sequence = new Sequence(this, routine);
        if (!GameObject.IsLive)
        {
            World.Log.Info($"sequence not started: \"{GameObject.Name}\" is inactive");
            sequence.Finish();
            return sequence;
        }
        (sequences ??= new()).Add(sequence);
        World.Scheduler.Start(sequence);
        return sequence;
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (sequences is null)
            return;
        for (var i = sequences.Count - 1; i >= 0; i--)
            sequences[i].Stop();
    }

    internal void SequenceEnded(Sequence sequence) => sequences?.Remove(sequence);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
