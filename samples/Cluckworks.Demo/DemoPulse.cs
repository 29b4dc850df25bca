using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Demo;

/// <summary>A gentle endless motion: a scale that breathes, a bob up and down, and a part that turns.</summary>
public sealed class DemoPulse : Component
{
    /// <summary>Share of the scale it swells by.</summary>
    public float Amount { get; set; }

    /// <summary>Units it bobs up and down.</summary>
    public float Bob { get; set; }

    public float Period { get; set; } = 2f;

    /// <summary>A child turned clockwise at <see cref="Spin"/> degrees per second.</summary>
    public Transform? Spinner { get; set; }

    public float Spin { get; set; }

    protected override void OnFirstUpdate() => StartSequence(Pulse());

    private IEnumerator<Wait> Pulse()
    {
        var scale = Transform.LocalScale;
        var at = Transform.LocalPosition;
        var start = World.Time.Time;
        while (true)
        {
            var t = World.Time.Time - start;
            var wave = MathF.Sin(2f * MathF.PI * t / Period);
            if (Amount != 0)
                Transform.LocalScale = new Vector3(scale.X * (1f + Amount * wave), scale.Y * (1f + Amount * wave), scale.Z);
            if (Bob != 0)
                Transform.LocalPosition = at + new Vector3(0, Bob * wave, 0);
            if (Spinner is not null)
                Spinner.LocalEulerAngles = new Vector3(0, 0, -(Spin * t % 360f));
            yield return Wait.Frame;
        }
    }
}
