using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>What the title's buttons share: alpha as the on/off switch, showing, hiding and shrinking away.</summary>
internal static class TitleKit
{
    /// <summary>The alpha of the object's renderer; an object without one counts as off.</summary>
    public static float Alpha(GameObject? go) => go?.GetComponent<Renderer>() is { } r ? r.Color.A : 0;

    /// <summary>Sets the object's colour to white with the given alpha byte: 255 on, anything less off.</summary>
    public static void SetAlpha(GameObject? go, int alpha)
    {
        if (go?.GetComponent<Renderer>() is { } r)
            r.Color = Color.FromBytes(255, 255, 255, alpha);
    }

    public static void Show(params GameObject?[] objects)
    {
        foreach (var go in objects)
            go?.SetActive(true);
    }

    public static void Hide(params GameObject?[] objects)
    {
        foreach (var go in objects)
            go?.SetActive(false);
    }

    /// <summary>Starts each object's shrink-away, which hides it at the end.</summary>
    public static void ShrinkAway(params GameObject?[] objects)
    {
        foreach (var go in objects)
            if (go?.GetComponent<ZoomLess>() is { } zoom)
                zoom.Active = true;
    }

    public static void Play(AudioSource? source) => Sound.instance.PlaySound(source);

    /// <summary>An object by name, shown or hidden (the world's own search sees only shown ones).</summary>
    public static GameObject? FindAny(World world, string name)
    {
        foreach (var go in world.Objects)
            if (go.Name == name && !go.IsDestroyed)
                return go;
        return null;
    }
}
