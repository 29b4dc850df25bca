using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>What the effect components share: flat scale writes and the renderer colour.</summary>
internal static class EffectMath
{
    /// <summary>Effects only ever write x and y; the depth of every scale they write is 0.</summary>
    public static void SetScale(Transform transform, float x, float y) => transform.LocalScale = new Vector3(x, y, 0);

    public static Renderer RendererOf(GameObject gameObject) =>
        gameObject.GetComponent<Renderer>() ?? throw new InvalidOperationException($"\"{gameObject.Name}\" has no renderer to colour");

    public static void SetColor(GameObject gameObject, Color color) => RendererOf(gameObject).Color = color;
}
