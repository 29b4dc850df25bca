using System.Numerics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Engine;

// Taps: which object a pointer press lands on.
public sealed partial class World
{
    private void RunTaps(bool paused)
    {
        var taps = Input.PendingTaps;
        for (var t = 0; t < taps.Count; t++)
        {
            var target = HitTest(taps[t]);
            // While paused, a tap on the frozen scene reaches nothing.
            if (target is not null && (!paused || target.RunsWhilePausedInHierarchy))
                DeliverTap(target);
        }
        taps.Clear();
    }

    /// <summary>
    /// The object whose enabled collider is topmost at the point: by draw order, then creation
    /// order. An object is drawn at its own renderer or, without one, at the topmost drawn
    /// renderer among its descendants (a button whose art is a child), else below everything.
    /// </summary>
    public GameObject? HitTest(Vector2 point)
    {
        GameObject? best = null;
        var bestKey = DrawKey.Bottom;
        foreach (var col in colliders)
        {
            if (!col.Live || !col.ContainsPoint(point))
                continue;
            var go = col.GameObject;
            var key = DrawKeyOf(go);
            if (best is null || key.CompareTo(bestKey) > 0)
            {
                best = go;
                bestKey = key;
            }
        }
        return best;
    }

    private static DrawKey DrawKeyOf(GameObject go)
    {
        if (go.GetComponent<Renderer>() is { } own)
            return own.Key;
        var key = new DrawKey(int.MinValue, int.MinValue, go.Id);
        RaiseToDescendants(go.Transform, ref key);
        return key;
    }

    private static void RaiseToDescendants(Transform t, ref DrawKey key)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.IsLive)
                continue;
            var list = child.Components;
            for (var j = 0; j < list.Count; j++)
                if (list[j] is Renderer { Live: true } r && r.Key.CompareTo(key) > 0)
                    key = r.Key;
            RaiseToDescendants(child.Transform, ref key);
        }
    }

    private void DeliverTap(GameObject go) => Deliver(go, HookSet.Tap, 0, static (c, _) => c.CallTap());
}
