using System.Reflection;

namespace Cluckworks.Engine.Animation;

/// <summary>
/// Per-world memory of the animators: which method an event name means on each component
/// type, and which warnings have been logged already. A world runs on one thread, so no locks.
/// </summary>
internal sealed class AnimationCache
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<(Type, string, EventArgument), MethodInvoker?> methods = new();
    private readonly HashSet<(object, string)> warned = new();

    public static AnimationCache Of(World world)
    {
        var cache = world.Singleton<AnimationCache>();
        if (cache is null)
        {
            cache = new AnimationCache();
            world.SetSingleton(cache);
        }
        return cache;
    }

    /// <summary>The invoker for a public or non-public instance method of that name and argument shape, or null.</summary>
    public MethodInvoker? Method(Type type, string name, EventArgument kind)
    {
        if (methods.TryGetValue((type, name, kind), out var invoker))
            return invoker;
        var method = Find(type, name, kind);
        invoker = method is null ? null : MethodInvoker.Create(method);
        methods[(type, name, kind)] = invoker;
        return invoker;
    }

    /// <summary>True the first time for this (owner, text) pair: the caller logs then, and never again.</summary>
    public bool FirstWarning(object owner, string what) => warned.Add((owner, what));

    private static MethodInfo? Find(Type type, string name, EventArgument kind)
    {
        var wanted = kind switch
        {
            EventArgument.String => typeof(string),
            EventArgument.Int => typeof(int),
            EventArgument.Float => typeof(float),
            _ => null,
        };
        // The most derived declaration wins; the engine's own Component members are not event targets.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (wanted is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == wanted)
                    return m;
            }
        }
        return null;
    }
}
