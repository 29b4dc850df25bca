using System.Numerics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine;

// Taps: which object a pointer press lands on.
public sealed partial class World
{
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
}
