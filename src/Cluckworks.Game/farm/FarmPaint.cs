/*
 * Tints pictures through their renderer's colour, black for Dark and white for Lit; the list
 * overload passes each entry to the single one, which skips a null object or one without a
 * renderer.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Farm;

/// <summary>Unpowered farm pictures are black silhouettes; powered ones show their colours.</summary>
public static class FarmPaint
{
    public static readonly Color Dark = Color.FromBytes(0, 0, 0, 255);
    public static readonly Color Lit = Color.FromBytes(255, 255, 255, 255);

    public static void Paint(GameObject? part, Color color)
    {
        if (part?.GetComponent<Renderer>() is { } r)
            r.Color = color;
    }

    public static void Paint(IEnumerable<GameObject?> parts, Color color)
    {
        foreach (var part in parts)
            Paint(part, color);
    }
}
