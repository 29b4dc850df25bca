using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Tests.Game.Effects;

/// <summary>Headless worlds for the effect components, stepped in fixed steps.</summary>
internal static class EffectWorld
{
    public static World Create(Catalog? catalog = null, ulong seed = 1) =>
        new(new WorldOptions { Catalog = catalog ?? new Catalog(), Seed = seed, RethrowScriptErrors = true });

    /// <summary>An object with a sprite renderer (no picture: colour and order work without one).</summary>
    public static GameObject Sprite(this World world, string name, Transform? parent = null, Vector3? scale = null)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<SpriteRenderer>();
        if (scale is { } s)
            go.Transform.LocalScale = s;
        return go;
    }

    public static Color ColorOf(this GameObject go) => go.GetComponent<Renderer>()!.Color;

    public static void Frames(this World world, int count)
    {
        for (var i = 0; i < count; i++)
            world.Frame();
    }

    /// <summary>Runs frames until <paramref name="count"/> more fixed steps have run (a frame holds one at most).</summary>
    public static void FixedSteps(this World world, int count)
    {
        var target = world.Time.FixedStep + count;
        while (world.Time.FixedStep < target)
            world.Frame();
    }

    /// <summary>Fixed steps run until the condition holds after one, or -1 if it does not within <paramref name="max"/>.</summary>
    public static int StepsUntil(this World world, Func<bool> done, int max = 10_000)
    {
        for (var i = 1; i <= max; i++)
        {
            world.FixedSteps(1);
            if (done())
                return i;
        }
        return -1;
    }
}
