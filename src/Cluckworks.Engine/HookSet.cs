/*
 * Finds by reflection which hooks a component type overrides, as combinable bit flags. For answers
 * from its dictionary when it can; otherwise it tests each hook name through Overrides and stores
 * the result, so reflection runs once per type.
 */
using System.Reflection;

namespace Cluckworks.Engine;

/// <summary>Which lifecycle hooks a component class overrides, so the world calls only those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FirstUpdate = 1,
    Frame = 2,
    FixedStep = 4,
    Tap = 8,
    Contact = 16,
    ParticleHit = 32,
    LateFrame = 64,
}

internal sealed class HookCache
{
    private readonly Dictionary<Type, HookSet> known = new();

    public HookSet For(Type type)
    {
        if (known.TryGetValue(type, out var hooks))
            return hooks;
        hooks = HookSet.None;
        // Hooks are matched by string: one renamed only in Component is no longer found, and its
        // flag stays unset. Overriding OnFrame and OnTap gives 2 | 8 = 10.
        if (Overrides(type, "OnFirstUpdate")) hooks |= HookSet.FirstUpdate;
        if (Overrides(type, "OnFrame")) hooks |= HookSet.Frame;
        if (Overrides(type, "OnFixedStep")) hooks |= HookSet.FixedStep;
        if (Overrides(type, "OnTap")) hooks |= HookSet.Tap;
        if (Overrides(type, "OnContact")) hooks |= HookSet.Contact;
        if (Overrides(type, "OnParticleHit")) hooks |= HookSet.ParticleHit;
        if (Overrides(type, "OnLateFrame")) hooks |= HookSet.LateFrame;
        known[type] = hooks;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The lookup includes inherited methods, so an override in an intermediate base class
        // counts too.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
