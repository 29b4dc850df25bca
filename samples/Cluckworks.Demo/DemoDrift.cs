using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Demo;

/// <summary>Drifts its object to the right for ever, coming back in on the left once past the edge.</summary>
public sealed class DemoDrift : Component
{
    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 0.1f;

    public float MinX { get; set; } = -4f;
    public float MaxX { get; set; } = 4f;

    protected override void OnFirstUpdate() => StartSequence(Drift());

    private IEnumerator<Wait> Drift()
    {
        while (true)
        {
            var p = Transform.LocalPosition;
            var x = p.X + Speed * World.Time.DeltaTime;
            Transform.LocalPosition = new Vector3(x > MaxX ? MinX : x, p.Y, p.Z);
            yield return Wait.Frame;
        }
    }
}
