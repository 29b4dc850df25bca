/*
 * Turns changes in a component's state into hook calls. ComponentAdded files a new component in
 * the lists the frame loop walks, then either activates it or, during a template or scene build,
 * leaves it for EndConstruction. Activate runs the creation hook once and then the enabled hook;
 * the Live flag pairs enabled calls with disabled ones. Hooks run through Call or Deliver, which
 * hand exceptions to ScriptError.
 */
using System.Runtime.ExceptionServices;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine;

// Lifecycle dispatch: which components get which hooks, and when.
public sealed partial class World
{
    private readonly List<Component> pendingFirstUpdate = new();
    private readonly List<Component> frameUpdates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<SpriteMask> masks = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Component> constructing = new();
    private readonly HookCache hooks = new();
    private readonly bool rethrow;
    private int constructionDepth;

    /// <summary>Objects whose "active in hierarchy" just changed and whose hooks are still to run.</summary>
    internal List<GameObject> ActiveChanges { get; } = new();

    private void BeginConstruction() => constructionDepth++;

    private void EndConstruction()
    {
        // A build nested in another only lowers the depth, say from 2 to 1, so its components wait
        // until the outermost tree is complete and placed.
        if (--constructionDepth > 0)
            return;
        // Components created while the tree was built get their calls now, in creation order.
        // A creation call may build another template; that one keeps a list of its own.
        var built = constructing.ToArray();
        constructing.Clear();
        // The flags are cleared before the first creation call, because ObjectActivated skips
        // flagged components. If a creation call activates a later object, its components can then
        // be created at once, and the loop's own Activate finds nothing left to do.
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
        // Joins whatever its hooks, because RunFirstUpdates is where Started gets set.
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
        // The count is read again on each pass, so components added by a hook are reached too;
        // Activate does nothing for one already created and live.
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
            // Stops sequences even on a component that is not live; ComponentEnabledChanged does
            // not do this when only the component is disabled.
            c.StopAllSequences();
            if (c.Live)
            {
                // Cleared before the call, so a hook that disables the component again does not
                // trigger a second disabled call.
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
            // A component not yet created is left alone here; Activate reads Enabled when its turn
            // comes.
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
        // Tested after the creation call, which may have disabled the component or deactivated its
        // object. A disabled component is thus created but not made live.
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
        // Throws the same exception with its stack trace kept, which also ends the loop that was
        // calling hooks.
        if (rethrow)
            ExceptionDispatchInfo.Throw(e);
    }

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
            // Live is tested just before each call, so a hook that disables a later component
            // keeps the event from it.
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
}
